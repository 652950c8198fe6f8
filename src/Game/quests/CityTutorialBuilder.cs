using System.Numerics;
using Engine;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Quests;
using Vantrell.Tutorial;

namespace Vantrell.Content;

/// <summary>Where the city's tutorial happens: its walking points, the fight zone and where the one weak enemy waits.</summary>
public sealed record CityTutorialSpots(IReadOnlyList<Vector3> MovePoints, Vector3 FightZone, Vector3 FightZoneSize, Vector3 EnemySpot, float EnemyYaw = 180f);

/// <summary>What <see cref="CityTutorialBuilder.Build"/> made.</summary>
public sealed record CityTutorial(TutorialRun Run, EnemyFightController Enemy, TutorInitializer Initializer, Engine.Animation.Animator Tutor);

/// <summary>
/// The city's tutorial: walk the points, read the messages that hand over to the quest chain, finish
/// the looting quest, and beat one weak enemy; and the initializer that opens the dungeon tutorial
/// one second in until it has been passed.
/// </summary>
public static class CityTutorialBuilder
{
    /// <summary>The tutorial's save id, as the earlier builds saved it.</summary>
    public const string TutorialSaveId = "tutorialManager";

    /// <summary>
    /// Lays the tutorial out at <paramref name="spots"/>. Build it after the player's fight
    /// (<see cref="PlayerFightBuilder"/>): the enemy finds the player when it wakes.
    /// </summary>
    public static CityTutorial Build(CityTutorialSpots spots, SceneObject player, QuestSystem questSystem, Transform camera, TutorialScript script, EnemyTuning weakEnemy)
    {
        ArgumentNullException.ThrowIfNull(spots);
        var enemy = WeakEnemyAt(spots.EnemySpot, spots.EnemyYaw, weakEnemy);
        var run = TutorialBuilder.Build(new TutorialSetup(player, questSystem, camera, script, spots.MovePoints, spots.FightZone, spots.FightZoneSize, enemy, SaveId: TutorialSaveId));
        var initializer = new SceneObject("TutorInitializer").AddComponent<TutorInitializer>();
        var tutor = TutorBeside(run.Fight.trigger!, spots.FightZone, spots.FightZoneSize);
        return new CityTutorial(run, enemy, initializer, tutor);
    }

    /// <summary>
    /// The old hand at the fight zone's end who eggs the player on, shaking his fists, and stands at
    /// ease once the player's fighter walks in (the zone's <see cref="AnimTrigger"/>).
    /// </summary>
    public static Engine.Animation.Animator TutorBeside(WorldTrigger zone, Vector3 centre, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var root = new SceneObject("Tutor");
        root.SetActive(false);
        root.Transform.Position = centre + new Vector3(size.X / 2f + 0.8f, 0f, 0f);
        root.Transform.Rotation = MathEx.Euler(0f, 270f, 0f);
        var animator = root.AddComponent<Engine.Animation.Animator>();
        animator.Controller = TutorAnimations();
        StreetPeople.Figure(root, Color.FromHex("#7A8C5A"), Color.FromHex("#3B3F47"), Color.FromHex("#B98463"), Color.FromHex("#2A2622"), Vector3.One);
        root.SetActive(true);
        zone.SceneObject.AddComponent<AnimTrigger>().tutorNPCAnim = animator;
        return animator;
    }

    private static Engine.Animation.AnimatorController TutorAnimations()
    {
        var controller = new Engine.Animation.AnimatorController("Tutor");
        var urging = controller.AddState("Angry", 1.2f);
        var idle = controller.AddState("Idle", 2.2f);
        controller.EntryState = urging;
        controller.AddBool(AnimTrigger.IdleParameter);
        controller.AddTransition(urging, idle).When(AnimTrigger.IdleParameter).WithBlend(0.3f);
        return controller;
    }

    /// <summary>One weak enemy (<c>tutorial.json</c>'s, slow, soft and weak, so a first fight is won) made like the street's, standing at <paramref name="spot"/>.</summary>
    public static EnemyFightController WeakEnemyAt(Vector3 spot, float yaw, EnemyTuning tuning)
    {
        var template = EnemyBuilder.Template(EnemyBuilder.Looks[0], tuning);
        var enemy = World.Instantiate(template, spot, MathEx.Euler(0f, yaw, 0f));
        enemy.Name = "TutorialEnemy";
        return enemy.GetComponent<EnemyFightController>()!;
    }
}
