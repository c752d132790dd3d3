/*
 * Keeps scaled and unscaled time side by side, both moved on once per BeginFrame and steady until
 * the next, while RealtimeSinceStartup asks its source at each read.
 */
namespace Scribbin.Engine;

/// <summary>The world's counters of frames and time; the frame loop moves them on.</summary>
public sealed class FrameClock
{
    readonly IRealTimeSource _realTime;
    float _timeScale = 1f;

    internal FrameClock(IRealTimeSource realTime) => _realTime = realTime;

    public double GameTime { get; private set; }
    public float DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double RealtimeSinceStartup => _realTime.Seconds;
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because it compares false with everything.
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        // A new scale counts from the next BeginFrame. At 0.5 a 0.02 s frame adds 0.01 to
        // GameTime; at 0 GameTime stands still.
        DeltaTime = unscaledDelta * _timeScale;
        GameTime += DeltaTime;
    }
}
