using System.Diagnostics;

namespace Vantrell.Robustness.Killing;

/// <summary>
/// One run of the built game as its own process, its output read as it comes: the tool waits for the
/// first "Saving to" line, sees when the start-up is over, and counts the error lines, which the game
/// prints as "[error] ...".
/// </summary>
internal sealed class GameRun : IDisposable
{
    private const int TailLines = 20;

    private readonly Process _process;
    private readonly ManualResetEventSlim _saving = new();
    private readonly Queue<string> _tail = new();
    private readonly List<string> _errors = new();
    private readonly object _gate = new();

    private GameRun(Process process)
    {
        _process = process;
    }

    public DateTime StartedUtc { get; } = DateTime.UtcNow;

    public static GameRun Start(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        var run = new GameRun(process);
        process.OutputDataReceived += (_, e) => run.Line(e.Data);
        process.ErrorDataReceived += (_, e) => run.Line(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>
    /// Whether the game got past its start-up (it printed that its first scene loaded, or that it
    /// saves): the clean-up of old temporary files is done by then.
    /// </summary>
    public bool PassedStartUp { get; private set; }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public IReadOnlyList<string> ErrorLines
    {
        get { lock (_gate) return _errors.ToArray(); }
    }

    /// <summary>The last lines the game printed, for a report of a run that went wrong.</summary>
    public string Tail
    {
        get { lock (_gate) return string.Join(Environment.NewLine, _tail); }
    }

    /// <summary>Waits for the game's first save to start; false when it did not within <paramref name="timeout"/> or the game ended first.</summary>
    public bool WaitForSaving(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (_saving.Wait(TimeSpan.FromMilliseconds(50))) return true;
            if (_process.HasExited) return _saving.IsSet;
        }
        return false;
    }

    /// <summary>SIGKILL, the end a crash or a pulled plug gives: nothing of the game runs after it.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: false); }
        catch (InvalidOperationException) { }
        WaitForExit(TimeSpan.FromSeconds(30));
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>
    /// What the city prints, as an error, while its data folder has no goods file ("save.dat") yet: a
    /// killed game never quits, so it never writes one, and every start of the test says so. Not a fault.
    /// </summary>
    private const string FreshGoodsFileLine = "[error] " + SaveSystem.FileNotFound;

    private void Line(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _tail.Enqueue(line);
            if (_tail.Count > TailLines) _tail.Dequeue();
            if (line.StartsWith("[error]", StringComparison.Ordinal) && line != FreshGoodsFileLine) _errors.Add(line);
        }
        if (line.StartsWith("Scene loaded: ", StringComparison.Ordinal)) PassedStartUp = true;
        if (line.StartsWith("Saving to ", StringComparison.Ordinal))
        {
            PassedStartUp = true;
            _saving.Set();
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        _saving.Dispose();
    }
}
