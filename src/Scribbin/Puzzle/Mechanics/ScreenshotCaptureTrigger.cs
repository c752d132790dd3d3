using Scribbin.Framework;
using Scribbin.Engine;
using Scribbin.Framework.Events;

namespace Scribbin.Puzzle.Mechanics;

/// <summary>Raises <see cref="Trigger"/> in every frame in which the space key goes down, for whoever takes screenshots; a listener that throws is logged and the others still hear it.</summary>
public sealed class ScreenshotCaptureTrigger : Component
{
    public static event Action? Trigger
    {
        add => CallbackList.Add(ref FrameworkStatics.Of<StaticState>().Trigger, value);
        remove => CallbackList.Remove(ref FrameworkStatics.Of<StaticState>().Trigger, value);
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Space)) CallbackList.Raise(FrameworkStatics.Of<StaticState>().Trigger);
    }

    sealed class StaticState : FrameworkState
    {
        public Action? Trigger;
    }
}
