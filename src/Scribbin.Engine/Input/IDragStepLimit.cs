namespace Scribbin.Engine;

/// <summary>
/// Offered by a drag handler that must follow the pointer's path, not only where it is once a frame: while it takes
/// a drag, a move longer than <see cref="MaxDragStep"/> reaches it as several moves along the straight line between
/// the two positions, in order and within the same frame, so what it sees does not depend on the frame rate.
/// </summary>
public interface IDragStepLimit
{
    /// <summary>The longest move, in screen pixels, one drag event may make; 0 or less leaves moves whole.</summary>
    float MaxDragStep { get; }
}
