using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>How the player fights: its health before the base's bonus, a punch's damage before the attack bonus, the Space key's cooldown, the reach of its fight range.</summary>
public sealed record PlayerFightTuning(float StartHealth, float BaseDamage, float AttackCooldown, float RangeRadius);

/// <summary>How a kind of street enemy fights.</summary>
public sealed record EnemyTuning(float Health, int Damage, float MovementSpeed, float AttackCooldown, float RangeRadius);

/// <summary>How a kind of street enemy looks: its clothes and its build (the figure's scale: wider, taller).</summary>
public sealed record EnemyLook(string Name, Color Shirt, Color Trousers, Color Skin, Color Shoes, Vector3 Build);

/// <summary>How a spawner spot behaves: the scatter, the approach that wakes it, the leash, the batch size.</summary>
public sealed record SpawnerTuning(float SpawnRadius, float DistanceToSpawn, float SpawnReturnDistance, int MaxEnemies);

/// <summary>How the compound's guards fight and walk: on their rounds at a fraction of their run, after whoever comes nearer than the chase distance.</summary>
public sealed record GuardTuning(
    float Health, float Damage, float TimeBetweenAttacks, float AttackRange, float RunSpeed, float PatrolSpeedFraction, float ChaseDistance);

/// <summary>How the thrower on the roof throws: its reach and sight, and the bottle's speed and life in the air.</summary>
public sealed record ThrowerTuning(
    float Health, float Damage, float TimeBetweenThrows, float ThrowRange, float ChaseDistance, float MissileSpeed, float MissileLifeTime);

/// <summary>The fight as <c>combat.json</c> tunes it: the player's side, the street enemies, their looks, the alleys' spawners and the compound's garrison.</summary>
public sealed record CombatTuning(PlayerFightTuning Player, EnemyTuning Enemy, IReadOnlyList<EnemyLook> Looks, SpawnerTuning Spawner, GuardTuning Guard, ThrowerTuning Thrower)
    : IDataFile<CombatTuning>
{
    public static string FileName => "combat.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static CombatTuning Shipped => ContentLibrary.Shipped.Get<CombatTuning>();

    public static CombatTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, CombatJson.Default.CombatFileData, "an object with the tuning of the fight", (file, check) => file.Validate(check));
}

internal sealed record CombatFileData(PlayerFightData? Player, EnemyData? Enemy, IReadOnlyList<EnemyLookData?>? Looks, SpawnerData? Spawner,
    GuardData? Guard, ThrowerData? Thrower)
{
    public CombatTuning Validate(DataCheck check)
    {
        var player = check.Object("player", Player);
        var p = check.In("player");
        var enemy = check.Object("enemy", Enemy);
        var e = check.In("enemy");
        var spawner = check.Object("spawner", Spawner);
        var s = check.In("spawner");
        var looks = check.List("looks", Looks, (c, look) => look.Validate(c));
        for (int i = 0; i < looks.Count; i++)
            if (looks.Take(i).Any(l => l.Name == looks[i].Name)) throw check.Fail($"looks[{i}].name", $"'{looks[i].Name}' is used twice");
        return new CombatTuning(
            new PlayerFightTuning(p.Positive("startHealth", player.StartHealth), p.Number("baseDamage", player.BaseDamage, 0f),
                p.Positive("attackCooldown", player.AttackCooldown), p.Positive("rangeRadius", player.RangeRadius)),
            enemy.Validate(e),
            looks,
            new SpawnerTuning(s.Number("spawnRadius", spawner.SpawnRadius, 0f), s.Positive("distanceToSpawn", spawner.DistanceToSpawn),
                s.Positive("spawnReturnDistance", spawner.SpawnReturnDistance), s.Whole("maxEnemies", spawner.MaxEnemies, 1, 12)),
            check.Object("guard", Guard).Validate(check.In("guard")),
            check.Object("thrower", Thrower).Validate(check.In("thrower")));
    }
}

internal sealed record GuardData(float? Health, float? Damage, float? TimeBetweenAttacks, float? AttackRange, float? RunSpeed, float? PatrolSpeedFraction, float? ChaseDistance)
{
    public GuardTuning Validate(DataCheck check) => new(
        check.Positive("health", Health), check.Number("damage", Damage, 0f), check.Positive("timeBetweenAttacks", TimeBetweenAttacks),
        check.Positive("attackRange", AttackRange), check.Number("runSpeed", RunSpeed, 0f), check.Number("patrolSpeedFraction", PatrolSpeedFraction, 0f, 1f),
        check.Positive("chaseDistance", ChaseDistance));
}

internal sealed record ThrowerData(float? Health, float? Damage, float? TimeBetweenThrows, float? ThrowRange, float? ChaseDistance, float? MissileSpeed, float? MissileLifeTime)
{
    public ThrowerTuning Validate(DataCheck check) => new(
        check.Positive("health", Health), check.Number("damage", Damage, 0f), check.Positive("timeBetweenThrows", TimeBetweenThrows),
        check.Positive("throwRange", ThrowRange), check.Positive("chaseDistance", ChaseDistance), check.Positive("missileSpeed", MissileSpeed),
        check.Positive("missileLifeTime", MissileLifeTime));
}

internal sealed record PlayerFightData(float? StartHealth, float? BaseDamage, float? AttackCooldown, float? RangeRadius);

internal sealed record EnemyData(float? Health, int? Damage, float? MovementSpeed, float? AttackCooldown, float? RangeRadius)
{
    public EnemyTuning Validate(DataCheck e) =>
        new(e.Positive("health", Health), e.Whole("damage", Damage, 0), e.Number("movementSpeed", MovementSpeed, 0f),
            e.Positive("attackCooldown", AttackCooldown), e.Positive("rangeRadius", RangeRadius));
}

internal sealed record SpawnerData(float? SpawnRadius, float? DistanceToSpawn, float? SpawnReturnDistance, int? MaxEnemies);

internal sealed record EnemyLookData(string? Name, string? Shirt, string? Trousers, string? Skin, string? Shoes, IReadOnlyList<float>? Build)
{
    public EnemyLook Validate(DataCheck check)
    {
        var build = check.Triple("build", Build);
        // Bulkier or taller than the player, never a dwarf or a giant: the figure must still fit its capsule and read as a person.
        if (new[] { build.X, build.Y, build.Z }.Any(b => b is < 0.7f or > 1.6f)) throw check.Fail("build", "must scale the figure by 0.7 to 1.6 along each axis");
        return new EnemyLook(check.Text("name", Name, 40), check.Colour("shirt", Shirt), check.Colour("trousers", Trousers), check.Colour("skin", Skin),
            check.Colour("shoes", Shoes), build);
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CombatFileData))]
internal sealed partial class CombatJson : JsonSerializerContext;
