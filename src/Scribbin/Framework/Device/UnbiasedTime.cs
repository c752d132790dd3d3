using Scribbin.Engine;

namespace Scribbin.Framework.Device;

/// <summary>
/// The one source of the current time for components that measure real durations, on a scene object named
/// "UnbiasedTimeSingleton" that survives scene loads. The source is the device clock.
/// </summary>
public sealed class UnbiasedTime : Component
{
    public const string ObjectName = "UnbiasedTimeSingleton";

    static UnbiasedTime? s_instance;

    static UnbiasedTime() => FrameworkStatics.Register(static () => s_instance = null);

    /// <summary>The instance; made again when there is none or its object was destroyed. Main thread only.</summary>
    public static UnbiasedTime Instance
    {
        get
        {
            if (s_instance is { IsDestroyed: false }) return s_instance;
            var gameObject = new GameObject(ObjectName);
            s_instance = gameObject.AddComponent<UnbiasedTime>();
            gameObject.DontDestroyOnLoad();
            return s_instance;
        }
    }

    /// <summary>The device's local date and time.</summary>
    public DateTime Now => Clock.Now;

    public DateTime UtcNow => Clock.UtcNow;
}
