/*
 * Checks how AnalyticsEventReader turns recorded lines of JSON into events, and how it reports the
 * lines it cannot accept. Parse is tested on single lines, where a result of null comes with a
 * text saying what is wrong. Read is tested on whole streams through ReadAll, which gathers events
 * and errors with their line numbers. The stream there returns short reads on purpose, so the
 * tests also cover lines that arrive in pieces.
 */
using System.Text;
using Vantrell.Services;

namespace Vantrell.Tests.services;

public class AnalyticsEventReaderTests
{
    /// <summary>
    /// A valid "time" member without braces, to be joined into a line, so that the fault under test
    /// is the only one in it.
    /// </summary>
    private const string Time = "\"time\":\"2026-12-23T17:30:00.0000000Z\"";

    /// <summary>
    /// Pairs a line with a piece of its expected problem. A repeated key is refused even when the
    /// reader does not otherwise know it, as "extra" shows. The last row is well formed, but its
    /// 200 nested arrays are too deep and are reported as not JSON too.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "not json", "not JSON" },
        { "[1, 2]", "not a JSON object" },
        { "\"PLAYER_DIED\"", "not a JSON object" },
        { "{\"time\":5,\"name\":\"PLAYER_DIED\"}", "the \"time\" must be a text, not a number" },
        { "{" + Time + ",\"name\":true}", "the \"name\" must be a text, not true or false" },
        { "{" + Time + ",\"name\":\"X\",\"session\":{}}", "the \"session\" must be a text, not an object" },
        { "{" + Time + "}", "has no \"name\"" },
        { "{\"name\":\"PLAYER_DIED\"}", "has no \"time\"" },
        { "{" + Time + ",\"name\":\"\"}", "the \"name\" is empty" },
        { "{\"time\":\"yesterday\",\"name\":\"X\"}", "not a round-trip date and time: \"yesterday\"" },
        { "{" + Time + ",\"name\":\"PLAYER_DIED\",\"name\":\"FIRST\"}", "the key \"name\" comes twice" },
        { "{" + Time + ",\"name\":\"X\",\"extra\":1,\"extra\":2}", "the key \"extra\" comes twice" },
        { "{" + Time + ",\"name\":\"PLAYER_\\ud800DIED\"}", "lone surrogate" },
        { "{" + Time + ",\"\\udc00\":1,\"name\":\"X\"}", "lone surrogate" },
        { "{" + Time + ",\"name\":\"X\",\"parameters\":[\"START_TIME\"]}", "the \"parameters\" must be an object, not an array" },
        { "{" + Time + ",\"name\":\"X\",\"parameters\":{\"START_TIME\":7}}", "the parameter \"START_TIME\" must be a text, not a number" },
        { "{" + Time + ",\"name\":\"X\",\"parameters\":{\"a\":\"1\",\"b\":\"2\"}}", "one name and its text, not 2" },
        { "{" + Time + ",\"name\":\"X\",\"parameters\":{}}", "one name and its text, not 0" },
        { "{" + Time + ",\"name\":\"X\"} {" + Time + ",\"name\":\"Y\"}", "not JSON" },
        { "{" + Time + ",\"na", "not JSON" },
        { "{" + Time + ",\"name\":\"X\",\"deep\":" + new string('[', 200) + new string(']', 200) + "}", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_refused_with_what_is_wrong(string line, string problem)
    {
        Assert.Null(AnalyticsEventReader.Parse(Encoding.UTF8.GetBytes(line), out string? found));
        Assert.NotNull(found);
        Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_refused_before_they_are_read_as_json()
    {
        // 0xC3 opens a two-byte sequence that 0x28 cannot continue, and 0xFF never occurs in
        // UTF-8. With the bad bytes replaced by substitute characters the line would be a valid
        // event, so the exact problem below shows that the bytes are checked first.
        byte[] line = [.. Encoding.UTF8.GetBytes("{" + Time + ",\"name\":\""), 0xC3, 0x28, 0xFF, .. "\"}"u8];
        Assert.Null(AnalyticsEventReader.Parse(line, out string? problem));
        Assert.Equal("the line is not UTF-8 text", problem);
    }

    /// <summary>What the game writes reads back as it was sent; a line of an earlier build has no session, and later keys are let through.</summary>
    [Fact]
    public void The_games_own_lines_and_earlier_and_later_ones_read_back()
    {
        // Seven decimals of a second are ticks of 100 ns, so .1234567 must come back as the
        // 1234567 ticks added below. The name mixes quotes, non-Latin letters and an emoji to test
        // the escaping both ways.
        string written = AnalyticsService.EventLine("2026-12-23T17:30:00.1234567Z", "s1", "Straße \"ё\" 🙂", "START_TIME", "Wednesday, 23 December 2026");
        var e = AnalyticsEventReader.Parse(Encoding.UTF8.GetBytes(written), out string? problem);
        Assert.Null(problem);
        Assert.Equal(new AnalyticsEvent(new DateTimeOffset(2026, 12, 23, 17, 30, 0, TimeSpan.Zero).AddTicks(1234567), "s1", "Straße \"ё\" 🙂", "START_TIME", "Wednesday, 23 December 2026"), e);

        // The carriage return at the end stands for a line from a file with CRLF endings and must
        // not count as a fault.
        var earlier = AnalyticsEventReader.Parse(Encoding.UTF8.GetBytes("{" + Time + ",\"name\":\"AnalyticsInitialized\"}\r"), out problem);
        Assert.Equal((null, "AnalyticsInitialized", null), (earlier!.Session, earlier.Name, problem));
        // The unknown "build" key is ignored although it holds nested values, and a parameter may
        // be null where a number would be refused.
        var later = AnalyticsEventReader.Parse(Encoding.UTF8.GetBytes("{\"build\":{\"v\":[2]}," + Time + ",\"name\":\"X\",\"parameters\":{\"p\":null}}"), out problem);
        Assert.Equal(("X", "p", null, null), (later!.Name, later.ParameterName, later.ParameterValue, problem));
    }

    /// <summary>
    /// A whole file: a line far longer than the limit is skipped without being held, blank lines are no
    /// lines of note, and the last line may lack its newline; the numbers are the file's own.
    /// </summary>
    [Fact]
    public void A_file_is_read_line_by_line_with_each_bad_line_told_by_its_number()
    {
        string good = "{" + Time + ",\"name\":\"PLAYER_DIED\"}";
        var text = new StringBuilder();
        text.Append(good).Append('\n');
        // Three times the limit of 65536 bytes, so the line is still too long after the reader has
        // passed the limit once; its remainder must not surface as further bad lines.
        text.Append("{\"name\":\"").Append('x', 3 * AnalyticsEventReader.MaxLineBytes).Append("\"}\n");
        text.Append("\n   \n");
        text.Append("{oops}\r\n");
        text.Append(good);
        var (events, errors, lines) = ReadAll(Encoding.UTF8.GetBytes(text.ToString()));
        Assert.Equal([1L, 6L], events.Select(e => e.Line));
        Assert.Equal([2L, 5L], errors.Select(e => e.Line));
        Assert.Contains("longer than 65536 bytes", errors[0].Problem, StringComparison.Ordinal);
        Assert.Equal(6, lines);
    }

    [Fact]
    public void A_binary_file_gives_only_bad_lines_and_no_event()
    {
        // The fixed seed gives the same bytes on each run. About one byte in 256 is a newline, so
        // 300,000 bytes make somewhat over a thousand lines.
        var random = new Random(7);
        var bytes = new byte[300_000];
        random.NextBytes(bytes);
        var (events, errors, _) = ReadAll(bytes);
        Assert.Empty(events);
        Assert.NotEmpty(errors);
    }

    private static (List<(long Line, AnalyticsEvent Event)> Events, List<(long Line, string Problem)> Errors, long Lines) ReadAll(byte[] bytes)
    {
        var events = new List<(long, AnalyticsEvent)>();
        var errors = new List<(long, string)>();
        // A stream that hands out a few bytes at a time, so lines also cross the reader's chunks.
        long lines = AnalyticsEventReader.Read(new TrickleStream(bytes, 4099), (n, e) => events.Add((n, e)), (n, p) => errors.Add((n, p)));
        return (events, errors, lines);
    }

    /// <summary>
    /// Caps what one read returns. A short read is not the end of the stream, only 0 is, so a
    /// reader that stopped at a partly filled buffer would lose lines here. Span reads are capped
    /// as well, because MemoryStream sends them through this overload in derived classes.
    /// </summary>
    private sealed class TrickleStream(byte[] bytes, int most) : MemoryStream(bytes)
    {
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, most));
    }
}
