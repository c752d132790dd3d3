using System.Numerics;
using Scribbin.Puzzle.Figure;
using Path = Scribbin.Puzzle.Figure.Path;

namespace Scribbin.Puzzle.Drawing;

public sealed partial class SingleStrokeDrawer
{
    /// <summary>Follows the path at the node that passes nearest to the finger; traced paths count ten times as far.</summary>
    public sealed class ClosestPointStrokeDrawer : StrokeStrategy
    {
        /// <summary>The factor a traced path's distance is multiplied by (once more for the current path drawn to its end).</summary>
        public const float Penalty = 10f;

        public ClosestPointStrokeDrawer(SingleStrokeDrawer owner)
            : base(owner)
        {
        }

        protected override Path? ChoosePath(SplineNode node, Vector3 point) => FindClosestPath(node, point, Penalty);

        /// <summary>The candidate whose projection of the point is nearest; on ties the earlier in path order.</summary>
        internal Path? FindClosestPath(SplineNode node, Vector3 point, float factor)
        {
            Path? best = null;
            var bestScore = float.MaxValue;
            foreach (var candidate in CandidatesAt(node))
            {
                var score = Vector3.Distance(point, candidate.Project(point).Position);
                if (IsTraced(candidate)) score *= factor;
                if (IsCurrentDrawnToItsEnd(candidate, point)) score *= factor;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
            return best;
        }
    }
}
