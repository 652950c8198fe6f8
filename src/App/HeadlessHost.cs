using System.Diagnostics;
using Engine;

namespace Vantrell.Host;

/// <summary>Runs the runtime without a window, at a fixed delta per frame.</summary>
internal sealed class HeadlessHost(Options options)
{
    /// <summary>The setting <c>--developer-settings-writes</c> keeps rewriting, so the kill test finds settings.json mid-write.</summary>
    public const string DeveloperSettingsFrameKey = "DEVELOPER_SETTINGS_FRAME";

    /// <summary>Runs the frames; with the bot at the wheel, watches the run as a soak and fails it on an exception or error line.</summary>
    public int Run(Runtime runtime, Vantrell.Autoplay.Autoplayer? autoplayer = null)
    {
        var stats = new FrameStats();
        using var soak = autoplayer is null ? null : new SoakMonitor(options.Frames);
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
            soak?.AfterFrame(frame);
            frame++;
        }
        App.NotifyQuit();
        Console.WriteLine(stats.Report());
        if (soak is null) return 0;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"soak: game time {frame * (double)options.FixedDelta:0.0} s; frame time mean {stats.Mean:0.000} ms, p50 {stats.Percentile(50):0.000} ms, p99 {stats.Percentile(99):0.000} ms, max {stats.Worst:0.000} ms"));
        Console.WriteLine(soak.Report());
        return soak.Failed ? 1 : 0;
    }
}
