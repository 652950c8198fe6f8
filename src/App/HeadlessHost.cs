using System.Diagnostics;
using Engine;

namespace Vantrell.Host;

/// <summary>Runs the runtime without a window, at a fixed delta per frame.</summary>
internal sealed class HeadlessHost(Options options)
{
    /// <summary>The setting <c>--developer-settings-writes</c> keeps rewriting, so the kill test finds settings.json mid-write.</summary>
    public const string DeveloperSettingsFrameKey = "DEVELOPER_SETTINGS_FRAME";

    public int Run(Runtime runtime)
    {
        var stats = new FrameStats();
        var watch = new Stopwatch();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            App.Quit();
        };
        int frame = 0;
        while ((options.Frames is null || frame < options.Frames) && !App.QuitRequested)
        {
            watch.Restart();
            // Written out at the end of this frame, as every changed setting is.
            if (options.DeveloperSettingsWrites is { } every && frame % every == 0) Settings.SetInt(DeveloperSettingsFrameKey, frame);
            runtime.Frame(options.FixedDelta);
            stats.Add(watch.Elapsed.TotalMilliseconds);
            frame++;
        }
        App.NotifyQuit();
        Console.WriteLine(stats.Report());
        return 0;
    }
}
