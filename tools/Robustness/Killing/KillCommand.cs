using System.Diagnostics;
using Engine;

namespace Vantrell.Robustness.Killing;

/// <summary>
/// The <c>kill</c> command. Each run starts the built game headless on the tool's data folder with a
/// replay that walks the player and presses the developer save key S every <see cref="SaveEvery"/>
/// frames, and with <c>--developer-settings-writes</c>, so settings.json is rewritten every
/// <see cref="SettingsEvery"/> frames too. It is killed with SIGKILL at a random moment: one run in
/// ten within its first <see cref="EarlyWindow"/> (start-up, the clean-up of old temporaries, the
/// first writes), the others at a random time up to --max-delay-ms after its first save started.
/// After each kill the folder is checked (<see cref="FolderCheck"/>); the next run starts on what the
/// kill left, so it also reads every file the kill left behind. At the end, once every temporary file
/// is old enough to be removed, one more start runs to its end and nothing temporary may be left.
/// </summary>
internal static class KillCommand
{
    /// <summary>The setting the game writes with --developer-settings-writes (the host's key; the tool does not reference the executable).</summary>
    public const string SettingsFrameKey = "DEVELOPER_SETTINGS_FRAME";

    public const int SaveEvery = 6;
    public const int SettingsEvery = 5;
    public const int ReplayFrames = 7200;

    public static readonly TimeSpan EarlyWindow = TimeSpan.FromMilliseconds(1500);
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    public static int Run(CommandLine line, TextWriter output)
    {
        int kills = line.Int("--kills", 20, 1, 1_000_000);
        int seed = line.Int("--seed", 1, int.MinValue, int.MaxValue);
        int maxDelay = line.Int("--max-delay-ms", 1000, 1, 600_000);
        string game = line.Text("--game") ?? BuiltGame.Find();
        string? given = line.Text("--data-dir");
        line.RefuseUnread();
        if (!File.Exists(game)) throw new CommandLineException($"There is no game at {game}: build it first (dotnet build), or name it with --game.");
        string folder = Path.GetFullPath(given ?? Directory.CreateTempSubdirectory("vantrell-kill").FullName);
        Directory.CreateDirectory(folder);

        string replay = Path.Combine(Path.GetTempPath(), $"vantrell-kill-replay-{Environment.ProcessId}.jsonl");
        SavingReplay.Write(replay, seed, ReplayFrames, SaveEvery);
        try
        {
            output.WriteLine($"Killing {game} {kills} times on {folder}...");
            var figures = new KillFigures();
            var clock = Stopwatch.StartNew();
            var random = new Random(seed);
            string[] args = ["--headless", "--replay", replay, "--developer-keys", "--developer-settings-writes", $"{SettingsEvery}", "--data-dir", folder];
            for (int kill = 1; kill <= kills; kill++)
            {
                KillOnce(game, args, folder, random, maxDelay, $"kill {kill}", figures, output);
                if (kill % 50 == 0) output.WriteLine($"  {kill} kills, {figures.Faults.Count} faults, {clock.Elapsed.TotalSeconds:F0} s");
            }
            FinalStart(game, folder, figures, output);
            figures.Elapsed = clock.Elapsed;
            output.WriteLine(figures.Report(seed, folder));
            if (figures.Faults.Count > 0) return 1;
            // A folder of the tool's own goes when nothing was found; one that shows a fault stays for a look.
            if (given is null) Directory.Delete(folder, recursive: true);
            return 0;
        }
        finally
        {
            File.Delete(replay);
        }
    }

    private static void KillOnce(string game, string[] args, string folder, Random random, int maxDelay, string name, KillFigures figures, TextWriter output)
    {
        var before = FolderSnapshot.Capture(folder);
        bool early = random.Next(10) == 0;
        int delay = early ? random.Next((int)EarlyWindow.TotalMilliseconds) : random.Next(maxDelay);
        using var run = GameRun.Start(game, args);
        if (!early && !run.WaitForSaving(StartLimit))
        {
            figures.RunsThatNeverSaved++;
            figures.Fault($"{name}: the game did not start saving within {StartLimit.TotalSeconds} s{Environment.NewLine}{run.Tail}");
        }
        Thread.Sleep(delay);
        if (run.HasExited)
        {
            figures.RunsThatEndedFirst++;
            figures.Fault($"{name}: the game ended by itself (exit code {run.ExitCode}) before it was killed{Environment.NewLine}{run.Tail}");
        }
        else
        {
            run.Kill();
            figures.Kills++;
            if (early) figures.EarlyKills++;
        }
        var verdict = FolderCheck.Check(folder, before, run.StartedUtc, run.PassedStartUp);
        foreach (var fault in figures.Add(name, verdict, run.ErrorLines, finalStart: false)) output.WriteLine("  FAULT " + fault);
    }

    /// <summary>Waits until every temporary file left is older than the start's limit, then runs one whole start.</summary>
    private static void FinalStart(string game, string folder, KillFigures figures, TextWriter output)
    {
        var youngest = new DirectoryInfo(folder).EnumerateFiles("*.tmp").Select(f => f.LastWriteTimeUtc).DefaultIfEmpty(DateTime.MinValue).Max();
        var wait = youngest + AtomicFile.StaleAfter + TimeSpan.FromSeconds(2) - DateTime.UtcNow;
        if (wait > TimeSpan.Zero)
        {
            output.WriteLine($"Waiting {wait.TotalSeconds:F0} s until the temporary files left are a minute old, for the last start...");
            Thread.Sleep(wait);
        }
        var before = FolderSnapshot.Capture(folder);
        using var run = GameRun.Start(game, ["--headless", "--scene", "city", "--frames", "30", "--data-dir", folder]);
        if (!run.WaitForExit(StartLimit * 2) || run.ExitCode != 0)
            figures.Fault($"the last start did not end cleanly{Environment.NewLine}{run.Tail}");
        var verdict = FolderCheck.Check(folder, before, run.StartedUtc, passedStartUp: true);
        foreach (var fault in figures.Add("the last start", verdict, run.ErrorLines, finalStart: true)) output.WriteLine("  FAULT " + fault);
    }
}
