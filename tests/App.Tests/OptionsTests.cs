/*
 * Checks how command lines become Options and how bad ones are refused. Parse gives either options
 * and a null error, or null options and a one-line error, and the first two theories hold it to
 * one side each. The last theory goes through Program.Main for the exit code and the usage text.
 * Split turns each test line into the argument array.
 */
using Vantrell.Host;

namespace App.Tests;

public class OptionsTests
{
    /// <summary>
    /// Maps each command line to a check on the parsed result. The empty key stands for a start
    /// without arguments and so pins the defaults.
    /// </summary>
    private static readonly Dictionary<string, Func<Options, bool>> Expected = new()
    {
        { "", o => !o.Headless && o.WindowWidth == 1280 && o.WindowHeight == 720 && !o.Fullscreen && o.Screenshot is null && o.ExtraObjects == 0 && !o.DeveloperKeys },
        { "--scene city --developer-keys", o => o.Scene == "city" && o.DeveloperKeys },
        { "--window 1920x1080", o => o.WindowWidth == 1920 && o.WindowHeight == 1080 },
        { "--window 800X600 --fullscreen", o => o.WindowWidth == 800 && o.WindowHeight == 600 && o.Fullscreen },
        { "--frames 300 --screenshot out/shot.png", o => o.Frames == 300 && o.Screenshot == "out/shot.png" },
        { "--scene showcase --extra-objects 500", o => o.Scene == "showcase" && o.ExtraObjects == 500 },
        { "--extra-objects 0", o => o.ExtraObjects == 0 },
        { "--headless --frames 10 --fixed-dt 0.02 --seed -4", o => o.Headless && o.Frames == 10 && o.FixedDelta == 0.02f && o.Seed == -4 },
        { "--headless --developer-settings-writes 5", o => o.DeveloperSettingsWrites == 5 },
        { "--autoplay --headless --frames 100 --record run.jsonl", o => o.Autoplay && o.Headless && o.Record == "run.jsonl" },
    };

    /// <summary>
    /// Passes only the lines, which the test looks up in Expected, because xUnit can show a string
    /// as a case of its own but not a delegate.
    /// </summary>
    public static TheoryData<string> GoodCommandLines => new(Expected.Keys);

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_parse_into_their_options(string line)
    {
        var check = Expected[line];
        var options = Options.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(check(options), $"'{line}' parsed as {options}");
    }

    /// <summary>
    /// The second value is a fragment the error must contain. Besides bad values, the rows cover a
    /// missing value followed by another option, which must not be taken as the value, and options
    /// that exclude or require each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option")]
    [InlineData("--window", "--window")]
    [InlineData("--window 1280", "--window")]
    [InlineData("--window 1280x", "--window")]
    [InlineData("--window 0x720", "--window")]
    [InlineData("--window -1280x720", "--window")]
    [InlineData("--window 1280x720x2", "--window")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot shot.bmp", "PNG")]
    [InlineData("--screenshot --frames 3", "--screenshot")]
    [InlineData("--extra-objects -1", "--extra-objects")]
    [InlineData("--extra-objects lots", "--extra-objects")]
    [InlineData("--headless --screenshot a.png", "--headless")]
    [InlineData("--headless --fullscreen", "--headless")]
    [InlineData("--headless --developer-settings-writes 0", "--developer-settings-writes")]
    [InlineData("--developer-settings-writes 5", "--headless")]
    [InlineData("--autoplay --replay run.jsonl", "--autoplay")]
    public void Bad_command_lines_say_what_is_wrong_in_one_line(string line, string mentions)
    {
        var options = Options.Parse(Split(line), out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(mentions, error);
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("--window big")]
    [InlineData("--nonsense")]
    [InlineData("--headless --scene no-such-scene")]
    public void Bad_command_lines_exit_with_code_2_and_print_the_usage(string line)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so this swap relies on tests not running in
        // parallel, and the finally block puts the old writer back even if Main throws.
        Console.SetError(error);
        int code;
        // Main runs inside the test process here, not through GameProcess, so its return value is
        // the exit code.
        try { code = Program.Main(Split(line)); }
        finally { Console.SetError(previous); }

        Assert.Equal(2, code);
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--window WxH", error.ToString());
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments; otherwise it would give one empty
    /// argument. Quotes mean nothing here, so a value can't contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
