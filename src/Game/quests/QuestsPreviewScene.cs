using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Game;
using Vantrell.Quests;

namespace Vantrell.Content;

/// <summary>What a quests preview made, for tests.</summary>
public sealed record QuestsPreview(SceneObject Player, QuestSystem Quests, QuestHud Hud, CityTutorial Tutorial, IReadOnlyList<TrashContainer> Bins);

/// <summary>
/// Developer scenes for the quests and the tutorial on a plain yard: the city's quest chain and
/// tutorial laid out by their builders. <c>--scene quests_preview</c> starts at the looting quest with
/// the player standing in a bin, so the quest panel counts the cans, ticks and moves on;
/// <c>--scene tutorial_preview</c> starts at the tutorial's messages.
/// </summary>
public static class QuestsPreviewScene
{
    public const int QuestsBuildIndex = Vantrell.Content.SceneIndex.QuestsPreview;
    public const string QuestsSceneName = "quests_preview";
    public const int TutorialBuildIndex = Vantrell.Content.SceneIndex.TutorialPreview;
    public const string TutorialSceneName = "tutorial_preview";

    public static readonly CityTutorialSpots Spots = new(
        [new(4f, 0f, 10f), new(8f, 0f, 14f), new(6f, 0f, 20f)],
        new Vector3(0f, 0f, -12f), new Vector3(8f, 3f, 3f), new Vector3(0f, 0f, -22f), 0f);

    public static void BuildQuests() => BuildScene(ContentLibrary.Shipped, questIndex: 1, tutorialStep: 2);

    public static void BuildTutorial() => BuildScene(ContentLibrary.Shipped, questIndex: 0, tutorialStep: 1);

    /// <summary>The yard with the chain restored at <paramref name="questIndex"/> and the tutorial at <paramref name="tutorialStep"/>.</summary>
    public static QuestsPreview BuildScene(ContentLibrary content, int questIndex, int tutorialStep)
    {
        ArgumentNullException.ThrowIfNull(content);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.Ambient = new Color(0.4f, 0.42f, 0.48f);
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        ModelParts.Renderer(ground, PrimitiveShape.Plane, Color.FromHex("#5E6B55"));
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.02f, 10f);

        var (camera, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        EmptyStoreBuilder.Build(content, bonusSystem);

        var start = new Vector3(0f, 0f, 4.6f);
        var player = PlayerBuilder.Build(start, 0f, bonusSystem, CoreInstaller.PlayerSaveId);
        cameraController._target = player.Transform;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, 0f);
        var fight = PlayerFightBuilder.Build(player, bonusSystem, start);
        var hud = HudBuilder.Build(type => content.ItemFor(type).itemIcon);
        hud.LootPopups.looter = player.GetComponent<Looter>();
        CameraRigBuilder.BuildCineTouch(follow, hud.TouchField);
        FightHudBuilder.Build(hud.Canvas.Transform, fight, start);

        var flying = ContainerBuilder.FlyingItemTemplates();
        var bins = new List<TrashContainer>
        {
            // Always cans, so the looting quest completes in a few seconds of every run.
            ContainerBuilder.Build("Bin (cans)", new Vector3(0f, 0f, 6f), 180f, content.Tutorial.PreviewBin, content, flying, 0),
            ContainerBuilder.Build("Bin (bottles)", new Vector3(-6f, 0f, 6f), 180f, content.Table("bottles"), content, flying, 1),
        };
        var targets = new Dictionary<int, Vector3> { [1] = Spots.MovePoints[^1], [2] = new(-15f, 0f, 15f), [3] = new(15f, 0f, -15f) };
        var quests = QuestWorldBuilder.Build(content.Quests.City, player, null, targets, saveId: null);
        var questHud = QuestHudBuilder.Build(hud.Canvas.Transform, quests);
        var tutorial = CityTutorialBuilder.Build(Spots, player, quests, camera.Transform, content.Tutorial.City, content.Tutorial.WeakEnemy);
        // The preview never sends the player to the dungeon tutorial.
        tutorial.Initializer.Enabled = false;
        quests.RestoreState(questIndex);
        tutorial.Run.Manager.RestoreState(tutorialStep);
        return new QuestsPreview(player, quests, questHud, tutorial, bins);
    }
}
