/*
 * Fixes the conventions of the maths helpers: angles in degrees, +Z as forward and +Y as up,
 * together with rounding, random ranges and the way transforms combine. Rotations are checked by
 * where they send an axis or by the angle between them, because floats and equivalent angle
 * triples rule out exact comparison. The transform tests need a TestWorld; the others call the
 * static helpers directly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class MathsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A yaw of 90 turns +Z to +X, a pitch of 90 turns it down to -Y, and a roll leaves it alone.
    /// </summary>
    [Theory]
    // Euler angles, where they send +Z
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_turns_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathEx.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 315)]
    public void ToEuler_gives_back_the_angles_in_0_to_360(float x, float y, float z)
    {
        var angles = MathEx.ToEuler(MathEx.Euler(x, y, z));
        // The upper bound sits just below 360, so a full turn must come back as 0 and a yaw of 270
        // must not come back as -90.
        Assert.All(new[] { angles.X, angles.Y, angles.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        var again = MathEx.Euler(angles);
        // Compares the rotations and not the numbers, since different triples can describe one
        // rotation.
        Assert.True(MathEx.Angle(MathEx.Euler(x, y, z), again) < 0.01f, $"{angles}");
    }

    [Fact]
    public void LookRotation_and_roll_keep_up_near_up()
    {
        var q = MathEx.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.Equal(90f, MathEx.ToEuler(q).Y, 3);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Looking along +X is a yaw of 90, which carries the right-hand axis from +X to -Z.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Transform_hierarchy_composes_local_values_into_world_values()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        // With false the child keeps its local rotation and scale and so takes on the parent's
        // turn and size. Keeping the world pose would cancel them, and Forward below would stay at
        // +Z.
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then offset: (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then
        // (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // Directions ignore scale: the result has length 1 although the parent is scaled by 2.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformDirection(Vector3.UnitX));

        // Detaching keeps the world pose by default, so the inherited scale of 2 moves into the
        // local scale.
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    /// <summary>
    /// Ties go to the even side, so 2.5 falls to 2 while 3.5 rises to 4; other values round to the
    /// nearest.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.4f, 1)]
    public void RoundToEven_rounds_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, MathEx.RoundToEven(value));

    [Fact]
    public void Random_ranges_exclude_the_integer_top_include_both_float_ends_and_repeat_with_a_seed()
    {
        Rng.Seed(42);
        // ToArray makes the draws happen now. Left lazy, the sequence would draw fresh numbers
        // each time it was read, and the replay comparison would mean nothing.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(0, 3)).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().Order());
        // An empty integer range gives back its lower bound instead of throwing.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => Rng.Range(1f, 2f)), f => Assert.InRange(f, 1f, 2f));
        Rng.Seed(42);
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => Rng.Range(0, 3)));
    }

    [Fact]
    public void A_non_finite_position_is_refused_and_logged()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var obj = new SceneObject("a");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.Position = new Vector3(float.NaN, 0, 0);
        // The whole assignment is dropped, not just the NaN part: Y and Z also keep 2 and 3
        // instead of turning to 0.
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
