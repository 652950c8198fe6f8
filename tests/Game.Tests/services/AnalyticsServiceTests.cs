/*
 * Checks the event file behind AnalyticsService: the exact JSON of a line, the session and folder
 * each event is written with, the rotation done by AnalyticsEventFile, and what happens when the
 * file takes no lines. The line format is tested as a plain function of its arguments, while the
 * other tests write real files into a GameWorld's data folder and read them back.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Vantrell.Services;

namespace Vantrell.Tests.services;

public class AnalyticsServiceTests
{
    /// <summary>
    /// Each row is an event name, a parameter name and a value. A null parameter name means no
    /// parameters object at all, while a null value under a real name must be written as JSON null.
    /// The last two rows bring in quotes, a backslash, HTML characters, control characters and
    /// letters beyond ASCII, which the serializer escapes.
    /// </summary>
    public static TheoryData<string, string?, string?> Events => new()
    {
        { "AnalyticsInitialized", null, null },
        { "TEST_PARAM_EVENT", "START_TIME", "Wednesday, 23 December 2026" },
        { "QUEST \"one\" \\ done", "who", null },
        { "Straße <b>&'€", "ключ", "\u0001\t\n🙂" },
    };

    /// <summary>analytics.jsonl keeps the lines it had when they were written by the serializer, now with the session.</summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_line_is_the_same_json_the_serializer_wrote(string name, string? parameterName, string? parameterValue)
    {
        const string time = "2026-12-23T17:30:00.0000000Z";
        const string session = "0f8fad5bd9cb469fa16570867728950e";
        string expected = parameterName is null
            ? JsonSerializer.Serialize(new { time, session, name })
            : JsonSerializer.Serialize(new { time, session, name, parameters = new Dictionary<string, string?> { [parameterName] = parameterValue } });
        // The strings are compared, not the parsed JSON, so field order and the form of each
        // escape count too.
        Assert.Equal(expected, AnalyticsService.EventLine(time, session, name, parameterName, parameterValue));
    }

    [Fact]
    public void Every_event_is_a_line_with_the_runs_session_and_the_file_follows_the_data_folder()
    {
        using var w = new GameWorld();
        AnalyticsService.LogEvent("FIRST");
        AnalyticsService.LogEvent("TEST_PARAM_EVENT", "START_TIME", "today");
        var lines = File.ReadAllLines(Path.Combine(w.DataDir, AnalyticsService.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["FIRST", "TEST_PARAM_EVENT"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal(AnalyticsService.SessionId, l.GetProperty("session").GetString()));
        Assert.Equal("today", lines[1].GetProperty("parameters").GetProperty("START_TIME").GetString());

        string other = Path.Combine(w.DataDir, "other");
        App.SetDataPath(other);
        // The old file still has two lines after this, which shows that the path is worked out
        // again for a later event and not fixed by the first one.
        AnalyticsService.LogEvent("SECOND");
        Assert.Equal(2, File.ReadAllLines(Path.Combine(w.DataDir, AnalyticsService.FileName)).Length);
        Assert.Single(File.ReadAllLines(Path.Combine(other, AnalyticsService.FileName)));
    }

    [Fact]
    public void A_file_that_would_pass_its_limit_moves_aside_and_only_the_newest_three_are_kept()
    {
        using var w = new GameWorld();
        // 99 letters and a newline make 100 bytes, so two lines take 200 and a third would reach
        // 300, past the limit of 250.
        var line = Encoding.UTF8.GetBytes(new string('x', 99) + "\n");
        using var file = new AnalyticsEventFile(w.DataDir, maxBytes: 250);
        // Two lines fit in 250 bytes, a third starts a fresh file: 11 lines make six files, of which four stay.
        for (int i = 0; i < 11; i++) Assert.True(file.Append(line));
        string[] names = ["analytics.3.jsonl", "analytics.2.jsonl", "analytics.1.jsonl", "analytics.jsonl"];
        Assert.Equal(names.Select(n => Path.Combine(w.DataDir, n)), AnalyticsEventFile.ExistingFilesOldestFirst(w.DataDir));
        // The four files hold the last seven lines; the first four lines went with the two oldest
        // files.
        Assert.Equal([2, 2, 2, 1], names.Select(n => File.ReadAllLines(Path.Combine(w.DataDir, n)).Length));
        Assert.All(Directory.GetFiles(w.DataDir), f => Assert.True(new FileInfo(f).Length <= 250));
    }

    public static TheoryData<string> UnwritablePlaces => new() { "a folder", "a full disk" };

    /// <summary>The game goes on, the events still reach the log, and the failure is reported once until the file takes lines again.</summary>
    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void A_place_that_takes_no_lines_is_reported_once_and_the_events_still_reach_the_log(string place)
    {
        // /dev/full is a Linux device that refuses every write for lack of space; on other systems
        // this row passes without testing anything.
        if (place == "a full disk" && !OperatingSystem.IsLinux()) return;
        using var w = new GameWorld();
        using var log = Log.Capture();
        string path = Path.Combine(w.DataDir, AnalyticsService.FileName);
        if (place == "a folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/full");

        for (int i = 0; i < 5; i++) AnalyticsService.LogEvent("PLAYER_DIED");
        Assert.Single(log.Messages, m => m.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(5, log.Count("Analytics event: PLAYER_DIED"));

        // File.Delete removes only the link, not the device it points to.
        if (place == "a folder") Directory.Delete(path);
        else File.Delete(path);
        // Nothing is reset in between, so the service has to try the file again by itself. The
        // single line also shows that the five events lost earlier are not written afterwards.
        AnalyticsService.LogEvent("PLAYER_DIED");
        Assert.Single(File.ReadAllLines(path));
    }
}
