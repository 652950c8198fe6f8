/*
 * Counts what the inputs of one fuzzing run came to and lays the counts out as a text report. The
 * runner calls Add for an input that finished, Hung when one passes the hang limit and again if it
 * is given up, and Finish once after the last input. Report needs Finish first, or time and peak
 * memory read as zero. These calls come from the thread that watches the worker, so the counts
 * need no lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>The counts of a fuzzing run, in all and by the kind of change, and its figures of time and memory.</summary>
internal sealed class FuzzFigures(IReadOnlyDictionary<SeedFile, string?> seedContent)
{
    /// <summary>The counts of one group of inputs.</summary>
    internal sealed class Tally
    {
        public int Inputs { get; set; }
        public int Unchanged { get; set; }
        public int Refused { get; set; }
        public int AcceptedSameContent { get; set; }
        public int AcceptedChangedContent { get; set; }
        public int Unwritable { get; set; }
        public int ReaderFaults { get; set; }
        public int Crashes { get; set; }
        public int Hangs { get; set; }

        /// <summary>
        /// Unwritable inputs count as accepted because the reader took them; only writing them back
        /// failed.
        /// </summary>
        public int Accepted => AcceptedSameContent + AcceptedChangedContent + Unwritable;
    }

    /// <summary>
    /// Filled with a zero tally for each kind up front, so lookups by kind need no check and a kind
    /// that never came up still gets its row.
    /// </summary>
    private readonly Dictionary<MutationKind, Tally> _byKind = Enum.GetValues<MutationKind>().ToDictionary(k => k, _ => new Tally());

    public Tally All { get; } = new();

    public IReadOnlyDictionary<MutationKind, Tally> ByKind => _byKind;

    public int StuckWorkers { get; private set; }

    public (TimeSpan Time, int Index) Slowest { get; private set; }

    public (long Bytes, int Index) LargestAllocation { get; private set; }

    /// <summary>The slowest input and the one that allocated most, kept for a look at the end.</summary>
    public (FuzzInput? Slowest, FuzzInput? Largest) Extremes { get; private set; }

    public long PeakWorkingSet { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    /// <summary>
    /// An input that hung and then crashed adds two. Unwritable inputs and changed content are not
    /// counted here.
    /// </summary>
    public int Found => All.Crashes + All.Hangs + All.ReaderFaults;

    public void Add(FuzzInput input, InputResult result)
    {
        // Measured before the unchanged check below, so an input equal to its valid save can still
        // be the slowest or the largest. On a tie the earlier input stays.
        if (result.Time > Slowest.Time)
        {
            Slowest = (result.Time, input.Index);
            Extremes = Extremes with { Slowest = input };
        }
        if (result.Allocated > LargestAllocation.Bytes)
        {
            LargestAllocation = (result.Allocated, input.Index);
            Extremes = Extremes with { Largest = input };
        }
        foreach (var tally in Tallies(input))
        {
            tally.Inputs++;
            // Edits can cancel out, as when the same bit is flipped twice, so the bytes are
            // compared rather than the list of edits.
            if (input.Bytes.AsSpan().SequenceEqual(input.Seed.Bytes)) { tally.Unchanged++; continue; }
            if (result.Crash is not null) { tally.Crashes++; continue; }
            // The worker sets either a crash or an outcome, so with no crash the outcome is there.
            switch (result.Outcome!.Value.Verdict)
            {
                case FuzzVerdict.Refused: tally.Refused++; break;
                case FuzzVerdict.ReaderFault: tally.ReaderFaults++; break;
                case FuzzVerdict.AcceptedUnwritable: tally.Unwritable++; break;
                default:
                    // For save files the content is a hash of what the game's writer makes of the
                    // input, so different bytes that read the same count as same content.
                    if (result.Outcome.Value.Content == seedContent[input.Seed]) tally.AcceptedSameContent++;
                    else tally.AcceptedChangedContent++;
                    break;
            }
        }
    }

    /// <summary>
    /// The runner calls this with stuck false first, which counts the hang. If the input finishes
    /// later, Add counts it as an input too, so one refused after 3 s is one input, one hang and
    /// one refusal. If it never finishes, the call with stuck true counts the input instead, as Add
    /// is not reached.
    /// </summary>
    public void Hung(FuzzInput input, bool stuck)
    {
        if (stuck)
        {
            StuckWorkers++;
            foreach (var tally in Tallies(input)) tally.Inputs++;
            return;
        }
        foreach (var tally in Tallies(input)) tally.Hangs++;
    }

    /// <summary>Whether the input read as a valid save whose content differs from its valid save's.</summary>
    public bool IsChangedAcceptance(FuzzInput input, InputResult result) =>
        result.Outcome is { Verdict: FuzzVerdict.Accepted } outcome && outcome.Content != seedContent[input.Seed]
        && !input.Bytes.AsSpan().SequenceEqual(input.Seed.Bytes);

    public void Finish(TimeSpan elapsed)
    {
        Elapsed = elapsed;
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        // The peak since the process started, so a second target's figure includes the first
        // target's run.
        PeakWorkingSet = process.PeakWorkingSet64;
    }

    /// <summary>
    /// Edits of kinds BitFlip, BitFlip and Splice give All, BitFlip and Splice; without Distinct
    /// the input would count twice under BitFlip.
    /// </summary>
    private IEnumerable<Tally> Tallies(FuzzInput input) => input.Kinds.Distinct().Select(k => _byKind[k]).Prepend(All);

    public string Report(string target, IEnumerable<string> seeds, int seed, string findingsFolder)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"fuzz: {target}, from the valid saves {string.Join(", ", seeds.Select(s => $"\"{s}\""))}; seed {seed}");
        text.AppendLine(c, $"  inputs:             {All.Inputs,9:N0}   ({All.Unchanged:N0} came out as their valid save and count for nothing below)");
        text.AppendLine(c, $"  refused:            {All.Refused,9:N0}");
        text.AppendLine(c, $"  accepted:           {All.Accepted,9:N0}   (same content as their valid save {All.AcceptedSameContent:N0}, other content {All.AcceptedChangedContent:N0}, not writable back {All.Unwritable:N0})");
        text.AppendLine(c, $"  crashes:            {All.Crashes,9:N0}");
        string stuck = StuckWorkers > 0 ? $"   ({StuckWorkers} never finished)" : "";
        text.AppendLine(c, $"  hangs (over 1 s):   {All.Hangs,9:N0}{stuck}");
        text.AppendLine(c, $"  reader faults:      {All.ReaderFaults,9:N0}   (refused only by the reader's last-resort catch)");
        text.AppendLine(c, $"  slowest input:      {Slowest.Time.TotalMilliseconds,9:F1} ms (#{Slowest.Index})");
        text.AppendLine(c, $"  largest allocation: {LargestAllocation.Bytes / 1048576.0,9:F1} MiB by one input (#{LargestAllocation.Index})");
        text.AppendLine(c, $"  peak working set:   {PeakWorkingSet / 1048576.0,9:F1} MiB (the whole process)");
        text.AppendLine(c, $"  time:               {Elapsed.TotalSeconds,9:F1} s");
        text.AppendLine("  by kind of change (an input with several kinds counts under each):");
        text.AppendLine("    kind           inputs   refused  accepted (other content)  crashes  hangs  faults");
        foreach (var (kind, tally) in _byKind)
        {
            string changed = string.Create(c, $"({tally.AcceptedChangedContent:N0})");
            text.AppendLine(c, $"    {kind,-12} {tally.Inputs,8:N0} {tally.Refused,9:N0} {tally.Accepted,9:N0} {changed,16} {tally.Crashes,8:N0} {tally.Hangs,6:N0} {tally.ReaderFaults,7:N0}");
        }
        text.Append(c, $"  findings kept in {findingsFolder}");
        return text.ToString();
    }
}
