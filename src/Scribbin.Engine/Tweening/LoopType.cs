namespace Scribbin.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the beginning.</summary>
    Restart,

    /// <summary>Every other loop runs backwards (single tweens only; a sequence always restarts).</summary>
    Yoyo,
}
