namespace Scribbin.Engine;

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    double _until;

    public WaitForSecondsRealtime(double seconds) => Seconds = seconds;

    /// <summary>The length of the wait; may be changed before the instruction is yielded again.</summary>
    public double Seconds { get; set; }

    public void Begin() => _until = Time.RealtimeSinceStartup + Seconds;
    public bool KeepWaiting => Time.RealtimeSinceStartup < _until;
}
