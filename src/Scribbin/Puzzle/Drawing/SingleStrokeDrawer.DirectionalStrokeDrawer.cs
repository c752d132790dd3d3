using System.Numerics;
using Scribbin.Puzzle.Figure;
using Path = Scribbin.Puzzle.Figure.Path;

namespace Scribbin.Puzzle.Drawing;

public sealed partial class SingleStrokeDrawer
{
    /// <summary>Follows the path at the node that leaves it most nearly in the direction of the finger; traced paths lose 0.2 of alignment.</summary>
    public sealed class DirectionalStrokeDrawer : StrokeStrategy
    {
        /// <summary>The alignment a traced path loses (once more for the current path drawn to its end).</summary>
        public const float Penalty = 0.2f;

        /// <summary>Directions this short have no direction.</summary>
        const float MinimumLength = 1e-5f;

        public DirectionalStrokeDrawer(SingleStrokeDrawer owner)
            : base(owner)
        {
        }

        protected override Path? ChoosePath(SplineNode node, Vector3 point) => FindAlignedPath(node, point, Penalty);

        /// <summary>
        /// The candidate whose projection of the point lies most nearly in the direction of the point, seen from the
        /// node; on ties the earlier in path order. A candidate scoring -1 or less is never chosen.
        /// </summary>
        internal Path? FindAlignedPath(SplineNode node, Vector3 point, float penalty)
        {
            Path? best = null;
            var bestScore = -1f;
            var origin = node.Position;
            var toFinger = Direction(point - origin);
            foreach (var candidate in CandidatesAt(node))
            {
                var toPath = Direction(candidate.Project(point).Position - origin);
                var score = Vector3.Dot(toFinger, toPath);
                if (IsTraced(candidate)) score -= penalty;
                if (IsCurrentDrawnToItsEnd(candidate, point)) score -= penalty;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
            return best;
        }

        static Vector3 Direction(Vector3 offset)
        {
            var length = offset.Length();
            return length <= MinimumLength ? Vector3.Zero : offset / length;
        }
    }
}
