namespace Vantrell.Saving;

/// <summary>The outcome of reading a save file: the save map, or why the file was refused.</summary>
public sealed class SaveReadResult
{
    private SaveReadResult(Dictionary<string, object>? saveMap, string? error)
    {
        SaveMap = saveMap;
        Error = error;
    }

    public bool Succeeded => Error is null;

    /// <summary>The root map (entity identifiers and "lastSceneBuildIndex"); null when the read failed.</summary>
    public Dictionary<string, object>? SaveMap { get; }

    /// <summary>A sentence that names the file and what is wrong with it; null when the read succeeded.</summary>
    public string? Error { get; }

    internal static SaveReadResult Success(Dictionary<string, object> saveMap) => new(saveMap, null);

    internal static SaveReadResult Failure(string error) => new(null, error);
}

/// <summary>
/// Reads save files in one pass straight into the game's objects (see <see cref="SaveStreamReader"/>):
/// string-to-object maps, lists and arrays, boxed primitives and the registered record classes of
/// <see cref="SaveRecordTypes"/>. Anything else, a damaged stream, a cycle, nesting deeper than
/// <see cref="MaxDepth"/> or more than <see cref="MaxElements"/> elements refuses the whole file; the
/// file itself is never changed. Never throws for bad content.
/// </summary>
public static class SaveFileReader
{
    /// <summary>Larger files are refused unread: a save of the game is a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How deep maps, lists and records may nest inside each other.</summary>
    public const int MaxDepth = 32;

    /// <summary>The most list, array and map elements one file may hold in total.</summary>
    public const int MaxElements = 1_000_000;

    public static SaveReadResult Read(string path)
    {
        var bytes = ReadFileBytes(path, out string? error);
        return bytes is null ? SaveReadResult.Failure(error!) : Read(bytes, path);
    }

    /// <summary>
    /// The bytes of a file, for the game and for tools that inspect saves; a file larger than
    /// <see cref="MaxFileBytes"/> is refused unread. Null, with a sentence naming the file in
    /// <paramref name="error"/>, when it cannot be read.
    /// </summary>
    public static byte[]? ReadFileBytes(string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                error = $"Save file '{path}' cannot be read: it is {stream.Length} bytes long, more than the {MaxFileBytes} a save may be.";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            error = null;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"Save file '{path}' cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads the bytes of a save file; <paramref name="source"/> names it in the error.</summary>
    public static SaveReadResult Read(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var map = Decode(() => new SaveStreamReader(bytes).Read(), source, out string? error);
        return map is null ? SaveReadResult.Failure(error!) : SaveReadResult.Success(map);
    }

    /// <summary>
    /// Reads the bytes of a file whose root is one record of the registered class
    /// <typeparamref name="T"/> (the slot inventory's file holds one); the same rules as for a save
    /// file hold for everything inside it. Null, with a sentence naming <paramref name="source"/> in
    /// <paramref name="error"/>, when the file is refused.
    /// </summary>
    public static T? ReadRecord<T>(byte[] bytes, string source, out string? error) where T : class
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!SaveRecordTypes.IsRegistered(typeof(T))) throw new ArgumentException($"{typeof(T)} is not a registered save record.", nameof(T));
        return Decode(() => (T)new SaveStreamReader(bytes, typeof(T), $"a record of {typeof(T).FullName}").ReadRoot(), source, out error);
    }

    private static T? Decode<T>(Func<T> read, string source, out string? error) where T : class
    {
        error = null;
        try
        {
            return read();
        }
        catch (SaveFileException e)
        {
            error = $"Save file '{source}' cannot be read: {e.Message}";
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or ArgumentException or IndexOutOfRangeException
            or OverflowException or KeyNotFoundException or ArrayTypeMismatchException or NullReferenceException)
        {
            // Every refusal above has its own reason; one of these means the reader itself missed a case.
            // The file is still refused rather than taking the game down with it.
            error = $"Save file '{source}' cannot be read: the reader failed on it ({e.GetType().Name}: {e.Message})";
        }
        return null;
    }
}
