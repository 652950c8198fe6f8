using Engine;
using Vantrell.Combat;
using Vantrell.Game;
using Vantrell.Saving;

namespace Vantrell.Content;

/// <summary>
/// Builds the city scene: the district, the resource store, the player with its camera rig, the
/// trash containers with their reward tables, the HUD and the analytics start-up.
/// </summary>
public static class CitySceneBuilder
{
    public const int BuildIndex = 1;
    public const string SceneName = "city";

    /// <summary>Maximum carried load without bonus.</summary>
    public const int StartCapacity = 20;

    /// <summary>Save identifiers of the city's saveable entities.</summary>
    public const string StoreSaveId = "playerResources";
    public const string PlayerSaveId = "player";

    /// <summary>
    /// Registers the city under <see cref="BuildIndex"/> and <see cref="SceneName"/>. The district is
    /// planned ahead: while the intro preloads the city, on a worker thread.
    /// </summary>
    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Prepare, Build);

    /// <summary>The slow part of the city that makes no scene object: the district's plan and navigation mesh.</summary>
    public static DistrictBlueprint Prepare() => CityDistrict.Plan(new DistrictOptions());

    /// <summary>Builds the city with its district planned here and now, for scenes that add to the city.</summary>
    public static void Build() => Build(Prepare());

    public static void Build(DistrictBlueprint district) => Build(ContentLibrary.Shipped, district);

    public static CityScene Build(ContentLibrary content, DistrictOptions districtOptions) => Build(content, CityDistrict.Plan(districtOptions));

    public static CityScene Build(ContentLibrary content, DistrictBlueprint district)
    {
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        var layout = CityDistrict.Build(district);
        var slot = SaveSlotBuilder.Build();
        var (camera, cameraController) = CameraRigBuilder.BuildMainCamera();

        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        var store = BuildStore(content, bonusSystem);

        // A new player looks towards the nearest trash bin, the first thing to do in the city.
        float startYaw = FacingNearest(layout.PlayerSpawn, layout.ContainerSpots);
        var player = PlayerBuilder.Build(layout.PlayerSpawn.Position, startYaw, bonusSystem, PlayerSaveId);
        cameraController._target = player.Transform;
        cameraController._collisionLayer = CameraRigBuilder.ObstacleMask;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, startYaw);

        var flying = ContainerBuilder.FlyingItemTemplates();
        var containers = new List<TrashContainer>();
        for (int i = 0; i < layout.ContainerSpots.Count; i++)
        {
            var spot = layout.ContainerSpots[i];
            var table = content.LootTables[i % content.LootTables.Count];
            containers.Add(ContainerBuilder.Build($"TrashContainer {i + 1}", spot.Position, spot.Yaw, table, content, flying, i));
        }

        var hud = HudBuilder.Build(type => content.ItemFor(type).itemIcon);
        CameraRigBuilder.BuildCineTouch(follow, hud.TouchField);
        CameraRigBuilder.BuildZoom(follow);
        hud.LootPopups.looter = player.GetComponent<Looter>();
        return new CityScene(layout, camera, player, store, containers, hud, analytics, slot);
    }

    private static float FacingNearest(Spot from, IReadOnlyList<Spot> spots)
    {
        if (spots.Count == 0) return from.Yaw;
        var nearest = spots.MinBy(s => System.Numerics.Vector3.DistanceSquared(s.Position, from.Position));
        var direction = nearest.Position - from.Position;
        return MathEx.Wrap360(MathF.Atan2(direction.X, direction.Z) * MathEx.Rad2Deg);
    }

    private static PlayerResources BuildStore(ContentLibrary content, BonusSystem bonusSystem)
    {
        var obj = new SceneObject("PlayerResources");
        obj.SetActive(false);
        obj.AddComponent<SaveableEntity>().uniqueIdentifier = StoreSaveId;
        var store = obj.AddComponent<PlayerResources>();
        store.maxCapacity = StartCapacity;
        store.bonusSystem = bonusSystem;
        store.playerResources = Enum.GetValues<ResourceType>().Select(type => new Vantrell.Game.Resource(type, 0, content.ItemFor(type))).ToArray();
        obj.SetActive(true);
        return store;
    }
}

/// <summary>What the city builder made, for the game's wiring and for tests.</summary>
public sealed record CityScene(
    DistrictLayout Layout,
    Engine.Rendering.Camera Camera,
    SceneObject Player,
    PlayerResources Store,
    IReadOnlyList<TrashContainer> Containers,
    Hud Hud,
    AnalyticsInitializer Analytics,
    SaveSlot SaveSlot);
