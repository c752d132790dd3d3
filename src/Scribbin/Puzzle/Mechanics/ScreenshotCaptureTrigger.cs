using Scribbin.Engine;

namespace Scribbin.Puzzle.Mechanics;

/// <summary>Raises <see cref="Trigger"/> in every frame in which the space key goes down, for whoever takes screenshots.</summary>
public sealed class ScreenshotCaptureTrigger : Component
{
    public static event Action? Trigger;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space)) Trigger?.Invoke();
    }
}
