namespace Scribbin.Engine;

/// <summary>
/// Frame time of the running world: scaled game time that follows <see cref="TimeScale"/>, unscaled time that
/// does not, and real time since start-up that also runs between frames.
/// </summary>
public static class Time
{
    /// <summary>Seconds of scaled time since start-up (stops while the time scale is 0).</summary>
    public static double GameTime => World.Current.Clock.GameTime;

    /// <summary>Scaled seconds the current frame covers.</summary>
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    /// <summary>Seconds since start-up, as of the start of this frame, ignoring the time scale.</summary>
    public static double UnscaledTime => World.Current.Clock.UnscaledTime;

    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    /// <summary>Real seconds since start-up, read now; it moves on between frames too.</summary>
    public static double RealtimeSinceStartup => World.Current.Clock.RealtimeSinceStartup;

    public static int FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
