/*
 * Runs small scene behaviours one at a time in a GameWorld and checks what they do to transforms,
 * rectangles, bodies and texts. A test makes the world first, builds its objects and sets the
 * fields and static settings they read, then moves time on with Step or Seconds and looks at the
 * result. Several tests set a field to a telling value just to show that it has no effect.
 * Rotations are compared by the angle between them, with a small tolerance, through AngleBetween.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.scene;

/// <summary>The small behaviours designers put on scene objects: billboards, spinners, timers, guards and the like.</summary>
public class SceneBehaviourTests
{
    /// <summary>
    /// Gives the angle in degrees that turns one rotation into the other. The dot product of two
    /// unit quaternions is the cosine of half that angle, hence the doubling: a dot of 0.7071 gives
    /// 45 degrees, and so 90.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the sign is dropped. The clamp
        // matters because rounding can push the dot just above 1, where Acos returns NaN and the
        // comparisons would fail.
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f);
        return 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }

    /// <summary>
    /// The screen's shape is 1920 / 1080 = 1.7778, and the side that is too short grows while the
    /// other keeps its length. So 100 x 100 becomes 100 x 1.7778 = 177.78 wide, 400 x 100 becomes
    /// 400 / 1.7778 = 225 high, and 480 x 540 becomes 540 x 1.7778 = 960 wide.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> AspectCases => new()
    {
        // anchors min, anchors max, size delta -> size kept on a 1920 x 1080 screen
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 100f), new(177.78f, 100f) },   // narrower: grows in width
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(400f, 100f), new(400f, 225f) },      // wider: its height follows
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1920f, 1080f), new(1920f, 1080f) },  // already the screen's shape
        { new(0f, 0f), new(0.25f, 0.5f), Vector2.Zero, new(960f, 540f) },             // stretched between anchors: 480 x 540
    };

    [Theory]
    [MemberData(nameof(AspectCases))]
    public void PreserveAspect_gives_a_rectangle_the_screens_shape(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 expected)
    {
        using var w = new GameWorld();
        InputState.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = UIFactory.CreateCanvas("UI");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var rect = UIFactory.Create("Panel", canvas.Transform);
        rect.SetAnchors(anchorMin, anchorMax);
        rect.SizeDelta = sizeDelta;
        rect.SceneObject.AddComponent<PreserveAspect>();

        w.Step(3);

        // Size is the resolved rectangle. SizeDelta would not do here: between stretched anchors a
        // delta of zero already stands for 480 x 540.
        Assert.Equal(expected.X, rect.Size.X, 0.01f);
        Assert.Equal(expected.Y, rect.Size.Y, 0.01f);
        Assert.Equal((anchorMin, anchorMax), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void PreserveAspect_leaves_a_rectangle_alone_while_the_screen_has_no_height()
    {
        using var w = new GameWorld();
        // With a height of 0 the screen's width over height is no usable number, so the rectangle
        // must keep its 100 x 50.
        InputState.ScreenSize = new Vector2(800f, 0f);
        var canvas = UIFactory.CreateCanvas("UI");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var rect = UIFactory.Create("Panel", canvas.Transform, Vector2.Zero, new Vector2(100f, 50f));
        rect.SceneObject.AddComponent<PreserveAspect>();

        w.Step(2);

        Assert.Equal(new Vector2(100f, 50f), rect.SizeDelta);
    }

    [Fact]
    public void RotateObject_at_speed_2_turns_10_degrees_a_second_about_each_axis_whatever_its_axis_fields_say()
    {
        using var w = new GameWorld();
        var sign = new SceneObject("Sign").AddComponent<RotateObject>();
        sign.rotationSpeed = 2f;
        // Values far from the expected turn, so any use of these two fields would show at once.
        sign.xRotation = 90f;
        sign.zRotation = -30f;

        // Speed 2 means 10 degrees a second, so a frame of 0.1 s turns 1 degree about each axis.
        w.Step(1, dt: 0.1f);
        Assert.True(AngleBetween(MathEx.Euler(1f, 1f, 1f), sign.Transform.Rotation) < 0.001f);

        // A second turns it as far in 50 frames as in 100: the spin follows time, not frames. Ten
        // degrees a second about each of three axes is 10 x sqrt(3) degrees about the diagonal.
        var spins = new List<Quaternion>();
        foreach (var (frames, dt) in new[] { (50, 0.02f), (100, 0.01f) })
        {
            // Both runs last 1 second (50 x 0.02 and 100 x 0.01) and must start from the same
            // rotation to be comparable.
            sign.Transform.Rotation = Quaternion.Identity;
            w.Step(frames, dt);
            spins.Add(sign.Transform.Rotation);
        }
        Assert.True(AngleBetween(spins[0], spins[1]) < 0.05f);
        // About 17.32 degrees. The tolerance is wider here because many small turns about three
        // axes only come close to one turn about the diagonal.
        Assert.Equal(10f * MathF.Sqrt(3f), AngleBetween(Quaternion.Identity, spins[0]), 0.1f);
    }

    [Fact]
    public void DelayedDestroy_removes_its_object_a_fixed_one_and_a_half_seconds_after_its_first_frame()
    {
        using var w = new GameWorld();
        var flash = new SceneObject("Hit flash");
        // The delay is fixed, so this 10 must not postpone the removal.
        flash.AddComponent<DelayedDestroy>().waitToDestroy = 10f;
        w.Step();                       // first frame at t = 0.02
        // The removal is due at about 0.02 + 1.5 = 1.52 s. This brings the clock to 1.48, where
        // the object still stands, and the next 0.06 s to 1.54, where it is gone.
        w.Seconds(1.46f);
        Assert.False(flash.IsDestroyed);
        w.Seconds(0.06f);
        Assert.True(flash.IsDestroyed);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(-2f, false)]   // exactly at the threshold stays
    [InlineData(-2.01f, true)]
    [InlineData(-50f, true)]
    public void FallThroughTexturesFix_returns_a_player_only_below_the_threshold(float height, bool returned)
    {
        using var w = new GameWorld();
        var player = new SceneObject("Player").Transform;
        var spawn = new SceneObject("Return point").Transform;
        spawn.Position = new Vector3(4f, 1f, 7f);
        var guard = new SceneObject("Fall guard").AddComponent<FallThroughTexturesFix>();
        guard.player = player;
        guard.returnPosition = spawn;
        guard.yMinPos = -2f;
        var start = new Vector3(1f, height, 2f);
        player.Position = start;

        w.Step();

        // A returned player takes the whole position of the return point, x and z included, not
        // just its height. Otherwise the position must be exactly as it was.
        Assert.Equal(returned ? spawn.Position : start, player.Position);
    }

    [Fact]
    public void CameraOrbit_circles_its_target_at_its_distance_looking_at_it()
    {
        using var w = new GameWorld();
        var target = new SceneObject("Backdrop").Transform;
        target.Position = new Vector3(2f, 1f, -3f);
        var orbit = new SceneObject("Menu camera").AddComponent<CameraOrbit>();
        orbit.target = target;
        orbit.xRot = 20f;
        orbit.yRot = 80f;
        orbit.distance = 6f;

        // Runs for 1 second (50 x 0.02), so yRot goes from 80 to 90.
        w.Step(50, dt: 0.02f);

        Assert.Equal(90f, orbit.yRot, 0.01f);                         // 10 degrees a second by default
        var offset = orbit.Transform.Position - target.Position;
        Assert.Equal(6f, offset.Length(), 0.001f);
        // The camera's place is the vector (0, 0, distance) turned by xRot and the new yRot and
        // added to the target. Its view direction is therefore the reverse of that offset.
        var expected = Vector3.Transform(new Vector3(0f, 0f, 6f), MathEx.Euler(20f, 90f, 0f));
        Assert.True(Vector3.Distance(expected, offset) < 0.001f, $"{offset} instead of {expected}");
        Assert.True(Vector3.Distance(Vector3.Normalize(-offset), orbit.Transform.Forward) < 0.001f);
    }

    [Fact]
    public void LookAtCamera_faces_the_way_the_camera_looks_after_the_camera_moved_this_frame()
    {
        using var w = new GameWorld();
        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(5f, 2f, 5f);
        label.AddComponent<LookAtCamera>();
        // The camera is made after the label, and turned in Update: the billboard still follows it the same frame.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<Turner>().turn = MathEx.Euler(25f, 130f, 10f);

        w.Step();

        // The label takes over the camera's rotation, roll included, and does not turn towards the
        // camera's position.
        Assert.True(AngleBetween(cameraObject.Transform.Rotation, label.Transform.Rotation) < 0.01f);
        // The test leaves mainCamera unset: the behaviour has to find the camera itself, even one
        // made after the label.
        Assert.Same(Camera.Main, label.GetComponent<LookAtCamera>()!.mainCamera);
    }

    [Fact]
    public void Billboards_go_on_every_world_space_canvas_once_and_not_on_screen_overlays()
    {
        using var w = new GameWorld();
        var crate = new SceneObject("Crate").Transform;
        var label = UIFactory.CreateWorldCanvas("Label", crate, 2f, new Vector2(1f, 0.4f));
        var hidden = UIFactory.CreateWorldCanvas("Health bar", crate, 2.4f, new Vector2(1f, 0.1f));
        // An inactive canvas must get its billboard too, or it would face the wrong way once it is
        // shown.
        hidden.SceneObject.SetActive(false);
        var hud = UIFactory.CreateCanvas("HUD");

        // The result counts the billboards added by this call: 2 for the label and the hidden bar.
        // The second call finds both already fitted and adds 0.
        Assert.Equal(2, Content.Billboards.AttachToWorldCanvases());
        Assert.Equal(0, Content.Billboards.AttachToWorldCanvases());
        Assert.NotNull(label.GetComponent<LookAtCamera>());
        Assert.NotNull(hidden.GetComponent<LookAtCamera>());
        Assert.Null(hud.GetComponent<LookAtCamera>());
    }

    /// <summary>
    /// Sets its rotation during Update, so a behaviour that copies it must run later in the same
    /// frame to match after a single step.
    /// </summary>
    private sealed class Turner : Behaviour
    {
        public Quaternion turn;

        protected override void Update() => Transform.Rotation = turn;
    }

    [Fact]
    public void Molotov_kicks_its_bottle_up_at_45_degrees_towards_negative_x_on_its_first_frame()
    {
        using var w = new GameWorld();
        var bottle = new SceneObject("Molotov");
        bottle.Transform.Rotation = MathEx.Euler(0f, 45f, 30f);   // the bottle's own turn does not matter
        var body = bottle.AddComponent<Rigidbody>();
        // A mass other than 1 tells an impulse from a plain change of speed: 10 / 2 gives 5 metres
        // a second.
        body.Mass = 2f;
        bottle.AddComponent<Molotov>();

        w.Step();

        Assert.True(Vector3.Distance(new Vector3(-0.7071f, 0.7071f, 0f), Molotov.ThrowDirection) < 1e-4f);
        Assert.Same(body, bottle.GetComponent<Molotov>()!.rb);
        // 10 newton-seconds on 2 kilograms; gravity has had at most one step of its own.
        Assert.Equal(-3.5355f, body.Velocity.X, 0.001f);
        // The upward share is 5 x 0.7071 = 3.5355. The lower bound allows for one step of gravity,
        // 9.81 x Dt, whether or not it has been applied yet.
        Assert.InRange(body.Velocity.Y, 3.5355f - 9.81f * GameWorld.Dt - 0.001f, 3.5356f);
        Assert.Equal(0f, body.Velocity.Z, 0.001f);
        w.Step(5);
        Assert.True(body.Velocity.X < -3.5f && bottle.Transform.Position.X < 0f, "the bottle flies on towards negative x");
    }

    /// <summary>
    /// Builds the panel with its sliders at 0.5 and 0.25 while the camera input stands at 2 and 2,
    /// so a test can tell whether the panel has written to it. Call it inside a GameWorld and
    /// before the first step, as the panel's references are filled in here.
    /// </summary>
    private static (SensitivityTest Panel, CineTouch Camera, Slider X, Slider Y) SensitivityPanel()
    {
        var canvas = UIFactory.CreateCanvas("Debug");
        var cine = new SceneObject("CineTouch").AddComponent<CineTouch>();
        cine.SenstivityX = 2f;
        cine.SenstivityY = 2f;
        var x = UIFactory.CreateSlider("X", canvas.Transform, 0f, 5f);
        var y = UIFactory.CreateSlider("Y", canvas.Transform, 0f, 5f);
        x.Value = 0.5f;
        y.Value = 0.25f;
        // The panel sits on the canvas object itself, so when it switches its object off, the
        // sliders and texts below go with it.
        var panel = canvas.SceneObject.AddComponent<SensitivityTest>();
        panel.cinetouch = cine;
        panel.sliderX = x;
        panel.sliderY = y;
        panel.xText = UIFactory.CreateText("X text", canvas.Transform, "");
        panel.yText = UIFactory.CreateText("Y text", canvas.Transform, "");
        return (panel, cine, x, y);
    }

    [Fact]
    public void SensitivityTest_sets_the_camera_input_from_its_sliders_with_the_developer_option()
    {
        using var w = new GameWorld();
        // Without this option the panel hides itself and the sliders have no effect.
        DeveloperOptions.SaveKeys = true;
        var (panel, cine, x, _) = SensitivityPanel();

        w.Step();
        // Only the vertical value changes sign: a y slider at 0.25 gives -0.25, while x passes
        // through as it is.
        Assert.Equal((0.5f, -0.25f), (cine.SenstivityX, cine.SenstivityY));
        Assert.Equal(("X: 0.5", "Y: -0.25"), (panel.xText!.Content, panel.yText!.Content));

        x.Value = 1.75f;
        w.Step();
        Assert.Equal(1.75f, cine.SenstivityX);
        Assert.Equal("X: 1.75", panel.xText.Content);
    }

    [Fact]
    public void SensitivityTest_hides_itself_and_changes_nothing_without_the_developer_option()
    {
        using var w = new GameWorld();
        var (panel, cine, _, _) = SensitivityPanel();

        w.Step(3);

        Assert.False(panel.SceneObject.ActiveSelf);
        // Still the starting values, though the sliders stand at 0.5 and 0.25: the hidden panel
        // has copied nothing.
        Assert.Equal((2f, 2f), (cine.SenstivityX, cine.SenstivityY));
        Assert.Equal("", panel.xText!.Content);
    }
}
