/*
 * Checks how UI rectangles come out in screen pixels, from anchors, pivot and size through the
 * canvas scale. The tests build canvases and widgets with UIFactory and compare ScreenRect with
 * values worked out by hand. Screen Y runs upward from the bottom, and the reference resolution is
 * 1920x1080, so a 1280x720 screen shows everything at two thirds. World-space canvases get their
 * scale from the camera distance instead. The last tests cover copying a rect and refusing
 * non-finite values.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Three decimals absorb the rounding of divisions such as 10 / 1.5.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// The panel's top right corner lies 10 units in from the screen's, so at 1920x1080 it starts
    /// at X 1920 - 10 - 200 = 1710 and Y 1080 - 10 - 100 = 970. The padded rect is 10 further in on
    /// each side: 1720, 980, 180 x 80.
    /// </summary>
    public static TheoryData<float, float, Rect, Rect, Rect> ScreenSizes => new()
    {
        // Reference 1920x1080 at scale 1, and 1280x720 at scale 2/3 (matching width).
        { 1920, 1080, new Rect(10, 20, 100, 50), new Rect(1710, 970, 200, 100), new Rect(1720, 980, 180, 80) },
        { 1280, 720, new Rect(10 / 1.5f, 20 / 1.5f, 100 / 1.5f, 50 / 1.5f), new Rect(1140, 720 - 110 / 1.5f, 200 / 1.5f, 100 / 1.5f), new Rect(1140 + 10 / 1.5f, 720 - 100 / 1.5f, 180 / 1.5f, 80 / 1.5f) },
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Anchors_pivot_and_size_place_rects_scaled_from_the_reference_resolution(float width, float height, Rect bottomLeft, Rect topRight, Rect inset)
    {
        using var w = new TestWorld();
        // The size goes in ahead of the step and the canvas, so the rects below are measured
        // against it and not the test world's 1280x720.
        InputState.ScreenSize = new Vector2(width, height);
        w.Step();
        var canvas = UIFactory.CreateCanvas("HUD");

        var corner = UIFactory.Create("Corner", canvas.Transform);
        corner.SetAnchors(Vector2.Zero, Vector2.Zero);
        corner.Pivot = Vector2.Zero;
        corner.AnchoredPosition = new Vector2(10, 20);
        corner.SizeDelta = new Vector2(100, 50);

        var panel = UIFactory.Create("Panel", canvas.Transform);
        panel.SetAnchors(Vector2.One, Vector2.One);
        panel.Pivot = Vector2.One;
        panel.AnchoredPosition = new Vector2(-10, -10);
        panel.SizeDelta = new Vector2(200, 100);

        // Stretched to the panel with a 10-unit margin: the rect follows its parent, not the screen.
        var padded = UIFactory.Create("Padded", panel);
        padded.Stretch();
        // On a stretched rect SizeDelta is added to the parent's size: 200 - 20 by 100 - 20.
        padded.SizeDelta = new Vector2(-20, -20);

        AssertRect(bottomLeft, corner.ScreenRect);
        AssertRect(topRight, panel.ScreenRect);
        AssertRect(inset, padded.ScreenRect);
        // Size is in canvas units, so it is 180 x 80 for both screens while ScreenRect shrinks
        // with the scale.
        Assert.Equal(180f, padded.Size.X, 3);
        Assert.Equal(80f, padded.Size.Y, 3);
    }

    /// <summary>
    /// Width alone gives 2560 / 1920 = 1.3333 and height alone gives 1080 / 1080 = 1. Halfway is
    /// their geometric mean, sqrt(1.3333) = 1.1547, not the average of 1.1667.
    /// </summary>
    [Theory]
    [InlineData(0f, 2560f / 1920f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.1547005f)]
    public void Match_blends_width_and_height_scaling_on_a_wide_screen(float match, float expected)
    {
        using var w = new TestWorld();
        var canvas = UIFactory.CreateCanvas("HUD");
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(2560, 1080)), 4);
    }

    [Fact]
    public void World_space_canvas_sits_where_the_main_camera_sees_its_owner()
    {
        using var w = new TestWorld();
        InputState.ScreenSize = new Vector2(1000, 500);
        w.Step();
        new SceneObject("Camera").AddComponent<Camera>().FieldOfView = 90f;
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0, 0, 10);
        var canvas = UIFactory.CreateWorldCanvas("Nameplate", hero.Transform, height: 2f, worldSize: new Vector2(2, 1), pixelsPerUnit: 100);

        // fov 90: a unit at distance 10 covers 250 / 10 = 25 pixels of a 500-pixel-high screen.
        AssertRect(new Rect(500 - 25, 250 + 50 - 12.5f, 50, 25), canvas.ScreenRect);
        // 25 pixels per unit on screen against 100 canvas pixels per unit.
        Assert.Equal(0.25f, canvas.ScaleFactor, 4);

        // Behind the camera the canvas has no place on screen, and a mirrored projection must not
        // appear.
        hero.Transform.Position = new Vector3(0, 0, -5);
        Assert.True(canvas.ScreenRect.IsEmpty);
    }

    [Fact]
    public void A_copied_ui_object_keeps_its_rect()
    {
        using var w = new TestWorld();
        var canvas = UIFactory.CreateCanvas("HUD");
        var template = UIFactory.CreateTemplate("Row");
        template.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        template.Pivot = new Vector2(0.5f, 1);
        template.SizeDelta = new Vector2(-40, 80);
        template.AnchoredPosition = new Vector2(0, -30);

        // The cast is a check too: it throws if the copy gets a plain Transform.
        var row = (RectTransform)World.Instantiate(template.SceneObject, canvas.Transform).Transform;

        Assert.Equal(template.AnchorMin, row.AnchorMin);
        Assert.Equal(template.AnchorMax, row.AnchorMax);
        Assert.Equal(template.Pivot, row.Pivot);
        Assert.Equal(template.SizeDelta, row.SizeDelta);
        Assert.Equal(template.AnchoredPosition, row.AnchoredPosition);
        // On the 1280x720 screen the row spans the width less 20 units on each side, and its
        // bottom lies 30 + 80 = 110 units below the top edge, all divided by 1.5.
        AssertRect(new Rect(20 / 1.5f, 720 - 110 / 1.5f, 1280 - 40 / 1.5f, 80 / 1.5f), row.ScreenRect);
    }

    [Fact]
    public void Non_finite_values_are_refused_with_a_warning()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var canvas = UIFactory.CreateCanvas("HUD");
        var rect = UIFactory.Create("Box", canvas.Transform);
        var image = rect.SceneObject.AddComponent<Image>();
        var slider = UIFactory.CreateSlider("Volume", canvas.Transform);
        // A value set beforehand shows that a refusal keeps the current value instead of resetting
        // it.
        slider.Value = 0.25f;

        rect.AnchoredPosition = new Vector2(float.NaN, 0);
        // One bad component refuses the whole vector: X stays 100 and does not become 1.
        rect.SizeDelta = new Vector2(1, float.PositiveInfinity);
        image.FillAmount = float.NaN;
        slider.Value = float.NaN;

        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), rect.SizeDelta);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0.25f, slider.Value);
        // One warning for each of the four refused assignments.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
