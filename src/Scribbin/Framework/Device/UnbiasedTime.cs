using Scribbin.Engine;

namespace Scribbin.Framework.Device;

/// <summary>
/// The one source of the current time for components that measure real durations, on a scene object named
/// "UnbiasedTimeSingleton" that survives scene loads. The source is the device clock.
/// </summary>
public sealed class UnbiasedTime : Component
{
    public const string ObjectName = "UnbiasedTimeSingleton";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The instance; made again when there is none or its object was destroyed. Main thread only.</summary>
    public static UnbiasedTime Instance
    {
        get
        {
            var state = S;
            if (state.Instance is { IsDestroyed: false } kept) return kept;
            var gameObject = new GameObject(ObjectName);
            state.Instance = gameObject.AddComponent<UnbiasedTime>();
            gameObject.DontDestroyOnLoad();
            return state.Instance;
        }
    }

    /// <summary>The device's local date and time.</summary>
    public DateTime Now => Clock.Now;

    public DateTime UtcNow => Clock.UtcNow;

    sealed class StaticState : FrameworkState
    {
        public UnbiasedTime? Instance;
    }
}
