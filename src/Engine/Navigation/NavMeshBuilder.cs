using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Collects the walkable ground and the obstacle footprints of a scene and builds its
/// <see cref="NavMesh"/>. Walkable areas are convex (rectangles, turned rectangles, convex polygons),
/// each at its own height; obstacles are footprints on the ground (boxes projected straight down,
/// circles, convex polygons) and block every walkable area under them. The builder grows each
/// footprint by <see cref="AgentRadius"/> and pulls the walkable edges in by it, so the mesh describes
/// where an agent's centre may go. Walkable areas that should join must overlap or share whole edges
/// (a shared edge is not pulled in).
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<ConvexArea> _walkables = new();
    private readonly List<ConvexArea> _obstacles = new();
    private readonly List<(Vector3 Center, float Radius)> _circles = new();
    private float _agentRadius = 0.5f;
    private float _snapDistance = 1f;

    /// <summary>The radius of the agents walking the mesh (default 0.5).</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set { if (float.IsFinite(value) && value >= 0) _agentRadius = value; else Refuse(nameof(AgentRadius), value); }
    }

    /// <summary>How far a path's start may be from the ground and still be snapped onto it (default 1).</summary>
    public float SnapDistance
    {
        get => _snapDistance;
        set { if (float.IsFinite(value) && value >= 0) _snapDistance = value; else Refuse(nameof(SnapDistance), value); }
    }

    /// <summary>The number of sides of the polygon a circular footprint becomes (it encloses the circle).</summary>
    public int CircleSides { get; set; } = 16;

    public int WalkableCount => _walkables.Count;

    public int ObstacleCount => _obstacles.Count + _circles.Count;

    /// <summary>Adds a walkable rectangle centred on <paramref name="center"/> (its Y is the ground height), <paramref name="size"/> along X and Z, turned by <paramref name="yawDegrees"/>.</summary>
    public NavMeshBuilder AddWalkable(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        if (Rectangle(center, size, yawDegrees, "walkable") is { } corners) _walkables.Add(new ConvexArea(corners, center.Y));
        return this;
    }

    /// <summary>Adds a convex walkable polygon; its height is the mean of the corners' Y.</summary>
    public NavMeshBuilder AddWalkablePolygon(IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (!AllFinite(corners, "walkable polygon")) return this;
        var convex = ConvexArea.NormalizeConvex(corners.Select(GroundPoint.From).ToList());
        if (convex is null)
        {
            Log.Warning("NavMeshBuilder ignored a walkable polygon that is not convex or has no area.");
            return this;
        }
        _walkables.Add(new ConvexArea(convex, corners.Average(c => c.Y)));
        return this;
    }

    /// <summary>Adds a rectangular footprint centred on <paramref name="center"/>, <paramref name="size"/> along X and Z, turned by <paramref name="yawDegrees"/>.</summary>
    public NavMeshBuilder AddObstacle(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        if (Rectangle(center, size, yawDegrees, "obstacle") is { } corners) _obstacles.Add(new ConvexArea(corners, 0f));
        return this;
    }

    /// <summary>Adds the footprint of a box of <paramref name="size"/> turned by <paramref name="rotation"/>: its outline seen from above.</summary>
    public NavMeshBuilder AddObstacle(Vector3 center, Vector3 size, Quaternion rotation)
    {
        if (!MathEx.IsFinite(center) || !MathEx.IsFinite(size) || !MathEx.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"NavMeshBuilder ignored a box obstacle at {center} of size {size}: values must be finite.");
            return this;
        }
        var half = Vector3.Abs(size) * 0.5f;
        var q = Quaternion.Normalize(rotation);
        var points = new List<GroundPoint>(8);
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            points.Add(GroundPoint.From(center + Vector3.Transform(local, q)));
        }
        AddObstacleOutline(points, "box obstacle");
        return this;
    }

    /// <summary>Adds a circular footprint (a pillar, a tree, a fountain).</summary>
    public NavMeshBuilder AddCircleObstacle(Vector3 center, float radius)
    {
        if (!MathEx.IsFinite(center) || !float.IsFinite(radius) || radius <= 0)
        {
            Log.Warning($"NavMeshBuilder ignored a circle obstacle at {center} of radius {radius}: values must be finite and the radius positive.");
            return this;
        }
        _circles.Add((center, radius));
        return this;
    }

    /// <summary>Adds the outline (convex hull) of <paramref name="corners"/> as a footprint.</summary>
    public NavMeshBuilder AddObstaclePolygon(IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (AllFinite(corners, "obstacle polygon")) AddObstacleOutline(corners.Select(GroundPoint.From).ToList(), "obstacle polygon");
        return this;
    }

    /// <summary>Builds the mesh and makes it the runtime's active mesh.</summary>
    public NavMesh Build()
    {
        double r = _agentRadius;
        var walkables = new List<ConvexArea>();
        foreach (var area in _walkables)
        {
            var shifts = new double[area.EdgeCount];
            for (int e = 0; e < area.EdgeCount; e++) shifts[e] = EdgeIsShared(area, e) ? 0 : -r;
            if (area.Offset(shifts) is { } shrunk) walkables.Add(shrunk);
        }
        var obstacles = new List<ConvexArea>();
        foreach (var area in _obstacles)
        {
            if (r <= 0) { obstacles.Add(area); continue; }
            var shifts = new double[area.EdgeCount];
            Array.Fill(shifts, r);
            if (area.Offset(shifts) is { } grown) obstacles.Add(grown);
        }
        int sides = Math.Max(CircleSides, 6);
        foreach (var (center, radius) in _circles)
        {
            // A polygon whose edges touch the grown circle from outside, so it encloses the circle.
            double outer = (radius + r) / Math.Cos(Math.PI / sides);
            var corners = new GroundPoint[sides];
            for (int i = 0; i < sides; i++)
            {
                double angle = 2 * Math.PI * i / sides;
                corners[i] = new GroundPoint(center.X + outer * Math.Cos(angle), center.Z + outer * Math.Sin(angle));
            }
            obstacles.Add(new ConvexArea(corners, 0f));
        }
        var mesh = new NavMesh(new FreeSpace(walkables, obstacles), _agentRadius, _snapDistance);
        NavMesh.SetActive(mesh);
        return mesh;
    }

    /// <summary>An edge whose outside (at its middle) is another walkable area joins the two: it stays where it is.</summary>
    private bool EdgeIsShared(ConvexArea area, int edge)
    {
        var (a, b) = area.Edge(edge);
        var outside = (a + b) * 0.5 + area.Normal(edge) * 1e-3;
        foreach (var other in _walkables)
        {
            if (other != area && other.Contains(outside, FreeSpace.Eps)) return true;
        }
        return false;
    }

    private void AddObstacleOutline(List<GroundPoint> points, string what)
    {
        var hull = ConvexHull(points);
        if (hull is null)
        {
            Log.Warning($"NavMeshBuilder ignored a {what} whose footprint has no area.");
            return;
        }
        _obstacles.Add(new ConvexArea(hull, 0f));
    }

    private static GroundPoint[]? Rectangle(Vector3 center, Vector2 size, float yawDegrees, string what)
    {
        if (!MathEx.IsFinite(center) || !float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(yawDegrees) ||
            size.X <= 0 || size.Y <= 0)
        {
            Log.Warning($"NavMeshBuilder ignored a {what} rectangle at {center} of size {size}: values must be finite and sizes positive.");
            return null;
        }
        var q = MathEx.Euler(0f, yawDegrees, 0f);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        var corners = new GroundPoint[4];
        var local = new[] { new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz) };
        for (int i = 0; i < 4; i++)
        {
            var turned = yawDegrees == 0f ? local[i] : Vector3.Transform(local[i], q);
            corners[i] = new GroundPoint((double)center.X + turned.X, (double)center.Z + turned.Z);
        }
        return ConvexArea.NormalizeConvex(corners);
    }

    private static bool AllFinite(IReadOnlyList<Vector3> corners, string what)
    {
        if (corners.All(MathEx.IsFinite)) return true;
        Log.Warning($"NavMeshBuilder ignored a {what} with a non-finite corner.");
        return false;
    }

    /// <summary>Counter-clockwise convex hull (monotone chain); null when the points span no area.</summary>
    private static GroundPoint[]? ConvexHull(List<GroundPoint> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        if (sorted.Count < 3) return null;
        var hull = new List<GroundPoint>();
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= floor + 2 && GroundPoint.Cross(hull[^1] - hull[^2], p - hull[^2]) <= 1e-12) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return ConvexArea.SignedArea(hull) > 1e-9 ? hull.ToArray() : null;
    }

    private static void Refuse(string name, float value) =>
        Log.Warning($"NavMeshBuilder refused {name} = {value}: it must be finite and not negative.");
}
