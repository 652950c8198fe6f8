/*
 * Tests the UI widgets by driving real input and checking the numbers they report. Each test opens
 * a TestWorld, gets a 1920 x 1080 canvas from Screen, builds widgets with UIFactory and compares
 * the results with figures worked out by hand in screen units, where y grows upwards and the
 * middle is (960, 540). Pointer and touch input passes through the static InputState, mostly by
 * way of UIInput, which sets the state and steps the world itself, so asserts can follow directly.
 * Tests that write InputState themselves must call Step before the widgets react, while the
 * layout, text, image and tooltip tests read their results without a further step.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    private static Canvas Screen(TestWorld w)
    {
        // The size is set before the step and before the canvas is created. The positions expected
        // in the tests are counted from the resulting centre, so another size here would shift
        // them.
        InputState.ScreenSize = new Vector2(1920, 1080);
        w.Step();
        return UIFactory.CreateCanvas("HUD");
    }

    [Fact]
    public void Dragging_a_whole_number_slider_sets_rounded_values_and_reports_each_change_once()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var slider = UIFactory.CreateSlider("Volume", canvas.Transform, 0, 10, wholeNumbers: true);
        // The 300-pixel track runs from x 810 to 1110: 30 pixels per step.
        var changes = new List<float>();
        // Subscribing after the slider is built means the list holds only what the drag and the
        // later assignments report.
        slider.OnValueChanged.AddListener(changes.Add);
        var input = new UIInput(w);

        input.MouseDown(840, 540);      // 1
        input.MouseMove(905, 560);      // 3.17 -> 3 (off the track vertically still drags)
        input.MouseMove(910, 540);      // 3.33 -> 3, no change
        input.MouseMove(1000, 540);     // 6.33 -> 6
        input.MouseMove(2000, 540);     // past the end -> 10
        input.MouseUp(2000, 540);
        input.MouseMove(820, 540);      // hovering after release changes nothing

        Assert.Equal(new[] { 1f, 3f, 6f, 10f }, changes);
        Assert.Equal(10f, slider.Value);
        // The fill's right anchor is the value's share of the range: 10 out of 0..10 gives 1.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        // Assigning from code is rounded and reported just as a drag is, so 4.6 is stored as 5 and
        // adds a 5 to the list.
        slider.Value = 4.6f;
        Assert.Equal(5f, slider.Value);
        slider.MaxValue = 3f;           // shrinking the range pulls the value in and says so
        Assert.Equal(new[] { 1f, 3f, 6f, 10f, 5f, 3f }, changes);
    }

    [Fact]
    public void The_joystick_feeds_the_axes_from_its_centre_clamps_at_the_radius_and_recentres_on_release()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var stick = UIFactory.CreateJoystick("Stick", canvas.Transform, radius: 80);
        var input = new UIInput(w);

        input.Touch((3, 960, 540, TouchPhase.Began));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        // 40 units right of the centre over a radius of 80 gives 0.5.
        input.Touch((3, 1000, 540, TouchPhase.Moved));
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxis("Vertical"), 4);
        // The offset is (1000, 1000). It is cut to the radius by length and keeps its direction,
        // so both axes read about 0.707; clamping each axis by itself would give 1 and 1.
        input.Touch((3, 1960, 1540, TouchPhase.Moved));  // far up-right, well outside the stick
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxis("Horizontal"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxis("Vertical"), 4);
        Assert.Equal(80f, stick.Handle!.AnchoredPosition.Length(), 3);
        input.Touch((3, 1960, 1540, TouchPhase.Ended));

        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
        Assert.False(stick.IsHeld);
    }

    [Theory]
    [InlineData(8f, 0f)]     // inside the dead zone
    [InlineData(48f, 0.5f)]  // 0.6 of the radius: (0.6 - 0.2) / 0.8
    [InlineData(400f, 1f)]
    public void The_joystick_dead_zone_reads_zero_and_stretches_the_rest(float offset, float expected)
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var stick = UIFactory.CreateJoystick("Stick", canvas.Transform, radius: 80);
        stick.DeadZone = 0.2f;
        var input = new UIInput(w);

        input.MouseDown(960, 540);
        // The pull is straight down and y grows upwards, so the axis goes negative and the assert
        // negates the expected value. An offset of 400 is five times the radius and still reads as
        // full tilt.
        input.MouseMove(960, 540 - offset);

        Assert.Equal(-expected, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Two_fingers_drive_a_joystick_and_a_slider_independently()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var stick = UIFactory.CreateJoystick("Stick", canvas.Transform, radius: 100);
        ((RectTransform)stick.Transform).AnchoredPosition = new Vector2(-700, -300);   // centre at (260, 240)
        var slider = UIFactory.CreateSlider("Zoom", canvas.Transform, 0, 10, wholeNumbers: true);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(500, 0);      // track 1310..1610 at y 540
        var input = new UIInput(w);

        input.Touch((1, 260, 240, TouchPhase.Began), (2, 1340, 540, TouchPhase.Began));
        // Finger 1 is 50 right of the centre over a radius of 100, so 0.5. Finger 2 is at (1490 -
        // 1310) / 30 = 6, and its 10 units of vertical drift do not count.
        input.Touch((1, 310, 240, TouchPhase.Moved), (2, 1490, 550, TouchPhase.Moved));
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(6f, slider.Value);

        // Finger 1 is not listed, so UIInput repeats it as Stationary at (310, 240) and the stick
        // stays held while the slider is released.
        input.Touch((2, 1490, 550, TouchPhase.Ended));
        // Finger 1 is now 100 below the centre, which is full tilt down. Finger 4 reads (1605 -
        // 1310) / 30 = 9.83, rounded to 10, as soon as it lands.
        input.Touch((1, 260, 140, TouchPhase.Moved), (4, 1605, 540, TouchPhase.Began));  // a new finger lands on the slider near its end
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, Input.GetAxis("Vertical"), 4);
        Assert.Equal(10f, slider.Value);

        // A second finger on the held stick does not take it over.
        input.Touch((5, 360, 240, TouchPhase.Began));
        // Finger 5 lies level with the centre and would read 0 vertically, so -1 shows that finger
        // 1 still steers.
        Assert.Equal(-1f, Input.GetAxis("Vertical"), 4);
        input.Touch((1, 260, 140, TouchPhase.Ended));
        // Finger 5 is still down at this point, so the zero also shows that the stick is not
        // handed on to a finger already waiting on it.
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.True(stick.IsActiveAndEnabled);
    }

    [Fact]
    public void A_finger_that_vanishes_without_ending_lets_go_of_the_joystick()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        UIFactory.CreateJoystick("Stick", canvas.Transform, radius: 80);
        // InputState is written directly because UIInput keeps repeating a held finger until it is
        // Ended or Canceled, and so cannot make one simply disappear.
        InputState.SetTouches(new[] { new Touch(9, new Vector2(960, 540), TouchPhase.Began) });
        w.Step();
        InputState.SetTouches(new[] { new Touch(9, new Vector2(1040, 540), TouchPhase.Moved) });
        w.Step();
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);

        InputState.SetTouches(Array.Empty<Touch>());
        w.Step();

        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_scroll_view_scrolls_by_drag_and_wheel_within_its_content_and_clips_what_is_out_of_sight()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var view = UIFactory.CreateScrollView("Quests", canvas.Transform, new Vector2(400, 400), contentHeight: 1000);
        // The viewport spans y 340..740; row i fills content y from the top, 100 tall.
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // The lambda captures this copy. The loop variable is shared by all the lambdas, so
            // capturing i would make any later click add 10.
            int row = i;
            var button = UIFactory.CreateButton("Row" + i, view.Content!, "Quest " + i);
            var rect = (RectTransform)button.Transform;
            // Anchors along the content's top edge with a top pivot make row i hang 100 * i below
            // the top. The zero width in SizeDelta means as wide as the content.
            rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(0, 100);
            rect.AnchoredPosition = new Vector2(0, -100 * i);
            button.OnClick.AddListener(() => clicks.Add(row));
        }
        var input = new UIInput(w);

        input.Click(960, 690);                  // row 0
        input.Click(960, 300);                  // where row 4 lies, below the viewport: clipped away
        Assert.Equal(new[] { 0 }, clicks);

        input.MouseDown(960, 690);              // press on row 0, then drag up by 150
        input.MouseMove(960, 695);              // under the drag threshold: still a press
        input.MouseMove(960, 840);
        input.MouseUp(960, 840);
        Assert.Equal(new[] { 0 }, clicks);      // the drag took the press away from the row
        // The pointer rose 150 in all, but scrolling counts from 695, the last position before the
        // drag began: 840 - 695 = 145.
        Assert.Equal(145f, view.Content!.AnchoredPosition.Y, 3);

        // The click is 50 below the viewport's top, plus 145 scrolled: 195 into the content,
        // inside row 1's 100..200.
        input.Click(960, 690);                  // row 1 now sits where row 0 was
        Assert.Equal(new[] { 0, 1 }, clicks);

        InputState.PointerPosition = new Vector2(960, 500);
        InputState.ScrollDelta = -100;          // far past the bottom: stops with the last row at the edge
        w.Step();
        // The furthest scroll is content height less viewport height, 1000 - 400 = 600, where the
        // normalized position reads 0; the top reads 1.
        Assert.Equal(600f, view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);

        InputState.ScrollDelta = 2;
        w.Step();
        // A positive delta scrolls back towards the top, 40 units for each unit of delta: 600 - 2
        // * 40 = 520.
        Assert.Equal(520f, view.Content.AnchoredPosition.Y, 3);

        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Draw_items_come_in_hierarchy_order_with_tint_and_clip()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var back = UIFactory.CreateImage("Back", canvas.Transform, Color.Red);
        var view = UIFactory.CreateScrollView("List", back.Transform, new Vector2(200, 200), 500);
        var row = UIFactory.CreateImage("Row", view.Content!, Color.Blue);
        var button = UIFactory.CreateButton("Ok", canvas.Transform, "OK");
        button.Interactable = false;

        var items = new List<UIDrawItem>();
        canvas.CollectDrawItems(items);

        // A parent comes before its children, and a whole branch before the next sibling. The
        // scroll view's viewport and content add no items of their own.
        Assert.Equal(new[] { "Back", "List", "Row", "Ok", "Label" }, items.Select(i => i.Graphic.Name));
        // The clip applies to what lies inside the viewport, so Row carries it while List, the
        // view's own background, has none.
        Assert.Equal(view.Viewport!.ScreenRect, items[2].Clip);
        Assert.Null(items[1].Clip);
        Assert.Equal(button.DisabledColor, items[3].Color);
        Assert.Equal(row.Color, items[2].Color);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_best_fit_picks_the_largest_size_that_fits()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        // The estimate makes every glyph 0.55 of the font size wide and every line 1.2 tall.
        var text = UIFactory.CreateText("Title", canvas.Transform, "aaaa bbbb cccc", fontSize: 20, TextAnchor.UpperLeft);
        text.RectTransform!.SizeDelta = new Vector2(110, 30);

        var wrapped = text.GetLayout();
        // At size 20 a glyph is 11 wide, so 110 holds ten: "aaaa bbbb" takes 99, and the full text
        // would take 154. The two lines are 48 tall, more than the rect's 30, yet neither is
        // dropped.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, wrapped.Lines.Select(l => l.Text));
        Assert.Equal(text.ScreenRect.YMax, wrapped.Lines[0].ScreenRect.YMax, 3);

        text.BestFit = true;
        text.Alignment = TextAnchor.MiddleCenter;
        var fitted = text.GetLayout();
        Assert.Equal(14f, fitted.FontSize);
        var line = Assert.Single(fitted.Lines);
        Assert.Equal(text.ScreenRect.Center.X, line.ScreenRect.Center.X, 3);
        Assert.Equal(text.ScreenRect.Center.Y, line.ScreenRect.Center.Y, 3);

        text.Wrap = false;
        text.BestFit = false;
        // Without wrapping the text stays on one line at size 20, though its 154 units overrun the
        // rect.
        Assert.Single(text.GetLayout().Lines);
    }

    [Fact]
    public void Images_fit_their_sprite_aspect_and_fill_part_of_their_rect()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var image = UIFactory.CreateImage("Bar", canvas.Transform, Color.White, Sprite.Solid("wide", 4, 2, Color.Green));
        image.PreserveAspect = true;
        image.FillAmount = 0.25f;

        // The 4 x 2 sprite is twice as wide as it is tall, so a width of 100 gives a height of 50,
        // centred on y 540. The fill below is a share of this fitted rect: 25 from the left, or
        // 12.5 from the bottom.
        Assert.Equal(new Rect(910, 515, 100, 50), image.DrawRect);
        Assert.Equal(new Rect(910, 515, 25, 50), image.FilledRect);
        image.FillMethod = ImageFillMethod.Vertical;
        Assert.Equal(new Rect(910, 515, 100, 12.5f), image.FilledRect);
        // Three bytes cannot cover the four pixels of a 2 x 2 sprite, so the call throws.
        Assert.Throws<ArgumentException>(() => Sprite.FromPixels("bad", 2, 2, new byte[3]));
    }
    [Fact]
    public void A_tooltip_sits_above_its_widget_stays_on_screen_and_only_its_owner_hides_it()
    {
        using var w = new TestWorld();
        var canvas = Screen(w);
        var rect = UIFactory.Create("Tooltip", canvas.Transform);
        var tip = rect.SceneObject.AddComponent<Tooltip>();
        tip.label = UIFactory.CreateText("Text", rect, "", 20);
        tip.label.RectTransform!.Stretch();
        tip.padding = new Vector2(18f, 8f);
        tip.gap = 6f;
        rect.SceneObject.SetActive(false);
        // "Brick" is 5 glyphs of 0.55 x 20 units (55 x 24) plus padding: 91 x 40, drawn 96 x 40.
        var cases = new (Vector2 Centre, Vector2 Size, Rect Expected)[]
        {
            (Vector2.Zero, new(100f, 100f), new Rect(912f, 596f, 96f, 40f)),       // above the middle
            (new(0f, 510f), new(100f, 60f), new Rect(912f, 974f, 96f, 40f)),        // no room above: below
            (new(-950f, 0f), new(20f, 20f), new Rect(0f, 556f, 96f, 40f)),          // at the left edge: pushed in
        };
        // The tip's bottom edge goes one gap above the widget: 590 + 6 = 596 in the first case. In
        // the second that would pass the screen's top at 1080, so it goes below instead: 1020 - 6
        // - 40 = 974. In the third, centring would put its left edge at -38, so it moves to 0.
        foreach (var (centre, size, expected) in cases)
        {
            var widget = UIFactory.Create("Widget", canvas.Transform, centre, size);
            tip.Show(widget, "Brick", widget);
            Assert.True(tip.IsShown);
            Assert.Equal("Brick", tip.Caption);
            Assert.Equal(expected, rect.ScreenRect);
            widget.SceneObject.SetActive(false);
        }

        var first = new object();
        var second = new object();
        var target = UIFactory.Create("Target", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f));
        tip.Show(first, "Rope", target);
        // Showing for a new owner replaces the old one without a Hide between, so the Hide for the
        // first owner must leave the tip alone.
        tip.Show(second, "Wire", target);
        tip.Hide(first);                 // a late exit from a widget the pointer left
        Assert.Same(second, tip.Owner);
        tip.Hide(second);
        Assert.False(tip.IsShown);
        Assert.False(rect.SceneObject.ActiveSelf);
    }
}
