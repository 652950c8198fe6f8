/*
 * Builds the tutorial cellar in code: light and room, then camera, empty store, player and fight,
 * then the HUD, bin, quests, enemy, tutorial run and way out. BuildScene hands each result to the
 * builders that need it, so its order follows those dependencies. The spots lie one after another
 * along +Z, from the player at 0 to the door at 38, while BuildCellar places the walls with
 * numbers of its own, so moving a spot means checking both. When the run's manager raises the
 * finish, DungeonTutorialExit leaves for the city.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Game;
using Vantrell.Quests;

namespace Vantrell.Content;

/// <summary>What the dungeon tutorial scene made, for tests.</summary>
public sealed record DungeonTutorial(SceneObject Player, PlayerFight Fight, TrashContainer Bin, QuestSystem Quests, TutorialRun Run, EnemyFightController Enemy, DungeonTutorialExit Exit);

/// <summary>
/// "dungeon_tutorial": a long cellar the player wakes up in. It teaches walking along three markers
/// (with the camera hint), rummaging through the one bin, and one fight against a weak enemy who
/// blocks the way; then the door at the end leads out: the tutorial is marked passed and the city opens.
/// </summary>
public static class DungeonTutorialScene
{
    public const int BuildIndex = Vantrell.Content.SceneIndex.DungeonTutorial;
    public const string SceneName = "dungeon_tutorial";

    public static readonly Vector3 PlayerStart = Vector3.Zero;
    /// <summary>
    /// The last point, (2, 0, 14), is also the quest spot with key 1 in BuildScene, so moving it
    /// moves both. Points have to stay between the wall faces at x -6 and 6.
    /// </summary>
    public static readonly Vector3[] MovePoints = [new(0f, 0f, 5f), new(-3f, 0f, 10f), new(2f, 0f, 14f)];
    public static readonly Vector3 BinSpot = new(0f, 0f, 20f);
    /// <summary>
    /// With the depth of 3 given in BuildScene the zone covers z 24 to 27, past the bin and 5 short
    /// of the enemy. Its width of 11 leaves 0.5 on either side of the 12 wide passage, so the
    /// player can hardly walk round it.
    /// </summary>
    public static readonly Vector3 FightZone = new(0f, 0f, 25.5f);
    public static readonly Vector3 EnemySpot = new(0f, 0f, 32f);
    /// <summary>
    /// This is 1.75 in front of the door block, whose near face is at 39.9 - 0.15 = 39.75.
    /// </summary>
    public static readonly Vector3 Door = new(0f, 0f, 38f);

    public static void Build() => BuildScene(ContentLibrary.Shipped);

    public static DungeonTutorial BuildScene(ContentLibrary content)
    {
        // Checked before the first object is made, so a null library leaves no half-built scene
        // behind.
        ArgumentNullException.ThrowIfNull(content);
        BuildLight();
        BuildCellar();
        var (camera, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        // The returned store is not kept, because DungeonTutorialExit finds it by type and
        // destroys it before the city loads.
        EmptyStoreBuilder.Build(content, bonusSystem);

        var player = PlayerBuilder.Build(PlayerStart, 0f, bonusSystem, CoreInstaller.PlayerSaveId);
        cameraController._target = player.Transform;
        cameraController._collisionLayer = CameraRigBuilder.ObstacleMask;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, 0f);
        var fight = PlayerFightBuilder.Build(player, bonusSystem, PlayerStart);

        var hud = HudBuilder.Build(type => content.ItemFor(type).itemIcon, content.Tutorial.Dungeon.HudHint);
        hud.LootPopups.looter = player.GetComponent<Looter>();
        CameraRigBuilder.BuildCineTouch(follow, hud.TouchField);
        CameraRigBuilder.BuildZoom(follow);
        FightHudBuilder.Build(hud.Canvas.Transform, fight, PlayerStart);

        var bin = ContainerBuilder.Build("Bin", BinSpot, 180f, content.Tutorial.CellarBin, content, ContainerBuilder.FlyingItemTemplates(), 3);
        var quests = QuestWorldBuilder.Build(content.Quests.Dungeon, player, null, new Dictionary<int, Vector3> { [1] = MovePoints[^1] }, saveId: null);
        QuestHudBuilder.Build(hud.Canvas.Transform, quests);

        // The enemy has to exist before the tutorial is built: FightTutorialStep listens to its
        // OnDie and takes a null enemy as defeated, which would finish the fight as soon as it
        // starts.
        var enemy = CityTutorialBuilder.WeakEnemyAt(EnemySpot, 180f, content.Tutorial.WeakEnemy);
        var run = TutorialBuilder.Build(new TutorialSetup(player, quests, camera.Transform, content.Tutorial.Dungeon, MovePoints,
            FightZone, new Vector3(11f, 3f, 3f), enemy, Door));
        var exitObject = new SceneObject("WayOut");
        // DungeonTutorialExit reads its manager only in OnEnable, where it subscribes to the
        // finish. The object stays off until the manager is set; otherwise it would subscribe to
        // nothing and the finished tutorial would not lead out.
        exitObject.SetActive(false);
        var exit = exitObject.AddComponent<DungeonTutorialExit>();
        exit.manager = run.Manager;
        exit.cityBuildIndex = CitySceneBuilder.BuildIndex;
        exitObject.SetActive(true);
        // The fader can come last because the exit looks it up only when leaving; without one the
        // city would load with no fade.
        SaveSlotBuilder.BuildFader();
        return new DungeonTutorial(player, fight, bin, quests, run, enemy, exit);
    }

    private static void BuildLight()
    {
        var lamp = new SceneObject("CellarLight");
        lamp.Transform.Rotation = MathEx.Euler(62f, 20f, 0f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.86f, 0.66f);
        light.Intensity = 0.75f;
        light.Ambient = new Color(0.3f, 0.29f, 0.33f);
    }

    /// <summary>A concrete floor between brick walls, pipes along one side, and the door at the far end.</summary>
    private static void BuildCellar()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 15f);
        floor.Transform.LocalScale = new Vector3(1.4f, 1f, 5.2f);
        ModelParts.Renderer(floor, PrimitiveShape.Plane, Color.FromHex("#55585C"));
        // The collider is scaled with the floor: 10 x 1.4 = 14 wide and 10 x 5.2 = 52 long, so it
        // reaches from z -11 to 41, under all four walls.
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.02f, 10f);
        var brick = Color.FromHex("#6E4336");
        Block("WallLeft", new Vector3(-6.5f, 2.5f, 15f), new Vector3(1f, 5f, 52f), brick);
        Block("WallRight", new Vector3(6.5f, 2.5f, 15f), new Vector3(1f, 5f, 52f), brick * 0.9f);
        Block("WallBack", new Vector3(0f, 2.5f, -9.5f), new Vector3(14f, 5f, 1f), brick * 0.8f);
        Block("WallFront", new Vector3(0f, 2.5f, 40.5f), new Vector3(14f, 5f, 1f), brick * 0.85f);
        var door = Block("Door", new Vector3(0f, 1.3f, 39.9f), new Vector3(2.2f, 2.6f, 0.3f), Color.FromHex("#7A5A32"));
        // Block adds a collider to whatever it makes, hence the "!". With the door's switched off,
        // the front wall, whose face is at z 40, is what stops the player here.
        door.GetComponent<BoxCollider>()!.Enabled = false;
        Block("DoorLight", new Vector3(0f, 2.9f, 39.8f), new Vector3(0.5f, 0.2f, 0.2f), Color.FromHex("#FFE08A"), unlit: true);
        Block("Pipe", new Vector3(-5.7f, 4f, 17f), new Vector3(0.35f, 0.35f, 44f), Color.FromHex("#8C8F92"));
        // The crates keep their collider but span x 3.9 to 5.3, clear of the move points, which go
        // no further right than x 2.
        Block("Crates", new Vector3(4.6f, 0.6f, 8f), new Vector3(1.4f, 1.2f, 1.4f), Color.FromHex("#9C7A4A"));
        Block("Mattress", new Vector3(-4.2f, 0.15f, -6f), new Vector3(1.6f, 0.3f, 2.4f), Color.FromHex("#6F7C8A"));
    }

    /// <summary>
    /// The position is the block's centre, so a block standing on the floor needs y at half its
    /// height, as the crates do with 0.6 for 1.2. The unit collider grows with LocalScale and so
    /// matches the visible box.
    /// </summary>
    private static SceneObject Block(string name, Vector3 position, Vector3 size, Color colour, bool unlit = false)
    {
        var block = new SceneObject(name);
        block.Transform.Position = position;
        block.Transform.LocalScale = size;
        ModelParts.Renderer(block, PrimitiveShape.Box, colour, unlit);
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        return block;
    }
}
