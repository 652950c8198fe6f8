/*
 * Checks how an agent walks a navigation mesh: its route, speed, turning, stopping and refusal of
 * bad input. Each test builds the ground from NavFixtures first and drops the returned mesh, yet
 * the agents find their paths on it, so it has to exist before SetDestination is called. The path
 * is set at once by that call, while movement happens only as the TestWorld steps, 0.02 s a frame.
 * Expected distances and times follow from the fixture's known geometry and the agent's default
 * speeds.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Places the agent by its transform and not by Warp, so a test may also start one off the
    /// mesh.
    /// </summary>
    private static NavMeshAgent SpawnAgent(Vector3 at)
    {
        var agent = new SceneObject("walker").AddComponent<NavMeshAgent>();
        agent.Transform.Position = at;
        return agent;
    }

    [Fact]
    public void AgentWalksRoundTheWallAndStopsWithinStoppingDistance()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var agent = SpawnAgent(NavFixtures.WestStart);
        agent.StoppingDistance = 0.5f;

        Assert.True(agent.SetDestination(NavFixtures.EastTarget));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The whole way round the wall is known before the first step. The stopping distance is
        // not taken off it.
        Assert.Equal(41f, agent.RemainingDistance, 1e-3f);

        w.Step();
        // From rest it gains Acceleration * dt of speed in the first frame.
        Assert.Equal(8f * TestWorld.Dt, agent.Velocity.Length(), 1e-4f);

        float topSpeed = 0f;
        bool passedNorthOfWall = false;
        int frames = 0;
        // Velocity is already above zero thanks to the step above; without it the loop would end
        // before it began. The cap of 2000 frames, 40 s, keeps an agent that never arrives from
        // hanging the test, and the time check below then fails.
        while (agent.Velocity != Vector3.Zero && frames++ < 2000)
        {
            Assert.True(NavFixtures.ClearOfWall(agent.Transform.Position), $"agent at {agent.Transform.Position} cuts into the wall");
            Assert.Equal(0f, agent.Transform.Position.Y);
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
            // True only between the two grown corners of the wall. At 3.5 units per second a frame
            // covers 0.07, so the 2-unit stretch takes about 28 frames and cannot be missed
            // between two samples.
            passedNorthOfWall |= MathF.Abs(agent.Transform.Position.X) < 1f && agent.Transform.Position.Z >= 12f - 1e-3f;
            w.Step();
        }

        Assert.True(passedNorthOfWall);
        Assert.Equal(3.5f, topSpeed, 1e-4f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 1e-3f, $"remaining {agent.RemainingDistance}");
        // The last leg is straight, so the distance left along the path equals the direct distance
        // to the target: the 0.5 set as stopping distance.
        Assert.Equal(0.5f, Vector3.Distance(agent.Transform.Position, NavFixtures.EastTarget), 1e-2f);
        // 41 units at 3.5 per second, plus speeding up and braking: about 12 seconds.
        Assert.InRange(frames * TestWorld.Dt, 11.5f, 13.5f);
        // Facing the last leg of the path, from the wall's corner towards the target.
        var lastLeg = Vector3.Normalize(NavFixtures.EastTarget - new Vector3(1, 0, 12));
        Assert.True(Vector3.Dot(agent.Transform.Forward, lastLeg) > 0.999f, $"facing {agent.Transform.Forward}");

        // Having arrived, the agent must stay at rest and not creep on towards the target.
        w.Step(10);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void TurningIsLimitedByAngularSpeedUnlessRotationIsLeftToOthers()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        // Both lanes lie north of the grown wall, which ends at z = 12, so the paths are straight
        // and turning is all that differs.
        var turning = SpawnAgent(new Vector3(-20, 0, 20));
        var fixedFacing = SpawnAgent(new Vector3(-20, 0, 25));
        fixedFacing.UpdateRotation = false;

        // Both face +Z and are sent along +X: a quarter turn takes 0.75 s at 120 degrees per second.
        turning.SetDestination(new Vector3(10, 0, 20));
        fixedFacing.SetDestination(new Vector3(10, 0, 25));
        w.Step(25); // 0.5 s

        // Half a second at 120 degrees per second gives 60 degrees.
        Assert.Equal(60f, MathEx.Angle(Quaternion.Identity, turning.Transform.Rotation), 0.5f);
        Assert.Equal(Quaternion.Identity, fixedFacing.Transform.Rotation);
        w.Step(25);
        // A full second has passed, 0.25 s more than the quarter turn needs, so this also shows
        // that the agent does not turn past its heading.
        Assert.True(Vector3.Dot(turning.Transform.Forward, Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void IsStoppedHaltsTheAgentAndKeepsItsPath()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var agent = SpawnAgent(NavFixtures.WestStart);
        agent.SetDestination(NavFixtures.EastTarget);
        w.Step(50);

        agent.IsStopped = true;
        // Taken right after the stop and compared exactly later, so the agent may not glide on
        // while braking.
        var held = agent.Transform.Position;
        w.Step(50);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // No new destination is given: the kept path is enough to walk on.
        w.Step(5);
        Assert.NotEqual(held, agent.Transform.Position);
    }

    [Fact]
    public void WarpMovesAtOnceAndDropsThePath()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var agent = SpawnAgent(NavFixtures.WestStart);
        agent.SetDestination(NavFixtures.EastTarget);
        w.Step(20);
        // Opened only now, so the count below covers the warps and not the walk before them.
        using var log = Log.Capture();

        Assert.True(agent.Warp(new Vector3(10, 0.5f, -10)));
        // The requested height of 0.5 is brought down to the ground at 0.
        Assert.Equal(new Vector3(10, 0, -10), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // Off the mesh or not finite: refused with a warning, the agent stays.
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));
        Assert.False(agent.Warp(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(new Vector3(10, 0, -10), agent.Transform.Position);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));

        // The earlier destination must not pull the agent back once it has been moved.
        w.Step(20);
        Assert.Equal(new Vector3(10, 0, -10), agent.Transform.Position);
    }

    [Fact]
    public void DisabledOrInactiveAgentDoesNotMove()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var agent = SpawnAgent(NavFixtures.WestStart);
        agent.SetDestination(NavFixtures.EastTarget);
        w.Step(20);

        agent.Enabled = false;
        var held = agent.Transform.Position;
        w.Step(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Enabled again while its object is inactive: either switch alone must hold the agent, so
        // both have to be on for it to move.
        agent.Enabled = true;
        agent.SceneObject.SetActive(false);
        w.Step(30);
        Assert.Equal(held, agent.Transform.Position);

        agent.SceneObject.SetActive(true);
        w.Step(30);
        // The path outlives both pauses, and the agent goes on without a new SetDestination.
        Assert.NotEqual(held, agent.Transform.Position);
    }

    [Fact]
    public void BadInputIsRefusedAndChangesNothing()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var agent = SpawnAgent(NavFixtures.WestStart);
        agent.SetDestination(NavFixtures.EastTarget);
        // Kept to compare by reference. The same object afterwards shows that no refused value
        // caused a new path to be computed.
        var corners = agent.PathCorners;
        using var log = Log.Capture();

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        agent.Destination = new Vector3(0, 0, float.NegativeInfinity);
        agent.Speed = float.NaN;
        agent.StoppingDistance = -1f;

        Assert.Equal(NavFixtures.EastTarget, agent.Destination);
        Assert.Same(corners, agent.PathCorners);
        Assert.Equal(3.5f, agent.Speed);
        Assert.Equal(0f, agent.StoppingDistance);
        // One warning for each of the four refused values: two destinations, a speed and a
        // stopping distance.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnreachableDestinationIsWalkedAsFarAsTheGroundGoes()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var agent = SpawnAgent(new Vector3(20, 0, 0));
        var stranded = SpawnAgent(new Vector3(100, 0, 0));

        // A path that leads only part of the way still counts as accepted, so callers must read
        // PathStatus to learn whether the target can be reached. The stranded agent stands on no
        // ground at all and gets no path.
        Assert.True(agent.SetDestination(new Vector3(55, 0, 0)));
        Assert.False(stranded.SetDestination(NavFixtures.EastTarget));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.False(stranded.HasPath);
        w.Step(300);

        // The square ends at x = 30 and the agent's radius takes off 0.5, leaving 29.5. The 9.5
        // units need under 3 s at full speed, and 300 frames give 6 s.
        Assert.Equal(new Vector3(29.5f, 0, 0), agent.Transform.Position);
        Assert.Equal(new Vector3(100, 0, 0), stranded.Transform.Position);
    }
}
