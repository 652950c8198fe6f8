using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs the runtime in a desktop window: opens it, feeds the devices into <see cref="InputState"/>,
/// steps one frame per displayed frame with the real time passed (clamped), draws through
/// <see cref="Runtime.Draw"/>, and turns window events into the app's pause and quit notifications.
/// The window follows <see cref="Display.Fullscreen"/> (which F11 flips), back to the window's size and place when it leaves fullscreen; Esc is left to the game.
/// </summary>
public sealed class RaylibHost
{
    private readonly WindowOptions _options;

    public RaylibHost(WindowOptions options) => _options = options;

    /// <summary>Why the window could not be opened, when <see cref="Run"/> returned false.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether a display to open a window on seems to exist (X11 or Wayland on Linux).</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; reports each frame's wall time in milliseconds.</summary>
    public bool Run(Runtime runtime, Action<double>? frameTime = null)
    {
        if (!DisplayAvailable())
        {
            Error = "no display to open a window on (DISPLAY is not set)";
            return false;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Rl.IsWindowReady())
        {
            Error = "the window could not be opened (no usable display or OpenGL 3.3 driver)";
            return false;
        }
        try
        {
            Loop(runtime, frameTime);
        }
        finally
        {
            Rl.CloseWindow();
        }
        return true;
    }

    private void Loop(Runtime runtime, Action<double>? frameTime)
    {
        Rl.SetExitKey(KeyboardKey.Null);
        var fullscreen = new FullscreenSwitch(new RaylibWindowControls());
        if (_options.Fullscreen) Display.Fullscreen = true;
        fullscreen.Follow(Display.Fullscreen);
        using var audio = new RaylibAudio();
        using var renderer = new FrameRenderer(_options.Caption);
        // The driver compiles a shader variant on its first draw: everything is drawn once into a frame
        // that is cleared before it is shown, so the first frames of the game do not stall on it.
        Rl.BeginDrawing();
        renderer.WarmUp();
        Rl.EndDrawing();
        var input = new DeviceInput();
        var previousDraw = runtime.Draw;
        runtime.Draw = renderer.Draw;
        var clock = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        double last = clock.Elapsed.TotalSeconds;
        bool everFocused = false, paused = false;
        int frame = 0;
        try
        {
            while (!App.QuitRequested && (_options.Frames is null || frame < _options.Frames))
            {
                frameWatch.Restart();
                if (Rl.WindowShouldClose()) break;
                if (Rl.IsKeyPressed(KeyboardKey.F11)) Display.Fullscreen = !Display.Fullscreen;
                fullscreen.Follow(Display.Fullscreen);

                bool focused = Rl.IsWindowFocused();
                everFocused |= focused;
                bool nowPaused = Rl.IsWindowMinimized() || (everFocused && !focused);
                if (nowPaused != paused)
                {
                    paused = nowPaused;
                    App.NotifyPause(paused);
                }

                var renderSize = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
                input.Poll(renderSize, new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()));
                InputState.ScreenSize = renderSize;

                double now = clock.Elapsed.TotalSeconds;
                float delta = (float)Math.Clamp(now - last, 0.0, _options.MaxDeltaSeconds);
                last = now;

                Rl.BeginDrawing();
                runtime.Frame(delta);
                audio.Tick();
                frame++;
                bool lastFrame = _options.Frames is { } n && frame >= n;
                if (_options.ScreenshotPath is { } path && (lastFrame || App.QuitRequested)) Screenshot.Save(path);
                Rl.EndDrawing();
                frameTime?.Invoke(frameWatch.Elapsed.TotalMilliseconds);
            }
        }
        finally
        {
            App.NotifyQuit();
            runtime.Draw = previousDraw;
        }
    }
}
