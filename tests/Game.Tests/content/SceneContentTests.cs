using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.UI;

namespace Vantrell.Tests.content;

/// <summary>Every scene builds, and every reference in it resolves, so broken content fails here and not in play.</summary>
public class SceneContentTests
{
    [Fact]
    public void The_city_builds_with_every_reference_resolved()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var content = ContentLibrary.Shipped;
        var city = CitySceneBuilder.Build(content, new DistrictOptions());
        w.Step(20);

        // A fresh data folder has no goods file yet, and the load says so (the only error allowed).
        Assert.Equal([global::SaveSystem.FileNotFound], log.Errors.Select(e => e.Message));
        Assert.Equal(Enum.GetValues<ResourceType>(), city.Store.GetAllResources().Select(r => r.type));
        Assert.All(city.Store.GetAllResources(), r => Assert.Same(content.Items[(int)r.type], r.resourceConfig));
        Assert.True(HudBuilder.SlotCount >= city.Store.GetAllResources().Length);
        Assert.True(city.Containers.Count >= 8);
        Assert.True(city.Containers.SelectMany(c => c.lootRewards).Select(r => r.type).Distinct().Count() >= 12);
        foreach (var container in city.Containers)
        {
            Assert.NotEmpty(container.lootRewards);
            Assert.All(container.lootRewards, row =>
            {
                Assert.NotNull(row.itemPf);
                Assert.Null(row.itemPf!.Scene);
                Assert.Equal(row.itemConfig!.ID, content.Items.ToList().IndexOf(row.itemConfig));
            });
            Assert.NotNull(container.lootImage!.Sprite);
            Assert.Equal(container.currentCapacity.ToString(System.Globalization.CultureInfo.InvariantCulture), container.lootCountText!.Content);
            Assert.NotNull(container.junk);
        }
        var player = city.Player;
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<PlayerControl>());
        Assert.NotNull(player.GetComponent<Looter>()!.looterRangeCollider);
        Assert.NotNull(player.GetComponent<Looter>()!.fx);
        Assert.Same(city.Camera, Engine.Rendering.Camera.Main);
    }

    [Fact]
    public void The_city_has_the_base_yard_on_its_lot_a_short_walk_from_the_spawn_wired_to_the_player_the_store_and_the_hud()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var content = ContentLibrary.Shipped;
        var city = CitySceneBuilder.Build(content, new DistrictOptions());
        w.Step(5);

        Assert.All(log.Errors, e => Assert.Equal(global::SaveSystem.FileNotFound, e.Message));
        var playerBase = Assert.Single(World.FindObjectsOfType<PlayerBase>());
        var yard = playerBase.Transform;
        var lot = city.Layout.BaseArea;
        Assert.Equal(lot.Center, yard.Position);
        Assert.Equal(BaseYardBuilder.SaveId, playerBase.GetComponent<Vantrell.Saving.SaveableEntity>()!.uniqueIdentifier);
        Assert.Equal(content.BaseObjects.objects.Select(o => o.id), playerBase.BaseObjects.Select(o => o.id));
        // Everything solid of the yard stands on its lot, clear of the pavement round it.
        foreach (var solid in yard.SceneObject.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger))
        {
            var b = solid.Bounds;
            Assert.True(b.Min.X >= lot.Min.X - 0.01f && b.Max.X <= lot.Max.X + 0.01f && b.Min.Z >= lot.Min.Z - 0.01f && b.Max.Z <= lot.Max.Z + 0.01f,
                $"{solid.SceneObject.Name} at {b.Center} sticks out of the yard's lot {lot}");
        }

        // The gate opens onto the street: a short walk from the spawn along the pavements.
        var gate = yard.Position + Vector3.Transform(new Vector3(0f, 0f, -lot.Extents.Z - 1.5f), yard.Rotation);
        var path = NavMesh.CalculatePath(city.Layout.PlayerSpawn.Position, gate);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Length < 40f, $"the yard's gate is {path.Length} from the spawn, too far for the first minute");
        var into = city.Layout.BaseYard.Forward;
        Assert.False(Physics.Raycast(gate + new Vector3(0f, 1f, 0f), into, out var blocked, 5f, Physics.AllLayers, QueryTriggers.Ignore),
            $"the way in through the gate is blocked by {blocked.Collider?.SceneObject.Name}");
        var zone = World.FindObjectsOfType<WorldTrigger>().Single(t => t.SceneObject.Name == "Base zone");
        Assert.Contains(Physics.OverlapSphere(gate + into * 3f + new Vector3(0f, 1f, 0f), 0.3f, Physics.AllLayers, QueryTriggers.Collide), c => c.SceneObject == zone.SceneObject);

        // One bonus system, on the player's saved entity, read by the movement and the store and fed by the base.
        var bonuses = Assert.Single(World.FindObjectsOfType<BonusSystem>());
        Assert.Same(city.Player, bonuses.SceneObject);
        Assert.Same(bonuses, city.Player.GetComponent<CharacterController>()!.bonusSystem);
        Assert.Same(bonuses, city.Store.bonusSystem);
        Assert.Same(playerBase, bonuses.playerBase);
        Assert.NotNull(zone.GetComponent<Vantrell.Core.HealthRegenOnBase>());
        var menu = Assert.Single(World.FindObjectsOfType<BaseUpgradeUI>());
        Assert.Same(city.Hud.Canvas.Transform, menu.Transform.Parent);
        Assert.Same(zone, menu.openMenuTrigger);
        Assert.True(menu.isUIClosed);
        Assert.False(playerBase.baseCamera!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_city_has_the_see_through_fader_billboards_the_fall_through_guard_spinning_loot_and_one_advert_manager()
    {
        using var w = new GameWorld(adverts: true);
        using var log = Log.Capture();
        var city = CitySceneBuilder.Build(ContentLibrary.Shipped, new DistrictOptions());
        var spawn = city.Layout.PlayerSpawn.Position;
        w.Step(5);

        var fader = city.Camera.GetComponent<OccluderFader>();
        Assert.NotNull(fader);
        Assert.Same(city.Player.Transform, fader.player);
        Assert.Equal(0, fader.occluderMask & (1 << city.Player.Layer));
        Assert.Equal(SceneTuning.Shipped.SeeThrough.FadedAlpha, fader.fadedAlpha);

        // Every label and health bar in the city faces the way the camera looks, once it has had its
        // first frame: a passer-by's sign born this frame turns with its owner's first step before it
        // gets one (out of the camera's sight, where the crowd spawns). The crowd fills up one a frame.
        var crowd = World.FindFirstObjectOfType<PedestrianController>()!;
        w.StepUntil(() => crowd.pedestrians.Count == crowd.maxPedestrians, maxFrames: 200);
        w.Step(2);
        var labels = World.FindObjectsOfType<Engine.UI.Canvas>(includeInactive: true).Where(c => c.RenderMode == Engine.UI.RenderMode.WorldSpace).ToList();
        Assert.True(labels.Count >= city.Containers.Count);
        Assert.All(labels, c => Assert.NotNull(c.GetComponent<LookAtCamera>()));
        Assert.All(labels.Where(c => c.SceneObject.ActiveInHierarchy), c =>
            Assert.True(System.Numerics.Vector3.Dot(c.Transform.Forward, city.Camera.Transform.Forward) > 0.999f, $"{c.SceneObject.Name} does not face the camera's way"));

        // What flies out of a bin spins.
        var loot = city.Containers.SelectMany(c => c.lootRewards).Select(r => r.itemPf!).Distinct().ToList();
        Assert.All(loot, template => Assert.Equal(SceneTuning.Shipped.PickupSpeed, template.GetComponent<RotateObject>()!.rotationSpeed));

        // The advert manager: one, on the house network, its window above the pause menu and below the save notice.
        var manager = Assert.Single(World.FindObjectsOfType<AdsManager>());
        Assert.Same(manager, AdsManager.instance);
        Assert.IsType<Vantrell.Services.HouseAdNetwork>(manager.network);
        Assert.Equal(120f, manager._adInterval);
        Assert.InRange(Vantrell.Services.AdsBuilder.SortingOrder, UiLayers.PauseMenu + 1, UiLayers.SaveNotice - 1);
        // The developers' sensitivity panel is not there without the developer option.
        Assert.Null(World.FindFirstObjectOfType<SensitivityTest>());

        // A player found under the district (a save from under the ground) is put back at the spawn.
        city.Player.Transform.Position = spawn with { Y = SceneTuning.Shipped.FallGuard.BelowHeight + 0.1f };
        w.Step();
        Assert.NotEqual(spawn, city.Player.Transform.Position);
        city.Player.Transform.Position = new System.Numerics.Vector3(3f, -40f, 3f);
        w.Step(2);
        Assert.Equal(spawn, city.Player.Transform.Position);
        Assert.All(log.Errors, e => Assert.Equal(global::SaveSystem.FileNotFound, e.Message));
    }

    [Fact]
    public void With_the_developer_option_the_city_shows_the_camera_sensitivity_panel_for_its_touch_camera()
    {
        using var w = new GameWorld();
        Vantrell.SceneManagement.DeveloperOptions.SaveKeys = true;
        CitySceneBuilder.Build(ContentLibrary.Shipped, new DistrictOptions());
        w.Step();
        var panel = World.FindFirstObjectOfType<SensitivityTest>();
        Assert.NotNull(panel);
        Assert.Same(World.FindFirstObjectOfType<CineTouch>(), panel.cinetouch);
    }

    [Fact]
    public void Every_registered_scene_builds_without_an_error_and_runs_a_few_seconds()
    {
        foreach (var (index, name) in RegisteredScenes())
        {
            using var w = new GameWorld();
            using var log = Log.Capture();
            GameScenes.Register();
            SceneManager.LoadScene(index);
            w.Seconds(3f);
            Assert.Equal(name, SceneManager.ActiveScene.Name);
            var errors = log.Errors.Where(e => e.Message != global::SaveSystem.FileNotFound).ToList();
            Assert.True(errors.Count == 0, $"{name}: {string.Join(" | ", errors.Select(e => e.Message))}");
            Assert.NotNull(Engine.Rendering.Camera.Main);
        }
    }

    private static IReadOnlyList<(int BuildIndex, string Name)> RegisteredScenes()
    {
        using var w = new GameWorld();
        GameScenes.Register();
        return SceneManager.RegisteredScenes;
    }
}
