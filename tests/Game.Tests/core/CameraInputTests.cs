/*
 * Steers the follow camera with simulated mouse input and checks the values it settles on. A test
 * makes its GameWorld first, then a free-look VirtualCamera and the component that moves it:
 * CameraZoom changes OrbitScale, CineTouch changes XAxis and YAxis. Input is written to the static
 * InputState and acts at the next w.Step(), so the checks come after a step.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Tests.core;

/// <summary>The desktop's ways of steering the follow camera: the wheel zooms it, the right mouse button turns it.</summary>
public class CameraInputTests
{
    private static VirtualCamera FreeLook()
    {
        var cam = new SceneObject("FreeLook").AddComponent<VirtualCamera>();
        cam.Mode = VirtualCameraMode.FreeLook;
        return cam;
    }

    /// <summary>
    /// With a notchStep of 0.1, a notch forward multiplies the goal by 0.9 and a notch back divides
    /// it by 0.9, held between 0.5 and 1.5.
    /// </summary>
    private static CameraZoom Zoom(VirtualCamera cam)
    {
        var zoom = new SceneObject("Zoom").AddComponent<CameraZoom>();
        zoom.cineCam = cam;
        zoom.nearScale = 0.5f;
        zoom.farScale = 1.5f;
        zoom.notchStep = 0.1f;
        zoom.smoothSpeed = 10f;
        return zoom;
    }

    /// <summary>
    /// Nothing here sets ScrollDelta back to zero, so the tests rely on the stepped frame using it
    /// up; otherwise the goal would keep moving during a later w.Seconds.
    /// </summary>
    private static void Wheel(GameWorld w, float notches)
    {
        InputState.ScrollDelta = notches;
        w.Step();
    }

    [Fact]
    public void The_wheel_eases_the_camera_nearer_or_farther_and_stops_at_the_limits()
    {
        using var w = new GameWorld();
        var cam = FreeLook();
        var zoom = Zoom(cam);
        w.Step();

        Wheel(w, 1f);
        Assert.Equal(0.9f, zoom.GoalScale, 4);
        Assert.InRange(cam.OrbitScale, 0.95f, 0.99f);     // on its way, not there at once
        w.Seconds(1f);
        Assert.Equal(0.9f, cam.OrbitScale, 4);

        // notches turned -> where the zoom is asked to go
        var turns = new (float Notches, float Goal)[] { (2f, 0.729f), (30f, 0.5f), (-1f, 0.5556f), (-100f, 1.5f), (0.5f, 1.4230f) };
        // The goals build on one another, starting from 0.9: two notches give 0.9 × 0.81 = 0.729,
        // thirty stop at 0.5, one back gives 0.5 / 0.9 = 0.5556, a hundred back stop at 1.5, and
        // half a notch gives 1.5 × √0.9 = 1.4230.
        foreach (var (notches, goal) in turns)
        {
            Wheel(w, notches);
            Assert.Equal(goal, zoom.GoalScale, 3);
        }
        w.Seconds(1f);
        Assert.Equal(zoom.GoalScale, cam.OrbitScale, 4);
    }

    [Fact]
    public void The_wheel_does_not_zoom_a_paused_game_or_through_a_scrolling_list()
    {
        using var w = new GameWorld();
        InputState.ScreenSize = new Vector2(1000, 500);
        var cam = FreeLook();
        var zoom = Zoom(cam);
        var canvas = UIFactory.CreateCanvas("HUD");
        canvas.ReferenceResolution = new Vector2(1000, 500);
        UIFactory.CreateScrollView("List", canvas.Transform, new Vector2(200, 200), 600);
        w.Step();

        Time.TimeScale = 0f;
        Wheel(w, 3f);
        Time.TimeScale = 1f;
        InputState.PointerPosition = new Vector2(500, 250);   // over the list
        Wheel(w, 3f);
        Assert.Equal(1f, zoom.GoalScale);

        InputState.PointerPosition = new Vector2(900, 450);
        Wheel(w, 3f);
        // 0.9³ = 0.729 is the work of these three notches alone, so neither blocked turn was
        // stored up for later.
        Assert.Equal(0.729f, zoom.GoalScale, 3);
    }

    [Fact]
    public void Moving_the_mouse_with_the_right_button_held_turns_the_camera_like_a_drag()
    {
        using var w = new GameWorld();
        var cam = FreeLook();
        var field = new SceneObject("TouchField").AddComponent<TouchField>();
        var cine = new SceneObject("CineTouch").AddComponent<CineTouch>();
        cine.cineCam = cam;
        cine.touchField = field;
        cine.SenstivityX = 0.1f;
        cine.SenstivityY = 0.5f;
        InputState.PointerPosition = new Vector2(600, 200);
        w.Step();
        float startX = cam.XAxis, startY = cam.YAxis;

        InputState.SetPointerButton(CineTouch.LookButton, true);
        InputState.PointerPosition = new Vector2(640, 230);      // the move that came before the press does not count
        w.Step();
        Assert.Equal((startX, startY), (cam.XAxis, cam.YAxis));
        InputState.PointerPosition = new Vector2(670, 240);
        w.Step();
        // The pointer moved (30, 10) since the last frame. X carries a factor of 200 that Y lacks,
        // so the turn is 600 × Dt on X and 5 × Dt on Y.
        Assert.Equal(startX + 30 * 200 * 0.1f * GameWorld.Dt, cam.XAxis, 3);
        Assert.Equal(startY + 10 * 0.5f * GameWorld.Dt, cam.YAxis, 3);

        InputState.SetPointerButton(CineTouch.LookButton, false);
        w.Step();
        float releasedX = cam.XAxis;
        InputState.PointerPosition = new Vector2(800, 300);
        w.Step();
        Assert.Equal(releasedX, cam.XAxis);
    }
}
