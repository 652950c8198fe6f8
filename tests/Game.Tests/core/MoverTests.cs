/*
 * Checks Mover, which walks characters over a navigation mesh by driving their agent. Ground,
 * Walker and IsRunningShown come from StreetFixture: Ground makes the mesh, with walls if asked,
 * and Walker places a mover on it, on a new object or a given one. The tests then give an order,
 * let game time pass and compare the agent's state with the distance really covered.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Vantrell.Core;
using Vantrell.Movement;
using static Vantrell.Tests.StreetFixture;

namespace Vantrell.Tests.core;

public class MoverTests
{
    /// <summary>
    /// The fraction is clamped to 0..1 and multiplied by the top speed of 6: 1.7 counts as 1 and
    /// gives 6, 0.5 gives 3, and -0.5 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 6f)]
    [InlineData(1f, 6f)]
    [InlineData(0.5f, 3f)]
    [InlineData(-0.5f, 0f)]
    public void MoveTo_drives_the_agent_at_the_clamped_fraction_of_the_top_speed_and_resumes_it(float fraction, float expectedSpeed)
    {
        using var w = new GameWorld();
        Ground();
        var mover = Walker(Vector3.Zero);
        // Stops the agent first, so that IsStopped being false below proves that MoveTo resumed
        // it.
        mover.Cancel();

        mover.MoveTo(new Vector3(0f, 0f, 30f), fraction);

        var agent = mover.navMeshAgent!;
        Assert.Equal(expectedSpeed, agent.Speed);
        Assert.False(agent.IsStopped);
        Assert.Equal(new Vector3(0f, 0f, 30f), agent.Destination);
        w.Seconds(1f);
        // At speed 0 the agent has its path but stays where it is.
        Assert.Equal(expectedSpeed, mover.Transform.Position.Z, 1);
    }

    /// <summary>
    /// The limit applies to the length of the path, not to the straight distance. The wall is 40
    /// wide and lies at z = 10, so the way round its end at x = 20 is about 2 × √(20² + 10²) =
    /// 44.7, over the limit of 40.
    /// </summary>
    [Theory]
    [InlineData(39f, false, true)]
    [InlineData(40f, false, true)]   // exactly the longest path accepted
    [InlineData(41f, false, false)]
    [InlineData(20f, true, false)]   // 20 away, but the wall makes the way about 45 long
    [InlineData(150f, false, false)] // off the mesh
    public void CanMoveTo_accepts_complete_paths_up_to_the_longest_allowed(float distance, bool wallInTheWay, bool expected)
    {
        using var w = new GameWorld();
        var mesh = wallInTheWay ? Ground((new Vector3(0f, 0f, 10f), new Vector2(40f, 1f))) : Ground();
        var mover = Walker(Vector3.Zero);
        var target = new Vector3(0f, 0f, distance);
        // Makes sure the detour really is longer than 40, so that the refusal below is down to
        // length.
        if (wallInTheWay) Assert.InRange(Mover.GetPathLength(mesh.FindPath(Vector3.Zero, target)), 41f, 50f);

        Assert.Equal(expected, mover.CanMoveTo(target));
    }

    [Fact]
    public void GetPathLength_is_zero_below_two_corners_and_the_polyline_length_otherwise()
    {
        using var w = new GameWorld();
        var mesh = Ground((new Vector3(0f, 0f, 10f), new Vector2(40f, 1f)));
        Assert.Equal(0f, Mover.GetPathLength(new NavPath()));
        var path = mesh.FindPath(Vector3.Zero, new Vector3(0f, 0f, 20f));
        // A bend gives at least two segments to add up; a straight path would not test the sum.
        Assert.True(path.Corners.Length > 2);
        Assert.Equal(path.Length, Mover.GetPathLength(path), 3);
    }

    /// <summary>
    /// What counts is the velocity along the character's own forward axis: 0.8 is below 1, and 3
    /// walked backwards counts as -3.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, false)] // a slow stroll
    [InlineData(3f, false, true)]
    [InlineData(3f, true, false)]    // walking backwards
    public void IsRunning_shows_only_forward_motion_faster_than_one_unit_a_second(float speed, bool facingAway, bool expected)
    {
        using var w = new GameWorld();
        Ground();
        var mover = Walker(Vector3.Zero);
        var agent = mover.navMeshAgent!;
        // Otherwise the agent would turn the character towards its path and undo the backward
        // case.
        agent.UpdateRotation = false;
        if (facingAway) mover.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);

        mover.MoveTo(new Vector3(0f, 0f, 50f), speed / mover.maxSpeed);
        w.Step(10);

        // Rules out a character that merely stands still, which would pass the cases expecting
        // false.
        Assert.True(agent.Velocity.Length() > 0.5f * speed);
        Assert.Equal(expected, IsRunningShown(mover));
        mover.Cancel();
        w.Step(2);
        Assert.False(IsRunningShown(mover));
    }

    [Fact]
    public void A_dead_characters_agent_stays_off_even_when_told_to_walk_and_comes_back_with_it()
    {
        using var w = new GameWorld();
        Ground();
        var health = CombatFixture.Character(startHealth: 10f);
        var mover = Walker(Vector3.Zero, health.SceneObject);
        w.Step();
        Assert.True(mover.navMeshAgent!.Enabled);

        health.TakeDamage(null, 10f);
        // The order is taken while the agent is off. It is not lost: after Heal the character
        // walks on with no second MoveTo.
        mover.MoveTo(new Vector3(0f, 0f, 20f), 1f);
        w.Seconds(1f);
        Assert.False(mover.navMeshAgent.Enabled);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        health.Heal(10f);
        w.Seconds(1f);
        Assert.True(mover.navMeshAgent.Enabled);
        Assert.True(mover.Transform.Position.Z > 1f, "the revived character did not walk on");
    }

    [Fact]
    public void As_the_running_action_it_stops_when_another_action_starts_and_the_next_walk_resumes()
    {
        using var w = new GameWorld();
        Ground();
        var obj = new SceneObject("Walker");
        var scheduler = obj.AddComponent<ActionScheduler>();
        var mover = Walker(Vector3.Zero, obj);

        mover.StartMoveAction(new Vector3(0f, 0f, 30f), 1f);
        Assert.Same(mover, scheduler.CurrentAction);
        w.Seconds(0.5f);
        // Starting another action cancels the mover within this call, so the position read next is
        // already the final one. The destination survives the stop.
        scheduler.StartAction(new CombatFixture.CountingAction());
        var stoppedAt = mover.Transform.Position;
        w.Seconds(0.5f);
        Assert.True(mover.navMeshAgent!.IsStopped);
        Assert.Equal(stoppedAt, mover.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 30f), mover.navMeshAgent.Destination);

        mover.MoveTo(new Vector3(0f, 0f, 30f), 1f);
        w.Seconds(0.5f);
        Assert.True(mover.Transform.Position.Z > stoppedAt.Z + 1f);
    }
}
