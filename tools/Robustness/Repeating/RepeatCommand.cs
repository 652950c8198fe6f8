using System.Diagnostics;
using System.Globalization;

namespace Vantrell.Robustness.Repeating;

/// <summary>
/// The <c>repeat</c> command: whether the game repeats itself from the same seed and input whatever
/// code the JIT makes of it. The autoplay runs twice from one seed, once never optimised and once
/// optimised from the first call (the two ends between which a normal run moves, at moments that
/// depend on the machine's load), each recording its input. The bot's input answers what it sees of
/// the game, so the two recordings are the same only while the two games are; the goods and save
/// files they leave must be byte for byte the same too. The check means something on a Release
/// build: a Debug build is never optimised.
/// </summary>
internal static class RepeatCommand
{
    public const float FrameSeconds = 0.05f;

    public static readonly IReadOnlyList<JitMode> Modes =
    [
        new("never optimised", [("DOTNET_JITMinOpts", "1"), ("DOTNET_ReadyToRun", "0")]),
        new("optimised from the first call", [("DOTNET_TieredCompilation", "0"), ("DOTNET_ReadyToRun", "0")]),
    ];

    public static int Run(CommandLine line, TextWriter output)
    {
        int frames = line.Int("--frames", 3000, 1, 10_000_000);
        int seed = line.Int("--seed", 11, int.MinValue, int.MaxValue);
        string scene = line.Text("--scene") ?? "city";
        string game = line.Text("--game") ?? BuiltGame.Find();
        line.RefuseUnread();
        if (!File.Exists(game)) throw new CommandLineException($"There is no game at {game}: build it first (dotnet build -c Release), or name it with --game.");
        if (game.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            output.WriteLine("Note: this is a Debug build, which the JIT never optimises; run the tool with -c Release for a check that means something.");

        string folder = Directory.CreateTempSubdirectory("vantrell-repeat").FullName;
        output.WriteLine($"Playing {frames} frames of {scene} from seed {seed} twice with {game}...");
        var runs = new List<RepeatRun>();
        foreach (var (mode, index) in Modes.Select((m, i) => (m, i)))
        {
            var run = RepeatRun.Play(game, mode, Path.Combine(folder, $"run{index + 1}"), seed, scene, frames, FrameSeconds);
            output.WriteLine($"  {mode.Name}: exit {run.ExitCode}, {run.Seconds.ToString("0", CultureInfo.InvariantCulture)} s; {run.Summary}");
            runs.Add(run);
        }

        var problems = new List<string>();
        if (runs.Any(r => r.ExitCode != 0)) problems.Add("a run did not end cleanly (see its exit code above)");
        if (RecordingComparison.FirstDifference(runs[0].Recording, runs[1].Recording) is { } difference) problems.Add(difference);
        problems.AddRange(RecordingComparison.DifferentFiles(runs[0].DataFolder, runs[1].DataFolder));
        if (problems.Count == 0)
        {
            output.WriteLine($"The two runs are the same: {frames} frames of input, and every file they left.");
            Directory.Delete(folder, recursive: true);
            return 0;
        }
        foreach (var problem in problems) output.WriteLine("  DIFFERENT " + problem);
        output.WriteLine($"The runs and their recordings stay in {folder}.");
        return 1;
    }
}

/// <summary>A way of running the JIT, as environment variables for the game's process.</summary>
internal sealed record JitMode(string Name, IReadOnlyList<(string Name, string Value)> Environment);

/// <summary>One autoplay of the built game under a <see cref="JitMode"/>, its input recorded.</summary>
internal sealed record RepeatRun(int ExitCode, double Seconds, string Summary, string Recording, string DataFolder)
{
    private static readonly TimeSpan Limit = TimeSpan.FromHours(2);

    public static RepeatRun Play(string game, JitMode mode, string folder, int seed, string scene, int frames, float frameSeconds)
    {
        string data = Path.Combine(folder, "data");
        string recording = Path.Combine(folder, "input.jsonl");
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(game)! };
        foreach (string arg in (string[])[game, "--autoplay", "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--scene", scene,
                     "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", frameSeconds.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", data, "--record", recording])
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in mode.Environment) start.Environment[name] = value;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        string summary = "no summary";
        while (process.StandardOutput.ReadLine() is { } printed)
        {
            if (printed.StartsWith("autoplay summary:", StringComparison.Ordinal)) summary = printed;
        }
        if (!process.WaitForExit(Limit)) process.Kill(entireProcessTree: true);
        // A fresh data folder's missing goods file is the one error line every first start prints.
        string? error = errors.Result.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0 && l != "[error] File not found");
        if (error is not null) summary += $" (it said on its error output: {error})";
        return new RepeatRun(process.HasExited ? process.ExitCode : -1, clock.Elapsed.TotalSeconds, summary, recording, data);
    }
}
