using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Vantrell.Content;

/// <summary>A place on the ground with a facing: where something stands and which way it looks.</summary>
public readonly record struct Spot(Vector3 Position, float Yaw)
{
    /// <summary>The facing as a rotation about world up.</summary>
    public Quaternion Rotation => MathEx.Euler(0f, Yaw, 0f);

    /// <summary>The unit direction the spot faces, on the ground.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>
/// Where the game puts its things in the district that <see cref="CityDistrict.Build(DistrictBlueprint)"/> made: every
/// position lies on the district's navigation mesh at ground height (y = 0).
/// </summary>
public sealed class DistrictLayout
{
    /// <summary>The root of every object of the district.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The district's navigation mesh (also made the active one).</summary>
    public required NavMesh NavMesh { get; init; }

    /// <summary>The whole district: the ground inside the boundary walls.</summary>
    public required Bounds Bounds { get; init; }

    /// <summary>On the pavement beside the park, facing into it.</summary>
    public required Spot PlayerSpawn { get; init; }

    /// <summary>Places for trash containers: on pavements against building walls, facing the street.</summary>
    public required IReadOnlyList<Spot> ContainerSpots { get; init; }

    /// <summary>The id of the loot table each container spot's container draws from, in the order of <see cref="ContainerSpots"/>.</summary>
    public required IReadOnlyList<string> ContainerLootTables { get; init; }

    /// <summary>The lot left clear of buildings where the player's base yard stands: off the navigation mesh, walked round like a building.</summary>
    public required Bounds BaseArea { get; init; }

    /// <summary>The middle of <see cref="BaseArea"/>, facing the way that turns the yard's entrance (its -Z side) to its street.</summary>
    public required Spot BaseYard { get; init; }

    /// <summary>The guarded compound on its lot, its gate to its street; the mesh walks in through the gate. None if the district has no compound.</summary>
    public CompoundSite? Compound { get; init; }

    /// <summary>Busy corners by the inner crossings, against a wall, facing the street.</summary>
    public required IReadOnlyList<Spot> BegSpots { get; init; }

    /// <summary>Room for a kiosk at the edge of the park, facing the pavement.</summary>
    public required IReadOnlyList<Spot> KioskSpots { get; init; }

    /// <summary>Boxes of free goods in the park, their fronts facing the spot's way; the mesh already walks round them.</summary>
    public IReadOnlyList<Spot> GoodsBoxSpots { get; init; } = [];

    /// <summary>The streets and pavements pedestrians may appear on (sample the mesh inside it).</summary>
    public required Bounds PedestrianSpawnArea { get; init; }

    /// <summary>Closed loops along the pavements for walkers; each point leads to the next and the last back to the first.</summary>
    public required IReadOnlyList<IReadOnlyList<Vector3>> WalkerRoutes { get; init; }

    /// <summary>Routes for the walkers who give to beggars, walked from the first point to the last: from the ring road across the district past the beg spots and out again.</summary>
    public required IReadOnlyList<IReadOnlyList<Vector3>> TrafficRoutes { get; init; }

    /// <summary>Where the tutorial and the quest chain lead the player (the quests' section of district.json), or none.</summary>
    public QuestSpots? Quests { get; init; }

    /// <summary>The dead-end alleys where street enemies hang out, away from the park and the player's start.</summary>
    public required IReadOnlyList<Alley> EnemyAlleys { get; init; }
}

/// <summary>Where the district puts the guarded compound (its plan, gate to the street) and the loot table its bins draw from.</summary>
public sealed record CompoundSite(CompoundPlan Plan, string LootTable);

/// <summary>
/// A dead-end alley: the spot at its far end for the enemies' spawner (facing the end wall), the
/// middle of its mouth on the pavement's inner edge, and its floor.
/// </summary>
public readonly record struct Alley(Spot Spawner, Vector3 Mouth, Bounds Floor);

/// <summary>
/// The tutorial's walking points in order, its fight zone (the middle of the box's floor and its
/// size) and where its enemy waits; and the spots the quests lead to: into the base yard, and into
/// the back alley.
/// </summary>
public sealed record QuestSpots(IReadOnlyList<Vector3> MovePoints, Vector3 FightZone, Vector3 FightZoneSize, Spot Enemy, Vector3 YardTarget, Vector3 AlleyTarget);
