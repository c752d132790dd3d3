using Scribbin.Framework;
using Scribbin.Engine;

namespace Scribbin.Puzzle.Mechanics;

/// <summary>Raises <see cref="Trigger"/> in every frame in which the space key goes down, for whoever takes screenshots.</summary>
public sealed class ScreenshotCaptureTrigger : Component
{
    public static event Action? Trigger
    {
        add => FrameworkStatics.Of<StaticState>().Trigger += value;
        remove => FrameworkStatics.Of<StaticState>().Trigger -= value;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space)) FrameworkStatics.Of<StaticState>().Trigger?.Invoke();
    }

    sealed class StaticState : FrameworkState
    {
        public Action? Trigger;
    }
}
