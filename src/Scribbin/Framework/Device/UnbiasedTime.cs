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
            if (S.Instance is { IsDestroyed: false }) return S.Instance;
            var gameObject = new GameObject(ObjectName);
            S.Instance = gameObject.AddComponent<UnbiasedTime>();
            gameObject.DontDestroyOnLoad();
            return S.Instance;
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
