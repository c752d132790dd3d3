namespace Scribbin.Engine;

/// <summary>The store's permission to launch one review flow, answered by a request.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int number) => Number = number;

    /// <summary>Which request of the run gave it, from 1.</summary>
    public int Number { get; }

    internal bool Used { get; set; }
}
