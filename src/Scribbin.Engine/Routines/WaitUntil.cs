namespace Scribbin.Engine;

/// <summary>Waits until a condition holds; the condition is checked once a frame.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public void Begin() { }
    public bool KeepWaiting => !_condition();
}
