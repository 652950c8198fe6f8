using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>A window's place on the desktop and its size, in screen coordinates.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>What the fullscreen switch asks of the window; the host hands it the real one.</summary>
internal interface IWindowControls
{
    bool IsFullscreen { get; }
    WindowPlacement Placement { get; }
    (int Width, int Height) MonitorSize { get; }
    void SetSize(int width, int height);
    void SetPosition(int x, int y);
    void ToggleFullscreen();
}

/// <summary>
/// F11: into fullscreen at the monitor's size, and back out to the window's size and place from before.
/// The backend leaves fullscreen at the size the window had while it was fullscreen, so without the
/// remembered placement the window would come back monitor-sized and the HUD would run off it.
/// </summary>
internal sealed class FullscreenSwitch(IWindowControls window)
{
    private WindowPlacement? _windowed;

    /// <summary>Switches only when the window is not already as <paramref name="fullscreen"/> asks (the game's setting, F11).</summary>
    public void Follow(bool fullscreen)
    {
        if (fullscreen != window.IsFullscreen) Toggle();
    }

    public void Toggle()
    {
        if (!window.IsFullscreen)
        {
            _windowed = window.Placement;
            var (width, height) = window.MonitorSize;
            if (width > 0 && height > 0) window.SetSize(width, height);
            window.ToggleFullscreen();
            return;
        }
        window.ToggleFullscreen();
        if (_windowed is not { } before) return;
        _windowed = null;
        window.SetSize(before.Width, before.Height);
        window.SetPosition(before.X, before.Y);
    }
}

/// <summary>The Raylib window as the fullscreen switch sees it.</summary>
internal sealed class RaylibWindowControls : IWindowControls
{
    public bool IsFullscreen => Rl.IsWindowFullscreen();

    public WindowPlacement Placement
    {
        get
        {
            var position = Rl.GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int monitor = Rl.GetCurrentMonitor();
            return (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        }
    }

    public void SetSize(int width, int height) => Rl.SetWindowSize(width, height);

    public void SetPosition(int x, int y) => Rl.SetWindowPosition(x, y);

    public void ToggleFullscreen() => Rl.ToggleFullscreen();
}
