using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// Builds the city district in the active scene: 3 x 3 blocks of houses around a park, streets with
/// pavements, markings and street furniture, a sun, solid colliders for everything bulky and the
/// navigation mesh, and tells the game where its things go.
/// </summary>
public static class CityDistrict
{
    /// <summary>
    /// Builds the district; the same <paramref name="options"/> (seed) and <paramref name="spots"/> always
    /// give the same district. Without spot rules, the shipped <c>district.json</c> places the spots.
    /// </summary>
    public static DistrictLayout Build(DistrictOptions? options = null, DistrictSpotRules? spots = null) => Build(Plan(options, spots));

    /// <summary>
    /// Decides the district and makes its navigation mesh, the slow part of the district, without
    /// making any scene object or touching the engine, so it may run on a worker thread.
    /// </summary>
    public static DistrictBlueprint Plan(DistrictOptions? options = null, DistrictSpotRules? spots = null)
    {
        options ??= new DistrictOptions();
        var plan = DistrictPlan.Create(options, spots ?? ContentLibrary.Shipped.Get<DistrictSpotRules>());
        return new DistrictBlueprint(options, plan, DistrictNavigation.Build(plan, options.AgentRadius));
    }

    /// <summary>Makes the district's scene objects as <paramref name="blueprint"/> decided them.</summary>
    public static DistrictLayout Build(DistrictBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        var (options, plan, navMesh) = (blueprint.Options, blueprint.Plan, blueprint.NavMesh);
        // Details that no spot depends on (tree leaves, the backdrop) draw from a stream of their own,
        // so changing them never moves a building.
        var detailRandom = new Random(unchecked(options.Seed * 7919 + 17));
        var parts = new DistrictParts(new DistrictPalette());

        var root = new SceneObject("City District");
        BuildSun(root);
        // Tall things first, the ground last: see StreetBuilder.Build on drawing order.
        var buildings = DistrictParts.Group("Buildings", root);
        var builder = new BuildingBuilder(parts);
        for (int i = 0; i < plan.Buildings.Count; i++) builder.Build(buildings, plan.Buildings[i], i);
        var streets = new StreetBuilder(parts);
        streets.BuildBoundary(root, detailRandom);
        new PropBuilder(parts).Build(root, plan, detailRandom);
        streets.Build(root);

        Log.Info($"City district built (seed {options.Seed}): {plan.Buildings.Count} buildings, {parts.Renderers} meshes, {parts.Colliders} colliders, {navMesh.BendCornerCount} navigation corners.");
        const float half = DistrictGrid.HalfExtent;
        const float inner = DistrictGrid.OuterStreetLine + 2f;
        return new DistrictLayout
        {
            Root = root,
            NavMesh = navMesh,
            Bounds = Bounds.FromMinMax(new Vector3(-half, 0f, -half), new Vector3(half, plan.TallestBuilding, half)),
            PlayerSpawn = plan.PlayerSpawn,
            ContainerSpots = plan.ContainerSpots,
            ContainerLootTables = plan.ContainerLootTables,
            BaseArea = new Bounds(plan.BaseYard.Position, new Vector3(DistrictPlan.YardLot.X, 0f, DistrictPlan.YardLot.Y)),
            BaseYard = plan.BaseYard,
            Compound = plan.Compound,
            BegSpots = plan.BegSpots,
            KioskSpots = plan.KioskSpots,
            GoodsBoxSpots = plan.GoodsBoxSpots,
            Quests = plan.QuestSpots,
            PedestrianSpawnArea = Bounds.FromMinMax(new Vector3(-inner, 0f, -inner), new Vector3(inner, 0f, inner)),
            WalkerRoutes = plan.WalkerRoutes,
            TrafficRoutes = plan.TrafficRoutes,
            EnemyAlleys = plan.Alleys.Select(a => new Alley(a.Spawner, a.Mouth, new Bounds(a.FloorCenter, new Vector3(a.FloorSize.X, 0f, a.FloorSize.Y)))).ToArray(),
        };
    }

    private static void BuildSun(SceneObject root)
    {
        var sun = DistrictParts.Group("Sun", root);
        sun.Transform.Rotation = MathEx.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.95f;
        light.Ambient = new Color(0.42f, 0.45f, 0.52f);
    }
}

/// <summary>
/// The district decided but not yet built: its plan and its navigation mesh. It holds no scene
/// object, so it may be made ahead (while the intro plays) and built from later.
/// </summary>
public sealed class DistrictBlueprint
{
    internal DistrictBlueprint(DistrictOptions options, DistrictPlan plan, NavMesh navMesh)
    {
        Options = options;
        Plan = plan;
        NavMesh = navMesh;
    }

    public DistrictOptions Options { get; }

    internal DistrictPlan Plan { get; }

    public NavMesh NavMesh { get; }
}
