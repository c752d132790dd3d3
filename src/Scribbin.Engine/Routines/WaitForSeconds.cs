namespace Scribbin.Engine;

/// <summary>Waits a number of seconds of scaled game time; never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    readonly double _seconds;
    double _until;

    public WaitForSeconds(double seconds) => _seconds = seconds;

    public void Begin() => _until = Time.GameTime + _seconds;
    public bool KeepWaiting => Time.GameTime < _until;
}
