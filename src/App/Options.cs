using System.Globalization;

namespace Vantrell.Host;

/// <summary>The command line, parsed and checked.</summary>
internal sealed record Options
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float FixedDelta { get; init; } = 1f / 60f;
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }

    public const string Usage = """
        Usage: Vantrell [options]
          --headless          run without a window
          --frames N          run N frames, then quit (N >= 1)
          --fixed-dt S        seconds per frame in headless mode (default 0.016667; 0 < S <= 1)
          --seed N            seed the random numbers, so a run repeats itself
          --data-dir DIR      keep settings, saves and log.txt in DIR instead of the per-user folder
          --scene NAME|INDEX  start in this scene (by name or build index)
          --help              show this help
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out int frames)) { error = "--frames needs a whole number of at least 1."; return null; }
                    options = options with { Frames = frames };
                    break;
                case "--fixed-dt":
                    if (!TryFloat(Value(), out float dt) || dt <= 0f || dt > 1f) { error = "--fixed-dt needs a number of seconds above 0 and at most 1."; return null; }
                    options = options with { FixedDelta = dt };
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out int seed)) { error = "--seed needs a whole number."; return null; }
                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return null; }
                    options = options with { DataDir = dir };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name or build index."; return null; }
                    options = options with { Scene = scene };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        return options;
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
