/*
 * Tests the analytics report command through its exit code, its output and its error text. Most
 * tests call AnalyticsTool.Run in this process through the Run helper, which captures both
 * streams; the last one starts the game itself with the same command. The counts come from a
 * fixture file with one broken line, while the tests of file order and of wrong commands make
 * their own temporary folders.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantrell.Host;

namespace App.Tests;

public class AnalyticsToolTests
{
    /// <summary>
    /// Two runs of an earlier build without session ids, a first launch that plays three minutes, opens
    /// the shelter and dies, and a later run that opens the cart and the shelter and dies twice; its
    /// line 10 is cut short.
    /// </summary>
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "analytics.jsonl");

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        // Separate writers let a test check that complaints go to the error stream and leave the
        // report itself untouched.
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AnalyticsTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static string NewFolder()
    {
        // The random part keeps the folders of different tests and runs apart.
        string folder = Path.Combine(Path.GetTempPath(), "vantrell-analytics-tool", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The table's rows by their step: (event, events, sessions, share).</summary>
    private static Dictionary<string, string[]> TableRows(string output) =>
        output.Split('\n').SkipWhile(l => !l.StartsWith("step", StringComparison.Ordinal)).Skip(1)
            .Where(l => l.Length > 0)
            .Select(l => Regex.Split(l.TrimEnd('\r'), " {2,}"))
            .ToDictionary(cells => cells[0], cells => cells[1..]);

    [Fact]
    public void The_report_of_a_small_file_counts_the_funnel_and_skips_its_malformed_line()
    {
        var table = Run("report", Fixture);
        // A malformed line is no failure: the exit code stays 0 and the line is only mentioned in
        // the errors.
        Assert.Equal(0, table.Code);
        var told = Assert.Single(table.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{Fixture}, line 10: the line is not JSON: ", told, StringComparison.Ordinal);
        // The text was split at \n alone, so where lines end in \r\n a \r is left over and must be
        // trimmed before the end is compared.
        Assert.EndsWith("; skipped.", told.TrimEnd('\r'), StringComparison.Ordinal);
        Assert.Contains("32 lines, 31 events, 1 malformed line skipped", table.Output, StringComparison.Ordinal);
        Assert.Contains("From 2026-12-20 09:00:00 to 2026-12-24 10:01:50 (UTC)", table.Output, StringComparison.Ordinal);

        // (step, events, sessions): four sessions, two of them from before the file kept session ids.
        (string Step, long Events, int Sessions)[] expected =
        [
            ("First launch on this machine", 1, 1), ("Intro began loading the city", 1, 1), ("City loaded", 3, 3), ("Walking message closed", 1, 1),
            ("First move point", 2, 1), ("Second move point", 0, 0), ("First loot", 2, 2), ("First quest done", 1, 1),
            ("First resource quest done", 1, 1), ("Second resource quest done", 0, 0), ("Loot for the first base upgrade", 0, 0),
            ("Loot for the second base upgrade", 0, 0), ("Resources given to the base", 2, 1),
            ("Opened Cardboard shelter", 2, 2), ("Opened Shopping cart", 1, 1),
            ("Carried a full load", 0, 0), ("Deaths", 3, 2), ("Minutes played in the city", 5, 3),
        ];
        // Cells are split at two or more spaces, so step names with single spaces stay whole. The
        // key comparison covers the complete list of steps, so a step added to the report must be
        // added to expected as well.
        var rows = TableRows(table.Output);
        Assert.Equal(["Sessions (runs of the game)", .. expected.Select(e => e.Step)], rows.Keys);
        Assert.Equal(["(any)", "31", "4", "100 %"], rows["Sessions (runs of the game)"]);
        // The share is counted in sessions, not events: 2 of the 4 sessions opened the shelter, so
        // 50 %.
        Assert.Equal(["PLAYER_OPENED_Cardboard shelter", "2", "2", "50 %"], rows["Opened Cardboard shelter"]);
        // Cell 0 is the event name, so the counts are cells 1 and 2. Deaths shows why both are
        // kept: 3 events, but only 2 sessions.
        Assert.Equal(expected.Select(e => (e.Events.ToString(), e.Sessions.ToString())), expected.Select(e => (rows[e.Step][1], rows[e.Step][2])));

        var json = Run("report", "--json", Fixture);
        Assert.Equal((0, table.Errors), (json.Code, json.Errors));
        var root = JsonDocument.Parse(json.Output).RootElement;
        Assert.Equal((32, 31, 1, 4, 5), (root.GetProperty("lines").GetInt32(), root.GetProperty("events").GetInt32(),
            root.GetProperty("malformedLines").GetInt32(), root.GetProperty("sessions").GetInt32(), root.GetProperty("minutesPlayed").GetInt32()));
        // The same expected list is used for both formats, so table and JSON cannot drift apart.
        // The JSON steps have no row for the sessions total, which is a property of its own.
        Assert.Equal(expected, root.GetProperty("steps").EnumerateArray()
            .Select(s => (s.GetProperty("step").GetString()!, s.GetProperty("events").GetInt64(), s.GetProperty("sessions").GetInt32())));
        Assert.Equal("2026-12-20T09:00:00.0000000Z", root.GetProperty("from").GetString());
    }

    [Fact]
    public void By_default_it_reads_the_data_folders_file_after_its_older_ones_and_shows_control_characters_as_escapes()
    {
        string data = NewFolder();
        File.WriteAllText(Path.Combine(data, "analytics.2.jsonl"), "{\"time\":\"2026-12-20T09:00:00.0000000Z\",\"session\":\"a\",\"name\":\"PLAYER_DIED\"}\n");
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{\"time\":\"2026-12-22T09:00:00.0000000Z\",\"session\":\"b\",\"name\":\"PLAYER_OPENED_\\u001b[2Jbox\"}\n");
        var json = Run("report", "--data-dir", data, "--json");
        Assert.Equal(0, json.Code);
        var root = JsonDocument.Parse(json.Output).RootElement;
        // The numbered file is expected first, so events are read from older to newer.
        Assert.Equal([Path.Combine(data, "analytics.2.jsonl"), Path.Combine(data, "analytics.jsonl")], root.GetProperty("files").EnumerateArray().Select(f => f.GetString()));
        Assert.Equal(2, root.GetProperty("sessions").GetInt32());

        var table = Run("report", "--data-dir", data);
        Assert.DoesNotContain('\u001b', table.Output);
        Assert.Contains("Opened \\u001b[2Jbox", table.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a command, its exit code and the first line of the errors. Code 1 stands for
    /// a file that cannot be used, code 2 for a command that is not understood. {missing} and
    /// {folder} are filled in by the test, since the folder's path is new for each case.
    /// </summary>
    public static TheoryData<string, int, string> WrongCommands => new()
    {
        { "report {missing}", 1, "{missing}: there is no such file." },
        { "report {folder}", 1, "{folder}: is a folder, not an analytics file." },
        { "report --data-dir {folder}", 1, "{folder}/analytics.jsonl: there is no such file; the game writes it as it is played." },
        { "", 2, "analytics: say what to do: report." },
        { "dump", 2, "analytics: 'dump' is not an analytics command." },
        { "report --csv", 2, "analytics: '--csv' is not understood here." },
        { "report a.jsonl b.jsonl", 2, "analytics: 'b.jsonl' is not understood here." },
        { "report --json --json", 2, "analytics: '--json' is not understood here." },
        { "report --data-dir", 2, "analytics: '--data-dir' is not understood here." },
        { "report --data-dir {folder} a.jsonl", 2, "analytics: give a FILE or --data-dir, not both." },
    };

    [Theory]
    [MemberData(nameof(WrongCommands))]
    public void A_missing_file_or_a_wrong_command_says_so_with_its_exit_code(string command, int code, string message)
    {
        string folder = NewFolder();
        string Fill(string text) => text.Replace("{missing}", Path.Combine(folder, "none.jsonl"), StringComparison.Ordinal).Replace("{folder}", folder, StringComparison.Ordinal);
        // The command is split before the placeholders are filled, so a temporary path with spaces
        // remains one argument. The empty command becomes an empty argument list.
        var run = Run(command.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Fill).ToArray());
        Assert.Equal(code, run.Code);
        // Only the first line is compared, so the tool may print further help below it.
        Assert.Equal(Fill(message), run.Errors.Split('\n')[0].TrimEnd('\r'));
        Assert.Empty(run.Output);
    }

    [Fact]
    public void The_game_runs_the_report_from_its_command_line()
    {
        // Covers the way from the game's own command line to the tool, which the calls within this
        // process pass by; "analytics" is the word that selects it.
        var run = GameProcess.Run("analytics", "report", "--json", Fixture);
        // The process output serves as the failure message, so a wrong exit code shows what the
        // game printed.
        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("\"minutesPlayed\": 5", run.Output, StringComparison.Ordinal);
    }
}
