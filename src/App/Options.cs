/*
 * Turns the command-line arguments into a record of settings that cannot be altered once built.
 * Parse starts from the defaults on the properties and replaces the record with a changed copy for
 * each option it reads. Values are checked as they are met, and combinations of options only after
 * the last argument. The first mistake ends the parsing with null and a one-line error, so a
 * caller gets either a complete record or a message. The ranges are enforced by Parse alone; a
 * record built directly is not checked.
 */
using System.Globalization;

namespace Vantrell.Host;

/// <summary>The command line, parsed and checked.</summary>
internal sealed record Options
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit: the headless loop then runs until something asks the game to quit.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// The game time that the headless loop gives each frame, however long the frame really took;
    /// 600 frames at the default make 10 seconds.
    /// </summary>
    public float FixedDelta { get; init; } = 1f / 60f;
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public int ExtraObjects { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool DeveloperKeys { get; init; }
    /// <summary>
    /// Null turns the writes off. The headless loop takes the frame number modulo this value, so
    /// zero would throw; Parse lets nothing below 1 through.
    /// </summary>
    public int? DeveloperSettingsWrites { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>
    /// The defaults and limits in this text are typed by hand, so a change to a property's default
    /// or to a check in Parse has to be made here as well.
    /// </summary>
    public const string Usage = """
        Usage: Vantrell [options]
          --headless          run without a window (the default opens one)
          --window WxH        window size in pixels (default 1280x720)
          --fullscreen        start in fullscreen (F11 toggles it while running)
          --screenshot FILE   save the last frame as a PNG (window only)
          --extra-objects N   add N spinning boxes to the scene, to measure drawing (N >= 0)
          --frames N          run N frames, then quit (N >= 1)
          --fixed-dt S        seconds per frame in headless mode (default 0.016667; 0 < S <= 1)
          --seed N            seed the random numbers, so a run repeats itself
          --data-dir DIR      keep settings, saves and log.txt in DIR instead of the per-user folder
          --scene NAME|INDEX  start in this scene (by name or build index)
          --record FILE       write every frame's input and delta to FILE
          --replay FILE       play FILE's recorded input back (with its seed and scene) and quit at its end
          --autoplay          a bot plays the city through the input (the city unless --scene says otherwise);
                              headless it ends with the soak report
          --developer-keys    S, L and D save, load and delete the current save (off by default: they are walking keys)
          --developer-settings-writes N
                              headless: write the frame number to the setting DEVELOPER_SETTINGS_FRAME every N frames
          --help              show this help

        Save files: Vantrell save dump FILE | Vantrell save check FILE
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // An option given twice is not refused: the later value overwrites the earlier one.
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the current option's value and moves the loop's index
            // past it. For "--frames 10 --headless" it returns "10", and the loop goes on at
            // "--headless". An argument with two leading dashes is left for the loop, so "--scene
            // --headless" complains of a missing scene, while a single dash passes and allows
            // "--seed -5". Null means there is no value, which the checks in each case turn into
            // their error.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                // Parsing goes on after this, so a wrong option later in the line still gives an
                // error instead of the help.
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
                    // The upper limit of one second is inclusive; zero is refused, as game time
                    // would then stand still.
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
                case "--record" or "--replay":
                    var inputFile = Value();
                    // The two options share this case, so the message names the one that was
                    // typed.
                    if (string.IsNullOrWhiteSpace(inputFile)) { error = $"{arg} needs a file."; return null; }
                    options = arg == "--record" ? options with { Record = inputFile } : options with { Replay = inputFile };
                    break;
                case "--window":
                    if (!TryWindowSize(Value(), out int width, out int height)) { error = "--window needs a size WxH, each between 200 and 16384 pixels (e.g. 1280x720)."; return null; }
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--developer-keys":
                    options = options with { DeveloperKeys = true };
                    break;
                case "--developer-settings-writes":
                    if (!TryInt(Value(), 1, int.MaxValue, out int every)) { error = "--developer-settings-writes needs a whole number of frames of at least 1."; return null; }
                    options = options with { DeveloperSettingsWrites = every };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name for the PNG."; return null; }
                    // The ending is compared without regard to case, so "shot.PNG" passes.
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes a PNG: the file name must end in .png."; return null; }
                    options = options with { Screenshot = file };
                    break;
                case "--extra-objects":
                    if (!TryInt(Value(), 0, 100_000, out int extra)) { error = "--extra-objects needs a whole number from 0 to 100000."; return null; }
                    options = options with { ExtraObjects = extra };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // These checks wait until the loop is done because the options may come in any order. When
        // several combinations are wrong, only the first one tested is reported.
        if (options.Headless && options.Screenshot is not null) { error = "--screenshot needs the window; it cannot be used with --headless."; return null; }
        if (options.Headless && options.Fullscreen) { error = "--fullscreen needs the window; it cannot be used with --headless."; return null; }
        // The headless loop is what performs these writes, so the option is refused in a windowed
        // run rather than silently ignored.
        if (!options.Headless && options.DeveloperSettingsWrites is not null) { error = "--developer-settings-writes runs headless only: add --headless."; return null; }
        if (options.Autoplay && options.Replay is not null) { error = "--autoplay and --replay cannot be used together: a replay plays the recorded input, not the bot."; return null; }
        if (options.Record is not null && options.Replay is not null) { error = "--record and --replay cannot be used together."; return null; }
        return options;
    }

    /// <summary>
    /// Splits at the x, in either case, and needs exactly two parts: "1280x720" passes, while
    /// "1280" and "1280x720x2" fail. Missing text gives null parts and fails the same way.
    /// </summary>
    private static bool TryWindowSize(string? text, out int width, out int height)
    {
        // Both results need a value here, since a failed first test skips the ones that would set
        // them.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 } && TryInt(parts[0], 200, 16384, out width) && TryInt(parts[1], 200, 16384, out height);
    }

    /// <summary>
    /// Both limits are inclusive. Null, text that is no number and a number too large for an int
    /// all give false. An out-of-range number is still left in value, so callers must go by the
    /// result. The invariant culture makes the same command line work under any regional settings.
    /// </summary>
    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Accepts a decimal point and an exponent, so "0.01" and "1e-2" are the same. NaN has to be
    /// stopped here: it fails every comparison, so it would slip through the caller's tests for too
    /// small and too large.
    /// </summary>
    private static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
