using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The ground agents can walk on, built by <see cref="NavMeshBuilder"/> from walkable areas and
/// obstacle footprints. Paths are exact shortest paths: straight across open ground and bending only
/// at the corners of the grown obstacles (or the inner corners of the walkable ground). The static
/// members work on the runtime's active mesh; the instance members on this mesh.
/// </summary>
public sealed class NavMesh
{
    private readonly FreeSpace _space;
    private readonly VisibilityGraph _graph;
    private readonly PathSearch _search;
    private readonly List<GroundPoint> _points = new();

    internal NavMesh(FreeSpace space, float agentRadius, float snapDistance)
    {
        _space = space;
        _graph = new VisibilityGraph(space);
        _search = new PathSearch(space, _graph);
        AgentRadius = agentRadius;
        SnapDistance = snapDistance;
    }

    /// <summary>The agent radius the footprints were grown by.</summary>
    public float AgentRadius { get; }

    /// <summary>How far (in 3D) a path's start may lie from the ground and still be snapped onto it.</summary>
    public float SnapDistance { get; }

    /// <summary>The number of corners paths can bend around (a measure of the mesh's size).</summary>
    public int BendCornerCount => _graph.Nodes.Length;

    /// <summary>The number of straight links between bend corners.</summary>
    public int LinkCount => _graph.LinkCount / 2;

    // ---- The active mesh --------------------------------------------------------------------------

    /// <summary>The mesh that agents and the static queries use; fresh (none) with every runtime.</summary>
    public static NavMesh? Active => Runtime.Current.Systems.Navigation.ActiveMesh;

    public static void SetActive(NavMesh? mesh) => Runtime.Current.Systems.Navigation.ActiveMesh = mesh;

    /// <summary>The path on the active mesh from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static NavPath CalculatePath(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        CalculatePath(from, to, path);
        return path;
    }

    /// <summary>Fills <paramref name="path"/> with the path on the active mesh; true when it is Complete or Partial.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Active is { } mesh) return mesh.FindPath(from, to, path);
        if (!MathEx.IsFinite(from) || !MathEx.IsFinite(to))
        {
            WarnNonFinite(from, to);
            return false;
        }
        path.Set(NavPathStatus.Invalid, Array.Empty<Vector3>());
        return false;
    }

    /// <summary>The walkable point of the active mesh nearest <paramref name="point"/> (3D distance) within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position)
    {
        if (Active is { } mesh) return mesh.Sample(point, maxDistance, out position);
        position = point;
        return false;
    }

    // ---- Queries on this mesh ---------------------------------------------------------------------

    public NavPath FindPath(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        FindPath(from, to, path);
        return path;
    }

    /// <summary>
    /// Fills <paramref name="path"/>: Complete when <paramref name="to"/> is on the ground (within
    /// <see cref="SnapDistance"/> of its height) and reachable; Partial to the reachable point nearest
    /// it otherwise; Invalid when <paramref name="from"/> cannot be snapped onto the ground. A
    /// non-finite point is refused with a warning and leaves <paramref name="path"/> as it was.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!MathEx.IsFinite(from) || !MathEx.IsFinite(to))
        {
            WarnNonFinite(from, to);
            return false;
        }
        if (!Sample(from, SnapDistance, out var start))
        {
            path.Set(NavPathStatus.Invalid, Array.Empty<Vector3>());
            return false;
        }
        var s = GroundPoint.From(start);
        var t = GroundPoint.From(to);
        if (_space.IsFree(t) && _space.HeightAt(t, to.Y) is { } height && Math.Abs(height - to.Y) <= SnapDistance &&
            _search.Run(s, t, _points))
        {
            path.Set(NavPathStatus.Complete, ToCorners(start, height));
            return true;
        }

        var reach = new Reachability(_space, _graph, s);
        if (!_space.NearestFree(t, to.Y, double.PositiveInfinity, (c, h) => Distance3(c, h, to), reach.Contains, out var end, out float endHeight) ||
            !_search.Run(s, end, _points))
        {
            _points.Clear();
            _points.Add(s);
            endHeight = start.Y;
        }
        path.Set(NavPathStatus.Partial, ToCorners(start, endHeight));
        return true;
    }

    /// <summary>
    /// The walkable point nearest <paramref name="point"/> by 3D distance (heights included), if it lies
    /// within <paramref name="maxDistance"/>. Non-finite input is refused with a warning.
    /// </summary>
    public bool Sample(Vector3 point, float maxDistance, out Vector3 position)
    {
        position = point;
        if (!MathEx.IsFinite(point) || !float.IsFinite(maxDistance) || maxDistance < 0)
        {
            Log.Warning($"NavMesh.SamplePosition refused point {point} with max distance {maxDistance}: both must be finite and the distance not negative.");
            return false;
        }
        var p = GroundPoint.From(point);
        // On the ground already: the point itself (the common case for agents and path starts).
        if (_space.IsFree(p) && _space.HeightAt(p, point.Y) is { } h && Math.Abs(h - point.Y) <= 1e-3f)
        {
            position = new Vector3(point.X, h, point.Z);
            return true;
        }
        if (!_space.NearestFree(p, point.Y, maxDistance, (c, height) => Distance3(c, height, point), null, out var found, out float foundHeight))
            return false;
        if (Distance3(found, foundHeight, point) > maxDistance + 1e-5) return false;
        position = found.At(foundHeight);
        return true;
    }

    /// <summary>Whether the straight line between two ground points stays on walkable, unobstructed ground.</summary>
    public bool IsLineClear(Vector3 from, Vector3 to) =>
        MathEx.IsFinite(from) && MathEx.IsFinite(to) && _space.Visible(GroundPoint.From(from), GroundPoint.From(to));

    private Vector3[] ToCorners(Vector3 start, float endHeight)
    {
        var corners = new Vector3[_points.Count];
        corners[0] = start;
        float height = start.Y;
        for (int i = 1; i < _points.Count; i++)
        {
            height = i == _points.Count - 1 ? endHeight : _space.HeightAt(_points[i], height) ?? height;
            corners[i] = _points[i].At(height);
        }
        return corners;
    }

    private static double Distance3(GroundPoint c, float height, Vector3 to)
    {
        double dx = c.X - to.X, dy = height - to.Y, dz = c.Z - to.Z;
        return Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    private static void WarnNonFinite(Vector3 from, Vector3 to) =>
        Log.Warning($"NavMesh.CalculatePath refused from {from} to {to}: positions must be finite.");

    /// <summary>Which free points a path from one start can reach, decided through the corners they see.</summary>
    private sealed class Reachability
    {
        private readonly FreeSpace _space;
        private readonly VisibilityGraph _graph;
        private readonly GroundPoint _start;
        private readonly int _startComponent;

        public Reachability(FreeSpace space, VisibilityGraph graph, GroundPoint start)
        {
            _space = space;
            _graph = graph;
            _start = start;
            _startComponent = ComponentOf(start);
        }

        /// <summary>
        /// A point is reachable when it sees the start, or sees a corner joined to the start's corners. A
        /// region that sees no corner at all is convex, so the first test settles it.
        /// </summary>
        public bool Contains(GroundPoint p) =>
            _space.Visible(_start, p) || (_startComponent >= 0 && ComponentOf(p) == _startComponent);

        private int ComponentOf(GroundPoint p)
        {
            var nodes = _graph.Nodes;
            for (int i = 0; i < nodes.Length; i++)
            {
                if (_space.Visible(p, nodes[i].Position)) return _graph.ComponentOf(i);
            }
            return -1;
        }
    }
}
