namespace Vantrell.Robustness.Fuzzing;

/// <summary>The <c>fuzz</c> command: builds the valid saves, runs the inputs, prints the figures.</summary>
internal static class FuzzCommand
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);

    /// <summary>How long a hung input is given to finish before its thread is left behind.</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    public static int Run(CommandLine line, TextWriter output)
    {
        int count = line.Int("--count", 10_000, 1, int.MaxValue);
        int seed = line.Int("--seed", 1, int.MinValue, int.MaxValue);
        string folder = Path.GetFullPath(line.Text("--out") ?? Path.Combine(Path.GetTempPath(), $"vantrell-fuzz-{seed}"));
        var extra = line.All("--save").Select(SeedSaves.FromFile).ToArray();
        line.RefuseUnread();

        output.WriteLine("Building the valid saves...");
        var target = new SaveReaderTarget([.. SeedSaves.Build(seed), .. extra]);
        foreach (var file in target.Seeds)
        {
            var outcome = target.Run(file.Bytes);
            if (outcome.Verdict != FuzzVerdict.Accepted) throw new InvalidOperationException($"the valid save \"{file.Name}\" does not read: {outcome.Detail}");
            output.WriteLine($"  {file.Name}: {file.Bytes.Length} bytes");
        }
        output.WriteLine($"Running {count:N0} inputs (findings go to {folder})...");
        var findings = new FindingsFolder(folder);
        var figures = new FuzzRunner(target, findings, HangLimit, GiveUpAfter).Run(new Mutator(target, seed), count,
            f => output.WriteLine($"  {f.All.Inputs:N0} inputs, {f.All.Crashes} crashes, {f.All.Hangs} hangs, {f.All.ReaderFaults} reader faults"));
        output.WriteLine(figures.Report(target.Name, target.Seeds.Select(s => s.Name), seed, folder));
        return figures.Found == 0 ? 0 : 1;
    }
}
