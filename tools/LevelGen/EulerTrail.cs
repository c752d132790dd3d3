using System.Numerics;

namespace Scribbin.Tools.LevelGen;

/// <summary>
/// Hierholzer's algorithm: a walk that uses every edge of a graph exactly once. At each node it goes on along the
/// unused edge that turns least from the way it came, so the hint (and a finger that follows it briskly) meets as few
/// sharp turns as the figure allows.
/// </summary>
internal static class EulerTrail
{
    /// <summary>
    /// The nodes of a trail over all <paramref name="edges"/> from <paramref name="start"/>, or null when the graph has
    /// none from there (it is not connected, or the start is wrong for its odd nodes). <paramref name="departure"/>
    /// gives the unit direction in which an edge leaves one of its nodes.
    /// </summary>
    public static int[]? Find(int nodeCount, IReadOnlyList<(int A, int B)> edges, int start, Func<int, int, Vector2> departure)
    {
        var adjacency = new List<(int To, int Edge)>[nodeCount];
        for (int i = 0; i < nodeCount; i++)
            adjacency[i] = [];
        for (int e = 0; e < edges.Count; e++)
        {
            adjacency[edges[e].A].Add((edges[e].B, e));
            adjacency[edges[e].B].Add((edges[e].A, e));
        }

        var used = new bool[edges.Count];
        var stack = new Stack<(int Node, int Arrival)>();
        var trail = new List<int>();
        stack.Push((start, -1));
        while (stack.Count > 0)
        {
            (int node, int arrival) = stack.Peek();
            // The way the walk came in, as a direction of travel: the reverse of the arrival edge leaving this node.
            Vector2 heading = arrival < 0 ? Vector2.Zero : -departure(arrival, node);
            int best = -1;
            float bestAlignment = float.NegativeInfinity;
            foreach ((int to, int edge) in adjacency[node])
            {
                if (used[edge])
                    continue;
                float alignment = Vector2.Dot(heading, departure(edge, node));
                if (alignment > bestAlignment)
                {
                    bestAlignment = alignment;
                    best = edge;
                }
            }
            if (best < 0)
            {
                trail.Add(stack.Pop().Node);
                continue;
            }
            used[best] = true;
            stack.Push((edges[best].A == node ? edges[best].B : edges[best].A, best));
        }
        if (trail.Count != edges.Count + 1)
            return null;
        trail.Reverse();
        return trail.ToArray();
    }
}
