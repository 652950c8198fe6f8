/*
 * Builds the window settings from the options, lets the host run the game with a callback that
 * collects frame times, and turns the outcome into a process exit code.
 */
using Engine;
using Engine.Raylib;

namespace Vantrell.Host;

/// <summary>Runs the runtime in the desktop window and prints the frame times when it closes.</summary>
internal sealed class WindowHost(Options options)
{
    public int Run(Runtime runtime)
    {
        var stats = new FrameStats();
        var host = new RaylibHost(new WindowOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
        });
        // A false result means no window came up, so the reason goes to the error stream and the
        // caller gets 1, with no frame report.
        if (!host.Run(runtime, stats.Add))
        {
            Console.Error.WriteLine($"Cannot open the game window: {host.Error}. Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/App");
            return 1;
        }
        Console.WriteLine(stats.Report());
        return 0;
    }
}
