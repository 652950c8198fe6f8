using System.Numerics;
using System.Text.Json.Serialization;

namespace Vantrell.Content;

/// <summary>A block of the district's 3 x 3 grid, counted from the south-west corner.</summary>
internal readonly record struct BlockRef(int Column, int Row);

/// <summary>The trash containers of one block: one per loot table named, each against another wall.</summary>
internal sealed record ContainerBlockRule(BlockRef Block, IReadOnlyList<string> LootTables);

/// <summary>A beggar's corner: against the given wall of a block, toward the nearest crossing.</summary>
internal sealed record BegSpotRule(BlockRef Block, Side Side);

/// <summary>The block whose lot is left clear for the player's base yard, and the side its entrance opens to.</summary>
internal sealed record BaseYardRule(BlockRef Block, Side Entrance);

/// <summary>The block whose lot the guarded compound takes, the side its gate opens to, its size (across, deep) and the loot table of its bins.</summary>
internal sealed record CompoundRule(BlockRef Block, Side Entrance, Vector2 Size, string LootTable);

/// <summary>A kiosk at an offset from the park's centre, facing <see cref="Yaw"/>.</summary>
internal sealed record KioskRule(Vector2 Offset, float Yaw);

/// <summary>
/// The tutorial's and the quests' spots: the walking points, the fight zone and its enemy, placed like
/// the kiosks at offsets from the park's centre; the yard's target, toward its entrance from its
/// middle; and the back alley's target, one of the enemies' alleys, into it from its mouth.
/// </summary>
internal sealed record QuestSpotRules(IReadOnlyList<Vector2> MovePoints, Vector2 FightZone, Vector2 FightZoneSize, Vector2 Enemy, float EnemyYaw,
    float YardTargetTowardEntrance, int BackAlley, float AlleyTargetIntoAlley);

/// <summary>A dead-end alley cut into a block's lot from the middle of one of its sides, where street enemies hang out.</summary>
internal sealed record AlleyRule(BlockRef Block, Side Side);

/// <summary>
/// Where the district puts the game's spots, <c>district.json</c>: the player's spawn beside the park,
/// which blocks get trash containers and which loot table each one draws from, the beggars' corners,
/// the kiosks at the park, the block left clear for the base yard and the alleys where street enemies wait. The generator keeps the shapes
/// (walls, pavements, streets); these rules say where on them.
/// </summary>
public sealed class DistrictSpotRules : IDataFile<DistrictSpotRules>, IDataFileReferences
{
    public static string FileName => "district.json";

    internal Side PlayerSpawnSide { get; init; }
    internal float PlayerSpawnFromWall { get; init; }
    internal float ContainerFromWall { get; init; }
    internal IReadOnlyList<float> ContainerAlong { get; init; } = [];
    internal IReadOnlyList<ContainerBlockRule> ContainerBlocks { get; init; } = [];
    internal float BegFromWall { get; init; }
    internal float BegTowardCrossing { get; init; }
    internal IReadOnlyList<BegSpotRule> BegSpots { get; init; } = [];
    internal IReadOnlyList<KioskRule> Kiosks { get; init; } = [];

    /// <summary>How wide the enemies' alleys are and how deep they reach into their lots.</summary>
    internal float AlleyWidth { get; init; }
    internal float AlleyDepth { get; init; }

    /// <summary>The blocks with an alley, and the side each one opens to.</summary>
    internal IReadOnlyList<AlleyRule> Alleys { get; init; } = [];

    /// <summary>The alley of the block, if it has one.</summary>
    internal AlleyRule? AlleyOf(BlockRef block) => Alleys.FirstOrDefault(a => a.Block == block);

    /// <summary>The boxes of free goods, placed like the kiosks: at an offset from the park's centre.</summary>
    internal IReadOnlyList<KioskRule> GoodsBoxes { get; init; } = [];

    /// <summary>The lot the guarded compound takes, if the district has one.</summary>
    internal CompoundRule? Compound { get; init; }
    /// <summary>Where the tutorial and the quests lead the player; none when the file leaves them out.</summary>
    internal QuestSpotRules? Quests { get; init; }

    /// <summary>The lot without buildings where the base yard stands.</summary>
    internal BaseYardRule BaseYard { get; init; } = new(new BlockRef(1, 0), Side.North);

    public static DistrictSpotRules Load(DataFolder data) =>
        DataFile.Load(data, FileName, DistrictJson.Default.DistrictFileData, "an object with the district's spot rules", (file, check) => file.Validate(check));

    /// <summary>Every loot table a container block or the compound names is one of <c>loot_tables.json</c>.</summary>
    public void CheckReferences(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var tables = content.Get<LootTableLibrary>();
        var check = new DataCheck(FileName);
        for (int b = 0; b < ContainerBlocks.Count; b++)
            for (int t = 0; t < ContainerBlocks[b].LootTables.Count; t++)
                if (!tables.Has(ContainerBlocks[b].LootTables[t]))
                    throw check.Fail($"containers.blocks[{b}].lootTables[{t}]", $"names no loot table of {LootTableLibrary.FileName} ('{ContainerBlocks[b].LootTables[t]}')");
        if (Compound is { } compound && !tables.Has(compound.LootTable))
            throw check.Fail("compound.lootTable", $"names no loot table of {LootTableLibrary.FileName} ('{compound.LootTable}')");
    }
}

internal sealed record DistrictFileData(PlayerSpawnData? PlayerSpawn, ContainersData? Containers, BegSpotsData? BegSpots, IReadOnlyList<KioskData?>? Kiosks, AlleysData? EnemyAlleys,
    BaseYardData? BaseYard)
{
    /// <summary>The boxes of free goods (selling's section; none when left out).</summary>
    public IReadOnlyList<KioskData?>? GoodsBoxes { get; init; }

    /// <summary>The guarded compound (the combat slice's section; no compound when left out).</summary>
    public CompoundData? Compound { get; init; }
    /// <summary>The tutorial's and the quests' spots (the quests' section; none when left out).</summary>
    public QuestSpotsData? Quests { get; init; }

    public DistrictSpotRules Validate(DataCheck check)
    {
        var spawn = check.Object("playerSpawn", PlayerSpawn);
        var spawnCheck = check.In("playerSpawn");
        var containers = check.Object("containers", Containers);
        var containerCheck = check.In("containers");
        if (containers.Along is not { Count: > 0 } along) throw containerCheck.Fail("along", "must list at least one distance along the wall");
        var begs = check.Object("begSpots", BegSpots);
        var begCheck = check.In("begSpots");
        var yard = check.Object("baseYard", BaseYard);
        var yardCheck = check.In("baseYard");
        var yardRule = new BaseYardRule(Block(yardCheck, yard.Column, yard.Row), yardCheck.Name("entrance", yard.Entrance));
        var containerBlocks = containerCheck.List("blocks", containers.Blocks, (c, block) => block.Validate(c));
        for (int b = 0; b < containerBlocks.Count; b++)
            if (containerBlocks[b].Block == yardRule.Block)
                throw containerCheck.Fail($"blocks[{b}]", "names the base yard's block, whose lot has no buildings to stand against");
        var begSpots = begCheck.List("blocks", begs.Blocks, (c, beg) => new BegSpotRule(Block(c, beg.Column, beg.Row), c.Name("side", beg.Side)), min: 0);
        for (int b = 0; b < begSpots.Count; b++)
            if (begSpots[b].Block == yardRule.Block)
                throw begCheck.Fail($"blocks[{b}]", "names the base yard's block, whose lot has no buildings to stand against");
        var alleys = check.Object("enemyAlleys", EnemyAlleys);
        var alleyCheck = check.In("enemyAlleys");
        var alleyRules = alleyCheck.List("blocks", alleys.Blocks, (c, alley) => new AlleyRule(Block(c, alley.Column, alley.Row), c.Name("side", alley.Side)), min: 0);
        CheckAlleys(alleyCheck, alleyRules, containerBlocks, yardRule.Block);
        var compound = Compound?.Validate(check.In("compound"), yardRule.Block, alleyRules);
        for (int b = 0; b < containerBlocks.Count; b++)
            if (containerBlocks[b].Block == compound?.Block)
                throw containerCheck.Fail($"blocks[{b}]", "names the compound's block, whose lot has a fence, not walls to stand against");
        return new DistrictSpotRules
        {
            Compound = compound,
            PlayerSpawnSide = spawnCheck.Name("side", spawn.Side),
            PlayerSpawnFromWall = spawnCheck.Number("fromWall", spawn.FromWall, 0f, DistrictGrid.PavementWidth),
            ContainerFromWall = containerCheck.Number("fromWall", containers.FromWall, 0f, DistrictGrid.PavementWidth),
            ContainerAlong = along.Select((a, i) => containerCheck.Number($"along[{i}]", a, -DistrictGrid.LotHalf, DistrictGrid.LotHalf)).ToArray(),
            ContainerBlocks = containerBlocks,
            BegFromWall = begCheck.Number("fromWall", begs.FromWall, 0f, DistrictGrid.PavementWidth),
            BegTowardCrossing = begCheck.Number("towardCrossing", begs.TowardCrossing, 0f, DistrictGrid.LotHalf),
            BegSpots = begSpots,
            Kiosks = check.List("kiosks", Kiosks, (c, kiosk) => new KioskRule(c.Pair("offset", kiosk.Offset), c.Number("yaw", kiosk.Yaw, 0f, 360f)), min: 0),
            GoodsBoxes = GoodsBoxes is null ? [] : check.List("goodsBoxes", GoodsBoxes, (c, box) => new KioskRule(ParkOffset(c, box.Offset), c.Number("yaw", box.Yaw, 0f, 360f)), min: 0),
            BaseYard = yardRule,
            AlleyWidth = alleyCheck.Number("width", alleys.Width, 3f, 8f),
            // The alley ends at least two units short of the far side: a building closes it there.
            AlleyDepth = alleyCheck.Number("depth", alleys.Depth, 4f, 2 * DistrictGrid.LotHalf - 2f),
            Alleys = alleyRules,
            Quests = Quests is null ? null : Quests.Validate(check.In("quests"), alleyRules.Count),
        };
    }

    /// <summary>One alley per block, none in the yard's lot, and a block with an alley keeps three walls for its containers.</summary>
    private static void CheckAlleys(DataCheck check, IReadOnlyList<AlleyRule> alleys, IReadOnlyList<ContainerBlockRule> containers, BlockRef yard)
    {
        for (int i = 0; i < alleys.Count; i++)
        {
            if (alleys.Take(i).Any(a => a.Block == alleys[i].Block)) throw check.Fail($"blocks[{i}]", "names a block that already has an alley");
            if (alleys[i].Block == yard) throw check.Fail($"blocks[{i}]", "names the base yard's block, whose lot has no buildings to make an alley between");
            if (containers.FirstOrDefault(c => c.Block == alleys[i].Block) is { LootTables.Count: 4 })
                throw check.Fail($"blocks[{i}]", "names a block with four containers, one for each wall, and the alley takes one wall");
        }
    }

    /// <summary>An offset from the park's centre that stays inside the park's block.</summary>
    internal static System.Numerics.Vector2 ParkOffset(DataCheck check, IReadOnlyList<float>? offset)
    {
        var at = check.Pair("offset", offset);
        const float reach = DistrictGrid.BlockHalf - 1f;
        if (MathF.Abs(at.X) > reach || MathF.Abs(at.Y) > reach) throw check.Fail("offset", $"must stay within {reach} of the park's centre on both axes, not [{at.X}, {at.Y}]");
        return at;
    }

    internal static BlockRef Block(DataCheck check, int? column, int? row)
    {
        int c = check.Whole("column", column, 0, DistrictGrid.Columns - 1);
        int r = check.Whole("row", row, 0, DistrictGrid.Columns - 1);
        if (DistrictGrid.IsPark(c, r)) throw check.Fail(null, "names the park's block, which has no walls to stand against");
        return new BlockRef(c, r);
    }
}

internal sealed record PlayerSpawnData(EnumText<Side>? Side, float? FromWall);

internal sealed record ContainersData(float? FromWall, IReadOnlyList<float>? Along, IReadOnlyList<ContainerBlockData?>? Blocks);

internal sealed record ContainerBlockData(int? Column, int? Row, IReadOnlyList<string?>? LootTables)
{
    public ContainerBlockRule Validate(DataCheck check)
    {
        var block = DistrictFileData.Block(check, Column, Row);
        if (LootTables is null || LootTables.Count is 0 or > 4) throw check.Fail("lootTables", "must name 1 to 4 loot tables, one for each container of the block (a block has four walls)");
        return new ContainerBlockRule(block, LootTables.Select((t, i) => check.Text($"lootTables[{i}]", t)).ToArray());
    }
}

internal sealed record BegSpotsData(float? FromWall, float? TowardCrossing, IReadOnlyList<BegBlockData?>? Blocks);

internal sealed record BegBlockData(int? Column, int? Row, EnumText<Side>? Side);

internal sealed record KioskData(IReadOnlyList<float>? Offset, float? Yaw);

internal sealed record AlleysData(float? Width, float? Depth, IReadOnlyList<AlleyBlockData?>? Blocks);

internal sealed record AlleyBlockData(int? Column, int? Row, EnumText<Side>? Side);

internal sealed record QuestSpotsData(IReadOnlyList<IReadOnlyList<float>?>? MovePoints, QuestZoneData? FightZone, KioskData? Enemy,
    float? YardTargetTowardEntrance, int? BackAlley, float? AlleyTargetIntoAlley)
{
    public QuestSpotRules Validate(DataCheck check, int alleys)
    {
        var points = check.List("movePoints", MovePoints, (c, point) => DistrictFileData.ParkOffset(c, point));
        var zone = check.Object("fightZone", FightZone);
        var zoneCheck = check.In("fightZone");
        var enemy = check.Object("enemy", Enemy);
        var enemyCheck = check.In("enemy");
        var size = zoneCheck.Pair("size", zone.Size);
        if (size.X < 1f || size.Y < 1f) throw zoneCheck.Fail("size", $"must be at least 1 by 1, not [{size.X}, {size.Y}]");
        if (alleys == 0) throw check.Fail("backAlley", "needs an alley of enemyAlleys to lead to, and there is none");
        return new QuestSpotRules(points, DistrictFileData.ParkOffset(zoneCheck, zone.Offset), size,
            DistrictFileData.ParkOffset(enemyCheck, enemy.Offset), enemyCheck.Number("yaw", enemy.Yaw, 0f, 360f),
            check.Number("yardTargetTowardEntrance", YardTargetTowardEntrance, 0f, DistrictGrid.LotHalf - 1f),
            check.Whole("backAlley", BackAlley, 0, alleys - 1),
            check.Number("alleyTargetIntoAlley", AlleyTargetIntoAlley, 0f, 2 * DistrictGrid.LotHalf));
    }
}

internal sealed record QuestZoneData(IReadOnlyList<float>? Offset, IReadOnlyList<float>? Size);

internal sealed record BaseYardData(int? Column, int? Row, EnumText<Side>? Entrance);

internal sealed record CompoundData(int? Column, int? Row, EnumText<Side>? Entrance, IReadOnlyList<float>? Size, string? LootTable)
{
    /// <summary>A lot of its own, neither the yard's nor an alley's, and a fence that stays inside it.</summary>
    public CompoundRule Validate(DataCheck check, BlockRef yard, IReadOnlyList<AlleyRule> alleys)
    {
        var block = DistrictFileData.Block(check, Column, Row);
        if (block == yard) throw check.Fail(null, "names the base yard's block; the compound needs a lot of its own");
        if (alleys.Any(a => a.Block == block)) throw check.Fail(null, "names a block with an alley; the compound needs the whole lot");
        var size = check.Pair("size", Size);
        const float lot = 2 * DistrictGrid.LotHalf - CompoundPlan.FenceFootprintDepth;
        var largest = Vector2.Min(CompoundPlan.FullSize, new Vector2(lot, lot));
        if (!CompoundPlan.Fits(size) || size.X > largest.X || size.Y > largest.Y)
            throw check.Fail("size", $"must be {CompoundPlan.SmallestSize.X} to {largest.X} across and {CompoundPlan.SmallestSize.Y} to {largest.Y} deep, so the yard is laid out and its fence stays on its lot, not [{size.X}, {size.Y}]");
        return new CompoundRule(block, check.Name("entrance", Entrance), size, check.Text("lootTable", LootTable));
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(DistrictFileData))]
internal sealed partial class DistrictJson : JsonSerializerContext;
