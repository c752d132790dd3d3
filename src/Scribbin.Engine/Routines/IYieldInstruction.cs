namespace Scribbin.Engine;

/// <summary>Something a routine can yield to wait on; the routine resumes in the first frame it no longer holds.</summary>
public interface IYieldInstruction
{
    /// <summary>Called when the routine yields it, so waits can note when they began.</summary>
    void Begin();

    bool KeepWaiting { get; }
}
