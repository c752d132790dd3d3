namespace Scribbin.Engine;

/// <summary>Real time that moves only when told to; the headless host's clock.</summary>
public sealed class ManualTimeSource : IRealTimeSource
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "Time only moves forwards.");
        Seconds += seconds;
    }
}
