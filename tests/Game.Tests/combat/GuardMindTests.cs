/*
 * Puts AI guards into a small simulated world and checks when they attack, whom they alert, where
 * they walk and how a group switches them. A typical test creates a GameWorld first, places a
 * player and guards through GuardFixture, and then steps frames so that the guards decide and
 * move. IsAttacking gives the verdict on a guard's behaviour. Several tests write
 * timeSinceAggrevated or a position by hand to reach a state at once, so the order of such writes
 * and the steps matters.
 */
using System.Numerics;
using Engine;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Control;
using Vantrell.Movement;
using static Vantrell.Tests.GuardFixture;

namespace Vantrell.Tests.combat;

/// <summary>The guard's mind: when it fights, whom it alerts, where it walks, and its group.</summary>
public class GuardMindTests
{
    /// <summary>
    /// Both halves are needed: the fighter must have the player's Health as its target and also be
    /// the guard's current action, so a guard that walks under its Mover counts as not attacking.
    /// </summary>
    private static bool IsAttacking(AIController guard, Component player) =>
        guard.fighter!.GetTarget() == player.GetComponent<Vantrell.Core.Health>() && ReferenceEquals(CurrentAction(guard), guard.fighter);

    /// <summary>
    /// The rows sit on the limits: 4.9 away attacks and 5.0 does not, and at 5.0 an alert 4.9
    /// seconds old still counts while one of 5.0 does not. The last row shows that isAggresive
    /// overrules both nearness and a fresh alert.
    /// </summary>
    [Theory]
    // the player's distance, seconds since the guard was alerted, whether it is aggressive: does it attack?
    [InlineData(4.9f, float.PositiveInfinity, true, true)]
    [InlineData(5.0f, float.PositiveInfinity, true, false)]
    [InlineData(5.0f, 4.9f, true, true)]
    [InlineData(5.0f, 5.0f, true, false)]
    [InlineData(12f, 0f, true, true)]
    [InlineData(1f, 0f, false, false)]
    public void An_aggressive_guard_attacks_a_player_nearer_than_five_or_within_five_seconds_of_an_alert(float distance, float sinceAlert, bool aggressive, bool attacks)
    {
        using var w = new GameWorld();
        Ground();
        var player = Target(new Vector3(0f, 0f, distance));
        var guard = Guard(Vector3.Zero);
        guard.isAggresive = aggressive;
        guard.timeSinceAggrevated = sinceAlert;
        using var log = Log.Capture();
        w.Step();

        Assert.Equal(attacks, IsAttacking(guard, player));
        Assert.Equal(attacks, log.Messages.Contains(AIController.AttackLogLine));
    }

    [Fact]
    public void A_guard_that_sees_the_player_alerts_the_guards_within_five_who_keep_on_for_five_seconds_after_the_last_shout()
    {
        using var w = new GameWorld();
        Ground();
        var player = Target(new Vector3(0f, 0f, 3f));
        var seer = Guard(Vector3.Zero);
        var near = Guard(new Vector3(4.5f, 0f, 0f));   // 5.4 from the player: does not see it
        // It is 5.5 from the seer, 6.3 from the player and 10 from the near guard, so neither
        // sight nor a shout passed on by either guard reaches it.
        var far = Guard(new Vector3(-5.5f, 0f, 0f));   // out of the shout
        w.Step();
        Assert.True(IsAttacking(seer, player));
        Assert.True(IsAttacking(near, player));
        Assert.False(IsAttacking(far, player));
        Assert.Equal(float.PositiveInfinity, far.timeSinceAggrevated);

        // The player gets far from everybody, still within walking reach: the guards run at it but do
        // not come near enough in five seconds to see it, so nobody shouts again.
        player.Transform.Position = new Vector3(0f, 0f, -30f);
        // No frame has run since the player moved away, so this is still the time of the last
        // frame in which a guard could see it and shout.
        float shout = Time.Now;
        w.Seconds(4.9f);
        Assert.True(IsAttacking(near, player), "the alerted guard gave up early");
        Assert.True(IsAttacking(seer, player), "the guard that saw the player gave up early");
        w.StepUntil(() => !IsAttacking(near, player) && !IsAttacking(seer, player), maxFrames: 20);
        // The lower slack covers float rounding; the upper allows two frames, because the end of
        // the alert can be noticed only when a frame runs.
        Assert.InRange(Time.Now - shout, 5f - 1e-3f, 5f + 2 * GameWorld.Dt);
        Assert.IsType<Mover>(CurrentAction(near));
        Assert.Null(near.fighter!.GetTarget());
    }

    [Fact]
    public void A_dead_guard_does_nothing_and_its_timer_stands_still()
    {
        using var w = new GameWorld();
        Ground();
        var player = Target(new Vector3(0f, 0f, 1.2f));
        var guard = Guard(Vector3.Zero);
        w.Step(3);
        Assert.True(IsAttacking(guard, player));
        // A recognisable value below five: a running timer would read about 3.25 after the two
        // seconds, and a living guard would still count as alerted.
        guard.timeSinceAggrevated = 1.25f;
        guard.health!.TakeDamage(player.SceneObject, 1000f);
        var at = guard.Transform.Position;
        // Capturing starts after the death, so the attack line from the opening frames is not
        // counted against the dead guard.
        using var log = Log.Capture();
        player.Transform.Position = new Vector3(0f, 0f, 3f);
        w.Seconds(2f);

        Assert.Equal(1.25f, guard.timeSinceAggrevated);
        Assert.DoesNotContain(AIController.AttackLogLine, log.Messages);
        Assert.Null(guard.fighter!.GetTarget());
        Assert.Null(CurrentAction(guard));
        Assert.False(AgentOf(guard).Enabled);
        Assert.Equal(at, guard.Transform.Position);
    }

    [Fact]
    public void A_patrol_path_is_a_closed_loop_of_its_children_in_order()
    {
        using var w = new GameWorld();
        var points = new[] { new Vector3(1f, 0f, 2f), new Vector3(5f, 0f, 2f), new Vector3(5f, 0f, 7f) };
        var path = GuardBuilder.Path("Round", points);

        Assert.Equal([1, 2, 0], Enumerable.Range(0, 3).Select(path.GetNextIndex));
        Assert.Equal(points, Enumerable.Range(0, 3).Select(path.GetWaypoint));
        Assert.Equal(0, GuardBuilder.Post("Post", points[0]).GetNextIndex(0));
    }

    [Fact]
    public void A_calm_guard_strolls_its_round_waypoint_after_waypoint_and_reset_puts_it_back_at_the_start()
    {
        using var w = new GameWorld();
        Ground();
        Target(new Vector3(0f, 0f, -40f));
        var path = GuardBuilder.Path("Round", [new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 6f), new Vector3(6f, 0f, 0f)]);
        var guard = Guard(Vector3.Zero, path, CombatTuning.Shipped.Guard with { RunSpeed = 5f, PatrolSpeedFraction = 0.4f });
        w.Step();
        // Strolling speed is RunSpeed times PatrolSpeedFraction, 5 * 0.4 = 2.
        Assert.Equal(2f, AgentOf(guard).Speed, 1e-4f);

        var visited = new List<int>();
        w.StepUntil(() =>
        {
            // Notes the index when it differs from the last one noted, so the many frames spent on
            // one leg give a single entry.
            if (visited.Count == 0 || visited[^1] != guard.currentWaypointIndex) visited.Add(guard.currentWaypointIndex);
            return visited.Count == 5;
        }, maxFrames: 2000);
        Assert.Equal([0, 1, 2, 0, 1], visited);
        // The loop stopped in the frame that moved the index from 0 to 1, so the guard must still
        // stand within tolerance of waypoint 0.
        Assert.True(Vector3.Distance(guard.Transform.Position, path.GetWaypoint(0)) < guard.waypointTolerance);

        guard.Reset();
        Assert.Equal(Vector3.Zero, guard.Transform.Position);
        Assert.Equal(0, guard.currentWaypointIndex);
        Assert.Equal(float.PositiveInfinity, guard.timeSinceAggrevated);
    }

    [Fact]
    public void A_guard_at_its_post_gives_no_new_order_so_the_fight_goes_on_until_it_leaves_the_post_then_it_walks_back()
    {
        using var w = new GameWorld();
        Ground();
        var player = Target(new Vector3(0f, 0f, 1.2f));
        var post = GuardBuilder.Post("Post", Vector3.Zero);
        var guard = Guard(Vector3.Zero, post);
        w.Step();
        Assert.True(IsAttacking(guard, player));

        // The player steps out of sight and the alert is over: at its post the guard orders nothing, so its fighter gives chase.
        player.Transform.Position = new Vector3(0f, 0f, 8f);
        // Ends the alert at once instead of after five seconds; with the player 8 away, neither
        // reason to attack is left.
        guard.timeSinceAggrevated = float.PositiveInfinity;
        w.Step();
        Assert.True(IsAttacking(guard, player));
        w.StepUntil(() => CurrentAction(guard) is Mover, maxFrames: 100);
        // The chase runs along Z, so the order to walk back must come just past the tolerance; 0.3
        // leaves room for the ground covered before the switch shows.
        Assert.InRange(guard.Transform.Position.Z, guard.waypointTolerance, guard.waypointTolerance + 0.3f);
        Assert.Null(guard.fighter!.GetTarget());

        w.StepUntil(() => !guard.mover!.IsWalking && Vector3.Distance(guard.Transform.Position, Vector3.Zero) < guard.waypointTolerance, maxFrames: 600);
        var home = guard.Transform.Position;
        w.Seconds(1f);
        Assert.Equal(home, guard.Transform.Position);
    }

    [Fact]
    public void A_guard_without_a_path_keeps_to_where_it_was_made()
    {
        using var w = new GameWorld();
        Ground();
        var player = Target(new Vector3(0f, 0f, 40f));
        var guard = Guard(new Vector3(2f, 0f, 0f));
        // Moved before the first step, yet guardPosition keeps (2, 0, 0): the spot is taken when
        // the guard is made, not where the first frame finds it.
        guard.Transform.Position = new Vector3(2f, 0f, 6f);
        w.StepUntil(() => Vector3.Distance(guard.Transform.Position, new Vector3(2f, 0f, 0f)) < guard.waypointTolerance, maxFrames: 600);
        Assert.Equal(new Vector3(2f, 0f, 0f), guard.guardPosition.value);
        Assert.False(IsAttacking(guard, player));
    }

    [Fact]
    public void An_aggro_group_switches_its_fighters_and_their_marks_together_and_its_switched_off_guards_keep_their_rounds()
    {
        using var w = new GameWorld();
        Ground();
        var player = Target(new Vector3(0f, 0f, 2f));
        var marked = Guard(Vector3.Zero, GuardBuilder.Post("Post", Vector3.Zero));
        var unmarked = LoneFighter(new Vector3(3f, 0f, 0f));
        // Leaves a fighter with no CombatTarget, so the group must also cope with a member that
        // has no mark to switch.
        World.DestroyImmediate(unmarked.GetComponent<CombatTarget>());
        var group = new SceneObject("Group").AddComponent<AggroGroup>();
        // Set before the first step, because that is when the group applies activateOnStart to its
        // fighters.
        group.fighters = [marked.fighter!, unmarked];
        group.activateOnStart = false;
        w.Step();

        Assert.False(marked.fighter!.Enabled);
        Assert.False(marked.GetComponent<CombatTarget>()!.Enabled);
        Assert.False(unmarked.Enabled);
        // Asleep, the guard does not take on the player a step away.
        Assert.False(IsAttacking(marked, player));
        Assert.True(marked.GetComponent<GuardPosture>()!.IsDozing);

        group.Activate(true);
        Assert.True(marked.fighter.Enabled);
        Assert.True(marked.GetComponent<CombatTarget>()!.Enabled);
        Assert.True(unmarked.Enabled);
        w.Step();
        Assert.True(IsAttacking(marked, player));
        Assert.False(marked.GetComponent<GuardPosture>()!.IsDozing);
    }
}
