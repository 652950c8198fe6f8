namespace Engine.Navigation;

/// <summary>
/// A convex polygon on the ground: a walkable area (with its height) or an obstacle footprint. Kept as
/// counter-clockwise corners with the outward normal and offset of every edge, so containment and
/// segment clipping are a handful of dot products.
/// </summary>
internal sealed class ConvexArea
{
    private readonly GroundPoint[] _normals;
    private readonly double[] _offsets;

    public ConvexArea(GroundPoint[] corners, float height)
    {
        Corners = corners;
        Height = height;
        int n = corners.Length;
        _normals = new GroundPoint[n];
        _offsets = new double[n];
        double minX = double.MaxValue, minZ = double.MaxValue, maxX = double.MinValue, maxZ = double.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            var d = b - a;
            var normal = new GroundPoint(d.Z, -d.X).Normalized();
            _normals[i] = normal;
            _offsets[i] = GroundPoint.Dot(normal, a);
            minX = Math.Min(minX, a.X); maxX = Math.Max(maxX, a.X);
            minZ = Math.Min(minZ, a.Z); maxZ = Math.Max(maxZ, a.Z);
        }
        Min = new GroundPoint(minX, minZ);
        Max = new GroundPoint(maxX, maxZ);
    }

    /// <summary>Counter-clockwise corners.</summary>
    public GroundPoint[] Corners { get; }

    /// <summary>Ground height of a walkable area (unused for obstacles).</summary>
    public float Height { get; }

    public GroundPoint Min { get; }

    public GroundPoint Max { get; }

    public int EdgeCount => Corners.Length;

    public GroundPoint Normal(int edge) => _normals[edge];

    public (GroundPoint A, GroundPoint B) Edge(int edge) => (Corners[edge], Corners[(edge + 1) % Corners.Length]);

    /// <summary>The largest signed distance of <paramref name="p"/> past any edge line: negative inside, positive outside.</summary>
    public double SignedDistance(GroundPoint p)
    {
        double worst = double.MinValue;
        for (int i = 0; i < _offsets.Length; i++)
        {
            double d = GroundPoint.Dot(_normals[i], p) - _offsets[i];
            if (d > worst) worst = d;
        }
        return worst;
    }

    /// <summary>True when <paramref name="p"/> lies inside the polygon grown by <paramref name="margin"/> (shrunk when negative).</summary>
    public bool Contains(GroundPoint p, double margin)
    {
        if (p.X < Min.X - margin || p.X > Max.X + margin || p.Z < Min.Z - margin || p.Z > Max.Z + margin) return false;
        for (int i = 0; i < _offsets.Length; i++)
        {
            if (GroundPoint.Dot(_normals[i], p) - _offsets[i] > margin) return false;
        }
        return true;
    }

    /// <summary>
    /// The parameter range [t0, t1] within [0, 1] of the segment <c>a + t·d</c> that lies inside the
    /// polygon grown by <paramref name="margin"/>; false when the segment misses it.
    /// </summary>
    public bool Clip(GroundPoint a, GroundPoint d, double margin, out double t0, out double t1)
    {
        t0 = 0;
        t1 = 1;
        for (int i = 0; i < _offsets.Length; i++)
        {
            var normal = _normals[i];
            double start = GroundPoint.Dot(normal, a) - _offsets[i] - margin;
            double rate = GroundPoint.Dot(normal, d);
            if (Math.Abs(rate) < 1e-15)
            {
                if (start > 0) return false;
                continue;
            }
            double t = -start / rate;
            if (rate > 0) { if (t < t1) t1 = t; }
            else if (t > t0) t0 = t;
            if (t0 > t1) return false;
        }
        return true;
    }

    public bool BoundsOverlap(GroundPoint min, GroundPoint max, double margin) =>
        Min.X <= max.X + margin && Max.X >= min.X - margin && Min.Z <= max.Z + margin && Max.Z >= min.Z - margin;

    /// <summary>
    /// The polygon with every edge moved outward by its entry of <paramref name="shifts"/> (inward when
    /// negative); null when shrinking leaves nothing. Corners meet square (mitred), which keeps a grown
    /// obstacle conservative around a round agent.
    /// </summary>
    public ConvexArea? Offset(double[] shifts)
    {
        double reach = 1;
        foreach (double s in shifts) reach += Math.Abs(s) * 100;
        var polygon = new List<GroundPoint>
        {
            new(Min.X - reach, Min.Z - reach), new(Max.X + reach, Min.Z - reach),
            new(Max.X + reach, Max.Z + reach), new(Min.X - reach, Max.Z + reach),
        };
        for (int i = 0; i < _offsets.Length && polygon.Count >= 3; i++)
        {
            polygon = ClipByHalfPlane(polygon, _normals[i], _offsets[i] + shifts[i]);
        }
        if (polygon.Count < 3 || SignedArea(polygon) < 1e-9) return null;
        return new ConvexArea(polygon.ToArray(), Height);
    }

    /// <summary>Keeps the part of a convex polygon where <c>normal·p &lt;= offset</c>.</summary>
    private static List<GroundPoint> ClipByHalfPlane(List<GroundPoint> polygon, GroundPoint normal, double offset)
    {
        var result = new List<GroundPoint>(polygon.Count + 1);
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            double da = GroundPoint.Dot(normal, a) - offset;
            double db = GroundPoint.Dot(normal, b) - offset;
            if (da <= 0) result.Add(a);
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        // Drop corners that coincide after clipping.
        for (int i = result.Count - 1; i >= 0 && result.Count > 0; i--)
        {
            if ((result[i] - result[(i + 1) % result.Count]).LengthSquared < 1e-18) result.RemoveAt(i);
        }
        return result;
    }

    public static double SignedArea(IReadOnlyList<GroundPoint> polygon)
    {
        double area = 0;
        for (int i = 0; i < polygon.Count; i++) area += GroundPoint.Cross(polygon[i], polygon[(i + 1) % polygon.Count]);
        return area * 0.5;
    }

    /// <summary>Orders corners counter-clockwise and checks that they describe a convex polygon.</summary>
    public static GroundPoint[]? NormalizeConvex(IReadOnlyList<GroundPoint> corners)
    {
        if (corners.Count < 3) return null;
        var list = corners.ToList();
        if (SignedArea(list) < 0) list.Reverse();
        if (SignedArea(list) < 1e-9) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var b = list[(i + 1) % list.Count];
            var c = list[(i + 2) % list.Count];
            if (GroundPoint.Cross(b - a, c - b) < -1e-9) return null;
        }
        return list.ToArray();
    }
}
