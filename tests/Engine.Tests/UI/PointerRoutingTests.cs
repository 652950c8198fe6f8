/*
 * Checks which object receives a mouse or touch press: the topmost widget, a widget beneath it, or
 * the world behind the UI. Tests lay out widgets on a canvas where one unit is one pixel, then
 * send input through UIInput, whose press, release and touch calls each run a frame. Shared click
 * lists and recorder components note who was called and in what order. Small probe behaviours
 * query EventSystem during Update, as game code would, because some of its answers hold for a
 * single frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>A 1920x1080 screen (canvas scale 1) and an overlay canvas.</summary>
    private static Canvas Screen(TestWorld w, int sortingOrder = 0)
    {
        // At the reference size canvas units equal pixels, and an anchored position (x, y) of a
        // centered widget lies at screen point (960 + x, 540 + y). The tests' coordinates rely on
        // this.
        InputState.ScreenSize = new Vector2(1920, 1080);
        w.Step();
        return UIFactory.CreateCanvas("HUD", RenderMode.ScreenOverlay, sortingOrder);
    }

    /// <summary>
    /// Pass the same list to several buttons to get their clicks in one sequence; without one, the
    /// button gets its own. Clicks are logged by button name.
    /// </summary>
    private static (Button Button, List<string> Clicks) Button(Transform parent, string name, Vector2 position, List<string>? clicks = null)
    {
        clicks ??= new List<string>();
        var button = UIFactory.CreateButton(name, parent, name);
        ((RectTransform)button.Transform).AnchoredPosition = position;
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>
    /// Logs each pointer event in arrival order. Being a separate component, it hears what the
    /// event system sends to the object even when a Button beside it ignores the event.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }

    /// <summary>
    /// Stands for faulty game code among an object's click handlers.
    /// </summary>
    private sealed class ThrowingClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_later_of_two_overlapping_buttons_takes_the_click_and_the_caption_bubbles_to_it()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var clicks = new List<string>();
        Button(canvas.Transform, "Back", new Vector2(0, 0), clicks);
        // Shifted 150 to the right, Front overlaps Back at X 1060 but leaves X 870 to Back alone.
        Button(canvas.Transform, "Front", new Vector2(150, 0), clicks);
        var input = new UIInput(w);

        input.Click(960 + 100, 540);  // both cover it; the caption of Front is a child over its image
        input.Click(960 - 90, 540);   // only Back

        // Front comes first only if the click passed from its caption, which has no handler, up to
        // the button.
        Assert.Equal(new[] { "Front", "Back" }, clicks);
    }

    [Fact]
    public void Overlays_beat_world_canvases_and_a_higher_sorting_order_beats_creation_order()
    {
        using var w = new TestWorld();
        // The canvas with the higher order is created first, so creation order alone would favor
        // the other one.
        var high = Screen(w, sortingOrder: 5);
        var low = UIFactory.CreateCanvas("Low", RenderMode.ScreenOverlay, sortingOrder: 0);
        new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, 5);
        var world = UIFactory.CreateWorldCanvas("Plate", holder.Transform, 0f, new Vector2(4, 4));
        // Far above both overlays, to show that sorting order does not lift a world canvas over
        // them.
        world.SortingOrder = 100;
        var clicks = new List<string>();
        foreach (var canvas in new[] { high, low, world })
        {
            var image = UIFactory.CreateImage(canvas.Name + "Area", canvas.Transform, Color.White);
            image.RectTransform!.SizeDelta = new Vector2(400, 400);
            image.SceneObject.AddComponent<Recorder>();
            var button = image.SceneObject.AddComponent<Button>();
            // A foreach variable is new on each pass, so each listener keeps its own canvas name.
            button.OnClick.AddListener(() => clicks.Add(canvas.Name));
        }
        var input = new UIInput(w);

        input.Click(960, 540);
        // The winner is taken away each time, once by its object and once by its component, so
        // that the next in line shows itself.
        high.SceneObject.SetActive(false);
        input.Click(960, 540);
        low.Enabled = false;
        input.Click(960, 540);

        // Each click reached one canvas only, in the order overlay 5, overlay 0, world.
        Assert.Equal(new[] { "HUD", "Low", "Plate" }, clicks);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through_and_fades_its_subtree()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var (under, clicks) = Button(canvas.Transform, "Under", Vector2.Zero);
        // The overlay covers Under completely and carries a button of its own, so each click shows
        // whether the group's whole subtree is hit or skipped.
        var overlay = UIFactory.CreateImage("Overlay", canvas.Transform, Color.White);
        overlay.RectTransform!.SizeDelta = new Vector2(600, 600);
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        Button(overlay.Transform, "OverlayButton", Vector2.Zero, clicks);
        var input = new UIInput(w);

        input.Click(960, 540);
        // BlocksRaycasts affects hit testing and Alpha affects drawing; both reach everything
        // below the group.
        group.BlocksRaycasts = false;
        group.Alpha = 0.5f;
        input.Click(960, 540);

        Assert.Equal(new[] { "OverlayButton", "Under" }, clicks);
        var items = new List<UIDrawItem>();
        canvas.CollectDrawItems(items);
        // Under is a sibling outside the group and keeps full alpha, while the white overlay is
        // multiplied by 0.5. Single also requires that each image is drawn exactly once.
        Assert.Equal(1f, items.Single(i => i.Graphic == under.GetComponent<Image>()).Color.A);
        Assert.Equal(0.5f, items.Single(i => i.Graphic == overlay).Color.A);
    }

    /// <summary>
    /// The array holds the clicks expected from the whole stack: empty means that Top swallowed the
    /// press, while Under means that it went through.
    /// </summary>
    public static TheoryData<string, string[]> DisabledWays => new()
    {
        // A button that is switched off still covers what lies beneath it, unless its object is gone.
        { "component disabled", Array.Empty<string>() },
        { "not interactable", Array.Empty<string>() },
        { "group not interactable", Array.Empty<string>() },
        { "object inactive", new[] { "Under" } },
    };

    [Theory]
    [MemberData(nameof(DisabledWays))]
    public void A_disabled_button_gets_nothing(string way, string[] expected)
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var clicks = new List<string>();
        Button(canvas.Transform, "Under", Vector2.Zero, clicks);
        // Created after Under at the same place, so Top covers it.
        var (top, _) = Button(canvas.Transform, "Top", Vector2.Zero, clicks);
        var recorder = top.SceneObject.AddComponent<Recorder>();
        switch (way)
        {
            case "component disabled": top.Enabled = false; break;
            case "not interactable": top.Interactable = false; break;
            case "group not interactable": top.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "object inactive": top.SceneObject.SetActive(false); break;
        }
        var input = new UIInput(w);

        input.Click(960, 540);

        Assert.Equal(expected, clicks);
        if (way != "object inactive") Assert.False(top.IsPressed);
        if (way == "not interactable") Assert.Equal(top.DisabledColor, top.CurrentTint);
        // An inactive object is left out of routing altogether, so its other handlers hear nothing
        // either.
        if (way == "object inactive") Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Enter_exit_down_up_and_click_arrive_in_order_and_a_click_needs_both_ends_on_the_widget()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var (button, clicks) = Button(canvas.Transform, "Play", Vector2.Zero);
        var recorder = button.SceneObject.AddComponent<Recorder>();
        var input = new UIInput(w);

        input.MouseMove(960, 540);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, button.GetComponent<Image>()!.TintedColor);
        input.MouseDown(960, 540);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        input.MouseUp(960, 540);
        input.MouseDown(960, 540);
        // The up event goes to the widget that was pressed, wherever the pointer is by then.
        // Leaving comes first, hence exit before up.
        input.MouseUp(100, 100);   // released off the button: no click, but the button hears the up

        // On a full click, up precedes click. The second press ends without one because the
        // release was elsewhere.
        Assert.Equal(new[] { "enter", "down", "up", "click", "down", "exit", "up" }, recorder.Events);
        Assert.Single(clicks);
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void Presses_on_no_widget_are_reported_and_the_ui_check_tells_them_apart()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        Button(canvas.Transform, "Play", Vector2.Zero);
        var misses = new List<Vector2>();
        // Added first, so the second listener gets its positions only if a fault in one does not
        // stop the rest.
        EventSystem.UnhandledPointerDown += _ => throw new InvalidOperationException("listener fault");
        EventSystem.UnhandledPointerDown += misses.Add;
        var overUi = new List<bool>();
        var probe = new SceneObject("Probe").AddComponent<UpdateProbe>();
        // Asks for the mouse and for finger 7. While finger 7 is on the button the mouse rests at
        // (100, 50), so a true there can come only from the finger.
        probe.Check = () => overUi.Add(EventSystem.IsPointerOverWidget() || EventSystem.IsPointerOverWidget(7));
        var input = new UIInput(w);
        using var log = Log.Capture();

        input.MouseDown(960, 540);
        input.MouseUp(960, 540);
        input.MouseDown(100, 50);
        input.MouseUp(100, 50);
        input.Touch((7, 965, 545, TouchPhase.Began));
        input.Touch((7, 965, 545, TouchPhase.Ended));
        input.Touch((8, 30, 40, TouchPhase.Began));
        input.Touch((8, 30, 40, TouchPhase.Ended));

        // Of four presses, one by mouse and one by finger missed the button; only those are
        // reported, with their screen positions.
        Assert.Equal(new[] { new Vector2(100, 50), new Vector2(30, 40) }, misses);
        // Two frames for each press, down and up. The release frame still counts as over the
        // widget, for the lifted finger as well.
        Assert.Equal(new[] { true, true, false, false, true, true, false, false }, overUi);
        // The throwing listener ran once for each of the two missed presses.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_and_the_frame_go_on()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var (button, clicks) = Button(canvas.Transform, "Play", Vector2.Zero);
        button.SceneObject.AddComponent<ThrowingClick>();
        // Added after the throwing component, so its click shows that handlers further along the
        // same object still run.
        var recorder = button.SceneObject.AddComponent<Recorder>();
        var input = new UIInput(w);
        using var log = Log.Capture();

        input.Click(960, 540);

        Assert.Single(clicks);
        Assert.Contains("click", recorder.Events);
        Assert.Single(log.Errors);
        // The log entry names the handler that failed, which helps to find it among several.
        Assert.Contains("OnPointerClick", log.Errors[0].Message);
    }

    /// <summary>A world object behind the whole view that counts the presses reaching it.</summary>
    private sealed class WorldTarget : Behaviour
    {
        public int Downs;
        /// <summary>
        /// This override without arguments is the world's own pointer call, reached through the
        /// collider and separate from the UI's IPointerDownHandler.
        /// </summary>
        protected override void OnPointerDown() => Downs++;
    }

    /// <summary>
    /// Handles the press like any widget, but the IPassPressToWorld marker keeps it from claiming
    /// the press, so the world hears it too.
    /// </summary>
    private sealed class PassThroughArea : Behaviour, IPointerDownHandler, IPassPressToWorld
    {
        public int Downs;
        public void OnPointerDown(PointerEventData eventData) => Downs++;
    }

    public static TheoryData<string, bool, bool> PressPlaces => new()
    {
        // where the press lands, by finger, whether a widget keeps it
        { "button", false, true },
        { "bare panel", false, true },
        { "slider", false, true },
        { "joystick", false, true },
        { "joystick", true, true },
        { "button over the pass-through area", false, true },
        { "pass-through area", false, false },
        { "pass-through area", true, false },
        { "nothing", false, false },
        { "nothing", true, false },
    };

    /// <summary>
    /// A press is either kept by the UI or goes on to the world, never both. A bare panel keeps it
    /// even without a handler, just by covering the spot.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressPlaces))]
    public void A_press_a_widget_keeps_never_reaches_the_world_and_the_others_do(string place, bool finger, bool kept)
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Rendering.Camera>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        // 100 units wide at distance 5, the wall fills the view, so a press that the UI lets go is
        // sure to hit it.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(100, 100, 1);
        var world = wall.AddComponent<WorldTarget>();

        // The pass-through area covers the right half, as a camera drag area would; the rest sit on the left.
        var area = UIFactory.CreateImage("Area", canvas.Transform, Color.Clear);
        // Anchored from the middle to the right edge with no extra size, it covers X 960 to 1920.
        // Its clear color does not stop it from being hit.
        area.RectTransform!.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        area.RectTransform.SizeDelta = Vector2.Zero;
        var passThrough = area.SceneObject.AddComponent<PassThroughArea>();
        var (button, clicks) = Button(canvas.Transform, "Button", new Vector2(-700, 300));
        // A child of the area, which shows that a button still keeps its press when its parent
        // would pass it on.
        Button(area.Transform, "Button over area", new Vector2(0, 300), clicks);
        var panel = UIFactory.CreateImage("Panel", canvas.Transform, Color.White);
        panel.RectTransform!.AnchoredPosition = new Vector2(-700, 100);
        panel.RectTransform.SizeDelta = new Vector2(200, 100);
        var slider = UIFactory.CreateSlider("Slider", canvas.Transform);
        slider.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-700, -100);
        var joystick = UIFactory.CreateJoystick("Stick", canvas.Transform);
        joystick.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-700, -350);
        // Points follow from the layout: (-700, 300) from the center is (260, 840), and the area's
        // center is at X 1440. The last one, (700, 300), lies left of the area and right of the
        // widgets.
        var at = place switch
        {
            "button" => new Vector2(260, 840),
            "bare panel" => new Vector2(260, 640),
            "slider" => new Vector2(260, 440),
            "joystick" => new Vector2(260, 190),
            "button over the pass-through area" => new Vector2(1440, 840),
            "pass-through area" => new Vector2(1440, 300),
            _ => new Vector2(700, 300),
        };
        var took = new List<bool>();
        var probe = new SceneObject("Probe").AddComponent<UpdateProbe>();
        probe.Check = () => took.Add(EventSystem.WidgetTookPress(finger ? 3 : EventSystem.MousePointerId));
        var input = new UIInput(w);

        if (finger)
        {
            input.Touch((3, at.X, at.Y, TouchPhase.Began));
            input.Touch((3, at.X, at.Y, TouchPhase.Stationary));
            input.Touch((3, at.X, at.Y, TouchPhase.Ended));
        }
        else
        {
            input.MouseDown(at.X, at.Y);
            // Three calls, like the finger's three phases, so both inputs give one probe entry for
            // press, hold and release.
            input.MouseDown(at.X, at.Y); // held: no new press
            input.MouseUp(at.X, at.Y);
        }

        // WidgetTookPress is true only in the frame the press begins; holding and releasing read
        // false whoever took it.
        Assert.Equal(new[] { kept, false, false }, took);
        Assert.Equal(kept ? 0 : 1, world.Downs);
        // For the button over the area this stays 0: the button takes the press and it does not
        // bubble on to its parent.
        Assert.Equal(place == "pass-through area" ? 1 : 0, passThrough.Downs);
        // Both places whose names start with "button" hit a real button, and both log to the same
        // list.
        Assert.Equal(place.StartsWith("button", StringComparison.Ordinal) ? 1 : 0, clicks.Count);
        if (place == "joystick") Assert.False(joystick.IsHeld); // it took the press and let go with it
    }

    /// <summary>
    /// Runs a test's check inside each frame's Update, after input for that frame has been routed.
    /// With no check set it does nothing.
    /// </summary>
    private sealed class UpdateProbe : Behaviour
    {
        public Action? Check;
        protected override void Update() => Check?.Invoke();
    }
}
