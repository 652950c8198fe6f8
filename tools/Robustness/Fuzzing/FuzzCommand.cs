/*
 * Runs the fuzzer from the command line against the save reader, the inventory reader or both.
 * Options are read first, then each chosen target has its valid files checked, its mutated inputs
 * run by a FuzzRunner and its figures printed. Findings add up across targets and decide the exit
 * code.
 */
namespace Vantrell.Robustness.Fuzzing;

/// <summary>The <c>fuzz</c> command: builds the valid saves, runs the inputs, prints the figures.</summary>
internal static class FuzzCommand
{
    /// <summary>
    /// Must stay below GiveUpAfter, since the runner waits for the difference between them after a
    /// hang. The hang row of the report spells out this one second as fixed text.
    /// </summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);

    /// <summary>How long a hung input is given to finish before its thread is left behind.</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    public static int Run(CommandLine line, TextWriter output)
    {
        int count = line.Int("--count", 10_000, 1, int.MaxValue);
        int seed = line.Int("--seed", 1, int.MinValue, int.MaxValue);
        string folder = Path.GetFullPath(line.Text("--out") ?? Path.Combine(Path.GetTempPath(), $"vantrell-fuzz-{seed}"));
        string which = line.Text("--target") ?? "both";
        if (which is not ("saves" or "inventory" or "both")) throw new CommandLineException($"--target is saves, inventory or both, not '{which}'.");
        var extra = line.All("--save").Select(SeedSaves.FromFile).ToArray();
        line.RefuseUnread();

        output.WriteLine("Building the valid files...");
        var targets = new List<IFuzzTarget>();
        // An extra file goes only to the target whose format it holds.
        if (which is "saves" or "both") targets.Add(new SaveReaderTarget([.. SeedSaves.Build(seed), .. extra.Where(e => !SlotInventoryFile.HoldsInventory(e.Bytes))]));
        if (which is "inventory" or "both")
            targets.Add(new SlotInventoryTarget(Content.ContentLibrary.Shipped.Items, extra.Where(e => SlotInventoryFile.HoldsInventory(e.Bytes))));
        int found = 0;
        foreach (var target in targets)
        {
            foreach (var file in target.Seeds)
            {
                // An unmodified file must be accepted, because the content it reads as is the
                // baseline its mutated inputs are compared with.
                var outcome = target.Run(file.Bytes);
                if (outcome.Verdict != FuzzVerdict.Accepted) throw new CommandLineException($"The valid file \"{file.Name}\" does not read as {target.Name}: {outcome.Detail}");
                output.WriteLine($"  {target.Name}: {file.Name}, {file.Bytes.Length} bytes");
            }
            // Inputs are numbered from 0 for each target, so in a shared folder one target's
            // crash-0000042 would overwrite the other's.
            string kept = Path.Combine(folder, target is SaveReaderTarget ? "saves" : "inventory");
            output.WriteLine($"Running {count:N0} inputs on {target.Name} (findings go to {kept})...");
            var figures = new FuzzRunner(target, new FindingsFolder(kept), HangLimit, GiveUpAfter).Run(new Mutator(target, seed), count,
                f => output.WriteLine($"  {f.All.Inputs:N0} inputs, {f.All.Crashes} crashes, {f.All.Hangs} hangs, {f.All.ReaderFaults} reader faults"));
            output.WriteLine(figures.Report(target.Name, target.Seeds.Select(s => s.Name), seed, kept));
            found += figures.Found;
        }
        return found == 0 ? 0 : 1;
    }
}
