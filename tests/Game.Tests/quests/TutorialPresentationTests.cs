/*
 * Checks the tutorial's camera hint, its numbered step panels, the pointer that moves to a target
 * and back, and the marker that offers a move point to taps. Each test opens its own GameWorld,
 * builds its scene objects by hand and, where time matters, advances it with Step or Seconds
 * before reading the result. The camera checker and the pointer tween are added to inactive
 * objects and switched on only once their fields are set, so they first run with the final values.
 */
using System.Numerics;
using Engine;

namespace Vantrell.Tests.Quests;

public class TutorialPresentationTests
{
    private static (CameraChangedChecker Checker, SceneObject Hint, Transform Camera) Checker(Vector3 startAngles, float tolerance)
    {
        var camera = new SceneObject("CameraRig").Transform;
        camera.Rotation = MathEx.Euler(startAngles);
        var hint = new SceneObject("CameraHint");
        var obj = new SceneObject("Checker");
        // Kept inactive until the hint, the camera and the tolerance are assigned; otherwise the
        // checker could run with empty fields.
        obj.SetActive(false);
        var checker = obj.AddComponent<CameraChangedChecker>();
        checker.tutorialContent = hint;
        checker.cameraTransform = camera;
        checker.cameraRotationTolerance = tolerance;
        obj.SetActive(true);
        return (checker, hint, camera);
    }

    /// <summary>
    /// Angles are compared as plain numbers without wrapping at 360: 1 to 359 counts as 358 degrees
    /// and hides the hint, though the real turn is only 2. The limit is inclusive, so 30 hides and
    /// 29 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 30f, true)]
    [InlineData(0f, 29f, 30f, false)]
    [InlineData(1f, 359f, 30f, true)]
    [InlineData(359f, 1f, 30f, true)]
    [InlineData(100f, 130f, 30f, true)]
    public void The_camera_hint_hides_once_one_angle_moved_at_least_the_tolerance_in_plain_degrees(float fromYaw, float toYaw, float tolerance, bool hides)
    {
        using var w = new GameWorld();
        // The pitch is 10 both before and after, so only the yaw can decide the outcome.
        var (_, hint, camera) = Checker(new Vector3(10f, fromYaw, 0f), tolerance);
        camera.Rotation = MathEx.Euler(10f, toYaw, 0f);
        w.Seconds(4f);
        Assert.Equal(!hides, hint.ActiveSelf);
    }

    [Fact]
    public void The_checker_looks_once_a_second_logging_the_squared_difference_and_stops_after_hiding()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (_, hint, camera) = Checker(Vector3.Zero, 20f);
        w.Seconds(1.5f);
        // After 1.5 s one check has run, and an unmoved camera gives a squared difference of 0.
        Assert.Equal(["0"], log.Messages);

        camera.Rotation = MathEx.Euler(0f, 40f, 0f);
        // This brings the clock to 1.9 s, still before the second check, so the hint stays
        // although the camera has already turned. The 0.2 s that follow carry it past 2 s.
        w.Seconds(0.4f);
        Assert.True(hint.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(2, log.Messages.Count);
        // The yaw moved by 40 degrees and 40 squared is 1600; the margin of 1 absorbs the rounding
        // of angles that pass through a rotation.
        Assert.InRange(float.Parse(log.Messages[1], System.Globalization.CultureInfo.InvariantCulture), 1599f, 1601f);

        w.Seconds(3f);
        Assert.Equal(2, log.Messages.Count);
    }

    [Fact]
    public void Closing_a_numbered_panel_closes_the_first_with_that_number_and_an_unknown_number_nothing()
    {
        using var w = new GameWorld();
        var canvas = new SceneObject("TutorialCanvas").AddComponent<TutorialCanvasUI>();
        TutorialStepUI Panel(int number)
        {
            var obj = new SceneObject("Panel " + number);
            var panel = obj.AddComponent<TutorialStepUI>();
            panel.stepNumber = number;
            panel.content = new SceneObject("Content " + number);
            panel.content.Transform.SetParent(obj.Transform);
            return panel;
        }
        // Two panels share number 2, so the result shows that the earlier one in the list wins.
        var panels = new[] { Panel(1), Panel(2), Panel(2) };
        canvas.tutorSteps = panels.ToList();

        // No panel has number 7, so nothing may close, and showing step 2 must leave the contents
        // active too.
        canvas.CloseTutorStep(7);
        canvas.ShowToturStep(2);
        w.Step(2);
        Assert.All(panels, p => Assert.True(p.content!.ActiveSelf));
        canvas.CloseTutorStep(2);
        Assert.Equal([true, false, true], panels.Select(p => p.content!.ActiveSelf));
        Assert.True(panels[1].toClose);
        Assert.Same(panels[1], canvas.GetTutorStepByNumber(2));
        Assert.Null(canvas.GetTutorStepByNumber(3));
    }

    [Fact]
    public void The_pointer_goes_to_where_its_target_was_at_the_start_of_the_move_and_back_again_and_again()
    {
        using var w = new GameWorld();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 4f);
        var pointer = new SceneObject("Pointer");
        pointer.Transform.Position = new Vector3(0f, 2f, 0f);
        pointer.SetActive(false);
        var tween = pointer.AddComponent<InfinityMoveToTargetReturnTween>();
        // Both speeds act as durations in seconds: the way out takes 1 s and the way back 0.5 s,
        // so one cycle lasts 1.5 s.
        tween.tweenSpeed = 1f;
        tween.returnSpeed = 0.5f;
        tween.target = target;
        pointer.SetActive(true);
        w.Step();
        Assert.Equal(new Vector3(0f, 2f, 0f), tween.startPos);

        w.Seconds(0.4f);
        // The target moves in the middle of the outward leg, yet at about 0.98 s the pointer must
        // arrive at the old place, because the destination is read when the leg starts.
        target.Position = new Vector3(8f, 0f, 0f);
        w.Seconds(0.58f);
        Assert.True(Vector3.Distance(pointer.Transform.Position, new Vector3(0f, 0f, 4f)) < 0.05f, $"at {pointer.Transform.Position}");
        w.Seconds(0.5f);
        Assert.True(Vector3.Distance(pointer.Transform.Position, tween.startPos) < 0.05f, $"at {pointer.Transform.Position}");
        // The next cycle reads the target anew.
        w.Seconds(1f);
        Assert.True(Vector3.Distance(pointer.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.2f, $"at {pointer.Transform.Position}");
    }

    [Fact]
    public void A_move_point_marker_offers_itself_to_taps_as_a_move_point_at_its_position()
    {
        using var w = new GameWorld();
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(3f, 0f, 4f);
        var data = marker.AddComponent<MovePoint>().GetRaycastData();
        Assert.Same(marker, data.raycastedObject);
        Assert.Equal(RaycastObjectType.MovePoint, data.type);
        Assert.Equal(new Vector3(3f, 0f, 4f), data.hitPoint);
    }
}
