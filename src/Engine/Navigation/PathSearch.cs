namespace Engine.Navigation;

/// <summary>
/// Shortest-path search over the visibility graph (A* with the straight-line distance as estimate),
/// joining the start and the target to the corners they can see. Keeps its work arrays between
/// queries so a query allocates only its result. Not thread-safe: the mesh is queried from the frame.
/// </summary>
internal sealed class PathSearch
{
    private readonly FreeSpace _space;
    private readonly VisibilityGraph _graph;
    private readonly double[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seenStamp;
    private readonly int[] _doneStamp;
    private readonly PriorityQueue<int, double> _open = new();
    private int _stamp;

    public PathSearch(FreeSpace space, VisibilityGraph graph)
    {
        _space = space;
        _graph = graph;
        int n = graph.Nodes.Length;
        _cost = new double[n];
        _parent = new int[n];
        _seenStamp = new int[n];
        _doneStamp = new int[n];
    }

    /// <summary>
    /// Finds the shortest free way from <paramref name="start"/> to <paramref name="target"/>, appending
    /// its points (start and target included) to <paramref name="points"/>; false when none exists.
    /// </summary>
    public bool Run(GroundPoint start, GroundPoint target, List<GroundPoint> points)
    {
        points.Clear();
        if (_space.Visible(start, target))
        {
            points.Add(start);
            points.Add(target);
            return true;
        }
        var nodes = _graph.Nodes;
        NextStamp();
        _open.Clear();
        for (int i = 0; i < nodes.Length; i++)
        {
            var p = nodes[i].Position;
            if (!nodes[i].IsTangent(start - p) || !_space.Visible(start, p)) continue;
            Relax(i, GroundPoint.Distance(start, p), -1, target);
        }

        double best = double.PositiveInfinity;
        int bestLast = -1;
        while (_open.TryDequeue(out int node, out double estimate))
        {
            if (estimate >= best - 1e-12) break;
            if (_doneStamp[node] == _stamp) continue;
            _doneStamp[node] = _stamp;
            var p = nodes[node].Position;
            double cost = _cost[node];
            double toTarget = GroundPoint.Distance(p, target);
            if (cost + toTarget < best && nodes[node].IsTangent(target - p) && _space.Visible(p, target))
            {
                best = cost + toTarget;
                bestLast = node;
            }
            for (int k = _graph.LinksBegin(node), end = _graph.LinksEnd(node); k < end; k++)
            {
                int next = _graph.LinkTarget(k);
                if (_doneStamp[next] == _stamp) continue;
                Relax(next, cost + _graph.LinkLength(k), node, target);
            }
        }
        if (bestLast < 0) return false;

        points.Add(target);
        for (int n = bestLast; n >= 0; n = _parent[n]) points.Add(nodes[n].Position);
        points.Add(start);
        points.Reverse();
        return true;
    }

    private void Relax(int node, double cost, int parent, GroundPoint target)
    {
        if (_seenStamp[node] == _stamp && _cost[node] <= cost) return;
        _seenStamp[node] = _stamp;
        _cost[node] = cost;
        _parent[node] = parent;
        _open.Enqueue(node, cost + GroundPoint.Distance(_graph.Nodes[node].Position, target));
    }

    private void NextStamp()
    {
        _stamp++;
        if (_stamp != int.MaxValue) return;
        Array.Clear(_seenStamp);
        Array.Clear(_doneStamp);
        _stamp = 1;
    }
}
