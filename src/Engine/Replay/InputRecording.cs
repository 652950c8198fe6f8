using System.Globalization;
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
        JsonObject node;
        try { node = JsonNode.Parse(line) as JsonObject ?? throw new FormatException("the header must be a JSON object"); }
        catch (System.Text.Json.JsonException e) { throw new FormatException("the header is not valid JSON (" + e.Message + ")", e); }
        if (node["format"]?.GetValue<string>() != Format) throw new FormatException($"the header does not say \"format\": \"{Format}\"");
        if (node["version"] is not JsonValue v || !v.TryGetValue(out int version) || version != Version)
            throw new FormatException($"only version {Version} recordings can be played");
        int? seed = node["seed"] is JsonValue s && s.TryGetValue(out int seedValue) ? seedValue : null;
        string? scene = node["scene"] is JsonValue sc && sc.TryGetValue(out string? sceneName) ? sceneName : null;
        return new RecordingHeader(seed, scene);
    }
}

/// <summary>Writes every frame's input and delta to a file, one JSON line each, after a header line.</summary>
public sealed class InputRecorder : IFrameInputHook, IDisposable
{
    private readonly StreamWriter _writer;

    public InputRecorder(string path, RecordingHeader header)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(path, append: false) { AutoFlush = false };
        _writer.WriteLine(header.ToJson());
    }

    public int FramesWritten { get; private set; }

    public float BeforeFrame(float deltaSeconds)
    {
        _writer.WriteLine(InputFrame.Capture(deltaSeconds).ToJson());
        FramesWritten++;
        if (FramesWritten % 300 == 0) _writer.Flush();
        return deltaSeconds;
    }

    public void Finish() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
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

    /// <summary>Reads a whole recording; a malformed one throws <see cref="FormatException"/> naming the file and line.</summary>
    public static InputReplayer Load(string path)
    {
        var frames = new List<InputFrame>();
        RecordingHeader? header = null;
        int lineNumber = 0;
        foreach (var line in File.ReadLines(path))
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
