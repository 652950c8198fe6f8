/*
 * Builds the animator's state graph, which starts in Idle. Two bools move it between Idle, Run and
 * Rummage, and the Block trigger can interrupt from any state. Each call returns a new controller.
 */
using Engine.Animation;

namespace Vantrell.Content;

/// <summary>The player character's animator: idle, run and rummage states driven by the game's parameters.</summary>
public static class PlayerAnimations
{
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
        // Rummage can go straight to Run, but Run has no edge to Rummage: when isRunning clears
        // and isRummaging is set, the graph passes through Idle first.
        controller.AddTransition(rummage, run).When("isRunning").WithBlend(0.15f);
        controller.AddAnyStateTransition(block).When("Block").WithBlend(0.1f);
        // No parameter is tested here: the non-looping Block clip leaves by exit time alone.
        controller.AddTransition(block, idle).WithExitTime(1f).WithBlend(0.2f);
        return controller;
    }
}
