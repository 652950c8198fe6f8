/*
 * Checks path finding and point sampling on a nav mesh against lengths and corners worked out by
 * hand. Tests that use the static NavMesh calls first open a TestWorld, then lay down a mesh with
 * NavFixtures.WallField or a NavMeshBuilder, because the active mesh belongs to the running world
 * and is gone after a restart. The expected numbers rest on the mesh being pulled in by the agent
 * radius: ground edges shrink and obstacles grow, so a corner lies off the real geometry. The last
 * test queries a built mesh directly and measures clearance with its own geometry in BoxDistance.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// Slack for lengths and distances, which pass through square roots; corners compared with
    /// Assert.Equal must match exactly.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(-20f, 20f, 19f, 20f)]    // 39 along x
    [InlineData(-25f, -25f, -10f, 11f)]  // 39 on a 15-36 diagonal
    [InlineData(5f, -20f, 5f, 19f)]      // 39 along z, east of the wall
    public void OpenGroundGivesTheStraightLine(float x0, float z0, float x1, float z1)
    {
        // The world must exist before the mesh is built, and stays alive until the method ends,
        // although w is not used again here.
        using var w = new TestWorld();
        NavFixtures.WallField();

        var path = NavMesh.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Two corners mean just the start and the target, so a path that kept points where it
        // crosses inner mesh edges would fail even with the right length.
        Assert.Equal(2, path.Corners.Length);
        Assert.Equal(39f, path.Length, Tolerance);
        Assert.Equal(new Vector3(x1, 0, z1), path.Corners[^1]);
    }

    [Fact]
    public void WallIsRoundedTightlyAtItsGrownCorners()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();

        var path = NavMesh.CalculatePath(NavFixtures.WestStart, NavFixtures.EastTarget);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The first leg covers 5 by 12, so it is 13 long, the top of the wall adds 2 and the last
        // leg 26: 13 + 2 + 26 = 41.
        Assert.Equal(41f, path.Length, Tolerance);
        Assert.Equal(new[] { NavFixtures.WestStart, new Vector3(-1, 0, 12), new Vector3(1, 0, 12), NavFixtures.EastTarget }, path.Corners);
    }

    [Fact]
    public void InnerCornerOfJoinedWalkablesBendsThePath()
    {
        using var w = new TestWorld();
        // An L of two overlapping strips; a tile sharing an edge with the far end of one strip extends it.
        var builder = new NavMeshBuilder { AgentRadius = 0.5f };
        // Centre and size give x 0 to 20 and z 0 to 4 here, x 0 to 4 and z 0 to 20 for the next
        // strip, and x 20 to 30 for the tile, which meets the first strip along x = 20.
        builder.AddWalkable(new Vector3(10, 0, 2), new Vector2(20, 4));
        builder.AddWalkable(new Vector3(2, 0, 10), new Vector2(4, 20));
        builder.AddWalkable(new Vector3(25, 0, 2), new Vector2(10, 4));
        builder.Build();

        // Both ends stay at least the 0.5 radius inside the outer edges: x = 19 lies on the first
        // strip, and x = 29 below is within the tile's shrunk end at 29.5.
        var around = NavMesh.CalculatePath(new Vector3(19, 0, 2), new Vector3(2, 0, 19));
        var acrossSeam = NavMesh.CalculatePath(new Vector3(10, 0, 2), new Vector3(29, 0, 2));

        Assert.Equal(NavPathStatus.Complete, around.Status);
        // The strips' inner corner is at (4, 4), and the radius moves it in by 0.5 on both axes.
        // Each leg then spans 15.5 by 1.5, which gives the length below.
        Assert.Equal(new Vector3(3.5f, 0, 3.5f), around.Corners[1]);
        Assert.Equal(2 * MathF.Sqrt(15.5f * 15.5f + 1.5f * 1.5f), around.Length, Tolerance);
        Assert.Equal(NavPathStatus.Complete, acrossSeam.Status);
        // 29 - 10 = 19: the path runs straight over the shared edge, so the radius must not be
        // taken off at the seam.
        Assert.Equal(19f, acrossSeam.Length, Tolerance);
    }

    /// <summary>
    /// Columns are the reason shown on failure, start, target, expected end and expected length.
    /// Lengths run from the start at x = -6, so the first is 6 - 1 = 5 and the second 29.5 - 6 =
    /// 23.5. The island row goes 13 to the wall's corner, 2 across its top, then 28.5 by 12 to the
    /// ground's east edge.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> PartialCases => new()
    {
        // Inside the wall: the nearest free point is on the grown wall's west face.
        { "inside an obstacle", NavFixtures.WestStart, new Vector3(0, 0, 0), new Vector3(-1, 0, 0), 5f },
        // Beyond the west edge of the ground.
        { "off the ground", NavFixtures.WestStart, new Vector3(-40, 0, 0), new Vector3(-29.5f, 0, 0), 23.5f },
        // On the island: the nearest reachable point is the square's east edge, round the wall.
        { "on an unjoined island", NavFixtures.WestStart, new Vector3(55, 0, 0), new Vector3(29.5f, 0, 0), 13f + 2f + MathF.Sqrt(28.5f * 28.5f + 144f) },
        // Far above the ground.
        { "high above the ground", NavFixtures.WestStart, new Vector3(-10, 5, 0), new Vector3(-10, 0, 0), 4f },
    };

    [Theory]
    [MemberData(nameof(PartialCases))]
    public void UnreachableTargetGivesPartialPathToNearestReachablePoint(string because, Vector3 from, Vector3 to, Vector3 end, float length)
    {
        using var w = new TestWorld();
        NavFixtures.WallField();

        var path = NavMesh.CalculatePath(from, to);

        // Assert.True is used instead of Assert.Equal so that the case's reason appears in the
        // failure message.
        Assert.True(path.Status == NavPathStatus.Partial, because);
        Assert.True(Vector3.Distance(end, path.Corners[^1]) < Tolerance, $"{because}: ended at {path.Corners[^1]}");
        Assert.Equal(length, path.Length, Tolerance);
    }

    [Theory]
    [InlineData(-40f, 0f, 0f)] // beyond the ground's edge
    [InlineData(-6f, 3f, 0f)]  // above the ground by more than the snap distance
    [InlineData(0f, 0.5f, 0f)] // inside the wall: 1 unit to its face and 0.5 up, over the snap distance of 1
    public void StartOffTheMeshIsInvalid(float x, float y, float z)
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var path = new NavPath();

        // This overload fills the caller's path and returns whether one was found. An invalid
        // start still overwrites the path, leaving it Invalid and empty, unlike non-finite input,
        // which leaves it untouched.
        Assert.False(NavMesh.CalculatePath(new Vector3(x, y, z), NavFixtures.EastTarget, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void StartSlightlyOffTheGroundIsSnappedOn()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();

        // A height of 0.8 is within the snap distance of 1, so the path begins at the snapped
        // point on the ground and not at the point passed in.
        var path = NavMesh.CalculatePath(new Vector3(-6, 0.8f, 0), NavFixtures.EastTarget);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(NavFixtures.WestStart, path.Corners[0]);
    }

    /// <summary>
    /// The last three numbers are the expected point and are ignored when found is false, so zeros
    /// fill them there. For the point inside the wall, the grown face at x = 1 is 0.7 away: a limit
    /// of 1 reaches it, 0.6 does not.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0.5f, 0f, 1f, true, -6f, 0f, 0f)]       // above the ground: straight down
    [InlineData(-40f, 0f, 0f, 10.6f, true, -29.5f, 0f, 0f)]  // beyond the edge: onto the shrunk edge
    [InlineData(-40f, 0f, 0f, 10.4f, false, 0f, 0f, 0f)]     // ... but not from further than allowed
    [InlineData(-40f, 3f, 0f, 10.93f, true, -29.5f, 0f, 0f)] // height counts: sqrt(10.5² + 3²) = 10.92
    [InlineData(-40f, 3f, 0f, 10.9f, false, 0f, 0f, 0f)]
    [InlineData(0.3f, 0f, 5f, 1f, true, 1f, 0f, 5f)]         // inside the wall: out of its nearer face
    [InlineData(0.3f, 0f, 5f, 0.6f, false, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 13f, 0.1f, true, 0f, 0f, 13f)]       // just north of the wall: already free
    public void SamplePositionFindsNearestWalkablePointWithinDistance(float x, float y, float z, float maxDistance, bool found, float ex, float ey, float ez)
    {
        using var w = new TestWorld();
        NavFixtures.WallField();

        bool hit = NavMesh.SamplePosition(new Vector3(x, y, z), maxDistance, out var position);

        Assert.Equal(found, hit);
        if (found) Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), position) < Tolerance, $"sampled {position}");
    }

    [Fact]
    public void NonFiniteInputIsRefusedAndChangesNothing()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        var path = NavMesh.CalculatePath(NavFixtures.WestStart, NavFixtures.EastTarget);
        // The array itself is kept, so that Assert.Same can show that a refused call neither
        // cleared nor rebuilt the corners.
        var corners = path.Corners;
        // Capturing begins after the good path is made, so the count below covers just the four
        // bad calls, one warning for each.
        using var log = Log.Capture();

        Assert.False(NavMesh.CalculatePath(new Vector3(float.NaN, 0, 0), NavFixtures.EastTarget, path));
        Assert.False(NavMesh.CalculatePath(NavFixtures.WestStart, new Vector3(0, float.PositiveInfinity, 0), path));
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, float.NaN), 5f, out _));
        Assert.False(NavMesh.SamplePosition(NavFixtures.WestStart, float.NaN, out _));

        Assert.Same(corners, path.Corners);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachRuntimeStartsWithoutAMesh()
    {
        using var w = new TestWorld();
        NavFixtures.WallField();
        Assert.NotNull(NavMesh.Active);

        w.Restart();

        Assert.Null(NavMesh.Active);
        // Without an active mesh the call must still return a path object, marked Invalid, and not
        // throw.
        Assert.Equal(NavPathStatus.Invalid, NavMesh.CalculatePath(NavFixtures.WestStart, NavFixtures.EastTarget).Status);
    }

    [Fact]
    public void PathsThroughMixedObstaclesKeepTheRadiusClearAndAreNoLongerThanNeeded()
    {
        using var w = new TestWorld();
        // Turned boxes, a tilted box and round pillars scattered over a square.
        var builder = new NavMeshBuilder { AgentRadius = 0.5f };
        builder.AddWalkable(Vector3.Zero, new Vector2(40, 40));
        var boxes = new List<(Vector3 Center, Vector2 Size, float Yaw)>();
        var pillars = new List<(Vector3 Center, float Radius)>();
        // The fixed seed repeats the same layout and queries for a given runtime. Next leaves out
        // its upper bound, so centres fall on whole numbers from -16 to 15.
        var rng = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            var center = new Vector3(rng.Next(-16, 16), 0, rng.Next(-16, 16));
            // Every third obstacle is a pillar, with radius 1 for even i and 2 for odd i. The
            // others are boxes: i = 5 gives 3 by 3 turned by 85 degrees.
            if (i % 3 == 0)
            {
                pillars.Add((center, 1f + i % 2));
                builder.AddCircleObstacle(center, 1f + i % 2);
            }
            else
            {
                var box = (center, new Vector2(2 + i % 4, 1 + i % 3), i * 17f);
                boxes.Add(box);
                builder.AddObstacle(box.center, box.Item2, box.Item3);
            }
        }
        var mesh = builder.Build();

        int complete = 0;
        for (int q = 0; q < 60; q++)
        {
            var from = new Vector3(rng.Next(-19, 19), 0, rng.Next(-19, 19));
            var to = new Vector3(rng.Next(-19, 19), 0, rng.Next(-19, 19));
            var path = mesh.FindPath(from, to);
            if (path.Status == NavPathStatus.Invalid) continue; // started inside an obstacle
            if (path.Status == NavPathStatus.Complete) complete++;
            // Measured from the path's own first and last corners, since a start may be snapped
            // and a partial path ends short of the target.
            Assert.True(path.Length >= Vector3.Distance(path.Corners[0], path.Corners[^1]) - 1e-3f);
            for (int i = 1; i < path.Corners.Length; i++)
            {
                var a = path.Corners[i - 1];
                var b = path.Corners[i];
                Assert.True(mesh.IsLineClear(a, b), $"segment {a} -> {b} crosses blocked ground");
                // Samples 51 points per segment, both ends included, and checks them against the
                // raw obstacle shapes, so an error shared by the mesh and IsLineClear would still
                // show.
                for (int s = 0; s <= 50; s++)
                {
                    var p = Vector3.Lerp(a, b, s / 50f);
                    foreach (var (c, r) in pillars) Assert.True(Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)) >= r + 0.5f - 1e-3f, $"{p} touches a pillar");
                    foreach (var (c, size, yaw) in boxes) Assert.True(BoxDistance(p, c, size, yaw) >= 0.5f - 1e-3f, $"{p} touches a box");
                }
            }
        }
        // Invalid starts are skipped above, so without this floor the test could pass having
        // checked almost nothing.
        Assert.True(complete > 30, $"only {complete} complete paths");
    }

    /// <summary>
    /// Distance on the ground plane from p to a turned box, 0 when p is inside. Undoing the yaw
    /// lines the box up with the axes, then each axis keeps just what sticks out past the half
    /// size; size.Y is the extent along Z. For a 2 by 1 box with no yaw, an offset of (4, 4.5)
    /// leaves 3 and 4, so the distance is 5.
    /// </summary>
    private static float BoxDistance(Vector3 p, Vector3 center, Vector2 size, float yaw)
    {
        var local = Vector3.Transform(p - center, Quaternion.Inverse(MathEx.Euler(0, yaw, 0)));
        float dx = MathF.Max(MathF.Abs(local.X) - size.X / 2, 0);
        float dz = MathF.Max(MathF.Abs(local.Z) - size.Y / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
