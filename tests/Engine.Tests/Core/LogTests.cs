/*
 * Checks what the log sends to its file, to the console and to captures, including repeated lines
 * and a disk that fails. ConsoleCapture redirects the console to memory, FillingDisk stands behind
 * Log.OpenFile as a file that runs out of room, and FileLines reads a real file back. The log is
 * static, so each test opens it, writes, and closes it again. CloseFile has to come before the
 * file is read, since a pending repeat count may be written only then.
 */
using System.Text;

namespace Engine.Tests.Core;

public class LogTests
{
    /// <summary>Sends the console to memory while the test runs, with the console sink switched on.</summary>
    private sealed class ConsoleCapture : IDisposable
    {
        /// <summary>
        /// The real writers are saved by these initialisers, which run before the constructor body
        /// replaces them; Dispose puts them back.
        /// </summary>
        private readonly TextWriter _out = Console.Out, _error = Console.Error;
        private readonly StringWriter _capturedOut = new(), _capturedError = new();

        public ConsoleCapture()
        {
            Console.SetOut(_capturedOut);
            Console.SetError(_capturedError);
            Log.ConsoleEnabled = true;
        }

        public string[] Out => Lines(_capturedOut);

        public string[] Error => Lines(_capturedError);

        private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public void Dispose()
        {
            // The sink is switched off before the real writers return, so nothing more from the
            // log reaches them.
            Log.ConsoleEnabled = false;
            Console.SetOut(_out);
            Console.SetError(_error);
        }
    }

    /// <summary>A disk that takes <paramref name="capacity"/> bytes and then reports itself full.</summary>
    private sealed class FillingDisk(int capacity) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write is refused whole, never cut short: with 200 bytes of room and 190 used, 15
            // more throw and the length stays 190. Filling the disk exactly is allowed.
            if (Length + count > capacity) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Routed through the array overload so that the capacity check holds whichever one the
        /// writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    /// <summary>The file's lines without their time stamps.</summary>
    private static string[] FileLines(string folder) =>
        File.ReadAllLines(Path.Combine(folder, "log.txt")).Select(l => l[24..]).ToArray();

    [Fact]
    public void Identical_consecutive_lines_collapse_into_one_with_a_count_in_the_file_and_on_the_console_while_captures_see_every_line()
    {
        using var w = new TestWorld();
        using var capture = Log.Capture();
        using var console = new ConsoleCapture();
        Log.OpenFile(w.DataDir);
        Log.Info("Scene loaded");
        for (int i = 0; i < 5; i++) Log.Info("Loading progress: 100%");
        // Same text as the line before but another level, which ends the run and starts a new one.
        Log.Warning("Loading progress: 100%");
        Log.Warning("Loading progress: 100%");
        Log.Error("broken");
        Log.Error("broken");
        Log.Error("broken");
        Log.Info("Scene loaded");
        Log.Info("last");
        Log.Info("last");
        Log.CloseFile();

        // The first line of a run is written at once and the count covers only the rest, so five
        // equal lines give one line and "repeated 4 times". "Scene loaded" appears twice because
        // its two uses are not adjacent.
        string[] expected =
        [
            "Scene loaded",
            "Loading progress: 100%",
            "Loading progress: 100% (repeated 4 times)",
            "[warning] Loading progress: 100%",
            "[warning] Loading progress: 100% (repeated once)",
            "[error] broken",
            "[error] broken (repeated 2 times)",
            "Scene loaded",
            "last",
            "last (repeated once)",
        ];
        Assert.Equal(expected, FileLines(w.DataDir));
        // Errors go to the error stream and the rest to standard output, each with its own repeat
        // line.
        Assert.Equal(expected.Where(l => !l.StartsWith("[error]", StringComparison.Ordinal)), console.Out);
        Assert.Equal(expected.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)), console.Error);
        // Captures get the uncollapsed lines: 1 + 5 + 2 + 3 + 1 + 2 = 14. The progress text makes
        // 7 of them, 5 as information and 2 as warnings.
        Assert.Equal(14, capture.Entries.Count);
        Assert.Equal(7, capture.Count("Loading progress: 100%"));
    }

    [Fact]
    public void A_long_run_of_one_line_reports_its_count_at_every_interval_and_when_the_app_quits()
    {
        using var w = new TestWorld();
        Log.OpenFile(w.DataDir);
        // The first "tick" is written as it is, which leaves two full intervals plus 499 repeats.
        // The expected list therefore needs an interval above 499, or a third full report would
        // appear.
        for (int i = 0; i < 2 * Log.RepeatReportInterval + 500; i++) Log.Info("tick");
        App.NotifyQuit();
        Log.Info("after quit");
        Log.CloseFile();

        Assert.Equal(
            new[]
            {
                "tick",
                $"tick (repeated {Log.RepeatReportInterval} times)",
                $"tick (repeated {Log.RepeatReportInterval} times)",
                "tick (repeated 499 times)",
                "after quit",
            },
            FileLines(w.DataDir));
    }

    /// <summary>
    /// The three ways to fail: on opening, after some lines have been written, and on the very
    /// first write.
    /// </summary>
    public static TheoryData<string, Func<string, Stream>> BrokenLogFiles => new()
    {
        { "read-only folder", path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") },
        { "full disk", _ => new FillingDisk(200) },
        { "disk already full", _ => new FillingDisk(0) },
    };

    [Theory]
    [MemberData(nameof(BrokenLogFiles))]
    public void A_log_file_that_cannot_be_opened_or_stops_growing_is_reported_once_and_the_log_goes_on(string trouble, Func<string, Stream> openStream)
    {
        using var w = new TestWorld();
        using var capture = Log.Capture();
        using var console = new ConsoleCapture();
        Log.OpenFile(w.DataDir, openStream);
        for (int i = 0; i < 50; i++) Log.Info($"line {i}");
        Log.Error("still heard");
        Log.CloseFile();
        Log.Info("after close");

        var reports = capture.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();
        // Fifty more lines follow the failure, so a single warning shows that the file is given up
        // after the first error instead of being retried and reported for each line.
        var report = Assert.Single(reports);
        Assert.Contains("log", report.Message, StringComparison.Ordinal);
        Assert.Contains("goes on", report.Message, StringComparison.Ordinal);
        Assert.Single(console.Out, l => l == "[warning] " + report.Message);
        Assert.Contains("line 49", console.Out);
        // The file trouble is reported as a warning on standard output, so only the real error
        // shows up here.
        Assert.Equal(new[] { "[error] still heard" }, console.Error);
        Assert.True(capture.Contains("after close"), trouble);
    }

    [Fact]
    public void A_full_disk_keeps_the_lines_written_before_it_filled()
    {
        using var w = new TestWorld();
        var disk = new FillingDisk(300);
        Log.OpenFile(w.DataDir, _ => disk);
        for (int i = 0; i < 20; i++) Log.Info($"line {i}");
        // Read before CloseFile, so lines must reach the stream as they are logged. At about 31
        // bytes each (24 of stamp, 6 of text and a line end), 300 bytes hold nine.
        var kept = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(kept.Length, 3, 10);
        // Matching each kept line to its own index shows that they are the first ones, in order
        // and with no gaps.
        Assert.All(kept.Select((line, i) => (line, i)), p => Assert.EndsWith($"line {p.i}", p.line, StringComparison.Ordinal));
        Log.CloseFile();
    }
}
