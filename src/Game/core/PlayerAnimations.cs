using Engine.Animation;
using Vantrell.Combat;

namespace Vantrell.Content;

/// <summary>
/// The player character's animator: idle, run, rummage and beg (sitting on the pavement) states
/// driven by the game's parameters, and the fight: the stance, four punches with their impact events, the defence stance and the death.
/// </summary>
public static class PlayerAnimations
{
    /// <summary>Seconds of one punch: quicker than an enemy's, so the player's fists answer the button.</summary>
    public const float PunchLength = 0.5f;

    public const string DefendState = "Defend";

    /// <summary>Sitting and begging; the figure shows it with its clip of the same name.</summary>
    public const string BegState = "Beg";

    public static AnimatorController Create()
    {
        var controller = new AnimatorController("Player");
        var idle = controller.AddState("Idle", 2f);
        var run = controller.AddState("Run", 0.7f);
        var rummage = controller.AddState("Rummage", 1.6f);
        var block = controller.AddState("Block", 0.8f, loop: false);
        controller.EntryState = idle;
        controller.AddBool("isRunning");
        controller.AddBool("isRummaging");
        controller.AddTrigger("Block");

        controller.AddTransition(idle, run).When("isRunning").WithBlend(0.15f);
        controller.AddTransition(run, idle).WhenNot("isRunning").WithBlend(0.2f);
        controller.AddTransition(idle, rummage).When("isRummaging").WithBlend(0.2f);
        controller.AddTransition(rummage, idle).WhenNot("isRummaging").WithBlend(0.2f);
        controller.AddTransition(rummage, run).When("isRunning").WithBlend(0.15f);
        var beg = controller.AddState(BegState, 2.4f);
        controller.AddBool("isBegging");
        controller.AddTransition(idle, beg).When("isBegging").WithBlend(0.35f);
        controller.AddTransition(run, beg).When("isBegging").WithBlend(0.35f);
        controller.AddTransition(beg, run).When("isRunning").WithBlend(0.2f);
        controller.AddTransition(beg, idle).WhenNot("isBegging").WithBlend(0.3f);
        controller.AddAnyStateTransition(block).When("Block").WithBlend(0.1f);
        controller.AddTransition(block, idle).WithExitTime(1f).WithBlend(0.2f);

        var fight = FightAnimations.AddTo(controller, idle, run, PunchLength, deathCount: 1, block);

        // The defence stance holds the guard up for as long as it lasts, whatever else the parameters ask.
        var defend = controller.AddState(DefendState, 1f);
        controller.AddBool(PlayerFightController.DefendingParameter);
        controller.AddAnyStateTransition(defend).When(PlayerFightController.DefendingParameter).WithBlend(0.1f);
        controller.AddTransition(defend, fight.FightIdle).WhenNot(PlayerFightController.DefendingParameter).WithBlend(0.15f);
        return controller;
    }
}
