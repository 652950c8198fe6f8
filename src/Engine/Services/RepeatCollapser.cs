namespace Engine;

/// <summary>
/// Turns a run of identical log lines into the first line and a count: the first is shown, the repeats
/// are counted, and "LINE (repeated N times)" stands for them when the run ends or every
/// <paramref name="reportEvery"/> repeats.
/// </summary>
internal sealed class RepeatCollapser(int reportEvery)
{
    private LogEntry? _last;
    private int _repeats;

    /// <summary>Takes the next line: returns the count of the run it ends (if any) and whether to show the line itself.</summary>
    public (LogEntry? Summary, bool Show) Accept(LogEntry entry)
    {
        if (_last == entry)
        {
            _repeats++;
            if (_repeats < reportEvery) return (null, false);
            var summary = Summary();
            _repeats = 0;
            return (summary, false);
        }
        var ended = Flush();
        _last = entry;
        return (ended, true);
    }

    /// <summary>Ends the current run: returns the count of its repeats not reported yet, if any.</summary>
    public LogEntry? Flush()
    {
        var summary = _repeats > 0 ? Summary() : (LogEntry?)null;
        _last = null;
        _repeats = 0;
        return summary;
    }

    private LogEntry Summary()
    {
        var last = _last!.Value;
        return last with { Message = last.Message + (_repeats == 1 ? " (repeated once)" : $" (repeated {_repeats} times)") };
    }
}
