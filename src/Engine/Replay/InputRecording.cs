using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Engine.Replay;

/// <summary>
/// Stands between the devices and a frame: it sees every frame's input and delta before the frame
/// runs, and may replace them (a replay) or keep them (a recording).
/// </summary>
public interface IFrameInputHook
{
    /// <summary>Called before each frame with the host's delta; returns the delta the frame runs with.</summary>
    float BeforeFrame(float deltaSeconds);

    /// <summary>Called once when the run ends.</summary>
    void Finish();
}

/// <summary>What a recording's first line says about the run it came from.</summary>
public sealed record RecordingHeader(int? Seed, string? Scene)
{
    public const string Format = "vantrell-input";
    public const int Version = 1;

    public string ToJson()
    {
        var node = new JsonObject { ["format"] = Format, ["version"] = Version };
        if (Seed.HasValue) node["seed"] = Seed.Value;
        if (Scene is not null) node["scene"] = Scene;
        return node.ToJsonString();
    }

    public static RecordingHeader Parse(string line)
    {
        var node = RecordingJson.ParseObject(line, "the header");
        if (node["format"] is not JsonValue f || !f.TryGetValue(out string? format) || format != Format)
            throw new FormatException($"the header does not say \"format\": \"{Format}\"");
        if (node["version"] is not JsonValue v || !v.TryGetValue(out int version) || version != Version)
            throw new FormatException($"only version {Version} recordings can be played");
        // A seed or scene of the wrong kind would replay another run without a word: refuse it.
        int? seed = null;
        if (node["seed"] is { } seedNode)
            seed = seedNode is JsonValue s && s.TryGetValue(out int seedValue) ? seedValue : throw new FormatException("the header's 'seed' must be a whole number");
        string? scene = null;
        if (node["scene"] is { } sceneNode)
            scene = sceneNode is JsonValue sc && sc.TryGetValue(out string? sceneName) ? sceneName : throw new FormatException("the header's 'scene' must be a text");
        return new RecordingHeader(seed, scene);
    }
}

/// <summary>Parses one line of a recording strictly: a key written twice or a lone surrogate is refused like bad JSON.</summary>
internal static class RecordingJson
{
    public static JsonObject ParseObject(string line, string what)
    {
        try
        {
            return StrictJson.Parse(line) as JsonObject ?? throw new FormatException($"{what} must be a JSON object");
        }
        catch (JsonFormatException e)
        {
            throw new FormatException(e.Path.Count == 0 ? e.Problem : $"{e.Problem} (in '{e.PathText}')", e);
        }
    }
}

/// <summary>Writes every frame's input and delta to a file, one JSON line each, after a header line.</summary>
public sealed class InputRecorder : IFrameInputHook, IDisposable
{
    private const int FramesPerFlush = 300;

    private readonly StreamWriter _writer;
    private readonly string _path;
    private int _framesHandedOver;
    private bool _failed;

    public InputRecorder(string path, RecordingHeader header)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _path = path;
        _writer = new StreamWriter(path, append: false) { AutoFlush = false };
        _writer.WriteLine(header.ToJson());
    }

    /// <summary>Frames that reached the file; once the file stops taking them (a full disk), the count stops there.</summary>
    public int FramesWritten { get; private set; }

    public float BeforeFrame(float deltaSeconds)
    {
        if (_failed) return deltaSeconds;
        try
        {
            _writer.WriteLine(InputFrame.Capture(deltaSeconds).ToJson());
            _framesHandedOver++;
            if (_framesHandedOver % FramesPerFlush == 0) Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
        return deltaSeconds;
    }

    public void Finish()
    {
        if (_failed) return;
        try { Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Stop(e); }
    }

    private void Flush()
    {
        _writer.Flush();
        FramesWritten = _framesHandedOver;
    }

    /// <summary>The recording cannot grow: the game goes on without it, and says so once.</summary>
    private void Stop(Exception e)
    {
        _failed = true;
        Log.Error($"The recording {_path} takes no more frames ({e.Message}); it keeps its first {FramesWritten} frames and the game goes on without recording.");
    }

    public void Dispose()
    {
        // On a full disk the last flush fails again; that was already reported.
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Plays a recording back: each frame gets the recorded input and delta instead of the devices'. When
/// the recording runs out the app is asked to quit.
/// </summary>
public sealed class InputReplayer : IFrameInputHook
{
    private readonly IReadOnlyList<InputFrame> _frames;
    private int _next;

    private InputReplayer(RecordingHeader header, IReadOnlyList<InputFrame> frames)
    {
        Header = header;
        _frames = frames;
    }

    public RecordingHeader Header { get; }

    public int FrameCount => _frames.Count;

    public bool IsFinished => _next >= _frames.Count;

    /// <summary>No recorded frame comes near this; a longer line is refused before it fills the memory.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>Reads a whole recording; a malformed one throws <see cref="FormatException"/> naming the file and line.</summary>
    public static InputReplayer Load(string path)
    {
        var frames = new List<InputFrame>();
        RecordingHeader? header = null;
        int lineNumber = 0;
        foreach (var line in ReadLines(path))
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                if (header is null) header = RecordingHeader.Parse(line);
                else frames.Add(InputFrame.Parse(line));
            }
            catch (FormatException e)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "{0}, line {1}: {2}", path, lineNumber, e.Message), e);
            }
        }
        if (header is null) throw new FormatException($"{path}: the recording is empty (no header line)");
        return new InputReplayer(header, frames);
    }

    private static IEnumerable<string> ReadLines(string path)
    {
        using var reader = new StreamReader(path);
        var line = new StringBuilder();
        int lineNumber = 1;
        for (int c = reader.Read(); c >= 0; c = reader.Read())
        {
            if (c == '\n')
            {
                yield return line.ToString().TrimEnd('\r');
                line.Clear();
                lineNumber++;
            }
            else if (line.Length >= MaxLineLength)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "{0}, line {1}: the line is longer than {2} characters", path, lineNumber, MaxLineLength));
            }
            else
            {
                line.Append((char)c);
            }
        }
        if (line.Length > 0) yield return line.ToString().TrimEnd('\r');
    }

    public float BeforeFrame(float deltaSeconds)
    {
        if (_next >= _frames.Count)
        {
            App.Quit();
            return deltaSeconds;
        }
        var frame = _frames[_next++];
        frame.Apply();
        if (_next >= _frames.Count) App.Quit();
        return frame.Delta;
    }

    public void Finish() { }
}
