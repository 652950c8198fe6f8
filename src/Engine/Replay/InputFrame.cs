/*
 * Turns the shared InputState into a frame value, that value into one line of JSON, and back
 * again. While recording, InputRecorder calls Capture and ToJson before each frame runs; for a
 * replay, InputReplayer runs Parse on the whole recording at load and then Apply once per frame,
 * so a malformed line fails before playback begins. ToJson leaves out most idle fields and Parse
 * fills in their idle values, so a field added to one must be added to the other, and to Capture
 * and Apply. The private readers turn a JSON node into a typed value or throw a FormatException,
 * to which InputReplayer.Load adds the path and line number.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine.Replay;

/// <summary>
/// What the devices did in one frame, and the frame's delta: axes, held keys, pointer position and
/// buttons, wheel, touches and screen size. One JSON object per line in a recording.
/// </summary>
public sealed record InputFrame
{
    /// <summary>
    /// Seconds; during a replay InputReplayer returns this in place of the host's delta.
    /// </summary>
    public float Delta { get; init; }
    /// <summary>
    /// Record equality compares this and the lists below by reference, so two frames parsed from
    /// the same line are not equal.
    /// </summary>
    public IReadOnlyDictionary<string, float> Axes { get; init; } = new Dictionary<string, float>();
    public IReadOnlyList<Key> Keys { get; init; } = Array.Empty<Key>();
    /// <summary>Keys that went down since the previous frame (held or already released again).</summary>
    public IReadOnlyList<Key> KeyPresses { get; init; } = Array.Empty<Key>();
    public Vector2 Pointer { get; init; }
    public IReadOnlyList<bool> Buttons { get; init; } = new[] { false, false, false };
    public IReadOnlyList<bool> Presses { get; init; } = new[] { false, false, false };
    public float Scroll { get; init; }
    public IReadOnlyList<Touch> Touches { get; init; } = Array.Empty<Touch>();
    public Vector2 Screen { get; init; } = new(1280, 720);

    /// <summary>Reads the device state as it stands before a frame.</summary>
    public static InputFrame Capture(float delta) => new()
    {
        Delta = delta,
        Axes = new Dictionary<string, float>(InputState.Axes, StringComparer.Ordinal),
        Keys = InputState.HeldKeys.Order().ToArray(),
        KeyPresses = InputState.PressedKeys.Order().ToArray(),
        Pointer = InputState.PointerPosition,
        Buttons = InputState.HeldButtons.ToArray(),
        Presses = InputState.PressedButtons.ToArray(),
        Scroll = InputState.ScrollDelta,
        Touches = InputState.Touches.ToArray(),
        Screen = InputState.ScreenSize,
    };

    /// <summary>Puts this frame's device state into <see cref="InputState"/>, replacing what the devices wrote.</summary>
    public void Apply()
    {
        // Cleared first because the loop sets only the axes this frame names; any other axis would
        // keep the value the devices gave it.
        InputState.Axes.Clear();
        foreach (var pair in Axes) InputState.SetAxis(pair.Key, pair.Value);
        InputState.HeldKeys.Clear();
        InputState.HeldKeys.UnionWith(Keys);
        InputState.PressedKeys.Clear();
        InputState.PressedKeys.UnionWith(KeyPresses);
        InputState.PointerPosition = Pointer;
        // The length comes from InputState, not from the frame: a button the frame has no entry
        // for is set to released, and surplus entries are ignored.
        for (int i = 0; i < InputState.HeldButtons.Length; i++)
        {
            InputState.HeldButtons[i] = i < Buttons.Count && Buttons[i];
            InputState.PressedButtons[i] = i < Presses.Count && Presses[i];
        }
        InputState.ScrollDelta = Scroll;
        InputState.SetTouches(Touches);
        InputState.ScreenSize = Screen;
    }

    public string ToJson()
    {
        var node = new JsonObject { ["dt"] = Delta };
        if (Axes.Count > 0)
        {
            var axes = new JsonObject();
            // Sorted by ordinal name so that equal input gives the same text, whatever order the
            // dictionary yields.
            foreach (var pair in Axes.OrderBy(p => p.Key, StringComparer.Ordinal)) axes[pair.Key] = pair.Value;
            node["axes"] = axes;
        }
        // Keys are stored by enum name, not number, so reordering Key leaves recordings readable
        // while renaming a member changes what is written.
        if (Keys.Count > 0) node["keys"] = new JsonArray(Keys.Select(k => (JsonNode)k.ToString()).ToArray());
        if (KeyPresses.Count > 0) node["keyPresses"] = new JsonArray(KeyPresses.Select(k => (JsonNode)k.ToString()).ToArray());
        node["pointer"] = new JsonArray(Pointer.X, Pointer.Y);
        // Left out when no button is down; BoolList turns the missing field back into three false
        // values.
        if (Buttons.Any(b => b)) node["buttons"] = new JsonArray(Buttons.Select(b => (JsonNode)b).ToArray());
        if (Presses.Any(b => b)) node["presses"] = new JsonArray(Presses.Select(b => (JsonNode)b).ToArray());
        if (Scroll != 0) node["scroll"] = Scroll;
        if (Touches.Count > 0)
            node["touches"] = new JsonArray(Touches.Select(t => (JsonNode)new JsonArray(t.Id, t.Position.X, t.Position.Y, t.Phase.ToString())).ToArray());
        node["screen"] = new JsonArray(Screen.X, Screen.Y);
        // The default output is not indented, which keeps the frame on one line as InputReplayer's
        // line-by-line reading requires.
        return node.ToJsonString();
    }

    /// <summary>Parses one recorded line; <see cref="FormatException"/> says what is wrong with it.</summary>
    public static InputFrame Parse(string line)
    {
        var node = RecordingJson.ParseObject(line, "a frame");
        // The one required field: a missing "dt" reaches Number as null and is refused there.
        float delta = Number(node["dt"], "dt");
        // Both ends are allowed, so 0 and 10 pass while 10.5 and -0.1 throw.
        if (delta < 0f || delta > 10f) throw new FormatException($"dt {delta.ToString(CultureInfo.InvariantCulture)} is outside 0..10 seconds");
        var axes = new Dictionary<string, float>(StringComparer.Ordinal);
        // A missing or null "axes" passes this check and leaves the dictionary empty; a list or a
        // plain value throws.
        if (node["axes"] is { } axisList && axisList is not JsonObject) throw new FormatException("'axes' must map axis names to numbers");
        if (node["axes"] is JsonObject axisNode)
            foreach (var pair in axisNode) axes[pair.Key] = Math.Clamp(Number(pair.Value, "axes." + pair.Key), -1f, 1f);
        // Absent fields take the idle value, and the fallback screen size repeats the initializer
        // of Screen, so change the two together.
        return new InputFrame
        {
            Delta = delta,
            Axes = axes,
            Keys = KeyList(node["keys"], "keys"),
            KeyPresses = KeyList(node["keyPresses"], "keyPresses"),
            Pointer = node["pointer"] is null ? Vector2.Zero : Vector(node["pointer"], "pointer"),
            Buttons = BoolList(node["buttons"], "buttons"),
            Presses = BoolList(node["presses"], "presses"),
            Scroll = node["scroll"] is null ? 0f : Number(node["scroll"], "scroll"),
            Touches = TouchList(node["touches"]),
            Screen = node["screen"] is null ? new Vector2(1280, 720) : Vector(node["screen"], "screen"),
        };
    }

    private static float Number(JsonNode? node, string what)
    {
        // The type pattern also fails on null, so an absent element is refused just like a text or
        // an infinity.
        if (node is JsonValue value && value.TryGetValue(out double d) && double.IsFinite(d)) return (float)d;
        throw new FormatException($"'{what}' must be a finite number");
    }

    private static Vector2 Vector(JsonNode? node, string what)
    {
        if (node is JsonArray { Count: 2 } array) return new Vector2(Number(array[0], what), Number(array[1], what));
        throw new FormatException($"'{what}' must be a pair of numbers");
    }

    private static Key[] KeyList(JsonNode? node, string what)
    {
        if (node is null) return Array.Empty<Key>();
        if (node is not JsonArray array) throw new FormatException($"'{what}' must be a list of key names");
        // One unknown name fails the whole line, since dropping the key would replay different
        // input.
        return array.Select(k => k is JsonValue v && v.TryGetValue(out string? name) && EnumNames.TryParse<Key>(name, out var key)
            ? key
            : throw new FormatException($"'{what}' holds an unknown key {k?.ToJsonString()}")).ToArray();
    }

    private static bool[] BoolList(JsonNode? node, string what)
    {
        // Entries the list does not reach stay false: [true] gives true, false, false.
        var result = new bool[3];
        if (node is null) return result;
        if (node is not JsonArray { Count: <= 3 } array) throw new FormatException($"'{what}' must be a list of up to three true/false values");
        for (int i = 0; i < array.Count; i++)
            result[i] = array[i] is JsonValue v && v.TryGetValue(out bool b) ? b : throw new FormatException($"'{what}' must hold true or false");
        return result;
    }

    private static Touch[] TouchList(JsonNode? node)
    {
        if (node is null) return Array.Empty<Touch>();
        if (node is not JsonArray array) throw new FormatException("'touches' must be a list");
        return array.Select(t =>
        {
            // The order matches what ToJson writes: [3, 120.5, 80, "Began"] is touch 3 at (120.5,
            // 80) in its Began phase.
            if (t is not JsonArray { Count: 4 } parts) throw new FormatException("a touch must be [id, x, y, phase]");
            int id = (int)Number(parts[0], "touch id");
            var position = new Vector2(Number(parts[1], "touch x"), Number(parts[2], "touch y"));
            if (parts[3] is not JsonValue pv || !pv.TryGetValue(out string? phaseName) || !EnumNames.TryParse<TouchPhase>(phaseName, out var phase))
                throw new FormatException("a touch's phase must be Began, Moved, Stationary, Ended or Canceled");
            return new Touch(id, position, phase);
        }).ToArray();
    }
}
