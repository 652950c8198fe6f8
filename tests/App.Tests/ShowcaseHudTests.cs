/*
 * Drives the showcase's HUD through simulated pointer input and checks the labels, the walking
 * figure and the collected draw items. The constructor resets the runtime, sets the data path and
 * screen size, builds the HUD and runs one frame, so each test starts from a HUD that has been
 * through a frame. Tests then write to the static InputState and advance the runtime, because a
 * press or release is followed by a frame before its effect is read. Press and Release each run
 * that frame themselves, and Tap is the two in a row.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Host.Showcase;

namespace App.Tests;

/// <summary>The showcase's widgets are wired: pressing, sliding and steering change what the player sees.</summary>
public sealed class ShowcaseHudTests : IDisposable
{
    /// <summary>
    /// A fixed step makes the results independent of the machine's speed: 60 steps are one
    /// simulated second.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly Runtime _runtime;
    /// <summary>
    /// The random suffix gives each test instance its own folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vantrell-hud-" + Guid.NewGuid().ToString("N"));

    public ShowcaseHudTests()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        Engine.App.SetDataPath(_data);
        InputState.ScreenSize = new Vector2(1280, 720);
        ShowcaseHud.Build();
        Step();
    }

    [Fact]
    public void Pressing_the_button_counts_its_presses_in_the_label()
    {
        var label = Named<Text>(ShowcaseHud.PressLabelName);
        var button = World.Find(ShowcaseHud.PressButtonName)!.Transform as RectTransform;

        // Two taps are needed to cover both wordings, as the first press reads "once" and later
        // ones use a number.
        Tap(button!.ScreenRect.Center);
        Assert.Equal("Pressed once", label.Content);
        Tap(button.ScreenRect.Center);
        Assert.Equal("Pressed 2 times", label.Content);
    }

    [Fact]
    public void Dragging_the_slider_updates_its_value_label()
    {
        var label = Named<Text>(ShowcaseHud.VolumeLabelName);
        Assert.Equal("Volume: 40%", label.Content);
        var track = World.FindFirstObjectOfType<Slider>()!.Transform as RectTransform;
        var rect = track!.ScreenRect;

        // The pointer goes down three quarters along the track and does not move afterwards, so
        // the value follows from the position on the track: 0.75 of the width gives 75%.
        Press(new Vector2(rect.X + rect.Width * 0.75f, rect.Center.Y));
        Release();
        Assert.Equal("Volume: 75%", label.Content);
    }

    [Fact]
    public void Holding_the_stick_to_the_right_walks_the_figure_and_letting_go_stops_it()
    {
        var walker = World.Find(ShowcaseHud.WalkerName)!.Transform;
        var stick = World.Find(ShowcaseHud.JoystickName)!.Transform as RectTransform;
        var start = walker.Position;
        var centre = stick!.ScreenRect.Center;

        Press(centre);
        // The stick's edge is half a width from its centre, so a full width puts the pointer well
        // outside it while the button is still held.
        InputState.PointerPosition = centre + new Vector2(stick.ScreenRect.Width, 0f);
        Step(60);
        // Read before the release. Release runs a frame of its own, so the exact comparison below
        // also requires that the figure does not move in that frame or in the 30 after it.
        var moved = walker.Position;
        Release();
        Step(30);

        // With no camera, forward is +Z and the stick's right is world +X.
        Assert.True(moved.X - start.X > 2f, $"the figure went from {start} to {moved}");
        Assert.Equal(start.Z, moved.Z, 0.05f);
        Assert.Equal(moved, walker.Position);
    }

    [Fact]
    public void The_name_plate_and_every_icon_reach_the_draw_list()
    {
        var items = new List<UIDrawItem>();
        var canvases = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(canvases);
        var sprites = new HashSet<Sprite>();
        foreach (var canvas in canvases)
        {
            canvas.CollectDrawItems(items);
            // The item list is shared by all canvases and not cleared here, so an item may be
            // visited again; the set makes that harmless.
            foreach (var item in items)
                if (item.Graphic is Image { Sprite: { } sprite }) sprites.Add(sprite);
        }
        Assert.Contains(canvases, c => c.RenderMode == RenderMode.ScreenOverlay);
        foreach (var name in new[] { "money", "can", "bottle", "bottle2", "apple", "box", "brick", "cloth", "conserve2", "cup2", "planks", "rope", "sandvich", "scrap", "whire", "toiletpaper", "backpack", "hand", "fist" })
            Assert.Contains(Icons.Get(name), sprites);
    }

    private static T Named<T>(string name) where T : Component => World.Find(name)!.GetComponent<T>()!;

    private void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    private void Press(Vector2 at)
    {
        // The position is set before the button goes down, so the frame that sees the press sees
        // it in the right place. The button stays down until Release.
        InputState.PointerPosition = at;
        InputState.SetPointerButton(0, true);
        Step();
    }

    private void Release()
    {
        InputState.SetPointerButton(0, false);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _runtime.Frame(Dt);
    }

    public void Dispose()
    {
        // A test that fails between Press and Release would otherwise leave the button held in the
        // static input state.
        InputState.SetPointerButton(0, false);
        Log.ConsoleEnabled = true;
        // DirectoryNotFoundException derives from IOException, so a folder that was never created
        // is tolerated too.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
