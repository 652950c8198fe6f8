/*
 * Checks rigid body motion and collider bounds by building a small scene, stepping the world and
 * comparing the result with hand-worked physics. The scenes come from the Make helpers and live in
 * a TestWorld opened first. Moves and continuous forces take effect in w.Step, while impulses and
 * velocity changes show in Velocity at once, so the order of calls and steps is part of what is
 * tested.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests;

public class BodyTests
{
    /// <summary>
    /// Centre at -0.5 and height 1 put the top at y = 0, the level that the resting heights below
    /// are measured from.
    /// </summary>
    private static SceneObject Ground() => Make.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    [Fact]
    public void KinematicBodyWalkedIntoAWallStopsAtItsFace()
    {
        using var w = new TestWorld();
        Ground();
        Make.Box("Wall", new Vector3(5, 1.5f, 0), new Vector3(1, 3, 10)); // face at x = 4.5
        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(0, 1, 0);
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f; // bottom at y = 0, resting on the ground top
        var body = Make.Body(character, kinematic: true);

        for (int i = 0; i < 100; i++)
        {
            // Each target starts from where the last step left the body, so blocked moves do not
            // add up. Unblocked, 100 moves of 0.1 would take it to x = 10, well past the wall.
            body.MovePosition(body.Position + new Vector3(0.1f, 0, 0));
            w.Step();
        }

        var p = character.Transform.Position;
        // The centre should stop one radius before the face, at 4.1. It may stay 0.01 short but
        // sink in by no more than 0.001.
        Assert.InRange(p.X, 4.5f - 0.4f - 0.01f, 4.5f - 0.4f + 0.001f);
        Assert.InRange(p.Y, 0.999f, 1.001f); // the ground under it neither lifts nor sinks it
        Assert.InRange(p.Z, -0.001f, 0.001f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void BodyThrownWithAnImpulseFliesAnArcLandsAndRestsOnTheGround(string shape)
    {
        using var w = new TestWorld();
        Ground();
        var thrown = new SceneObject("Thrown");
        thrown.Transform.Position = new Vector3(0, 1, 0);
        float halfHeight;
        // halfHeight is the centre's height at rest if the shape lands upright, such as 1.6 / 2 =
        // 0.8 for the capsule.
        switch (shape)
        {
            case "sphere": thrown.AddComponent<SphereCollider>().Radius = 0.5f; halfHeight = 0.5f; break;
            case "box": thrown.AddComponent<BoxCollider>().Size = new Vector3(1, 0.6f, 1); halfHeight = 0.3f; break;
            default: thrown.AddComponent<CapsuleCollider>().Height = 1.6f; halfHeight = 0.8f; break;
        }
        var body = Make.Body(thrown, kinematic: false);
        body.Mass = 2f;
        body.AddForce(new Vector3(6, 10, 0), ForceMode.Impulse); // 3 m/s across, 5 m/s up

        float highest = 0f;
        bool wentDown = false;
        float previousY = thrown.Transform.Position.Y;
        // At 0.02 s a step, 300 steps are 6 seconds, enough to fly, land and slide to a stop.
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            float y = thrown.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            // The margin keeps tiny jitter from counting as a fall.
            if (y < previousY - 1e-3f) wentDown = true;
            previousY = y;
        }

        // Peak of a 5 m/s throw is 5²/(2·9.81) ≈ 1.27 above the start.
        Assert.InRange(highest, 1f + 1.2f, 1f + 1.3f);
        Assert.True(wentDown);
        var rest = thrown.Transform.Position;
        Assert.InRange(rest.Y, halfHeight - 0.01f, halfHeight + 0.001f);
        Assert.InRange(rest.X, 3f, 10f); // it flew about a second forward before landing, then friction stopped it
        Assert.True(body.Velocity.Length() < 0.25f, $"still moving at {body.Velocity}");
        var settled = rest;
        // The speed check above allows some leftover velocity, so another second of steps shows
        // that the body really stays put.
        w.Step(50);
        Assert.True(Vector3.Distance(settled, thrown.Transform.Position) < 0.01f);
    }

    [Fact]
    public void ForceModesScaleByMassAsDocumented()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Body");
        var body = Make.Body(obj, kinematic: false);
        // Gravity would add its own velocity in each step and spoil the exact sums below.
        body.UseGravity = false;
        body.Mass = 4f;
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        // Read before any step: the impulse is divided by the mass, 4 / 4 = 1, and the velocity
        // change is taken as it is.
        Assert.Equal(new Vector3(1, 1, 0), body.Velocity);
        body.AddForce(new Vector3(0, 0, 200), ForceMode.Force);        // 50 m/s² for one 0.02 s step
        body.AddForce(new Vector3(0, 0, 50), ForceMode.Acceleration);  // another 50 m/s²
        w.Step();
        // Two accelerations of 50 over 0.02 s add 1 each, which makes z = 2.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), body.Velocity) < 1e-4f);
        // The z of 0.04 is the new velocity times 0.02, so a step must update velocity before
        // position; the old velocity would leave z at 0.
        Assert.True(Vector3.Distance(new Vector3(0.02f, 0.02f, 0.04f), obj.Transform.Position) < 1e-4f);
        w.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), body.Velocity) < 1e-4f); // forces last one step
    }

    [Fact]
    public void NonFiniteMovesAndForcesAreRefusedWithAWarning()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var obj = new SceneObject("Body");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var body = Make.Body(obj, kinematic: true);
        body.MovePosition(new Vector3(float.NaN, 0, 0));
        body.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        body.Velocity = new Vector3(float.NaN, 0, 0);
        // A requested move is carried out during a step, so the position proves nothing until one
        // has run.
        w.Step();
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(log.Contains("Rigidbody.MovePosition refused"));
        Assert.True(log.Contains("Rigidbody.AddForce refused"));
        Assert.True(log.Contains("Rigidbody.Velocity refused"));
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndTriggersNeverBlock()
    {
        using var w = new TestWorld();
        Make.Box("Gate", new Vector3(2, 0, 0), new Vector3(1, 3, 3), trigger: true);
        var obj = Make.Sphere("Walker", Vector3.Zero, 0.5f);
        var body = Make.Body(obj, kinematic: true);
        // No move is requested, so any change in position here would come from gravity.
        w.Step(10);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        // The target is the gate's centre, so the walker ends deep inside it and any push-out
        // would show in the exact comparison.
        body.MovePosition(new Vector3(2, 0, 0));
        w.Step();
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void CollidersFollowTheirTransformsPlaceTurnAndScale()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        // Not keeping the world position lets the child take on the parent's place and scale.
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalRotation = MathEx.Euler(0, 90, 0); // +Z turns to +X
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 3);
        box.Center = new Vector3(0, 0, 1);
        var bounds = box.Bounds;
        // The local centre 1 along Z doubles to 2 and turns to +X, giving 10 + 2 = 12. The size
        // doubles to (2, 2, 6) and the turn swaps X and Z. No step has run, so Bounds must already
        // reflect the transforms.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(6, 2, 2), bounds.Size) < 1e-4f);

        var capsule = child.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        var capsuleBounds = capsule.Bounds;
        // The height of 3 and the width of 2 × 0.5 double to 6 and 2, and the turn lays the long
        // side along X.
        Assert.True(Vector3.Distance(new Vector3(6, 2, 2), capsuleBounds.Size) < 1e-4f);
    }
}
