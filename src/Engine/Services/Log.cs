namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log: console, <c>log.txt</c> in the data folder once <see cref="OpenFile(string)"/> is
/// called, and captures for tests. Safe to call from any thread.
/// </summary>
/// <remarks>
/// A line logged again and again (a per-frame diagnostic) is written once to the console and the file;
/// the repeats are counted and reported as "LINE (repeated N times)" when another line comes, every
/// <see cref="RepeatReportInterval"/> repeats, and when the file closes. Captures and
/// <see cref="Logged"/> still see every line. Trouble with the file (a read-only folder, a full disk)
/// is reported once as a warning and the log goes on without it: the log never ends the game.
/// </remarks>
public static class Log
{
    /// <summary>A run of identical lines reports its count at least this often, so a long run shows in the file while it lasts.</summary>
    public const int RepeatReportInterval = 1000;

    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static readonly RepeatCollapser Repeats = new(RepeatReportInterval);
    private static LogFileSink? _file;
    private static string? _fileTrouble;

    /// <summary>Whether lines go to the console (errors to standard error).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>? logged;
        string? trouble;
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(entry);
            var (summary, show) = Repeats.Accept(entry);
            if (summary is { } previous) Emit(previous);
            if (show) Emit(entry);
            trouble = TakeFileTrouble();
            logged = Logged;
        }
        logged?.Invoke(entry);
        if (trouble is not null) Warning(trouble);
    }

    /// <summary>Starts collecting lines until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    /// <summary>A log file larger than this at start is moved aside to <c>log.1.txt</c>, so the log never grows without end.</summary>
    public const long MaxFileBytes = 5 * 1024 * 1024;

    /// <summary>Appends every line from now on to <c>log.txt</c> in <paramref name="folder"/>; a folder that cannot take it is reported, not thrown.</summary>
    public static void OpenFile(string folder) =>
        OpenFile(folder, path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    /// <summary>Opens the file through <paramref name="openStream"/>: tests hand in a disk that fills up.</summary>
    internal static void OpenFile(string folder, Func<string, Stream> openStream)
    {
        string? trouble;
        lock (Gate)
        {
            CloseFileLocked();
            _file = LogFileSink.Open(folder, openStream, MaxFileBytes, out _fileTrouble);
            trouble = TakeFileTrouble();
        }
        if (trouble is not null) Warning(trouble);
    }

    /// <summary>Ends the current run of repeated lines, writing its count now (the app is quitting).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            if (Repeats.Flush() is { } summary) Emit(summary);
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        if (Repeats.Flush() is { } summary) Emit(summary);
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Writes a line that passed the repeat filter to the console and the file.</summary>
    private static void Emit(LogEntry entry)
    {
        if (ConsoleEnabled)
        {
            var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
            try { writer.WriteLine(Format(entry)); }
            catch (IOException) { }
        }
        if (_file is { } file && !file.TryWrite($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Format(entry)}", out string? trouble))
        {
            file.Dispose();
            _file = null;
            _fileTrouble = trouble;
        }
    }

    private static string? TakeFileTrouble()
    {
        var trouble = _fileTrouble;
        _fileTrouble = null;
        return trouble;
    }

    private static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Message,
        LogLevel.Error => "[error] " + entry.Message,
        _ => entry.Message,
    };

    internal static void ResetState()
    {
        lock (Gate)
        {
            if (Repeats.Flush() is { } summary) Emit(summary);
            Captures.Clear();
            Logged = null;
        }
    }
}

/// <summary>Lines logged while the capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    internal void Add(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    public int Count(string message) => Entries.Count(e => e.Message == message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public IReadOnlyList<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error).ToArray();

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public void Dispose() => Log.EndCapture(this);
}
