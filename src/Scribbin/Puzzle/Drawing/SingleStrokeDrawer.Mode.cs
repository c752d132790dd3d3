namespace Scribbin.Puzzle.Drawing;

public sealed partial class SingleStrokeDrawer
{
    /// <summary>The stroke state.</summary>
    public enum Mode
    {
        /// <summary>No move has been judged since the attempt was cleared.</summary>
        Clean = 0,

        /// <summary>Near the source node, within the inner grace range: the path may be changed freely.</summary>
        InnerGrace = 1,

        /// <summary>Within the outer grace range: the path may change to an untraced or the last traced path only.</summary>
        OuterGrace = 2,

        /// <summary>Beyond the outer grace range: committed to the current path.</summary>
        OnPath = 3,

        /// <summary>The finger's projection is within reach of the current path's far node: the next path is chosen.</summary>
        PotentialFill = 4,

        /// <summary>The attempt has ended; all input is ignored until it is cleared.</summary>
        RejectInput = 5,
    }
}
