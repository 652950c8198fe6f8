namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine log: console, <c>log.txt</c> in the data folder once <see cref="OpenFile"/> is called,
/// and captures for tests. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;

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
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(entry);
            if (ConsoleEnabled)
            {
                var writer = level == LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(Format(entry));
            }
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Format(entry)}");
            logged = Logged;
        }
        logged?.Invoke(entry);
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

    /// <summary>Appends every line from now on to <c>log.txt</c> in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "log.txt");
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > MaxFileBytes) File.Move(path, Path.Combine(folder, "log.1.txt"), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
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
