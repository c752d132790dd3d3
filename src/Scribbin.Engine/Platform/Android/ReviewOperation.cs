namespace Scribbin.Engine;

/// <summary>A step of the review flow in progress; a routine yields it to wait for the end.</summary>
public sealed class ReviewOperation<T> : IYieldInstruction where T : class
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    /// <summary>The step's answer once done without an error.</summary>
    public T? Result { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    void IYieldInstruction.Begin() { }

    internal void Complete(ReviewErrorCode error, T? result)
    {
        if (IsDone) return;
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        IsDone = true;
    }
}
