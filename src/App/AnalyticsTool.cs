/*
 * Runs the analytics report command from its arguments to its exit code. Run has the arguments
 * parsed, picks the files, feeds the events of each into a single funnel and, once the last file
 * is read, hands the funnel's result to the table or the JSON writer. Complaints go to the error
 * writer and the report to the output writer, so the output can be piped on without stray lines. A
 * file that cannot be opened or read ends the run before the report is begun, which leaves the
 * output empty. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantrell.Services;

namespace Vantrell.Host;

/// <summary>
/// The analytics report: <c>analytics report [--json] [--data-dir DIR] [FILE]</c> reads the local
/// analytics file (by default the data folder's analytics.jsonl with its older files, oldest first)
/// and prints the funnel of a new player's first steps as a table, or as JSON. A malformed line is
/// reported with its file and number and skipped. Exit codes: 0 the report was printed, 1 a file is
/// missing or cannot be read, 2 the command is wrong.
/// </summary>
internal static class AnalyticsTool
{
    public const string Usage = """
        Usage: Vantrell analytics report [--json] [--data-dir DIR] [FILE]
               prints the funnel of the analytics events in FILE (default: analytics.jsonl in the data
               folder, with its older files analytics.1.jsonl to analytics.3.jsonl), as a table or as JSON;
               exit 0 when printed, 1 when a file is missing or cannot be read, 2 for a wrong command
        """;

    /// <summary>At most this many malformed lines are told one by one; the rest are counted.</summary>
    public const int MaxReportedLines = 20;

    /// <summary>
    /// Returns at the first stage that fails, with that stage's exit code. Malformed lines are only
    /// counted and told, so they leave the code at 0. Null arguments are a caller's mistake and
    /// throw instead of giving a code.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!TryParse(args, out bool asJson, out string? dataDir, out string? file, out string? wrong))
        {
            errors.WriteLine($"analytics: {wrong}");
            errors.WriteLine(Usage);
            return 2;
        }

        IReadOnlyList<string> files;
        if (file is not null)
        {
            files = [file];
        }
        else
        {
            string folder = dataDir ?? Engine.App.DefaultDataPath();
            files = AnalyticsEventFile.ExistingFilesOldestFirst(folder);
            // Without this check an empty folder would give a report of zeros and exit code 0.
            if (files.Count == 0)
            {
                errors.WriteLine($"{Path.Combine(folder, AnalyticsEventFile.FileName)}: there is no such file; the game writes it as it is played.");
                return 1;
            }
        }

        // The funnel and both counters span all the files, so the figures describe the whole set
        // and not one file.
        var funnel = new AnalyticsFunnel();
        long lines = 0, malformed = 0;
        foreach (string path in files)
        {
            // Opening a folder as a file would end in the access error below; asking first gives a
            // plainer message.
            if (Directory.Exists(path))
            {
                errors.WriteLine($"{path}: is a folder, not an analytics file.");
                return 1;
            }
            try
            {
                // The wide sharing lets a running game keep the file open, append to it, rename it
                // or delete it while the report reads.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                lines += AnalyticsEventReader.Read(stream, (_, e) => funnel.Add(e), (number, problem) =>
                {
                    // The count goes up before the test, so the 20th malformed line is still told
                    // and the 21st is only counted. The problem's final full stop is cut because
                    // the sentence goes on after it.
                    if (++malformed <= MaxReportedLines) errors.WriteLine($"{path}, line {number.ToString(CultureInfo.InvariantCulture)}: {Printable(problem).TrimEnd('.')}; skipped.");
                });
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // Both of these exceptions derive from IOException, so this clause must stay ahead
                // of the general one to be reached.
                errors.WriteLine($"{path}: there is no such file.");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{path}: cannot be read: {e.Message}");
                return 1;
            }
        }
        // With 25 malformed lines, 20 were told above and this line says 5 more.
        if (malformed > MaxReportedLines) errors.WriteLine($"… and {malformed - MaxReportedLines} more malformed lines, skipped.");

        var result = funnel.Result();
        if (asJson) WriteJson(output, files, lines, malformed, result);
        else WriteTable(output, files, lines, malformed, result);
        return 0;
    }

    /// <summary>
    /// Walks the arguments after the word "report" once. On false, wrong holds the sentence that
    /// Run prints above the usage text, and the other results are not to be used.
    /// </summary>
    private static bool TryParse(IReadOnlyList<string> args, out bool asJson, out string? dataDir, out string? file, out string? wrong)
    {
        asJson = false;
        dataDir = file = wrong = null;
        if (args.Count == 0 || args[0] != "report")
        {
            wrong = args.Count == 0 ? "say what to do: report." : $"'{Printable(args[0])}' is not an analytics command.";
            return false;
        }
        for (int i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guards make a repeated --json or --data-dir, or a --data-dir with nothing
                // after it, fall through to the refusing case below, so that case must stay after
                // these two.
                case "--json" when !asJson:
                    asJson = true;
                    break;
                case "--data-dir" when dataDir is null && i + 1 < args.Count:
                    dataDir = args[++i];
                    break;
                // Refuses any other argument that begins with two dashes, and a second FILE.
                case var a when a.StartsWith("--", StringComparison.Ordinal) || file is not null:
                    wrong = $"'{Printable(a)}' is not understood here.";
                    return false;
                default:
                    file = args[i];
                    break;
            }
        }
        // Tested after the loop so that the clash is found whichever of the two came first.
        if (file is not null && dataDir is not null)
        {
            wrong = "give a FILE or --data-dir, not both.";
            return false;
        }
        return true;
    }

    private static void WriteTable(TextWriter output, IReadOnlyList<string> files, long lines, long malformed, FunnelResult result)
    {
        output.WriteLine($"Analytics report of {string.Join(", ", files.Select(Printable))}");
        output.WriteLine($"{Count(lines, "line")}, {Count(result.EventCount, "event")}, {Count(malformed, "malformed line")} skipped");
        // The line is left out unless both ends of the time span are known.
        if (result.From is { } from && result.To is { } to)
            output.WriteLine($"From {from.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} to {to.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} (UTC)");
        output.WriteLine();

        // The cells are turned into text first, because a column's width is known only when its
        // longest cell is. Each row must have five cells, as the width calculation indexes all
        // five columns.
        var rows = new List<string[]> { new[] { "step", "event", "events", "sessions", "of sessions" } };
        rows.Add(["Sessions (runs of the game)", "(any)", Number(result.EventCount), Number(result.Sessions), Share(result.Sessions, result.Sessions)]);
        foreach (var step in result.Steps)
            rows.Add([Printable(step.Step), Printable(step.Event), Number(step.Events), Number(step.Sessions), Share(step.Sessions, result.Sessions)]);
        int[] widths = Enumerable.Range(0, 5).Select(c => rows.Max(r => r[c].Length)).ToArray();
        foreach (var row in rows)
        {
            var line = new StringBuilder();
            for (int c = 0; c < row.Length; c++)
            {
                if (c > 0) line.Append("  ");
                // Words to the left, figures to the right.
                line.Append(c < 2 ? row[c].PadRight(widths[c]) : row[c].PadLeft(widths[c]));
            }
            output.WriteLine(line.ToString().TrimEnd());
        }
    }

    /// <summary>
    /// Carries the table's figures and also the minutes played, which the table leaves out. Names
    /// are written as they are, since the JSON writer escapes control characters itself.
    /// </summary>
    private static void WriteJson(TextWriter output, IReadOnlyList<string> files, long lines, long malformed, FunnelResult result)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("files");
            foreach (var file in files) json.WriteStringValue(file);
            json.WriteEndArray();
            json.WriteNumber("lines", lines);
            json.WriteNumber("events", result.EventCount);
            json.WriteNumber("malformedLines", malformed);
            // An unknown time is written as null rather than left out, so a reader of the JSON
            // finds the same keys in each report.
            if (result.From is { } from) json.WriteString("from", from.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            else json.WriteNull("from");
            if (result.To is { } to) json.WriteString("to", to.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            else json.WriteNull("to");
            json.WriteNumber("sessions", result.Sessions);
            json.WriteStartArray("steps");
            foreach (var step in result.Steps)
            {
                json.WriteStartObject();
                json.WriteString("step", step.Step);
                json.WriteString("event", step.Event);
                json.WriteNumber("events", step.Events);
                json.WriteNumber("sessions", step.Sessions);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("minutesPlayed", result.MinutesPlayed);
            json.WriteEndObject();
        }
        // The writer's using block has to be closed by now: disposing it flushes the last bytes
        // into the buffer.
        output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives "1 line", but "0 lines" and "2 lines".
    /// </summary>
    private static string Count(long value, string noun) => $"{Number(value)} {noun}{(value == 1 ? "" : "s")}";

    /// <summary>
    /// A whole percentage: 1 of 3 sessions gives "33 %". The 100.0 makes the division one of
    /// doubles, and a whole of zero gives a dash instead of NaN.
    /// </summary>
    private static string Share(long part, long whole) =>
        whole == 0 ? "-" : (100.0 * part / whole).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>Names come from the file: control characters are shown as escapes, never sent to the terminal.</summary>
    private static string Printable(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var shown = new StringBuilder(text.Length + 8);
        foreach (char c in text) shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return shown.ToString();
    }
}
