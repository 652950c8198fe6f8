/*
 * Checks that FullscreenSwitch puts a window back where it was after fullscreen, and that Follow
 * toggles only on a difference. The tests drive the switch and read the outcome from FakeWindow,
 * which holds the window's state but restores nothing itself. So the size on entering and the size
 * and place on leaving have to come from the switch.
 */
using Engine.Raylib;

namespace App.Tests;

public class FullscreenSwitchTests
{
    /// <summary>
    /// A window that behaves as the backend's does: fullscreen puts it at the monitor's corner, and
    /// leaving fullscreen keeps whatever size it had meanwhile.
    /// </summary>
    private sealed class FakeWindow(WindowPlacement start, int monitorWidth = 1920, int monitorHeight = 1080) : IWindowControls
    {
        public bool IsFullscreen { get; private set; }
        public WindowPlacement Placement { get; private set; } = start;
        public (int Width, int Height) MonitorSize => (monitorWidth, monitorHeight);
        public void SetSize(int width, int height) => Placement = Placement with { Width = width, Height = height };
        public void SetPosition(int x, int y) => Placement = Placement with { X = x, Y = y };

        public void ToggleFullscreen()
        {
            IsFullscreen = !IsFullscreen;
            // Only the place changes here. The size stays as it was, so the 1920x1080 expected in
            // fullscreen has to be set through SetSize.
            if (IsFullscreen) Placement = Placement with { X = 0, Y = 0 };
        }
    }

    [Fact]
    public void Leaving_fullscreen_gives_the_window_back_its_size_and_place_every_time()
    {
        var windowed = new WindowPlacement(300, 180, 1280, 720);
        var window = new FakeWindow(windowed);
        var toggle = new FullscreenSwitch(window);

        // The second round shows that the switch hasn't taken the fullscreen placement for the
        // windowed one.
        for (int round = 0; round < 2; round++)
        {
            toggle.Toggle();
            Assert.True(window.IsFullscreen);
            Assert.Equal(new WindowPlacement(0, 0, 1920, 1080), window.Placement);

            toggle.Toggle();
            Assert.False(window.IsFullscreen);
            Assert.Equal(windowed, window.Placement);
        }

        // Moved and resized while windowed: the next round-trip comes back to the new place.
        window.SetPosition(40, 60);
        window.SetSize(1024, 600);
        toggle.Toggle();
        toggle.Toggle();
        // Holds only if the placement is read anew on each entry to fullscreen, not once when the
        // switch is made.
        Assert.Equal(new WindowPlacement(40, 60, 1024, 600), window.Placement);
    }

    [Fact]
    public void Following_the_wanted_state_switches_only_when_the_window_differs()
    {
        var windowed = new WindowPlacement(300, 180, 1280, 720);
        var window = new FakeWindow(windowed);
        var toggle = new FullscreenSwitch(window);
        toggle.Follow(false);
        Assert.False(window.IsFullscreen);
        toggle.Follow(true);
        // The repeated call must do nothing: a second toggle would take the window out of
        // fullscreen again.
        toggle.Follow(true);
        Assert.True(window.IsFullscreen);
        toggle.Follow(false);
        Assert.False(window.IsFullscreen);
        Assert.Equal(windowed, window.Placement);
    }
}
