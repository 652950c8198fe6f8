using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Vantrell.Content;

/// <summary>A rectangle on the ground that characters walk round: centre, size along its own X and Z, and its yaw.</summary>
public readonly record struct Footprint(Vector3 Center, Vector2 Size, float Yaw)
{
    /// <summary>Whether <paramref name="point"/> stands on the rectangle, whatever its height.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Center, MathEx.Euler(0f, -Yaw, 0f));
        return MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Z) <= Size.Y / 2f;
    }
}

/// <summary>One solid piece of the compound in its own frame: where it stands, its size (across, high, deep) and its turn.</summary>
public readonly record struct CompoundPiece(string Name, Vector3 Center, Vector3 Size, float Yaw = 0f);

/// <summary>
/// Where everything of a guarded scrapyard goes, worked out from its centre, yaw and size alone, so
/// the city can cut the yard's solid parts out of the navigation mesh before anything is built (on
/// the district's worker thread). In the yard's own frame the gate is in the middle of the front
/// fence (towards −Z), the shed with the thrower's roof stands in the back right corner, the loot
/// bins before it, scrap in the back left corner, a wreck along the left fence, tyres and crates in
/// the front corners, one round for the patrol through the open middle and two posts: by the gate
/// and by the bins. Every piece keeps its distance to the fences and corners it stands by, so a
/// yard of any size between <see cref="SmallestSize"/> and <see cref="FullSize"/> keeps the same
/// ways between them.
/// </summary>
public sealed class CompoundPlan
{
    public const float FenceHeight = 2.4f;
    public const float GateWidth = 5f;
    public const float ShedHeight = 3.4f;

    /// <summary>How thick the fence counts for walking round it: the panel, its posts and the gate leaves folded against it.</summary>
    public const float FenceFootprintDepth = 0.6f;

    /// <summary>The smallest yard (across, deep) whose pieces still leave a way round each of them.</summary>
    public static readonly Vector2 SmallestSize = new(17f, 17f);

    /// <summary>The roomiest yard the layout is drawn for: wider than that, the middle would stand empty.</summary>
    public static readonly Vector2 FullSize = new(26f, 20f);

    public static readonly Vector3 ShedSize = new(8f, ShedHeight, 5f);
    public static readonly Vector3 ScrapPileSize = new(4.5f, 2.2f, 4f);
    public static readonly Vector3 WreckSize = new(4.2f, 1.4f, 2f);
    public static readonly Vector3 TyresSize = new(1.8f, 1f, 1.8f);
    public static readonly Vector3 CratesSize = new(2.2f, 1.6f, 2.2f);

    public CompoundPlan(Vector3 position, float yaw, Vector2 size)
    {
        if (!MathEx.IsFinite(position) || !float.IsFinite(yaw)) throw new ArgumentException($"A compound needs a finite place and yaw, not {position} and {yaw}.");
        if (!Fits(size)) throw new ArgumentException($"A compound is {SmallestSize.X} to {FullSize.X} across and {SmallestSize.Y} to {FullSize.Y} deep, not {size.X} x {size.Y}.");
        Position = position;
        Yaw = yaw;
        Rotation = MathEx.Euler(0f, yaw, 0f);
        Width = size.X;
        Depth = size.Y;
        float halfW = Width / 2f, halfD = Depth / 2f;

        Shed = new("Shed", new(halfW - 5.5f, ShedHeight / 2f, halfD - 3.5f), ShedSize);
        float shedFront = Shed.Center.Z - ShedSize.Z / 2f;
        ScrapPile = new("ScrapPile", new(-halfW + 3.3f, ScrapPileSize.Y / 2f, halfD - 3f), ScrapPileSize);
        Wreck = new("Wreck", new(-halfW + 2.3f, WreckSize.Y / 2f, -0.5f), WreckSize, 100f);
        Tyres = new("Tyres", new(-halfW + 2f, TyresSize.Y / 2f, -halfD + 2.2f), TyresSize);
        Crates = new("Crates", new(halfW - 2.8f, CratesSize.Y / 2f, -halfD + 4f), CratesSize);
        LocalBins = [new(Shed.Center.X - 2.9f, 0f, shedFront - 1.5f), new(Shed.Center.X + 2.9f, 0f, shedFront - 1.5f)];
        LocalBinPost = new(Shed.Center.X, 0f, shedFront - 2.4f);
        LocalGatePost = new(-4.2f, 0f, -halfD + 1.8f);
        LocalRoofSpot = new(Shed.Center.X, ShedHeight + 0.25f, Shed.Center.Z - 1.1f);
        float left = -halfW + 4.5f, right = halfW - 5.3f, front = -halfD + 3.5f, back = -halfD + 7.3f;
        LocalPatrol = [new(left, 0f, front), new(right, 0f, front), new(right, 0f, back), new(left, 0f, back)];
    }

    /// <summary>Whether a yard of <paramref name="size"/> (across, deep) can be laid out.</summary>
    public static bool Fits(Vector2 size) =>
        size.X >= SmallestSize.X && size.X <= FullSize.X && size.Y >= SmallestSize.Y && size.Y <= FullSize.Y;

    public Vector3 Position { get; }

    public float Yaw { get; }

    public Quaternion Rotation { get; }

    /// <summary>Across the yard, from the left fence to the right one.</summary>
    public float Width { get; }

    /// <summary>From the front fence (the gate's) to the back one.</summary>
    public float Depth { get; }

    public CompoundPiece Shed { get; }
    public CompoundPiece ScrapPile { get; }
    public CompoundPiece Wreck { get; }
    public CompoundPiece Tyres { get; }
    public CompoundPiece Crates { get; }

    /// <summary>The bins' spots in the yard's frame; they face the gate.</summary>
    public IReadOnlyList<Vector3> LocalBins { get; }

    public IReadOnlyList<Vector3> LocalPatrol { get; }

    public Vector3 LocalGatePost { get; }

    public Vector3 LocalBinPost { get; }

    /// <summary>On the shed's roof, a step back from its front edge.</summary>
    public Vector3 LocalRoofSpot { get; }

    /// <summary>The middle of the gate, on the fence line.</summary>
    public Vector3 Gate => ToWorld(new Vector3(0f, 0f, -Depth / 2f));

    /// <summary>A few steps out of the gate, where a visitor arrives.</summary>
    public Vector3 Approach => ToWorld(new Vector3(0f, 0f, -Depth / 2f - 5f));

    public IReadOnlyList<Vector3> Bins => LocalBins.Select(ToWorld).ToArray();

    /// <summary>The bins face the gate.</summary>
    public float BinYaw => Yaw + 180f;

    public IReadOnlyList<Vector3> PatrolRound => LocalPatrol.Select(ToWorld).ToArray();

    public IReadOnlyList<Vector3> Posts => [ToWorld(LocalGatePost), ToWorld(LocalBinPost)];

    /// <summary>The gate's post looks across the gate; the bins' post looks down the yard.</summary>
    public IReadOnlyList<float> PostYaws => [Yaw + 90f, Yaw + 180f];

    public Vector3 RoofSpot => ToWorld(LocalRoofSpot);

    /// <summary>The fence's straight runs: back, left, right, and the front either side of the gate.</summary>
    public IReadOnlyList<CompoundPiece> FenceRuns
    {
        get
        {
            float halfW = Width / 2f, halfD = Depth / 2f, h = FenceHeight / 2f;
            float frontRun = halfW - GateWidth / 2f;
            return
            [
                new("FenceBack", new(0f, h, halfD), new(Width, FenceHeight, 0.1f)),
                new("FenceLeft", new(-halfW, h, 0f), new(Depth, FenceHeight, 0.1f), 90f),
                new("FenceRight", new(halfW, h, 0f), new(Depth, FenceHeight, 0.1f), 90f),
                new("FenceFrontLeft", new(-halfW + frontRun / 2f, h, -halfD), new(frontRun, FenceHeight, 0.1f)),
                new("FenceFrontRight", new(halfW - frontRun / 2f, h, -halfD), new(frontRun, FenceHeight, 0.1f)),
            ];
        }
    }

    public IReadOnlyList<CompoundPiece> Heaps => [ScrapPile, Wreck, Tyres, Crates];

    /// <summary>Every solid thing in the yard as a footprint in the world: the fence, the shed, the heaps and the bins.</summary>
    public IReadOnlyList<Footprint> Footprints
    {
        get
        {
            var list = new List<Footprint>();
            foreach (var run in FenceRuns) list.Add(FootprintOf(run with { Size = run.Size with { Z = FenceFootprintDepth } }));
            list.Add(FootprintOf(Shed with { Size = Shed.Size + new Vector3(0.6f, 0f, 0.2f) }));
            foreach (var heap in Heaps) list.Add(FootprintOf(heap));
            foreach (var bin in Bins) list.Add(new Footprint(bin, ContainerBuilder.BinFootprint, BinYaw));
            return list;
        }
    }

    /// <summary>Cuts the yard's solid parts out of the mesh <paramref name="builder"/> is about to build.</summary>
    public void AddObstacles(NavMeshBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        foreach (var footprint in Footprints) builder.AddObstacle(footprint.Center, footprint.Size, footprint.Yaw);
    }

    /// <summary>The ground the yard covers, fence included, as a footprint in the world.</summary>
    public Footprint Area => new(Position, new Vector2(Width + FenceFootprintDepth, Depth + FenceFootprintDepth), Yaw);

    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    private Footprint FootprintOf(CompoundPiece piece) => new(ToWorld(piece.Center with { Y = 0f }), new Vector2(piece.Size.X, piece.Size.Z), Yaw + piece.Yaw);
}
