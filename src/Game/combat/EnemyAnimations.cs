using Engine.Animation;
using Engine.Rendering;
using Vantrell.Combat;

namespace Vantrell.Content;

/// <summary>A street enemy's animator: standing, running, the fight stance, four punches and two deaths.</summary>
public static class EnemyAnimations
{
    /// <summary>Seconds of one punch: a little slower than the player's, so the player sees it coming.</summary>
    public const float PunchLength = 0.65f;

    public static AnimatorController Create()
    {
        var controller = new AnimatorController("Street enemy");
        var idle = controller.AddState("Idle", 2.4f);
        var run = controller.AddState("Run", 0.65f);
        controller.EntryState = idle;
        controller.AddBool(FightAnimations.RunningParameter);
        controller.AddTransition(idle, run).When(FightAnimations.RunningParameter).WithBlend(0.15f);
        controller.AddTransition(run, idle).WhenNot(FightAnimations.RunningParameter).WithBlend(0.2f);
        FightAnimations.AddTo(controller, idle, run, PunchLength, deathCount: 2);
        return controller;
    }

    /// <summary>The figure clips of the states whose names alone do not say it.</summary>
    public static IEnumerable<FigureClipBinding> FigureClips => [FightAnimations.FightIdleClip];
}
