using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// A developer scene for looking at a fight (<c>--scene fight_preview</c>): an alley between two
/// walls, the player with its fight and camera, a spawner just up the alley whose batch comes at
/// once, a second one round the corner, the healing pad by the start, a figure out of play for
/// the animator test keys, and the city's HUD with the fight's part in it.
/// </summary>
public static class FightPreviewScene
{
    public const int BuildIndex = SceneIndex.FightPreview;
    public const string SceneName = "fight_preview";

    public static readonly Vector3 PlayerStart = Vector3.Zero;
    public static readonly Vector3 RespawnPoint = new(0f, 0f, -6f);
    public static readonly Vector3 NearSpawner = new(0f, 0f, 6.5f);
    public static readonly Vector3 FarSpawner = new(-14f, 0f, 24f);
    public static readonly Vector3 HealingPad = new(3f, 0f, -5f);

    public static void Build() => BuildScene();

    /// <summary>Builds the scene and says what it made, for tests.</summary>
    public static FightPreview BuildScene()
    {
        BuildLight();
        BuildAlley();
        var (_, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        BuildStore(bonusSystem);

        var player = PlayerBuilder.Build(PlayerStart, 0f, bonusSystem, CoreInstaller.PlayerSaveId);
        cameraController._target = player.Transform;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, 0f);
        var fight = PlayerFightBuilder.Build(player, bonusSystem, RespawnPoint);

        var cityHud = HudBuilder.Build(type => ContentLibrary.Shipped.ItemFor(type).itemIcon);
        cityHud.LootPopups.looter = player.GetComponent<Looter>();
        CameraRigBuilder.BuildCineTouch(follow, cityHud.TouchField);
        CameraRigBuilder.BuildZoom(follow);
        var hud = FightHudBuilder.Build(cityHud.Canvas.Transform, fight, RespawnPoint);

        var tuning = CombatTuning.Shipped;
        var templates = EnemyBuilder.Templates(tuning.Enemy);
        // The preview's alley is wide and its spawners wake at once, a few steps from the start.
        var near = EnemySpawnerBuilder.Build("Spawner (alley)", NearSpawner, 180f, templates, tuning.Spawner with { SpawnRadius = 3f, DistanceToSpawn = 12f });
        var far = EnemySpawnerBuilder.Build("Spawner (corner)", FarSpawner, 90f, templates, tuning.Spawner with { SpawnRadius = 2.5f, DistanceToSpawn = 12f });
        var healing = EnemySpawnerBuilder.BuildHealingVolume(HealingPad, new Vector3(2.5f, 2f, 2.5f));
        BuildAnimationDummy();
        return new FightPreview(player, fight, hud, [near, far], healing);
    }

    /// <summary>
    /// A brawler figure out of play by the start wall: with <c>--developer-keys</c> the animator
    /// test keys (Q, W, E, R, T, Y, U) play its fight animations one by one.
    /// </summary>
    private static void BuildAnimationDummy()
    {
        var dummy = new SceneObject("AnimationDummy");
        dummy.Transform.Position = new Vector3(-3.2f, 0f, -7.5f);
        dummy.Transform.Rotation = MathEx.Euler(0f, 30f, 0f);
        EnemyBuilder.Dress(dummy, EnemyBuilder.Looks[0]);
        dummy.AddComponent<EnemyTest>();
    }

    private static void BuildLight()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(55f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.82f);
        light.Intensity = 0.85f;
        light.Ambient = new Color(0.36f, 0.38f, 0.46f);
    }

    /// <summary>Asphalt, a long alley between two brick walls, and a side street to the left at its end.</summary>
    private static void BuildAlley()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        ModelParts.Renderer(ground, PrimitiveShape.Plane, Color.FromHex("#4A4C50"));
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.02f, 10f);
        var brick = Color.FromHex("#8A4B38");
        Wall("WallLeft", new Vector3(-5f, 3f, 6f), new Vector3(1f, 6f, 28f), brick);
        Wall("WallRight", new Vector3(5f, 3f, 14f), new Vector3(1f, 6f, 44f), brick * 0.9f);
        Wall("WallBack", new Vector3(-11f, 3f, 30f), new Vector3(32f, 6f, 1f), brick * 0.85f);
        Wall("WallCorner", new Vector3(-14f, 3f, 19.5f), new Vector3(18f, 6f, 1f), brick);
        Wall("WallStart", new Vector3(0f, 3f, -10f), new Vector3(11f, 6f, 1f), brick * 0.8f);
    }

    private static void Wall(string name, Vector3 position, Vector3 size, Color colour)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = position;
        wall.Transform.LocalScale = size;
        ModelParts.Renderer(wall, PrimitiveShape.Box, colour);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    /// <summary>The resource store the player's looting and sounds expect, empty.</summary>
    internal static void BuildStore(BonusSystem bonusSystem)
    {
        var obj = new SceneObject("PlayerResources");
        obj.SetActive(false);
        var store = obj.AddComponent<PlayerResources>();
        store.maxCapacity = ResourcesTuning.Shipped.StartCapacity;
        store.bonusSystem = bonusSystem;
        store.playerResources = Enum.GetValues<ResourceType>().Select(type => new Vantrell.Game.Resource(type, 0, ContentLibrary.Shipped.ItemFor(type))).ToArray();
        obj.SetActive(true);
    }
}

/// <summary>What the fight preview made.</summary>
public sealed record FightPreview(SceneObject Player, PlayerFight Fight, FightHud Hud, IReadOnlyList<EnemySpawner> Spawners, Vantrell.Core.HealthRegenOnBase Healing);
