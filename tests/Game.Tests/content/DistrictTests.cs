using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Tests.content;

/// <summary>The city district as the game finds it: every spot reachable, on open ground, on the floor.</summary>
public class DistrictTests
{
    /// <summary>Every named place of the layout, with what it is for the failure message.</summary>
    private static List<(string What, Vector3 Position)> EverySpot(DistrictLayout d)
    {
        var spots = new List<(string, Vector3)> { ("player spawn", d.PlayerSpawn.Position), ("base yard's entrance", YardEntrance(d)) };
        // A bin stands on each container spot, and the mesh walks round it: the ground in front of it is where one rummages.
        spots.AddRange(d.ContainerSpots.Select((s, i) => ($"in front of container {i}", s.Position + s.Forward * 1.3f)));
        spots.AddRange(d.BegSpots.Select((s, i) => ($"beg spot {i}", s.Position)));
        // A stall stands on each kiosk spot and a crate on each goods box spot, cut out of the mesh: the ground in front is where one sells or takes.
        spots.AddRange(d.KioskSpots.Select((s, i) => ($"in front of kiosk {i}", s.Position + s.Forward * (Vantrell.Game.KioskBuilder.Footprint.Y + Vantrell.Game.KioskBuilder.VolumeDepth) / 2f)));
        spots.AddRange(d.GoodsBoxSpots.Select((s, i) => ($"in front of goods box {i}", s.Position + s.Forward * (Vantrell.Game.GoodsBoxBuilder.Footprint.Y / 2f + 0.5f))));
        spots.AddRange(d.EnemyAlleys.Select((a, i) => ($"spawner of alley {i}", a.Spawner.Position)));
        spots.AddRange(d.EnemyAlleys.Select((a, i) => ($"mouth of alley {i}", a.Mouth)));
        if (d.Compound is { Plan: var yard })
        {
            spots.Add(("before the scrapyard's gate", yard.Approach));
            spots.Add(("inside the scrapyard's gate", yard.ToWorld(new Vector3(0f, 0f, -yard.Depth / 2f + 1.5f))));
        }
        spots.AddRange(d.WalkerRoutes.SelectMany((r, i) => r.Select((p, j) => ($"walker route {i} point {j}", p))));
        spots.AddRange(d.TrafficRoutes.SelectMany((r, i) => r.Select((p, j) => ($"traffic route {i} point {j}", p))));
        return spots;
    }

    /// <summary>On the pavement in front of the middle of the yard's open side.</summary>
    private static Vector3 YardEntrance(DistrictLayout d) => d.BaseYard.Position - d.BaseYard.Forward * (d.BaseArea.Extents.Z + 1.5f);

    private static Collider[] SolidsAround(Vector3 groundPoint, float radius) =>
        Physics.OverlapSphere(groundPoint + new Vector3(0f, 1f, 0f), radius, Physics.AllLayers, QueryTriggers.Ignore);

    [Fact]
    public void Every_spot_is_on_the_mesh_on_open_floor_inside_the_district()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();

        foreach (var (what, p) in EverySpot(d))
        {
            Assert.True(NavMesh.SamplePosition(p, 0.05f, out var onMesh), $"{what} at {p} is off the navigation mesh");
            Assert.True(Vector3.Distance(onMesh, p) < 0.01f && p.Y == 0f, $"{what} at {p} is not on the ground (mesh point {onMesh})");
            Assert.True(d.Bounds.Contains(p), $"{what} at {p} lies outside the district {d.Bounds}");
            // A character-sized probe a metre up touches nothing solid: no wall, car, bench or lamp.
            var touched = SolidsAround(p, 0.45f);
            Assert.True(touched.Length == 0, $"{what} at {p} stands inside {string.Join(", ", touched.Select(c => c.SceneObject.Name))}");
            // Straight down from high above, the first solid is the ground at y = 0: nothing floats over the spot.
            Assert.True(Physics.Raycast(p + new Vector3(0f, 60f, 0f), -Vector3.UnitY, out var hit, 100f, Physics.AllLayers, QueryTriggers.Ignore), $"nothing under {what}");
            Assert.Equal("Ground", hit.Collider.SceneObject.Name);
            Assert.Equal(0f, hit.Point.Y, 3);
        }
    }

    [Fact]
    public void Paths_from_the_player_spawn_reach_every_spot_and_walker_routes_close()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();
        var start = d.PlayerSpawn.Position;

        foreach (var (what, p) in EverySpot(d))
            Assert.True(NavMesh.CalculatePath(start, p).Status == NavPathStatus.Complete, $"no complete path from the player spawn to {what} at {p}");
        foreach (var route in d.WalkerRoutes)
        {
            for (int i = 0; i < route.Count; i++)
            {
                var path = NavMesh.CalculatePath(route[i], route[(i + 1) % route.Count]);
                Assert.Equal(NavPathStatus.Complete, path.Status);
            }
        }
        // The base yard's lot is walked round like a building: off the mesh, its corners joined by paths
        // round the outside, and a walker's way across the district never cuts through it.
        var b = d.BaseArea;
        Assert.False(NavMesh.SamplePosition(b.Center, 0.5f, out _), "the base yard's lot is walkable for the mesh");
        var outside = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) }
            .Select(c => b.Center + c * (b.Extents + new Vector3(1.5f, 0f, 1.5f))).ToArray();
        for (int i = 0; i < 4; i++)
        {
            var path = NavMesh.CalculatePath(outside[i], outside[(i + 2) % 4]);
            Assert.Equal(NavPathStatus.Complete, path.Status);
            for (int c = 1; c < path.Corners.Length; c++)
                Assert.False(CrossesLot(b, path.Corners[c - 1], path.Corners[c]), $"the way from {path.Corners[c - 1]} to {path.Corners[c]} cuts across the base yard");
        }
        Assert.False(d.NavMesh.IsLineClear(outside[0], outside[2]), "a straight line across the base yard is clear");
    }

    /// <summary>Whether the segment passes through the inside of the lot (sampled, a little inside its edge).</summary>
    private static bool CrossesLot(Bounds lot, Vector3 from, Vector3 to)
    {
        for (int i = 0; i <= 50; i++)
        {
            var p = Vector3.Lerp(from, to, i / 50f);
            if (MathF.Abs(p.X - lot.Center.X) < lot.Extents.X - 0.2f && MathF.Abs(p.Z - lot.Center.Z) < lot.Extents.Z - 0.2f) return true;
        }
        return false;
    }

    [Fact]
    public void Layout_offers_enough_spread_out_places_and_containers_stand_against_walls()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();

        Assert.True(d.ContainerSpots.Count >= 10, $"only {d.ContainerSpots.Count} container spots");
        Assert.InRange(d.BegSpots.Count, 3, 4);
        Assert.Equal(2, d.KioskSpots.Count);
        Assert.InRange(d.WalkerRoutes.Count, 2, 3);
        Assert.All(d.WalkerRoutes, r => Assert.True(r.Count >= 3));
        // Spread: containers in at least six different blocks, and in all four quarters of the district.
        Assert.True(d.ContainerSpots.Select(s => (MathF.Round(s.Position.X / 34f), MathF.Round(s.Position.Z / 34f))).Distinct().Count() >= 6);
        Assert.Equal(4, d.ContainerSpots.Select(s => (s.Position.X > 0, s.Position.Z > 0)).Distinct().Count());
        var yard = BaseTuning.Shipped.Yard.Size;
        Assert.True(d.BaseArea.Size.X >= yard.X && d.BaseArea.Size.Z >= yard.Y, $"base area {d.BaseArea} is too small for the {yard} yard");
        Assert.True(d.PedestrianSpawnArea.Size.X > 50f && d.Bounds.Size.X is > 100f and < 120f);

        foreach (var spot in d.ContainerSpots.Concat(d.BegSpots))
        {
            // The wall is right behind the spot, and the spot faces away from it into the street.
            Assert.True(Physics.Raycast(spot.Position + new Vector3(0f, 1f, 0f), -spot.Forward, out var wall, 1.5f, Physics.AllLayers, QueryTriggers.Ignore),
                $"no wall behind the spot at {spot.Position}");
            Assert.StartsWith("Building", wall.Collider.SceneObject.Name);
            Assert.True(NavMesh.SamplePosition(spot.Position + spot.Forward * 1.2f, 0.01f, out _), $"the way in front of {spot.Position} is blocked");
        }
    }

    [Fact]
    public void Alleys_are_dead_ends_off_the_streets_wide_enough_for_a_batch_and_out_of_reach_of_the_start_and_the_base()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();
        var spawner = CombatTuning.Shipped.Spawner;

        Assert.InRange(d.EnemyAlleys.Count, 2, 3);
        foreach (var alley in d.EnemyAlleys)
        {
            var at = alley.Spawner.Position;
            // A batch appears only once the player comes this close: never at the start or in the base.
            Assert.True(Vector3.Distance(at, d.PlayerSpawn.Position) > spawner.DistanceToSpawn + 10f, $"the alley at {at} wakes from the player's start");
            Assert.True(DistanceToArea(at, d.BaseArea) > spawner.DistanceToSpawn + 10f, $"the alley at {at} wakes from the base");
            // Walls left, right and ahead (the alley's end); the way back to the mouth is open.
            var up = new Vector3(0f, 1f, 0f);
            var right = Vector3.Cross(Vector3.UnitY, alley.Spawner.Forward);
            float half = MathF.Min(alley.Floor.Size.X, alley.Floor.Size.Z) / 2f;
            foreach (var side in new[] { right, -right })
            {
                Assert.True(Physics.Raycast(at + up, side, out var wall, half + 0.1f, Physics.AllLayers, QueryTriggers.Ignore), $"no wall beside the alley at {at}");
                Assert.StartsWith("Building", wall.Collider.SceneObject.Name);
            }
            Assert.True(Physics.Raycast(at + up, alley.Spawner.Forward, out var end, 3.5f, Physics.AllLayers, QueryTriggers.Ignore), $"the alley at {at} is no dead end");
            Assert.StartsWith("Building", end.Collider.SceneObject.Name);
            Assert.True(d.NavMesh.IsLineClear(at, alley.Mouth), $"the way from the spawner at {at} to the mouth is blocked");
            Assert.True(NavMesh.SamplePosition(alley.Mouth - alley.Spawner.Forward * 2f, 0.01f, out _), $"the pavement in front of the alley at {at} is blocked");
            // The batch's scatter keeps a brawler's body inside the walls.
            Assert.True(spawner.SpawnRadius + 0.55f < half, $"a batch of the alley at {at} scatters into its walls");
        }
        // Each in a block of its own.
        Assert.Equal(d.EnemyAlleys.Count, d.EnemyAlleys.Select(a => (MathF.Round(a.Mouth.X / 34f), MathF.Round(a.Mouth.Z / 34f))).Distinct().Count());
    }

    private static float DistanceToArea(Vector3 p, Bounds area)
    {
        var nearest = Vector3.Clamp(p, area.Min, area.Max);
        return Vector3.Distance(p with { Y = 0f }, nearest with { Y = 0f });
    }

    [Fact]
    public void Traffic_routes_cross_the_district_in_the_open_past_every_beg_spot()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();

        Assert.True(d.TrafficRoutes.Count >= 3, $"only {d.TrafficRoutes.Count} traffic routes");
        foreach (var route in d.TrafficRoutes)
        {
            Assert.True(route.Count >= 2);
            // From the ring road to the ring road, out of the way of the district's middle.
            foreach (var end in new[] { route[0], route[^1] })
                Assert.True(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)) > 46f, $"route end {end} is not on the ring road");
            for (int i = 1; i < route.Count; i++)
                Assert.True(d.NavMesh.IsLineClear(route[i - 1], route[i]), $"the way from {route[i - 1]} to {route[i]} is blocked");
        }
        // Every beggar sits a little over a unit from a walker's line: clear of its feet, inside the reach of its spot's volume.
        foreach (var spot in d.BegSpots)
        {
            float nearest = d.TrafficRoutes.SelectMany(r => r.Zip(r.Skip(1), (a, b) => DistanceToSegment(spot.Position, a, b))).Min();
            Assert.InRange(nearest, 1f, 1.3f);
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void Buildings_are_solid_off_the_mesh_and_of_varied_heights_and_the_scene_stays_within_its_drawing_budget()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();
        var buildings = World.FindObjectsOfType<BoxCollider>(false).Where(c => c.SceneObject.Name.StartsWith("Building", StringComparison.Ordinal)).ToList();

        Assert.True(buildings.Count >= 16, $"only {buildings.Count} buildings");
        var heights = buildings.Select(c => c.Bounds.Size.Y).ToList();
        Assert.All(heights, h => Assert.InRange(h, 6f, 25f));
        Assert.True(heights.Max() - heights.Min() > 8f, "the skyline is flat");
        foreach (var building in buildings)
        {
            var middle = building.Bounds.Center with { Y = 0f };
            Assert.False(NavMesh.SamplePosition(middle, 0.5f, out _), $"{building.SceneObject.Name} stands on walkable ground");
            Assert.True(d.Bounds.Contains(building.Bounds.Max) && d.Bounds.Contains(building.Bounds.Min));
        }
        Assert.NotNull(World.FindObjectsOfType<Light>(false).SingleOrDefault(l => l.Kind == LightKind.Directional));
        int meshes = World.FindObjectsOfType<MeshRenderer>(false).Count();
        Assert.True(meshes <= 700, $"{meshes} meshes: too many for the software renderer to draw at 60 fps");
    }

    [Fact]
    public void Awnings_and_tree_crowns_have_see_through_colliders_above_every_head_that_neither_taps_nor_the_camera_stop_at()
    {
        using var w = new GameWorld();
        CityDistrict.Build();
        var overhead = World.FindObjectsOfType<BoxCollider>().Where(c => c.Layer == DistrictParts.SeeThroughLayer).ToList();

        // The fader only sees colliders: every awning and every crown has one, round its meshes.
        foreach (var part in World.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.Name is "Awning" or "Leaves"))
        {
            var owner = part.SceneObject.Name == "Awning" ? part.SceneObject : part.Transform.Parent!.SceneObject;
            var collider = overhead.SingleOrDefault(c => c.SceneObject == owner);
            Assert.True(collider is not null, $"{owner.Transform.Parent!.SceneObject.Name}/{owner.Name} has no see-through collider");
            Assert.True(collider.Bounds.Contains(part.Transform.Position), $"{owner.Name}'s collider is not round its mesh");
        }
        // Bodies are pushed out of every solid: these hang above the tallest character's head.
        float tallest = 1.8f * EnemyBuilder.Looks.Select(l => l.Build.Y).Concat(CrowdBuilder.Looks.Select(l => l.Build.Y)).Max();
        Assert.True(DistrictParts.OverheadClearance > tallest);
        Assert.All(overhead, c => Assert.True(c.Bounds.Min.Y >= DistrictParts.OverheadClearance - 1e-3f, $"{c.SceneObject.Name} hangs down to {c.Bounds.Min.Y}"));
        // Taps pass through them, and the follow camera fades them instead of diving under them.
        Assert.Equal(0, Physics.DefaultRaycastLayers & (1 << DistrictParts.SeeThroughLayer));
        Assert.Equal(0, CameraRigBuilder.ObstacleMask & (1 << DistrictParts.SeeThroughLayer));
    }

    [Theory]
    [InlineData(0f, 0f)]      // the park's square
    [InlineData(17f, -30f)]   // an inner street
    [InlineData(-50.5f, 40f)] // the ring road
    public void A_body_dropped_on_the_ground_comes_to_rest_on_it(float x, float z)
    {
        using var w = new GameWorld();
        CityDistrict.Build();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(x, 3f, z);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<Rigidbody>();

        w.Seconds(3f);

        Assert.InRange(ball.Transform.Position.Y, 0.28f, 0.32f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_character_walking_into_a_building_stops_at_its_wall()
    {
        using var w = new GameWorld();
        var d = CityDistrict.Build();
        var spot = d.ContainerSpots[0];
        var walker = new SceneObject("Walker");
        walker.Transform.Position = spot.Position + spot.Forward * 1.5f + new Vector3(0f, 1f, 0f);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        for (int i = 0; i < 100; i++)
        {
            body.MovePosition(walker.Transform.Position - spot.Forward * 0.1f);
            w.Step();
        }

        // The spot is 0.8 from the wall; the capsule's surface ends up against it.
        float fromSpot = Vector3.Dot(walker.Transform.Position - spot.Position, spot.Forward);
        Assert.InRange(fromSpot, -0.8f + 0.4f - 0.02f, -0.8f + 0.4f + 0.05f);
    }

    [Fact]
    public void The_same_seed_builds_the_same_district_and_another_seed_builds_another()
    {
        static (List<string> Scene, List<Vector3> Spots) Snapshot(int seed)
        {
            using var w = new GameWorld();
            var d = CityDistrict.Build(new DistrictOptions { Seed = seed });
            var scene = World.FindObjectsOfType<MeshRenderer>(false)
                .Select(r => $"{r.SceneObject.Name} {r.Transform.Position} {r.Transform.LossyScale} {r.Material.Color}").ToList();
            return (scene, EverySpot(d).Select(s => s.Position).ToList());
        }

        var first = Snapshot(7);
        var again = Snapshot(7);
        var other = Snapshot(8);

        Assert.Equal(first.Scene, again.Scene);
        Assert.Equal(first.Spots, again.Spots);
        Assert.NotEqual(first.Scene, other.Scene);
    }

    [Fact]
    public void The_scrapyard_takes_its_lot_alone_and_every_other_building_prop_and_spot_stays_where_it_was_without_it()
    {
        var shipped = ContentLibrary.Shipped.Get<DistrictSpotRules>();
        var site = shipped.Compound!;
        var folder = Path.Combine(Path.GetTempPath(), "vantrell-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var source in Directory.GetFiles(ContentLibrary.DefaultFolder, "*.json"))
                File.Copy(source, Path.Combine(folder, Path.GetFileName(source)));
            var district = Path.Combine(folder, DistrictSpotRules.FileName);
            var rules = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(district))!.AsObject();
            rules.Remove("compound");
            File.WriteAllText(district, rules.ToJsonString());
            var without = DistrictPlan.Create(new DistrictOptions(), ContentLibrary.Load(folder).Get<DistrictSpotRules>());
            var with = DistrictPlan.Create(new DistrictOptions(), shipped);

            Assert.Null(without.Compound);
            var lot = DistrictGrid.BlockCenter(site.Block.Column, site.Block.Row);
            static bool OnLot(Vector3 at, Vector3 lot) => MathF.Abs(at.X - lot.X) < DistrictGrid.LotHalf && MathF.Abs(at.Z - lot.Z) < DistrictGrid.LotHalf;
            Assert.DoesNotContain(with.Buildings, b => OnLot(b.Center, lot));
            Assert.Contains(without.Buildings, b => OnLot(b.Center, lot));
            static object Look(BuildingPlan b) => (b.Center, b.Size, b.Floors, b.Style, b.Colour, b.Trim, b.Glass, b.DoorSide, b.DoorAlong, b.HasRoofBox);
            Assert.Equal(without.Buildings.Where(b => !OnLot(b.Center, lot)).Select(Look), with.Buildings.Select(Look));
            Assert.Equal(without.Lamps, with.Lamps);
            Assert.Equal(without.Trees, with.Trees);
            Assert.Equal(without.Cars, with.Cars);
            Assert.Equal(without.ContainerSpots, with.ContainerSpots);
            Assert.Equal(lot, with.Compound!.Plan.Position);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
