using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Vantrell.Content;

/// <summary>A rectangle on the ground that characters walk round: centre, size along its own X and Z, and its yaw.</summary>
public readonly record struct Footprint(Vector3 Center, Vector2 Size, float Yaw);

/// <summary>One solid piece of the compound in its own frame: where it stands, its size (across, high, deep) and its turn.</summary>
public readonly record struct CompoundPiece(string Name, Vector3 Center, Vector3 Size, float Yaw = 0f);

/// <summary>
/// Where everything of a guarded scrapyard goes, worked out from its centre and yaw alone, so the
/// city can cut the yard's solid parts out of the navigation mesh before anything is built. In the
/// yard's own frame the gate is in the middle of the front fence (towards −Z), the shed with the
/// thrower's roof stands in the back right corner, the loot bins before it, scrap, a wreck, tyres
/// and crates about, one round for the patrol through the open middle and two posts: by the gate
/// and by the bins.
/// </summary>
public sealed class CompoundPlan
{
    public const float Width = 26f;
    public const float Depth = 20f;
    public const float FenceHeight = 2.4f;
    public const float GateWidth = 5f;
    public const float ShedHeight = 3.4f;

    /// <summary>How thick the fence counts for walking round it: the panel, its posts and the gate leaves folded against it.</summary>
    public const float FenceFootprintDepth = 0.6f;

    public static readonly CompoundPiece Shed = new("Shed", new(7.5f, ShedHeight / 2f, 6.5f), new(8f, ShedHeight, 5f));
    public static readonly CompoundPiece ScrapPile = new("ScrapPile", new(-8.5f, 1.1f, 5.5f), new(4.5f, 2.2f, 4f));
    public static readonly CompoundPiece Wreck = new("Wreck", new(-3.2f, 0.7f, 4.8f), new(4.2f, 1.4f, 2f), 15f);
    public static readonly CompoundPiece Tyres = new("Tyres", new(-10.6f, 0.5f, -5.6f), new(1.8f, 1f, 1.8f));
    public static readonly CompoundPiece Crates = new("Crates", new(10.2f, 0.8f, -6f), new(2.2f, 1.6f, 2.2f));

    /// <summary>The bins' spots in the yard's frame; they face the gate.</summary>
    public static readonly Vector3[] LocalBins = [new(4.6f, 0f, 2.5f), new(10.4f, 0f, 2.5f)];

    public static readonly Vector3[] LocalPatrol = [new(-7f, 0f, -5f), new(6f, 0f, -5f), new(6f, 0f, -0.2f), new(-7f, 0f, -0.2f)];

    public static readonly Vector3 LocalGatePost = new(-4.2f, 0f, -8.2f);
    public static readonly Vector3 LocalBinPost = new(7.5f, 0f, 1.6f);

    /// <summary>On the shed's roof, a step back from its front edge.</summary>
    public static readonly Vector3 LocalRoofSpot = new(7.5f, ShedHeight + 0.25f, 5.4f);

    public CompoundPlan(Vector3 position, float yaw)
    {
        if (!MathEx.IsFinite(position) || !float.IsFinite(yaw)) throw new ArgumentException($"A compound needs a finite place and yaw, not {position} and {yaw}.");
        Position = position;
        Yaw = yaw;
        Rotation = MathEx.Euler(0f, yaw, 0f);
    }

    public Vector3 Position { get; }

    public float Yaw { get; }

    public Quaternion Rotation { get; }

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
    public static IReadOnlyList<CompoundPiece> FenceRuns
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

    public static IReadOnlyList<CompoundPiece> Heaps => [ScrapPile, Wreck, Tyres, Crates];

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
