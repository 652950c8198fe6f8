namespace Engine;

/// <summary>
/// The log's <c>log.txt</c>: appends lines and never throws. When the file cannot be opened or stops
/// taking lines (a read-only folder, a full disk) it says why once, and the log goes on without it.
/// </summary>
internal sealed class LogFileSink : IDisposable
{
    public const string FileName = "log.txt";
    public const string OldFileName = "log.1.txt";

    private readonly StreamWriter _writer;
    private readonly string _path;

    private LogFileSink(StreamWriter writer, string path)
    {
        _writer = writer;
        _path = path;
    }

    /// <summary>Opens <c>log.txt</c> in <paramref name="folder"/> (moving one larger than <paramref name="maxBytes"/> aside first); null with <paramref name="trouble"/> set when it cannot.</summary>
    public static LogFileSink? Open(string folder, Func<string, Stream> openStream, long maxBytes, out string? trouble)
    {
        trouble = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            RotateIfLarge(folder, path, maxBytes);
            var writer = new StreamWriter(openStream(path)) { AutoFlush = true };
            return new LogFileSink(writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            trouble = $"The log cannot be written to {path} ({e.Message}); the game goes on and logs to the console only.";
            return null;
        }
    }

    private static void RotateIfLarge(string folder, string path, long maxBytes)
    {
        var existing = new FileInfo(path);
        if (!existing.Exists || existing.Length <= maxBytes) return;
        // A log that cannot be moved aside is appended to as it is: a long log is better than none.
        try { File.Move(path, Path.Combine(folder, OldFileName), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Appends one line; false with <paramref name="trouble"/> set when the file took it no more.</summary>
    public bool TryWrite(string line, out string? trouble)
    {
        trouble = null;
        try
        {
            _writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            trouble = $"The log file {_path} takes no more lines ({e.Message}); the game goes on and logs to the console only.";
            return false;
        }
    }

    public void Dispose()
    {
        // Disposing flushes what is left; on a full disk that fails again, and there is nothing more to tell.
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
