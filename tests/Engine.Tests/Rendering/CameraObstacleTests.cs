/*
 * Tests that a following virtual camera moves in front of a solid collider standing between it and
 * its target, and returns once that is gone. The rig follows at 10 units behind with obstacle
 * avoidance on, and each step updates its position.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraObstacleTests
{
    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_the_camera_in_front_of_it_and_out_again()
    {
        using var w = new TestWorld();
        var target = new SceneObject("target");
        var rig = new SceneObject("rig").AddComponent<VirtualCamera>();
        rig.Mode = VirtualCameraMode.Follow;
        rig.Follow = target.Transform;
        rig.LookAt = target.Transform;
        rig.LookAtOffset = Vector3.Zero;
        rig.FollowOffset = new Vector3(0f, 0f, -10f);
        rig.AvoidObstacles = true;
        w.Step();
        Assert.Equal(-10f, rig.Transform.Position.Z, 3);

        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, -5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        var trigger = new SceneObject("trigger");
        // Closer to the target than the wall, so a camera that heeded triggers would stop short of
        // z -1.5.
        trigger.Transform.Position = new Vector3(0f, 0f, -2f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 10f, 1f);
        w.Step();
        // The wall's near face is at z -4.5.
        Assert.InRange(rig.Transform.Position.Z, -4.5f, -3.5f);
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.UnitZ) > 0.99f);

        World.Destroy(wall);
        w.Step(2);
        Assert.Equal(-10f, rig.Transform.Position.Z, 3);
    }
}
