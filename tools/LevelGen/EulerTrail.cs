namespace Scribbin.Tools.LevelGen;

/// <summary>Hierholzer's algorithm: a walk that uses every edge of a graph exactly once.</summary>
internal static class EulerTrail
{
    /// <summary>
    /// The nodes of a trail over all <paramref name="edges"/> from <paramref name="start"/>, or null when the graph has
    /// none from there (it is not connected, or the start is wrong for its odd nodes).
    /// </summary>
    public static int[]? Find(int nodeCount, IReadOnlyList<(int A, int B)> edges, int start)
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
        var next = new int[nodeCount];
        var stack = new Stack<int>();
        var trail = new List<int>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            int node = stack.Peek();
            List<(int To, int Edge)> around = adjacency[node];
            while (next[node] < around.Count && used[around[next[node]].Edge])
                next[node]++;
            if (next[node] == around.Count)
            {
                trail.Add(stack.Pop());
                continue;
            }
            (int to, int edge) = around[next[node]];
            used[edge] = true;
            stack.Push(to);
        }
        if (trail.Count != edges.Count + 1)
            return null;
        trail.Reverse();
        return trail.ToArray();
    }
}
