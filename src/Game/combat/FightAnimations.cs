using Engine.Animation;
using Engine.Rendering;

namespace Vantrell.Combat;

/// <summary>
/// The fight's part of a character's animator, shared by the player and the street enemies: the
/// "Fight Idle" stance, the four punches with the impact event at the moment each fist is fully
/// out, and the deaths. Punches start only from a living state, so a trigger left over at the moment
/// of death never gets a body back up.
/// </summary>
public static class FightAnimations
{
    public const string FightingParameter = "isFighting";
    public const string RunningParameter = "isRunning";
    public const string FightIdleState = "Fight Idle";

    /// <summary>"Hit" followed by the number of the punch animation.</summary>
    public static readonly string[] PunchTriggers = ["Hit1", "Hit2", "Hit3", "Hit4"];

    public static readonly string[] DeathTriggers = ["Death1", "Death2"];

    /// <summary>Where in a punch clip the fist is fully out (the figure's punches reach out by 0.3 and hold to 0.45).</summary>
    public const float ImpactTime = 0.3f;

    /// <summary>The states the figure cannot match by name alone.</summary>
    public static readonly FigureClipBinding FightIdleClip = new(FightIdleState, Vantrell.Content.Art.GameClips.FightIdle);

    /// <summary>What <see cref="AddTo"/> made.</summary>
    public sealed record States(AnimatorState FightIdle, IReadOnlyList<AnimatorState> Punches, IReadOnlyList<AnimatorState> Deaths);

    /// <summary>
    /// Adds the fight states, parameters and transitions to <paramref name="controller"/>, whose
    /// <paramref name="idle"/> and <paramref name="run"/> states exist already (with the bool
    /// "isRunning"). Punches may start from <paramref name="idle"/>, <paramref name="run"/>, the stance
    /// and each other, and from <paramref name="alsoPunchFrom"/>.
    /// </summary>
    public static States AddTo(AnimatorController controller, AnimatorState idle, AnimatorState run, float punchLength, int deathCount,
        params AnimatorState[] alsoPunchFrom)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(deathCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(deathCount, DeathTriggers.Length);
        if (controller.FindParameter(FightingParameter) is null) controller.AddBool(FightingParameter);
        var fightIdle = controller.AddState(FightIdleState, 1f);

        var deaths = new List<AnimatorState>();
        for (int i = 0; i < deathCount; i++)
        {
            var death = controller.AddState(DeathTriggers[i], 1.4f, loop: false);
            controller.AddTrigger(DeathTriggers[i]);
            // Deaths first: they win over anything else asked for in the same frame.
            controller.AddAnyStateTransition(death).When(DeathTriggers[i]).WithBlend(0.1f);
            deaths.Add(death);
        }

        controller.AddTransition(idle, fightIdle).When(FightingParameter).WithBlend(0.15f);
        controller.AddTransition(fightIdle, run).When(RunningParameter).WithBlend(0.15f);
        controller.AddTransition(fightIdle, idle).WhenNot(FightingParameter).WithBlend(0.2f);

        var punches = new List<AnimatorState>();
        foreach (var trigger in PunchTriggers)
        {
            var punch = controller.AddState("Punch" + trigger[^1], punchLength, loop: false);
            punch.AddEvent(HitEvent.ImpactEvent, ImpactTime);
            controller.AddTrigger(trigger);
            punches.Add(punch);
        }
        var sources = new List<AnimatorState> { idle, run, fightIdle };
        sources.AddRange(punches);
        sources.AddRange(alsoPunchFrom);
        for (int i = 0; i < punches.Count; i++)
            foreach (var source in sources)
                controller.AddTransition(source, punches[i]).When(PunchTriggers[i]).WithBlend(0.05f);
        foreach (var punch in punches)
        {
            controller.AddTransition(punch, fightIdle).WithExitTime(1f).When(FightingParameter).WithBlend(0.15f);
            controller.AddTransition(punch, run).WithExitTime(1f).When(RunningParameter).WithBlend(0.15f);
            controller.AddTransition(punch, idle).WithExitTime(1f).WithBlend(0.2f);
        }
        return new States(fightIdle, punches, deaths);
    }
}
