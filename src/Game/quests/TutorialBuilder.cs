using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Quests;
using Vantrell.Saving;
using Vantrell.Tutorial;

namespace Vantrell.Content;

/// <summary>What a tutorial is laid out with: who plays it, which quests it hands over to, its spots and its texts.</summary>
/// <param name="Player">The player character (with its <see cref="CharacterController"/>).</param>
/// <param name="QuestSystem">The quest system whose current quest the message step starts and whose quest the quest step waits for.</param>
/// <param name="Camera">The camera whose turning hides the camera hint (the main camera).</param>
/// <param name="Script">The texts, and the id of the quest the quest step waits for.</param>
/// <param name="MovePoints">The walking points in order; at least one.</param>
/// <param name="FightZone">Centre of the box that starts the fight step when the player walks in.</param>
/// <param name="FightZoneSize">Size of that box.</param>
/// <param name="Enemy">The enemy whose death finishes the fight step.</param>
/// <param name="ExitPoint">A last walking point after the fight (the dungeon's door), or none.</param>
/// <param name="SaveId">The manager's save id, or none for a tutorial that is not saved.</param>
public sealed record TutorialSetup(
    SceneObject Player,
    QuestSystem QuestSystem,
    Transform Camera,
    TutorialScript Script,
    IReadOnlyList<Vector3> MovePoints,
    Vector3 FightZone,
    Vector3 FightZoneSize,
    EnemyFightController Enemy,
    Vector3? ExitPoint = null,
    string? SaveId = null);

/// <summary>What <see cref="TutorialBuilder.Build"/> made.</summary>
public sealed record TutorialRun(
    TutorialManager Manager,
    MovementTutorialStep Movement,
    SecondTutorialStep Messages,
    ThirdTutorialStep QuestStep,
    FightTutorialStep Fight,
    MovementTutorialStep? Exit,
    TutorialUi Ui,
    IReadOnlyList<SceneObject> MovePoints,
    CameraChangedChecker CameraChecker);

/// <summary>
/// Lays out a tutorial: its panels, the move points with their markers, the fight zone, the steps
/// (walk the points, read the messages, finish the quest, beat the enemy, and walk out when there is
/// a way out) and the manager that runs them.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Metres the player walks before the walking message hides.</summary>
    public const float DistanceToCloseMessage = 3f;

    /// <summary>The fight zone's marks.</summary>
    public static readonly Color FightZoneColour = Color.FromHex("#E0523F");

    /// <summary>Degrees the camera must turn before the camera hint hides.</summary>
    public const float CameraTolerance = 25f;

    public static TutorialRun Build(TutorialSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        if (setup.MovePoints.Count == 0) throw new ArgumentException("A tutorial needs at least one move point.", nameof(setup));
        var quest = setup.QuestSystem.GetQuestByID(setup.Script.QuestStepQuestId)
            ?? throw new ArgumentException($"The quest system has no quest {setup.Script.QuestStepQuestId} for the quest step.", nameof(setup));
        var controller = setup.Player.GetComponent<CharacterController>();
        var ui = TutorialUiBuilder.Build(setup.Script);
        var checker = CameraChecker(ui.CameraHint, setup.Camera);

        var root = new SceneObject("Tutorial");
        root.SetActive(false);
        if (setup.SaveId is not null) root.AddComponent<SaveableEntity>().uniqueIdentifier = setup.SaveId;
        var points = setup.MovePoints.Select((p, i) => MovePointBuilder.Build($"MovePoint {i + 1}", p)).ToList();
        var movement = Step<MovementTutorialStep>(root, "Walk", ui.MoveContent, s =>
        {
            s.player = setup.Player;
            s.distanceToCloseMessage = DistanceToCloseMessage;
            s.movePoints = points.ToList();
            s.tutorialMessagePanel = ui.MoveMessage;
            s.cameraTutorContent = ui.CameraHint;
        });
        var messages = Step<SecondTutorialStep>(root, "Messages", ui.MessageContent, s =>
        {
            s.messages = setup.Script.Messages.ToList();
            s.playerController = controller;
            s.messageText = ui.MessageText;
            s.questSystem = setup.QuestSystem;
        });
        ui.ContinueButton.OnClick.AddListener(messages.ShowNextMessage);
        ui.Canvas.SceneObject.AddComponent<TutorialContinueKeys>().step = messages;
        var questStep = Step<ThirdTutorialStep>(root, "Quest", ui.QuestContent, s => { s.questSystem = setup.QuestSystem; s.myQuest = quest; });
        var zone = FightZone(setup.FightZone, setup.FightZoneSize);
        var fight = Step<FightTutorialStep>(root, "Fight", ui.FightContent, s => { s.trigger = zone; s.player = setup.Player; s.enemy = setup.Enemy; });

        MovementTutorialStep? exit = null;
        if (setup.ExitPoint is { } door)
        {
            var doorPoint = MovePointBuilder.Build("MovePoint (way out)", door);
            points.Add(doorPoint);
            exit = Step<MovementTutorialStep>(root, "WayOut", ui.ExitContent, s =>
            {
                s.player = setup.Player;
                s.distanceToCloseMessage = float.MaxValue;
                s.movePoints = [doorPoint];
            });
        }

        var manager = root.AddComponent<TutorialManager>();
        manager.tutorialSteps = [movement, messages, questStep, fight];
        if (exit is not null) manager.tutorialSteps.Add(exit);
        root.SetActive(true);
        return new TutorialRun(manager, movement, messages, questStep, fight, exit, ui, points, checker);
    }

    private static T Step<T>(SceneObject root, string name, SceneObject? content, Action<T> wire) where T : TutorialStep, new()
    {
        var obj = new SceneObject("Step " + name);
        obj.SetActive(false);
        obj.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var step = obj.AddComponent<T>();
        step.content = content;
        wire(step);
        obj.SetActive(true);
        return step;
    }

    /// <summary>
    /// The checker sits on the camera hint itself, so it records the camera's rotation when the hint
    /// first shows (the camera has settled behind the player by then), not while the scene is built.
    /// </summary>
    private static CameraChangedChecker CameraChecker(SceneObject hint, Transform camera)
    {
        bool shown = hint.ActiveSelf;
        hint.SetActive(false);
        var checker = hint.AddComponent<CameraChangedChecker>();
        checker.tutorialContent = hint;
        checker.cameraTransform = camera;
        checker.cameraRotationTolerance = CameraTolerance;
        hint.SetActive(shown);
        return checker;
    }

    private static WorldTrigger FightZone(Vector3 centre, Vector3 size)
    {
        var zone = new SceneObject("FightZone") { Layer = LayerMask.IgnoreRaycast };
        zone.SetActive(false);
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var trigger = zone.AddComponent<WorldTrigger>();
        // Marked on the ground and from afar, so the player finds the fight; the marks go with the zone.
        var mark = ModelParts.Child(zone, "Mark");
        mark.Transform.LocalPosition = new Vector3(0f, QuestWorldBuilder.MarkHeight, 0f);
        mark.Transform.LocalScale = new Vector3(size.X, 0.02f, size.Z);
        ModelParts.Renderer(mark, PrimitiveShape.Box, FightZoneColour.WithAlpha(0.35f), unlit: true).CastShadows = false;
        QuestWorldBuilder.BobbingDiamond(zone, 3.2f, FightZoneColour);
        zone.SetActive(true);
        return trigger;
    }
}

/// <summary>
/// A move point: a trigger box the player walks into, with its marker (a glowing ring on the ground
/// and a diamond bobbing over it, tappable as a move point). Inactive until its step activates it.
/// </summary>
public static class MovePointBuilder
{
    public static readonly Color MarkerColour = Color.FromHex("#4CD07D");

    public static SceneObject Build(string name, Vector3 position)
    {
        var point = new SceneObject(name) { Layer = LayerMask.IgnoreRaycast };
        point.SetActive(false);
        point.Transform.Position = position;
        var box = point.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.4f, 2f, 2.4f);
        box.Center = new Vector3(0f, 1f, 0f);
        point.AddComponent<WorldTrigger>();

        var marker = ModelParts.Child(point, "Marker");
        var ring = ModelParts.Child(marker, "Ring");
        ring.Transform.LocalPosition = new Vector3(0f, QuestWorldBuilder.MarkHeight, 0f);
        ring.Transform.LocalScale = new Vector3(2.2f, 0.02f, 2.2f);
        ModelParts.Renderer(ring, PrimitiveShape.Cylinder, MarkerColour.WithAlpha(0.6f), unlit: true).CastShadows = false;
        var tap = ModelParts.Child(marker, "Tap");
        tap.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var sphere = tap.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.6f;
        tap.AddComponent<MovePoint>();
        QuestWorldBuilder.BobbingDiamond(marker, 2.4f, MarkerColour);
        return point;
    }
}
