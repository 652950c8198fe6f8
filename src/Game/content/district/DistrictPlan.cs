using System.Numerics;

namespace Vantrell.Content;

/// <summary>How a building's facades are drawn.</summary>
internal enum FacadeStyle
{
    /// <summary>Glass all round between protruding floor slabs: office ribbons.</summary>
    Ribbon,
    /// <summary>A solid body with columns of panes on its street faces, crossed by floor ledges.</summary>
    Panes,
}

/// <summary>One building on its lot: footprint, floors, look and the side its door opens to.</summary>
internal sealed record BuildingPlan(
    Vector3 Center, Vector2 Size, int Floors, FacadeStyle Style, int Colour, int Trim, int Glass,
    IReadOnlyList<Side> StreetSides, Side DoorSide, float DoorAlong, bool HasRoofBox)
{
    public const float FloorHeight = 3.2f;
    public const float ParapetHeight = 0.8f;

    /// <summary>Top of the parapet: floors times floor height plus the parapet.</summary>
    public float Height => Floors * FloorHeight + ParapetHeight;
}

internal readonly record struct TreePlan(Vector3 Position, float TrunkHeight, float CrownRadius);

internal readonly record struct CarPlan(Spot Spot, int Colour);

/// <summary>
/// A dead-end alley cut into a block's lot from the middle of one side: its mouth on the lot's edge,
/// its floor (centre and size on the ground) and the spot at its far end where the enemies' spawner
/// stands, facing the end wall.
/// </summary>
internal sealed record AlleyPlan(BlockRef Block, Side Side, Vector3 Mouth, Vector3 FloorCenter, Vector2 FloorSize, Spot Spawner)
{
    /// <summary>How far from the end wall the spawner stands, leaving room for its hang-out behind it.</summary>
    public const float SpawnerFromEnd = 3f;
}

/// <summary>
/// Everything the district builder places, decided up front from the seed: the buildings of each lot,
/// the props and the spots the game uses. Spots are fixed first and props keep clear of them, so a
/// container never stands in a doorway and a lamp never stands on a walker's loop.
/// </summary>
internal sealed class DistrictPlan
{
    public const float LampFromWall = 2.6f;
    public const float TreeFromWall = 2.5f;
    public const float LoopFromWall = 1.7f;
    /// <summary>Walkers who give pass the beggars this far from the walls: clear of a sitting beggar's feet, clear of the lamps.</summary>
    public const float TrafficFromWall = 1.9f;
    public const float PropAlong = 5f;

    private readonly Random _random;

    private DistrictPlan(DistrictOptions options, DistrictSpotRules spots)
    {
        _random = new Random(options.Seed);
        YardBlock = spots.BaseYard.Block;
        var yardCenter = DistrictGrid.BlockCenter(YardBlock.Column, YardBlock.Row);
        // The yard's entrance (its -Z side) turned to face the street of the rule's side.
        BaseYard = new Spot(yardCenter, (DistrictGrid.OutwardYaw(spots.BaseYard.Entrance) + 180f) % 360f);
        if (spots.Compound is { } compound)
        {
            // Turned like the yard: the gate (the compound's -Z side) faces the street of the rule's side.
            var lot = DistrictGrid.BlockCenter(compound.Block.Column, compound.Block.Row);
            Compound = new CompoundSite(new CompoundPlan(lot, (DistrictGrid.OutwardYaw(compound.Entrance) + 180f) % 360f, compound.Size), compound.LootTable);
        }
        PlanSpots(spots);
        PlanBuildings();
        PlanStreetProps(options.ParkedCars);
        PlanPark();
    }

    public List<BuildingPlan> Buildings { get; } = new();
    public List<Vector3> Lamps { get; } = new();
    public List<TreePlan> Trees { get; } = new();
    public List<Spot> Benches { get; } = new();
    public List<CarPlan> Cars { get; } = new();

    public List<Spot> ContainerSpots { get; } = new();

    /// <summary>The loot table of each container spot, in the same order.</summary>
    public List<string> ContainerLootTables { get; } = new();
    public List<Spot> BegSpots { get; } = new();
    public List<Spot> KioskSpots { get; } = new();
    public List<AlleyPlan> Alleys { get; } = new();
    public List<Spot> GoodsBoxSpots { get; } = new();
    public List<IReadOnlyList<Vector3>> WalkerRoutes { get; } = new();
    public List<IReadOnlyList<Vector3>> TrafficRoutes { get; } = TrafficRoutesPast();
    public Spot PlayerSpawn { get; private set; }

    /// <summary>The tutorial's and the quests' spots, when the rules place them.</summary>
    public QuestSpots? QuestSpots { get; private set; }

    /// <summary>The park's open square, along X and Z, round the park's centre.</summary>
    public static readonly Vector2 ParkSquare = new(10f, 10f);

    /// <summary>The block whose lot is left clear of buildings for the base yard.</summary>
    public BlockRef YardBlock { get; }

    /// <summary>The middle of the yard's lot, turned so the yard's entrance faces its street.</summary>
    public Spot BaseYard { get; }

    /// <summary>The guarded compound on its lot, if the rules give the district one.</summary>
    public CompoundSite? Compound { get; }

    /// <summary>The whole lot of the yard's block, the yard's footprint: solid fences stand on its edge.</summary>
    public static Vector2 YardLot => new(2 * DistrictGrid.LotHalf, 2 * DistrictGrid.LotHalf);

    public float TallestBuilding => Buildings.Count == 0 ? 0f : Buildings.Max(b => b.Height);

    public static DistrictPlan Create(DistrictOptions options, DistrictSpotRules spots) => new(options, spots);

    // ---- Spots ------------------------------------------------------------------------------------

    private DistrictSpotRules _rules = null!;

    private void PlanSpots(DistrictSpotRules rules)
    {
        _rules = rules;
        var park = DistrictGrid.BlockCenter(DistrictGrid.ParkColumn, DistrictGrid.ParkRow);
        // Beside the park, facing into it.
        float intoPark = (DistrictGrid.OutwardYaw(rules.PlayerSpawnSide) + 180f) % 360f;
        PlayerSpawn = new Spot(DistrictGrid.BesideLot(park, rules.PlayerSpawnSide, rules.PlayerSpawnFromWall, 0f), intoPark);

        foreach (var alley in rules.Alleys) Alleys.Add(PlanAlley(alley, rules.AlleyWidth, rules.AlleyDepth));

        ForEachBlock((column, row, center) =>
        {
            if (DistrictGrid.IsPark(column, row)) return;
            var rule = rules.ContainerBlocks.FirstOrDefault(b => b.Block == new BlockRef(column, row));
            if (rule is null) return;
            // Each container of the block against another wall, at one of the places along it; never
            // in an alley's mouth. The shuffle draws the same numbers either way, so an alley moves no
            // other block's containers.
            var alleySide = rules.AlleyOf(rule.Block)?.Side;
            var sides = Shuffled(DistrictGrid.Sides).Where(s => s != alleySide).Take(rule.LootTables.Count);
            int next = 0;
            foreach (var side in sides)
            {
                float along = rules.ContainerAlong[_random.Next(rules.ContainerAlong.Count)];
                ContainerSpots.Add(new Spot(DistrictGrid.BesideLot(center, side, rules.ContainerFromWall, along), DistrictGrid.OutwardYaw(side)));
                ContainerLootTables.Add(rule.LootTables[next++]);
            }
        });

        // A beggar at a crossing of the inner streets, against the corner building nearest it.
        foreach (var beg in rules.BegSpots)
        {
            var center = DistrictGrid.BlockCenter(beg.Block.Column, beg.Block.Row);
            float towardCrossing = Vector3.Dot(DistrictGrid.Along(beg.Side), -center) > 0 ? 1f : -1f;
            BegSpots.Add(new Spot(DistrictGrid.BesideLot(center, beg.Side, rules.BegFromWall, rules.BegTowardCrossing * towardCrossing), DistrictGrid.OutwardYaw(beg.Side)));
        }

        foreach (var kiosk in rules.Kiosks)
            KioskSpots.Add(new Spot(park + new Vector3(kiosk.Offset.X, 0f, kiosk.Offset.Y), kiosk.Yaw));
        foreach (var box in rules.GoodsBoxes)
            GoodsBoxSpots.Add(new Spot(park + new Vector3(box.Offset.X, 0f, box.Offset.Y), box.Yaw));

        if (rules.Quests is { } quests) QuestSpots = PlanQuestSpots(quests, park);

        WalkerRoutes.Add(Loop(park, DistrictGrid.LotHalf + LoopFromWall));
        WalkerRoutes.Add(Loop(park, DistrictGrid.BlockPitch - DistrictGrid.LotHalf - LoopFromWall));
        WalkerRoutes.Add(Loop(DistrictGrid.BlockCenter(0, 2), DistrictGrid.LotHalf + LoopFromWall));
    }

    private static AlleyPlan PlanAlley(AlleyRule rule, float width, float depth)
    {
        var center = DistrictGrid.BlockCenter(rule.Block.Column, rule.Block.Row);
        var normal = DistrictGrid.Normal(rule.Side);
        const float lot = DistrictGrid.LotHalf;
        var floorSize = OnGround(rule.Side, width, depth);
        var spawner = new Spot(center + normal * (lot - depth + AlleyPlan.SpawnerFromEnd), (DistrictGrid.OutwardYaw(rule.Side) + 180f) % 360f);
        return new AlleyPlan(rule.Block, rule.Side, center + normal * lot, center + normal * (lot - depth / 2f), floorSize, spawner);
    }

    /// <summary>A size given along a side and across it (into the lot), as a size along X and Z.</summary>
    private static Vector2 OnGround(Side side, float along, float across) =>
        side is Side.North or Side.South ? new Vector2(along, across) : new Vector2(across, along);

    /// <summary>
    /// Routes for the walkers who give to beggars: from the ring road across the district along the
    /// pavements of the inner streets, 1.9 from the walls, and out again at the ring road. Each passes
    /// a beggar's corner a little more than a unit in front of the spot: two run the length of the district past both
    /// spots on their side, two come along a cross street and turn at a corner past its spot.
    /// </summary>
    private static List<IReadOnlyList<Vector3>> TrafficRoutesPast()
    {
        const float line = DistrictGrid.BlockPitch - DistrictGrid.LotHalf - TrafficFromWall;
        const float ring = DistrictGrid.OuterStreetLine;
        static Vector3 P(float x, float z) => new(x, 0f, z);
        return
        [
            [P(-line, -ring), P(-line, ring)],
            [P(line, ring), P(line, -ring)],
            [P(-ring, -line), P(line, -line), P(line, -ring)],
            [P(ring, line), P(-line, line), P(-line, ring)],
        ];
    }

    /// <summary>A square loop of corners, counter-clockwise seen from above, starting at the south-west.</summary>
    private static IReadOnlyList<Vector3> Loop(Vector3 center, float half) =>
    [
        center + new Vector3(-half, 0f, -half), center + new Vector3(half, 0f, -half),
        center + new Vector3(half, 0f, half), center + new Vector3(-half, 0f, half),
    ];

    // ---- Buildings --------------------------------------------------------------------------------

    private void PlanBuildings()
    {
        ForEachBlock((column, row, center) =>
        {
            if (DistrictGrid.IsPark(column, row) || new BlockRef(column, row) == YardBlock) return;
            var alley = _rules.AlleyOf(new BlockRef(column, row));
            // The compound's lot is planned like any other and its buildings left out, so the draws of
            // the blocks after it, and of the props, are the same with a compound as without one.
            bool compoundLot = _rules.Compound?.Block == new BlockRef(column, row);
            foreach (var (offset, size) in alley is null ? SplitLot() : AlleyLot(alley.Side, _rules.AlleyWidth, _rules.AlleyDepth))
            {
                var lotCenter = center + new Vector3(offset.X, 0f, offset.Y);
                var streetSides = DistrictGrid.Sides.Where(s => FacesStreet(offset, size, s)).ToList();
                int floors = _random.Next(2, 8);
                var style = _random.Next(3) == 0 ? FacadeStyle.Ribbon : FacadeStyle.Panes;
                var (doorSide, doorAlong) = PlaceDoor(lotCenter, size, streetSides);
                var building = new BuildingPlan(lotCenter, size, floors, style, _random.Next(DistrictPalette.BuildingColours.Length),
                    _random.Next(DistrictPalette.TrimColours.Length),
                    _random.Next(DistrictPalette.GlassColours.Length), streetSides, doorSide, doorAlong, _random.Next(2) == 0);
                if (!compoundLot) Buildings.Add(building);
            }
        });
    }

    /// <summary>The lot of a block cut into two to four buildings: (centre offset, size) on the ground.</summary>
    private IEnumerable<(Vector2 Offset, Vector2 Size)> SplitLot()
    {
        const float h = DistrictGrid.LotHalf;
        const float q = h / 2;
        var quarters = new[] { new Vector2(-q, -q), new Vector2(q, -q), new Vector2(q, q), new Vector2(-q, q) };
        var quarter = new Vector2(h, h);
        switch (_random.Next(4))
        {
            case 0:
                return quarters.Select(o => (o, quarter));
            case 1:
                return [(new Vector2(-q, 0f), new Vector2(h, 2 * h)), (new Vector2(q, 0f), new Vector2(h, 2 * h))];
            case 2:
                return [(new Vector2(0f, -q), new Vector2(2 * h, h)), (new Vector2(0f, q), new Vector2(2 * h, h))];
            default:
                // One half whole, the other cut in two quarters.
                bool westWhole = _random.Next(2) == 0;
                var half = (new Vector2(westWhole ? -q : q, 0f), new Vector2(h, 2 * h));
                var rest = quarters.Where(o => westWhole ? o.X > 0 : o.X < 0).Select(o => (o, quarter));
                return rest.Prepend(half).ToList();
        }
    }

    /// <summary>
    /// A lot with an alley in the middle of <paramref name="side"/>: a building the whole depth of the
    /// lot on one side of it, and on the other a building beside it and a wide one behind that closes
    /// its end (so the building at the far side has room for a door away from the containers).
    /// </summary>
    private static IEnumerable<(Vector2 Offset, Vector2 Size)> AlleyLot(Side side, float width, float depth)
    {
        const float h = DistrictGrid.LotHalf;
        var along = DistrictGrid.Along(side);
        var normal = DistrictGrid.Normal(side);
        // A box from (u0, v0) to (u1, v1), u along the side and v out of the lot across it.
        (Vector2, Vector2) Box(float u0, float v0, float u1, float v1)
        {
            var o = along * ((u0 + u1) / 2f) + normal * ((v0 + v1) / 2f);
            return (new Vector2(o.X, o.Z), OnGround(side, u1 - u0, v1 - v0));
        }
        float w = width / 2f;
        return
        [
            Box(-h, -h, -w, h),
            Box(w, h - depth, h, h),
            Box(-w, -h, h, h - depth),
        ];
    }

    private static bool FacesStreet(Vector2 offset, Vector2 size, Side side)
    {
        const float edge = DistrictGrid.LotHalf - 0.01f;
        return side switch
        {
            Side.South => offset.Y - size.Y / 2 <= -edge,
            Side.North => offset.Y + size.Y / 2 >= edge,
            Side.West => offset.X - size.X / 2 <= -edge,
            _ => offset.X + size.X / 2 >= edge,
        };
    }

    /// <summary>A door on a street face, at least a few steps from every container and beggar spot.</summary>
    private (Side Side, float Along) PlaceDoor(Vector3 center, Vector2 size, List<Side> streetSides)
    {
        foreach (var side in Shuffled(streetSides))
        {
            float width = side is Side.North or Side.South ? size.X : size.Y;
            float reach = width / 2 - 1.5f;
            foreach (float along in Shuffled(new[] { 0f, -reach * 0.5f, reach * 0.5f, -reach, reach }))
            {
                var door = FacadePoint(center, size, side, along);
                if (ContainerSpots.Concat(BegSpots).All(s => Vector3.Distance(s.Position, door) > 2.4f)) return (side, along);
            }
        }
        return (streetSides[0], 0f);
    }

    /// <summary>A point on the ground at the foot of a building's face, <paramref name="along"/> from its middle.</summary>
    public static Vector3 FacadePoint(Vector3 center, Vector2 size, Side side, float along)
    {
        float depth = side is Side.North or Side.South ? size.Y / 2 : size.X / 2;
        return center + DistrictGrid.Normal(side) * depth + DistrictGrid.Along(side) * along;
    }

    // ---- Street props -----------------------------------------------------------------------------

    private void PlanStreetProps(int parkedCars)
    {
        var carSlots = new List<Spot>();
        ForEachBlock((column, row, center) =>
        {
            foreach (var side in DistrictGrid.Sides)
            {
                if (DistrictGrid.FacesRingRoad(column, row, side))
                {
                    if (!DistrictGrid.IsPark(column, row))
                        Trees.Add(new TreePlan(DistrictGrid.BesideLot(center, side, TreeFromWall, -PropAlong), Range(2.2f, 2.8f), Range(1.3f, 1.7f)));
                    continue;
                }
                Lamps.Add(DistrictGrid.BesideLot(center, side, LampFromWall, PropAlong));
                // Parked cars stand on the road 1.2 from the kerb, clear of the crossings at the corners.
                float yaw = DistrictGrid.OutwardYaw(side) + 90f;
                foreach (float along in new[] { -3f, 2f })
                    carSlots.Add(new Spot(DistrictGrid.BesideLot(center, side, DistrictGrid.PavementWidth + 1.2f, along), yaw));
            }
        });
        foreach (var slot in Shuffled(carSlots).Take(Math.Clamp(parkedCars, 0, carSlots.Count)))
            Cars.Add(new CarPlan(slot, _random.Next(DistrictPalette.CarColours.Length)));
    }

    private QuestSpots PlanQuestSpots(QuestSpotRules rules, Vector3 park)
    {
        Vector3 InPark(Vector2 offset) => park + new Vector3(offset.X, 0f, offset.Y);
        // The yard's entrance is its -Z side, turned by the yard's facing.
        var yardTarget = BaseYard.Position - BaseYard.Forward * rules.YardTargetTowardEntrance;
        var alley = Alleys[rules.BackAlley];
        var intoAlley = Vector3.Normalize(alley.Spawner.Position - alley.Mouth);
        return new QuestSpots(
            rules.MovePoints.Select(InPark).ToArray(),
            InPark(rules.FightZone), new Vector3(rules.FightZoneSize.X, 3f, rules.FightZoneSize.Y),
            new Spot(InPark(rules.Enemy), rules.EnemyYaw),
            yardTarget, alley.Mouth + intoAlley * rules.AlleyTargetIntoAlley);
    }

    private void PlanPark()
    {
        var park = DistrictGrid.BlockCenter(DistrictGrid.ParkColumn, DistrictGrid.ParkRow);
        foreach (var (x, z) in new[] { (-7f, -7f), (7f, -7f), (7f, 7f), (-7f, 7f), (-7f, 3.2f), (7f, -3.2f) })
            Trees.Add(new TreePlan(park + new Vector3(x, 0f, z), Range(2.4f, 3.2f), Range(1.5f, 2f)));
        // Benches beside the paths into the square, facing the path.
        foreach (var (x, z, yaw) in new[] { (-1.9f, -7f, 90f), (1.9f, 7f, 270f), (-7f, 1.9f, 180f), (7f, -1.9f, 0f) })
            Benches.Add(new Spot(park + new Vector3(x, 0f, z), yaw));
    }

    // ---- Helpers ----------------------------------------------------------------------------------

    private static void ForEachBlock(Action<int, int, Vector3> visit)
    {
        for (int row = 0; row < DistrictGrid.Columns; row++)
            for (int column = 0; column < DistrictGrid.Columns; column++)
                visit(column, row, DistrictGrid.BlockCenter(column, row));
    }

    private float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    private List<T> Shuffled<T>(IEnumerable<T> items)
    {
        var list = items.ToList();
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = _random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
