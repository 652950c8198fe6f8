/*
 * Checks how the player's CharacterController turns axes and keys into walking, facing, scheduled
 * actions and saved positions, and how a touch drag turns the camera. Most tests build a bare
 * camera and player with Walker, set InputState, step the GameWorld and read the transform; one
 * loads the real city scene instead. The GameWorld has to exist before Walker adds scene objects.
 * Axes stay set until changed, so a walk goes on through later steps without new input.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Core;

namespace Vantrell.Tests.core;

public class MovementTests
{
    /// <summary>
    /// Builds the least a walk needs: a tagged main camera to steer by, and a kinematic player with
    /// a scheduler and an animator. The controller declares isRunning and Block because the tests
    /// read them back. A BonusSystem is attached only for a non-zero bonus, so the other tests also
    /// cover walking without one.
    /// </summary>
    private static CharacterController Walker(float cameraYaw = 0f, float speedBonus = 0f)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var controller = camera.AddComponent<CameraController>();
        // Switched off so that the yaw set below stays put. The 20 degree pitch is deliberate
        // input too: the walk has to ignore it and stay level.
        controller.Enabled = false;
        camera.Transform.EulerAngles = new Vector3(20f, cameraYaw, 0f);

        var player = new SceneObject("Player") { Tag = "Player" };
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<ActionScheduler>();
        var animatorController = new AnimatorController();
        animatorController.AddState("Idle", 1f, loop: true);
        animatorController.AddBool("isRunning");
        animatorController.AddTrigger("Block");
        var animator = player.AddComponent<Animator>();
        animator.Controller = animatorController;
        var walker = player.AddComponent<CharacterController>();
        walker.animator = animator;
        if (speedBonus != 0f)
        {
            var bonus = new SceneObject("Bonus").AddComponent<BonusSystem>();
            bonus.bonusSpeed = speedBonus;
            walker.bonusSystem = bonus;
        }
        return walker;
    }

    /// <summary>
    /// Direction comes from the axes turned by the camera's yaw, and the strength of the push is
    /// dropped. With yaw 90 the camera looks along +X and its right is -Z, so a push of only 0.3 to
    /// the right still travels about (0, 0, -5) in 51 steps.
    /// </summary>
    [Theory]
    // camera yaw, joystick (h, v), expected direction of travel
    [InlineData(0f, 0.1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0.3f, 0f, 0f, 0f, -1f)]
    public void Any_push_walks_at_full_speed_relative_to_the_camera_yaw(float yaw, float h, float v, float dx, float dy, float dz)
    {
        using var w = new GameWorld();
        var walker = Walker(yaw);
        w.Step();
        InputState.SetAxis("Horizontal", h);
        InputState.SetAxis("Vertical", v);
        w.Step(51);
        var travelled = walker.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(dx, dy, dz) * 5f, travelled) < 0.15f, $"travelled {travelled}");
        Assert.True(Vector3.Dot(walker.Transform.Forward, new Vector3(dx, dy, dz)) > 0.95f);
    }

    /// <summary>
    /// The axes decide where the character walks; the held keys only change where it faces. The
    /// first and last rows share the axes (-1, 0) and both walk along +Z, yet with A held the
    /// character looks along +X and with the joystick along +Z. The diagonal is normalised to
    /// 0.7071 on both axes, so it is no faster than a straight walk.
    /// </summary>
    [Theory]
    // keys held, axes (h, v) with the camera's yaw at 90 (looking along +X), where the character walks, where it ends up facing
    [InlineData("A", -1f, 0f, 0f, 1f, 1f, 0f)]       // steps left, still facing the camera's way
    [InlineData("D", 1f, 0f, 0f, -1f, 1f, 0f)]
    [InlineData("W,A", -1f, 1f, 0.7071f, 0.7071f, 1f, 0f)]
    [InlineData("S", 0f, -1f, -1f, 0f, -1f, 0f)]     // walking back towards the camera turns round
    [InlineData("", -1f, 0f, 0f, 1f, 0f, 1f)]        // the joystick alone turns to where it walks
    public void The_walking_keys_strafe_facing_the_camera_way_and_the_joystick_turns_to_the_walk(
        string keys, float h, float v, float walkX, float walkZ, float faceX, float faceZ)
    {
        using var w = new GameWorld();
        var walker = Walker(cameraYaw: 90f);
        w.Step();
        // RemoveEmptyEntries drops blank parts, on which Enum.Parse would throw.
        foreach (var key in keys.Split(',', StringSplitOptions.RemoveEmptyEntries)) InputState.SetKey(Enum.Parse<Key>(key), true);
        InputState.SetAxis("Horizontal", h);
        InputState.SetAxis("Vertical", v);
        w.Step(51);
        var travelled = walker.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(walkX, 0f, walkZ) * 5f, travelled) < 0.15f, $"travelled {travelled}");
        Assert.True(Vector3.Dot(walker.Transform.Forward, new Vector3(faceX, 0f, faceZ)) > 0.99f, $"facing {walker.Transform.Forward}");
    }

    [Fact]
    public void Holding_A_in_the_city_steps_left_and_the_follow_camera_keeps_its_yaw()
    {
        using var w = new GameWorld(7);
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        w.Step(5);
        var camera = Camera.Main!.Transform;
        var follow = World.FindFirstObjectOfType<VirtualCamera>()!;
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!.Transform;
        float yaw = camera.EulerAngles.Y, orbit = follow.XAxis;
        var start = player.Position;
        // The camera looks down at the street, so its axes are flattened to the ground and
        // normalised again before the walk is measured along them. They are read before the key
        // goes down, to compare against the view at the start.
        var left = -Vector3.Normalize(camera.Right with { Y = 0f });
        var ahead = Vector3.Normalize(camera.Forward with { Y = 0f });

        InputState.SetKey(Key.A, true);
        InputState.SetAxis("Horizontal", -1f);
        w.Seconds(1f);

        Assert.Equal(yaw, camera.EulerAngles.Y, 2);
        Assert.Equal(orbit, follow.XAxis, 2);
        // One second at the base speed of 5 gives about 5 units; 4.5 leaves room for getting under
        // way.
        Assert.True(Vector3.Dot(player.Position - start, left) > 4.5f, $"moved {player.Position - start}");
        Assert.True(Vector3.Dot(player.Forward, ahead) > 0.99f, $"facing {player.Forward}");
    }

    [Fact]
    public void The_speed_bonus_adds_to_the_walking_speed()
    {
        using var w = new GameWorld();
        var walker = Walker(speedBonus: 1.5f);
        w.Step();
        InputState.SetAxis("Vertical", 1f);
        w.Step(51);
        // The bonus is added, not multiplied: 5 + 1.5 = 6.5 units over the same 51 steps that
        // cover 5 without it.
        Assert.Equal(6.5f, walker.Transform.Position.Z, 1);
    }

    [Fact]
    public void Walking_is_the_scheduled_action_and_disabling_stops_it_like_a_release_logging_once()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var walker = Walker();
        var scheduler = walker.GetComponent<ActionScheduler>()!;
        var animator = walker.animator!;
        w.Step();
        InputState.SetAxis("Vertical", 1f);
        w.Step(5);
        Assert.Same(walker, scheduler.CurrentAction);
        Assert.True(animator.GetBool("isRunning"));

        // The vertical axis stays at 1 from here on, so the halt can only come from the disabled
        // control and not from a released joystick.
        walker.DisableMoveControl(true);
        w.Step();
        var stoppedAt = walker.Transform.Position;
        w.Step(20);
        Assert.Equal(stoppedAt, walker.Transform.Position);
        Assert.False(walker.isMoving);
        Assert.False(animator.GetBool("isRunning"));
        Assert.Null(scheduler.CurrentAction);
        // Control has been off for 21 frames by now, so a count of one shows that the cancel runs
        // at the change and not on every frame without control.
        Assert.Equal(1, log.Count("Cancel current action From movement"));

        // No input is set again: the axis still held is enough to start the walk once control
        // returns.
        walker.DisableMoveControl(false);
        w.Step(5);
        Assert.True(walker.isMoving);
        Assert.True(walker.Transform.Position.Z > stoppedAt.Z);
    }

    [Fact]
    public void Another_action_stops_the_walk_for_a_step_and_the_held_joystick_takes_the_scheduler_back()
    {
        using var w = new GameWorld();
        var walker = Walker();
        var scheduler = walker.GetComponent<ActionScheduler>()!;
        w.Step();
        InputState.SetAxis("Vertical", 1f);
        w.Step(3);
        var other = new Interrupt();
        // The scheduler cancels the walker inside this call, so isMoving is already false before
        // any frame runs.
        scheduler.StartAction(other);
        Assert.False(walker.isMoving);
        // In this frame the walker finds the axis still held and starts its own action again,
        // which in turn cancels the interrupting one, exactly once.
        w.Step();
        Assert.True(walker.isMoving);
        Assert.Same(walker, scheduler.CurrentAction);
        Assert.Equal(1, other.Cancels);
    }

    /// <summary>
    /// Counts its cancels, so a test can tell one cancel from several.
    /// </summary>
    private sealed class Interrupt : IAction
    {
        public int Cancels;
        public void Cancel() => Cancels++;
    }

    [Fact]
    public void The_B_key_sets_the_block_trigger_but_not_while_game_time_stands_still()
    {
        using var w = new GameWorld();
        var walker = Walker();
        w.Step();
        // B closes an advert over the stopped game; the character must not block when it comes back.
        Time.TimeScale = 0f;
        InputState.TapKey(Key.B);
        w.Step();
        Assert.False(walker.animator!.IsTriggerSet("Block"));
        Time.TimeScale = 1f;
        InputState.TapKey(Key.B);
        w.Step();
        // The trigger can still be seen after the frame because Walker's controller has a single
        // state and no transition that would use it up.
        Assert.True(walker.animator!.IsTriggerSet("Block"));
    }

    [Fact]
    public void An_unpressed_touch_field_reports_nothing_and_a_drag_turns_the_follow_camera()
    {
        using var w = new GameWorld();
        InputState.ScreenSize = new Vector2(1000, 500);
        var canvas = UIFactory.CreateCanvas("HUD");
        var area = UIFactory.Create("TouchField", canvas.Transform);
        area.Stretch();
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var field = area.SceneObject.AddComponent<TouchField>();
        var cam = new SceneObject("FreeLook").AddComponent<VirtualCamera>();
        cam.Mode = VirtualCameraMode.FreeLook;
        var cine = new SceneObject("CineTouch").AddComponent<CineTouch>();
        cine.cineCam = cam;
        cine.touchField = field;
        cine.SenstivityX = 0.1f;
        cine.SenstivityY = 0.5f;
        float startX = cam.XAxis, startY = cam.YAxis;

        InputState.PointerPosition = new Vector2(600, 200);
        w.Step(5);
        Assert.Equal(Vector2.Zero, field.TouchDist);
        Assert.Equal((startX, startY), (cam.XAxis, cam.YAxis));

        // The press gets a frame of its own, with the pointer still, so that the next move is
        // measured from (600, 200): (630, 210) then gives a TouchDist of (30, 10).
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.PointerPosition = new Vector2(630, 210);
        w.Step();
        Assert.Equal(new Vector2(30, 10), field.TouchDist);
        Assert.Equal(startX + 30 * 200 * 0.1f * GameWorld.Dt, cam.XAxis, 3);
        InputState.SetPointerButton(0, false);
        w.Step(2);
        // TouchDist is the movement of the current frame, not a running total, so it has to fall
        // back to zero once the finger is up, or the camera would keep turning.
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    [Fact]
    public void The_saved_state_is_the_world_position_and_restoring_puts_the_character_back()
    {
        using var w = new GameWorld();
        var walker = Walker();
        walker.Transform.Position = new Vector3(3f, 0f, -7.5f);
        var saved = Assert.IsType<Vantrell.Saving.SerializableVector3>(walker.CaptureState());
        // Moved away first, so that the position checked below can only come from RestoreState.
        walker.Transform.Position = Vector3.Zero;
        walker.RestoreState(saved);
        Assert.Equal(new Vector3(3f, 0f, -7.5f), walker.Transform.Position);

        using var log = Log.Capture();
        // A state of the wrong type must be reported as an error and leave the position alone,
        // without throwing. Single in the message is the runtime's name for float.
        walker.RestoreState(4.5f);
        Assert.Equal(new Vector3(3f, 0f, -7.5f), walker.Transform.Position);
        Assert.Contains(log.Errors, e => e.Message.Contains("CharacterController cannot restore from Single", StringComparison.Ordinal));
    }
}
