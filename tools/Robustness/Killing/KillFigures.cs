/*
 * Tallies a kill test and turns the tallies into the text printed at its end. KillCommand keeps
 * one instance for the whole test: it raises the run counters itself, hands each run's folder
 * verdict to Add, and reports what it sees outside the folder through Fault. Both ways lead into
 * one fault list, whose length decides the command's exit code. Elapsed has to be set before
 * Report, which prints the values of that moment.
 */
using System.Globalization;
using System.Text;

namespace Vantrell.Robustness.Killing;

/// <summary>The counts of a kill test: runs, what each file held after each kill, and every fault found.</summary>
internal sealed class KillFigures
{
    /// <summary>
    /// Filled with a zero for each FileState, so that the increment in Add and the lookups in
    /// Report find their key even for a state that never came up.
    /// </summary>
    private readonly Dictionary<FileState, int> _saves = Enum.GetValues<FileState>().ToDictionary(s => s, _ => 0);
    private readonly Dictionary<FileState, int> _settings = Enum.GetValues<FileState>().ToDictionary(s => s, _ => 0);
    /// <summary>
    /// A set of names, because a temporary can stay pending over several kills: one seen after
    /// three runs counts once here.
    /// </summary>
    private readonly HashSet<string> _temporariesSeen = new(StringComparer.Ordinal);
    private readonly List<string> _faults = new();

    public int Kills { get; set; }
    public int EarlyKills { get; set; }
    public int FilesChecked { get; private set; }
    public int TemporariesLeft { get; private set; }
    public int SetAside { get; private set; }
    public int ErrorLines { get; private set; }
    public int RunsThatEndedFirst { get; set; }
    /// <summary>
    /// Such a run also counts in Kills or RunsThatEndedFirst, since KillOnce goes on after the
    /// failed wait.
    /// </summary>
    public int RunsThatNeverSaved { get; set; }
    public TimeSpan Elapsed { get; set; }

    public IReadOnlyList<string> Faults => _faults;

    public int Unreadable => _saves[FileState.Unreadable] + _settings[FileState.Unreadable];

    /// <summary>Adds the verdict after one run; returns the faults it found, already counted.</summary>
    public IReadOnlyList<string> Add(string run, FolderVerdict verdict, IReadOnlyList<string> errorLines, bool finalStart)
    {
        foreach (var file in verdict.Files)
        {
            FilesChecked++;
            (file.Name == Engine.Settings.FileName ? _settings : _saves)[file.State]++;
        }
        _temporariesSeen.UnionWith(verdict.TemporariesPending);
        // After a start that ran to its end nothing may be pending: every temporary was stale at its start.
        var left = finalStart ? verdict.TemporariesLeft.Concat(verdict.TemporariesPending).ToArray() : verdict.TemporariesLeft;
        TemporariesLeft += left.Count;
        SetAside += verdict.NewlySetAside.Count;
        ErrorLines += errorLines.Count;
        var faults = verdict.Faults.Concat(finalStart ? verdict.TemporariesPending.Select(t => $"{t}: a temporary file left after a whole start") : [])
            .Concat(errorLines.Select(e => "the game printed: " + e)).Select(f => $"{run}: {f}").ToArray();
        // The caller only prints what comes back; passing it to Fault would count it twice.
        _faults.AddRange(faults);
        return faults;
    }

    public void Fault(string fault) => _faults.Add(fault);

    public string Report(int seed, string folder)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(c, $"kill test: seed {seed}, data folder {folder}");
        // The 1.5 s is typed by hand and has to follow KillCommand.EarlyWindow.
        text.AppendLine(c, $"  kills:                 {Kills,7:N0}   ({EarlyKills:N0} of them at a random moment of the run's first 1.5 s)");
        text.AppendLine(c, $"  files checked:         {FilesChecked,7:N0}   (every save file and settings.json after each kill and after the last start)");
        text.AppendLine(c, $"  unreadable files:      {Unreadable,7:N0}   (and kept aside as unreadable by the game during a run: {SetAside:N0})");
        // Unreadable files are not in this row or the next; the row before has them for both kinds
        // together.
        text.AppendLine(c, $"  save files:            old {_saves[FileState.Old]:N0}, new {_saves[FileState.New]:N0}, none yet {_saves[FileState.None]:N0}, lost {_saves[FileState.Lost]:N0}, other state {_saves[FileState.WrongState]:N0}");
        text.AppendLine(c, $"  settings.json:         old {_settings[FileState.Old]:N0}, new {_settings[FileState.New]:N0}, none yet {_settings[FileState.None]:N0}, lost {_settings[FileState.Lost]:N0}, other state {_settings[FileState.WrongState]:N0}");
        text.AppendLine(c, $"  temporaries left:      {TemporariesLeft,7:N0}   ({_temporariesSeen.Count:N0} left by kills, each to be removed by the first start a minute later)");
        text.AppendLine(c, $"  error lines:           {ErrorLines,7:N0}");
        text.AppendLine(c, $"  runs ended unkilled:   {RunsThatEndedFirst,7:N0}");
        text.AppendLine(c, $"  runs that never saved: {RunsThatNeverSaved,7:N0}");
        text.AppendLine(c, $"  time:                  {Elapsed.TotalSeconds,7:F1} s");
        text.Append(c, $"  faults:                {_faults.Count,7:N0}");
        // The list stops at 50 while the count before it is complete: 70 faults give the number 70
        // and 50 lines.
        foreach (var fault in _faults.Take(50)) text.Append(Environment.NewLine + "    " + fault);
        return text.ToString();
    }
}
