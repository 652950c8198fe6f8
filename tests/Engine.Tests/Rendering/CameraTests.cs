/*
 * Checks which virtual camera the main view takes and where the camera modes place themselves.
 * Each test opens a TestWorld, builds scene objects, steps the world and reads the resulting
 * transforms. CameraBrain picks a VirtualCamera and moves its own object to match, so selection
 * and blending are read from the brain, while the free-look tests read the virtual camera
 * directly. Changes to cameras or targets are followed by a step before their effect on the view
 * is checked; one step is 0.02 s.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// A fixed camera stays where its transform is put, so the position passed in is also the
    /// position the brain should end up at.
    /// </summary>
    private static VirtualCamera FixedCamera(string name, Vector3 position, int priority)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Mode = VirtualCameraMode.Fixed;
        cam.Priority = priority;
        return cam;
    }

    private static CameraBrain Brain()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.AddComponent<Camera>();
        return obj.AddComponent<CameraBrain>();
    }

    [Fact]
    public void Raising_a_priority_takes_over_with_a_blend_and_deactivating_gives_the_view_back()
    {
        using var w = new TestWorld();
        var brain = Brain();
        var street = FixedCamera("street", new Vector3(0f, 5f, -10f), 10);
        var shop = FixedCamera("shop", new Vector3(20f, 3f, 0f), 5);
        w.Step();
        Assert.Same(street, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending); // the first camera is a cut
        Assert.Equal(street.Transform.Position, brain.Transform.Position);

        shop.Priority = 20;
        w.Step();
        Assert.Same(shop, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        w.Step(10); // 0.22 s into the 0.5 s blend: part way
        var mid = brain.Transform.Position;
        // The blend travels from X 0 to X 20. Bounds one unit inside each end rule out a cut and a
        // blend that has not begun, without tying the test to an easing curve.
        Assert.InRange(mid.X, 1f, 19f);
        // This makes 31 steps since the takeover, or 0.62 s, which is past the 0.5 s blend.
        w.Step(20);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(shop.Transform.Position, brain.Transform.Position) < 1e-4f);

        // With shop gone, street's priority of 10 is the highest again; 30 steps (0.6 s) outlast
        // the blend back.
        shop.SceneObject.SetActive(false);
        w.Step(30);
        Assert.Same(street, brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(street.Transform.Position, brain.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Equal_priorities_go_to_the_most_recently_enabled_camera()
    {
        using var w = new TestWorld();
        var brain = Brain();
        // The tie at 10 first goes to b, which is created and so enabled after a.
        var a = FixedCamera("a", new Vector3(1f, 0f, 0f), 10);
        var b = FixedCamera("b", new Vector3(2f, 0f, 0f), 10);
        w.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        // Switching a off and on makes it the latest enabled without touching either priority.
        a.Enabled = false;
        a.Enabled = true;
        w.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Free_look_orbits_the_follow_target_on_both_axes()
    {
        using var w = new TestWorld();
        var player = new SceneObject("player").Transform;
        player.Position = new Vector3(10f, 0f, 10f);
        var cam = new SceneObject("freelook").AddComponent<VirtualCamera>();
        cam.Mode = VirtualCameraMode.FreeLook;
        cam.Follow = player;
        // With a zero offset the aim point is the target's own position, which the direction check
        // in the loop relies on.
        cam.LookAtOffset = Vector3.Zero;
        // Each rig is a height and a radius, and YAxis moves between them: 0 gives (1, 4), 1 gives
        // (5, 2), and 0.5 gives height 3 and radius 3.
        cam.BottomRig = new OrbitRig(1f, 4f);
        cam.TopRig = new OrbitRig(5f, 2f);

        // (XAxis, YAxis) -> expected offset from the target
        var cases = new (float x, float y, Vector3 offset)[]
        {
            (0f, 0f, new Vector3(0f, 1f, -4f)),
            (90f, 0f, new Vector3(-4f, 1f, 0f)),
            (180f, 1f, new Vector3(0f, 5f, 2f)),
            (-90f, 0.5f, new Vector3(3f, 3f, 0f)),
            (450f, 0f, new Vector3(-4f, 1f, 0f)),
        };
        // The expected offset is (-r sin x, h, -r cos x): 90 degrees on the bottom ring gives (-4,
        // 1, 0), and 450 lands there too, being one full turn more.
        foreach (var (x, y, offset) in cases)
        {
            cam.XAxis = x;
            cam.YAxis = y;
            w.Step();
            var actual = cam.Transform.Position - player.Position;
            Assert.True(Vector3.Distance(offset, actual) < 1e-3f, $"x {x}, y {y}: expected {offset}, got {actual}");
            // The camera looks at its target.
            var toTarget = Vector3.Normalize(player.Position - cam.Transform.Position);
            Assert.True(Vector3.Dot(toTarget, cam.Transform.Forward) > 0.9999f);
        }
        Assert.Equal(90f, cam.XAxis, 3);

        player.Position += new Vector3(0f, 0f, 5f);
        w.Step();
        Assert.True(Vector3.Distance(new Vector3(-4f, 1f, 0f), cam.Transform.Position - player.Position) < 1e-3f);

        // The zoom scales the ring's height and distance alike: same angle, half the way out.
        cam.OrbitScale = 0.5f;
        w.Step();
        Assert.True(Vector3.Distance(new Vector3(-2f, 0.5f, 0f), cam.Transform.Position - player.Position) < 1e-3f);
    }

    [Fact]
    public void Free_look_axes_clamp_wrap_and_refuse_bad_numbers()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var cam = new SceneObject("c").AddComponent<VirtualCamera>();
        cam.XAxis = -30f;
        Assert.Equal(330f, cam.XAxis, 3);
        cam.YAxis = 3f;
        Assert.Equal(1f, cam.YAxis);
        // Non-finite input is refused rather than wrapped or clamped, so the earlier 330 and 1
        // survive.
        cam.XAxis = float.NaN;
        cam.YAxis = float.PositiveInfinity;
        Assert.Equal(330f, cam.XAxis, 3);
        Assert.Equal(1f, cam.YAxis);
        foreach (float bad in new[] { 0f, -1f, float.NaN, float.PositiveInfinity }) cam.OrbitScale = bad;
        Assert.Equal(1f, cam.OrbitScale);
        // Two bad axis values and four bad scales make six; wrapping -30 and clamping 3 log
        // nothing.
        Assert.Equal(6, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Follow_mode_keeps_the_offset_behind_the_targets_heading()
    {
        using var w = new TestWorld();
        var brain = Brain();
        var car = new SceneObject("car").Transform;
        car.EulerAngles = new Vector3(0f, 90f, 0f); // facing +X
        var cam = new SceneObject("chase").AddComponent<VirtualCamera>();
        cam.Follow = car;
        // Turned by the 90-degree heading, 5 units back along -Z become 5 along -X, and the height
        // of 2 stays.
        cam.FollowOffset = new Vector3(0f, 2f, -5f);
        cam.OffsetInTargetHeading = true;
        w.Step();
        Assert.True(Vector3.Distance(new Vector3(-5f, 2f, 0f), brain.Transform.Position) < 1e-3f);
        // The view is level along the heading. Aiming down at the car's origin would give a dot
        // product of only 5 / sqrt(29), about 0.93.
        Assert.True(Vector3.Dot(Vector3.UnitX, brain.Transform.Forward) > 0.9999f);
    }
}
