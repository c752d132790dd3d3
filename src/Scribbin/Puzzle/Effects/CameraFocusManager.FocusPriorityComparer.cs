namespace Scribbin.Puzzle.Effects;

public sealed partial class CameraFocusManager
{
    /// <summary>Orders foci by priority, highest first; a missing focus counts as priority 0.</summary>
    public sealed class FocusPriorityComparer : IComparer<CameraFocus?>
    {
        // Compared rather than subtracted, so priorities near the ends of the integer range cannot overflow into the wrong order.
        public int Compare(CameraFocus? x, CameraFocus? y) => (y?.FocusPriority ?? 0).CompareTo(x?.FocusPriority ?? 0);
    }
}
