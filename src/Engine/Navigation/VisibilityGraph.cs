namespace Engine.Navigation;

/// <summary>
/// The corners a shortest path can bend around (the reflex corners of the free ground: grown obstacle
/// corners and inner corners where walkable areas meet) and the straight, unobstructed links between
/// them. Links that could never be part of a shortest path (not tangent at both ends) are left out.
/// </summary>
internal sealed class VisibilityGraph
{
    private const int ReflexSamples = 64;
    private const double SampleRadius = 1e-3;

    private readonly int[] _linkStart;
    private readonly int[] _linkTarget;
    private readonly double[] _linkLength;
    private readonly int[] _component;

    public VisibilityGraph(FreeSpace space)
    {
        var nodes = new List<Node>();
        var seen = new HashSet<(long, long)>();
        void Offer(GroundPoint p, GroundPoint toward1, GroundPoint toward2, bool hasSides)
        {
            var key = ((long)Math.Round(p.X * 1e6), (long)Math.Round(p.Z * 1e6));
            if (seen.Contains(key) || !space.IsFree(p) || !IsReflex(space, p)) return;
            seen.Add(key);
            nodes.Add(new Node(p, toward1.Normalized(), toward2.Normalized(), hasSides));
        }

        foreach (var obstacle in space.Obstacles)
        {
            var corners = obstacle.Corners;
            for (int i = 0; i < corners.Length; i++)
            {
                var prev = corners[(i + corners.Length - 1) % corners.Length];
                var next = corners[(i + 1) % corners.Length];
                Offer(corners[i], prev - corners[i], next - corners[i], hasSides: true);
            }
        }
        var walkables = space.Walkables;
        for (int i = 0; i < walkables.Count; i++)
        {
            for (int j = i + 1; j < walkables.Count; j++)
            {
                if (!walkables[i].BoundsOverlap(walkables[j].Min, walkables[j].Max, FreeSpace.Eps)) continue;
                foreach (var (x, e, f) in FreeSpace.EdgeCrossings(walkables[i], walkables[j]))
                {
                    // The boundary of the union leaves the crossing along the part of each edge outside the other area.
                    var side1 = OutsideDirection(walkables[i], e, walkables[j], x, out bool ok1);
                    var side2 = OutsideDirection(walkables[j], f, walkables[i], x, out bool ok2);
                    Offer(x, side1, side2, ok1 && ok2);
                }
            }
        }

        Nodes = nodes.ToArray();
        var links = new List<(int From, int To, double Length)>();
        for (int i = 0; i < Nodes.Length; i++)
        {
            for (int j = i + 1; j < Nodes.Length; j++)
            {
                var a = Nodes[i].Position;
                var b = Nodes[j].Position;
                if (!Nodes[i].IsTangent(b - a) || !Nodes[j].IsTangent(a - b)) continue;
                if (!space.Visible(a, b)) continue;
                double length = GroundPoint.Distance(a, b);
                links.Add((i, j, length));
                links.Add((j, i, length));
            }
        }
        links.Sort((x, y) => x.From.CompareTo(y.From));
        _linkStart = new int[Nodes.Length + 1];
        _linkTarget = new int[links.Count];
        _linkLength = new double[links.Count];
        for (int k = 0; k < links.Count; k++)
        {
            _linkTarget[k] = links[k].To;
            _linkLength[k] = links[k].Length;
            _linkStart[links[k].From + 1]++;
        }
        for (int i = 0; i < Nodes.Length; i++) _linkStart[i + 1] += _linkStart[i];
        _component = LabelComponents();
    }

    public Node[] Nodes { get; }

    public int LinkCount => _linkTarget.Length;

    public int LinksBegin(int node) => _linkStart[node];

    public int LinksEnd(int node) => _linkStart[node + 1];

    public int LinkTarget(int link) => _linkTarget[link];

    public double LinkLength(int link) => _linkLength[link];

    /// <summary>Nodes with the same label are joined by free ground.</summary>
    public int ComponentOf(int node) => _component[node];

    private int[] LabelComponents()
    {
        var label = new int[Nodes.Length];
        Array.Fill(label, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < Nodes.Length; start++)
        {
            if (label[start] >= 0) continue;
            label[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                for (int k = _linkStart[n]; k < _linkStart[n + 1]; k++)
                {
                    int m = _linkTarget[k];
                    if (label[m] >= 0) continue;
                    label[m] = next;
                    stack.Push(m);
                }
            }
            next++;
        }
        return label;
    }

    /// <summary>A corner bends paths only when the free ground around it spans more than half a turn.</summary>
    private static bool IsReflex(FreeSpace space, GroundPoint p)
    {
        int free = 0;
        for (int k = 0; k < ReflexSamples; k++)
        {
            double angle = (k + 0.5) * (2 * Math.PI / ReflexSamples);
            if (space.IsFree(p + new GroundPoint(Math.Cos(angle), Math.Sin(angle)) * SampleRadius)) free++;
        }
        return free > ReflexSamples / 2 && free < ReflexSamples;
    }

    private static GroundPoint OutsideDirection(ConvexArea area, int edge, ConvexArea other, GroundPoint at, out bool found)
    {
        var (a, b) = area.Edge(edge);
        var direction = (b - a).Normalized();
        bool forwardOutside = !other.Contains(at + direction * SampleRadius, -FreeSpace.Eps);
        bool backwardOutside = !other.Contains(at - direction * SampleRadius, -FreeSpace.Eps);
        found = forwardOutside != backwardOutside;
        return forwardOutside ? direction : direction * -1;
    }

    /// <summary>A bend corner and the two directions along which the blocked region's boundary leaves it.</summary>
    internal readonly record struct Node(GroundPoint Position, GroundPoint Side1, GroundPoint Side2, bool HasSides)
    {
        /// <summary>
        /// True when the line through this corner along <paramref name="direction"/> only touches the
        /// blocked region (both boundary sides on one side of it): only such lines can bend a shortest path here.
        /// </summary>
        public bool IsTangent(GroundPoint direction)
        {
            if (!HasSides) return true;
            double s1 = GroundPoint.Cross(direction, Side1);
            double s2 = GroundPoint.Cross(direction, Side2);
            return s1 * s2 >= -1e-12;
        }
    }
}
