using Engine.Animation;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Movement;

namespace Vantrell.Content;

/// <summary>
/// The animators of the compound's guards. A guard stands, strolls its round, runs at an intruder,
/// takes up the fight stance and punches ("Hit1" to "Hit4", the impact event at the fist's reach),
/// dozes sitting at its post while its group keeps out of fights, and dies. The thrower on the roof
/// stands, dozes and throws instead of punching: "Hit1" starts the throw, whose release is the
/// "Throw" event.
/// </summary>
public static class GuardAnimations
{
    public const string HurryingParameter = "isHurrying";
    public const string DozingParameter = "isDozing";
    public const string DozeState = "Doze";
    public const string ThrowState = "Throw";

    /// <summary>Seconds of one punch: a guard's blow is slower than a brawler's.</summary>
    public const float PunchLength = 0.7f;

    public const float ThrowLength = 0.9f;

    /// <summary>Where in the throw the missile leaves the hand.</summary>
    public const float ReleaseTime = 0.45f;

    public static AnimatorController Guard()
    {
        var controller = new AnimatorController("Guard");
        var idle = controller.AddState("Idle", 2.6f);
        var walk = controller.AddState("Walk", 1.1f);
        var run = controller.AddState("Run", 0.62f);
        controller.EntryState = idle;
        controller.AddBool(Mover.RunningParameter);
        controller.AddBool(HurryingParameter);
        controller.AddTransition(idle, walk).When(Mover.RunningParameter).WithBlend(0.2f);
        controller.AddTransition(walk, idle).WhenNot(Mover.RunningParameter).WithBlend(0.25f);
        controller.AddTransition(walk, run).When(HurryingParameter).WithBlend(0.15f);
        controller.AddTransition(run, walk).WhenNot(HurryingParameter).WithBlend(0.2f);
        controller.AddTransition(run, idle).WhenNot(Mover.RunningParameter).WithBlend(0.2f);
        AddDoze(controller, idle);
        FightAnimations.AddTo(controller, idle, run, PunchLength, deathCount: 2, walk);
        return controller;
    }

    public static AnimatorController Thrower()
    {
        var controller = new AnimatorController("Thrower");
        var idle = controller.AddState("Idle", 2.6f);
        controller.EntryState = idle;
        controller.AddBool(Mover.RunningParameter);
        AddDoze(controller, idle);

        controller.AddBool(FightAnimations.FightingParameter);
        var stance = controller.AddState(FightAnimations.FightIdleState, 1f);
        controller.AddTransition(idle, stance).When(FightAnimations.FightingParameter).WithBlend(0.15f);
        controller.AddTransition(stance, idle).WhenNot(FightAnimations.FightingParameter).WithBlend(0.2f);

        var death = controller.AddState(FightAnimations.DeathTriggers[0], 1.4f, loop: false);
        controller.AddTrigger(FightAnimations.DeathTriggers[0]);
        controller.AddAnyStateTransition(death).When(FightAnimations.DeathTriggers[0]).WithBlend(0.1f);

        var throwing = controller.AddState(ThrowState, ThrowLength, loop: false);
        throwing.AddEvent(ProjectileLauncher.ThrowEvent, ReleaseTime);
        controller.AddTrigger(Fighter.AttackTrigger);
        controller.AddTransition(idle, throwing).When(Fighter.AttackTrigger).WithBlend(0.05f);
        controller.AddTransition(stance, throwing).When(Fighter.AttackTrigger).WithBlend(0.05f);
        controller.AddTransition(throwing, stance).WithExitTime(1f).When(FightAnimations.FightingParameter).WithBlend(0.15f);
        controller.AddTransition(throwing, idle).WithExitTime(1f).WithBlend(0.2f);
        return controller;
    }

    /// <summary>The states whose figure clips their names alone do not say.</summary>
    public static IEnumerable<FigureClipBinding> FigureClips =>
    [
        FightAnimations.FightIdleClip,
        new(DozeState, Vantrell.Content.Art.GameClips.Beg),
        new(ThrowState, Vantrell.Content.Art.GameClips.Punch3),
    ];

    /// <summary>Sitting down at the post from standing, and up again; deaths still win from any state.</summary>
    private static void AddDoze(AnimatorController controller, AnimatorState idle)
    {
        var doze = controller.AddState(DozeState, 3.2f);
        controller.AddBool(DozingParameter);
        controller.AddTransition(idle, doze).When(DozingParameter).WithBlend(0.4f);
        controller.AddTransition(doze, idle).WhenNot(DozingParameter).WithBlend(0.3f);
    }
}
