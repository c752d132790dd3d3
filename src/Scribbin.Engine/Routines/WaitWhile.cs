namespace Scribbin.Engine;

/// <summary>Waits while a condition holds; the condition is checked once a frame.</summary>
public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public void Begin() { }
    public bool KeepWaiting => _condition();
}
