using System.Globalization;
using Engine;

namespace Vantrell.Services;

/// <summary>
/// The local analytics file, <c>analytics.jsonl</c> in a folder: takes whole lines, keeps one handle
/// open between them (an open and a close per event cost far more than the write), and starts a fresh
/// file before the current one would grow past <see cref="MaxBytes"/>, keeping the last
/// <see cref="KeptOlderFiles"/> full ones as <c>analytics.1.jsonl</c> (the newest) to
/// <c>analytics.3.jsonl</c>. A folder that cannot take the file is reported once per failure spell.
/// </summary>
public sealed class AnalyticsEventFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>4 MiB: some forty thousand events, far more than a long play.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    public const int KeptOlderFiles = 3;

    private FileStream? _stream;
    private bool _failureReported;

    public AnalyticsEventFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        Folder = folder;
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public long MaxBytes { get; }

    public string CurrentPath => Path.Combine(Folder, FileName);

    /// <summary>The name of the <paramref name="age"/>-th older file: 1 is the newest of them.</summary>
    public static string OlderFileName(int age) => string.Create(CultureInfo.InvariantCulture, $"analytics.{age}.jsonl");

    /// <summary>The analytics files of <paramref name="folder"/> that exist, oldest first, the current one last.</summary>
    public static IReadOnlyList<string> ExistingFilesOldestFirst(string folder)
    {
        var files = new List<string>();
        for (int age = KeptOlderFiles; age >= 1; age--) files.Add(Path.Combine(folder, OlderFileName(age)));
        files.Add(Path.Combine(folder, FileName));
        return files.Where(File.Exists).ToList();
    }

    /// <summary>
    /// Appends <paramref name="line"/> (a whole line with its newline) and says whether it was written. A
    /// write that fails halfway is cut back, so the file never keeps half a line.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> line)
    {
        try
        {
            var stream = _stream ??= Open();
            // Another copy of the game may write into the same folder: always at the file's real end.
            // (A device in the file's place cannot seek, nor be rotated.)
            long end = stream.CanSeek ? stream.Seek(0, SeekOrigin.End) : 0;
            if (stream.CanSeek && end > 0 && end + line.Length > MaxBytes)
            {
                Rotate();
                stream = _stream = Open();
                end = 0;
            }
            try
            {
                stream.Write(line);
            }
            catch (IOException) when (stream.CanSeek)
            {
                CutBack(stream, end);
                throw;
            }
            _failureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!_failureReported) Log.Warning($"Analytics events could not be written to {CurrentPath} ({e.Message}); they go to the log only until the file takes them again.");
            _failureReported = true;
            return false;
        }
    }

    /// <summary>Lets go of the file; the next line opens it again.</summary>
    public void Close()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    public void Dispose() => Close();

    private FileStream Open()
    {
        Directory.CreateDirectory(Folder);
        // Unbuffered: every line reaches the system at once, so a crash loses nothing already sent,
        // and readers (the report) may open the file meanwhile.
        return new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void Rotate()
    {
        Close();
        for (int age = KeptOlderFiles - 1; age >= 1; age--)
        {
            string older = Path.Combine(Folder, OlderFileName(age));
            if (File.Exists(older)) File.Move(older, Path.Combine(Folder, OlderFileName(age + 1)), overwrite: true);
        }
        File.Move(CurrentPath, Path.Combine(Folder, OlderFileName(1)), overwrite: true);
    }

    private static void CutBack(FileStream stream, long length)
    {
        try { stream.SetLength(length); }
        catch (IOException) { }
    }
}
