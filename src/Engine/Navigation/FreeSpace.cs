namespace Engine.Navigation;

/// <summary>
/// The ground an agent's centre may occupy: the union of the (shrunk) walkable areas minus the union
/// of the (grown) obstacle footprints. Answers the point and line-of-sight questions that paths are
/// built from. Boundaries count as free, so a path may run along a grown wall or touch its corner.
/// </summary>
internal sealed class FreeSpace
{
    /// <summary>Distance tolerance of every test, in world units.</summary>
    public const double Eps = 1e-4;

    private readonly AreaGrid _walkableGrid;
    private readonly AreaGrid _obstacleGrid;
    private readonly int[] _obstacleStamp;
    private readonly int[] _walkableStamp;
    private readonly List<(double T0, double T1)> _intervals = new();
    private int _stamp;

    public FreeSpace(IReadOnlyList<ConvexArea> walkables, IReadOnlyList<ConvexArea> obstacles)
    {
        Walkables = walkables;
        Obstacles = obstacles;
        double minX = double.MaxValue, minZ = double.MaxValue, maxX = double.MinValue, maxZ = double.MinValue;
        foreach (var w in walkables)
        {
            minX = Math.Min(minX, w.Min.X); minZ = Math.Min(minZ, w.Min.Z);
            maxX = Math.Max(maxX, w.Max.X); maxZ = Math.Max(maxZ, w.Max.Z);
        }
        if (walkables.Count == 0) { minX = minZ = 0; maxX = maxZ = 1; }
        Min = new GroundPoint(minX - 1, minZ - 1);
        Max = new GroundPoint(maxX + 1, maxZ + 1);
        double extent = Math.Max(Max.X - Min.X, Max.Z - Min.Z);
        // About two cells per obstacle side keeps lists short without a huge grid.
        double cells = Math.Clamp(Math.Sqrt(Math.Max(obstacles.Count, 1)) * 3, 4, 256);
        double cellSize = extent / cells;
        _walkableGrid = new AreaGrid(walkables, Min, Max, cellSize);
        _obstacleGrid = new AreaGrid(obstacles, Min, Max, cellSize);
        _obstacleStamp = new int[obstacles.Count];
        _walkableStamp = new int[walkables.Count];
        CornerPoints = CollectCornerPoints();
    }

    public IReadOnlyList<ConvexArea> Walkables { get; }

    public IReadOnlyList<ConvexArea> Obstacles { get; }

    public GroundPoint Min { get; }

    public GroundPoint Max { get; }

    /// <summary>
    /// Every polygon corner and every crossing of two polygon edges: together with projections onto
    /// the edges, these are where the nearest free point to an outside point can lie.
    /// </summary>
    public IReadOnlyList<GroundPoint> CornerPoints { get; }

    public bool IsFree(GroundPoint p) => InWalkable(p) && !InObstacle(p);

    public bool InWalkable(GroundPoint p)
    {
        foreach (int i in _walkableGrid.ItemsIn(_walkableGrid.CellOf(p)))
        {
            if (Walkables[i].Contains(p, Eps)) return true;
        }
        return false;
    }

    public bool InObstacle(GroundPoint p)
    {
        foreach (int i in _obstacleGrid.ItemsIn(_obstacleGrid.CellOf(p)))
        {
            if (Obstacles[i].Contains(p, -Eps)) return true;
        }
        return false;
    }

    /// <summary>The height of the walkable area under <paramref name="p"/> nearest to <paramref name="nearY"/>, or null off the ground.</summary>
    public float? HeightAt(GroundPoint p, float nearY)
    {
        float? best = null;
        foreach (int i in _walkableGrid.ItemsIn(_walkableGrid.CellOf(p)))
        {
            var w = Walkables[i];
            if (!w.Contains(p, Eps)) continue;
            if (best is null || Math.Abs(w.Height - nearY) < Math.Abs(best.Value - nearY)) best = w.Height;
        }
        return best;
    }

    /// <summary>True when the straight line from <paramref name="a"/> to <paramref name="b"/> stays on free ground.</summary>
    public bool Visible(GroundPoint a, GroundPoint b)
    {
        var d = b - a;
        if (d.LengthSquared < 1e-18) return IsFree(a);
        unchecked { _stamp++; }
        if (_stamp == 0) { Array.Clear(_obstacleStamp); Array.Clear(_walkableStamp); _stamp = 1; }

        // A convex walkable holding both ends holds the whole segment: the common case on open ground.
        bool covered = false;
        foreach (int i in _walkableGrid.ItemsIn(_walkableGrid.CellOf(a)))
        {
            var w = Walkables[i];
            if (w.Contains(a, Eps) && w.Contains(b, Eps)) { covered = true; break; }
        }
        _intervals.Clear();

        var walk = _obstacleGrid.WalkSegment(a, b);
        var segMin = new GroundPoint(Math.Min(a.X, b.X), Math.Min(a.Z, b.Z));
        var segMax = new GroundPoint(Math.Max(a.X, b.X), Math.Max(a.Z, b.Z));
        while (walk.Next(out int cell))
        {
            foreach (int i in _obstacleGrid.ItemsIn(cell))
            {
                if (_obstacleStamp[i] == _stamp) continue;
                _obstacleStamp[i] = _stamp;
                var o = Obstacles[i];
                if (!o.BoundsOverlap(segMin, segMax, 0)) continue;
                if (o.Clip(a, d, -Eps, out double t0, out double t1) && t1 > t0) return false;
            }
            if (covered) continue;
            foreach (int i in _walkableGrid.ItemsIn(cell))
            {
                if (_walkableStamp[i] == _stamp) continue;
                _walkableStamp[i] = _stamp;
                if (Walkables[i].Clip(a, d, Eps, out double t0, out double t1)) _intervals.Add((t0, t1));
            }
        }
        return covered || IntervalsCover(d.Length);
    }

    private bool IntervalsCover(double length)
    {
        if (_intervals.Count == 0) return false;
        _intervals.Sort((x, y) => x.T0.CompareTo(y.T0));
        double gap = Eps / Math.Max(length, Eps);
        double reach = 0;
        foreach (var (t0, t1) in _intervals)
        {
            if (t0 > reach + gap) return false;
            if (t1 > reach) reach = t1;
        }
        return reach >= 1 - gap;
    }

    /// <summary>
    /// The free point nearest to <paramref name="p"/> (horizontally) whose horizontal distance is at
    /// most <paramref name="maxDistance"/>, tried in order of distance until <paramref name="accept"/>
    /// takes one; the walkable height chosen is the one nearest <paramref name="nearY"/>.
    /// </summary>
    public bool NearestFree(GroundPoint p, float nearY, double maxDistance, Func<GroundPoint, float, double>? score,
        Func<GroundPoint, bool>? accept, out GroundPoint found, out float height)
    {
        var candidates = new List<(double Score, GroundPoint Point, float Height)>();
        void Consider(GroundPoint c)
        {
            double horizontal = GroundPoint.Distance(c, p);
            if (horizontal > maxDistance + Eps || !IsFree(c)) return;
            float? h = HeightAt(c, nearY);
            if (h is null) return;
            candidates.Add((score?.Invoke(c, h.Value) ?? horizontal, c, h.Value));
        }

        Consider(p);
        var boxMin = new GroundPoint(p.X - maxDistance, p.Z - maxDistance);
        var boxMax = new GroundPoint(p.X + maxDistance, p.Z + maxDistance);
        foreach (var area in Walkables.Concat(Obstacles))
        {
            if (!area.BoundsOverlap(boxMin, boxMax, Eps)) continue;
            for (int e = 0; e < area.EdgeCount; e++)
            {
                var (a, b) = area.Edge(e);
                Consider(ClosestOnSegment(p, a, b));
            }
        }
        foreach (var corner in CornerPoints) Consider(corner);
        candidates.Sort((x, y) => x.Score.CompareTo(y.Score));
        foreach (var (_, point, h) in candidates)
        {
            if (accept is not null && !accept(point)) continue;
            found = point;
            height = h;
            return true;
        }
        found = default;
        height = 0;
        return false;
    }

    public static GroundPoint ClosestOnSegment(GroundPoint p, GroundPoint a, GroundPoint b)
    {
        var d = b - a;
        double lengthSquared = d.LengthSquared;
        if (lengthSquared < 1e-18) return a;
        double t = Math.Clamp(GroundPoint.Dot(p - a, d) / lengthSquared, 0, 1);
        return a + d * t;
    }

    private List<GroundPoint> CollectCornerPoints()
    {
        var areas = Walkables.Concat(Obstacles).ToList();
        var points = new List<GroundPoint>();
        foreach (var area in areas) points.AddRange(area.Corners);
        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                if (!areas[i].BoundsOverlap(areas[j].Min, areas[j].Max, Eps)) continue;
                foreach (var x in EdgeCrossings(areas[i], areas[j])) points.Add(x.Point);
            }
        }
        return points;
    }

    /// <summary>Every point where an edge of <paramref name="first"/> meets an edge of <paramref name="second"/>.</summary>
    public static IEnumerable<(GroundPoint Point, int EdgeOfFirst, int EdgeOfSecond)> EdgeCrossings(ConvexArea first, ConvexArea second)
    {
        for (int e = 0; e < first.EdgeCount; e++)
        {
            var (a, b) = first.Edge(e);
            for (int f = 0; f < second.EdgeCount; f++)
            {
                var (c, d) = second.Edge(f);
                if (SegmentsMeet(a, b, c, d, out var x)) yield return (x, e, f);
            }
        }
    }

    private static bool SegmentsMeet(GroundPoint a, GroundPoint b, GroundPoint c, GroundPoint d, out GroundPoint x)
    {
        var r = b - a;
        var s = d - c;
        double denominator = GroundPoint.Cross(r, s);
        x = default;
        if (Math.Abs(denominator) < 1e-12) return false;
        double t = GroundPoint.Cross(c - a, s) / denominator;
        double u = GroundPoint.Cross(c - a, r) / denominator;
        double slack = 1e-9;
        if (t < -slack || t > 1 + slack || u < -slack || u > 1 + slack) return false;
        x = a + r * t;
        return true;
    }
}
