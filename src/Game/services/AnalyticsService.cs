using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Vantrell.Services;

/// <summary>What the analytics platform's start-up check reports.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>
/// The local analytics platform: an asynchronous start-up check on a worker thread, and events kept
/// as JSON lines in <c>analytics.jsonl</c> in the data folder (and in the log), each with the run's
/// session id. Nothing leaves the machine.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = AnalyticsEventFile.FileName;

    private static readonly object FileGate = new();
    private static AnalyticsEventFile? _file;

    /// <summary>What the next start-up check will report; tests set a failure here.</summary>
    public static DependencyStatus NextCheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>Names this run of the game in every line it writes, so the report can tell runs apart.</summary>
    public static string SessionId { get; private set; } = NewSessionId();

    /// <summary>Raised for every event sent, after it was written.</summary>
    public static event Action<string, string?, string?>? EventLogged;

    /// <summary>Runs the start-up check on a worker thread; <paramref name="completed"/> is called there.</summary>
    public static Task CheckAndFixDependenciesAsync(Action<DependencyStatus> completed)
    {
        var result = NextCheckResult;
        return Task.Run(() => completed(result));
    }

    /// <summary>Logs an event by name, optionally with one string parameter.</summary>
    public static void LogEvent(string name, string? parameterName = null, string? parameterValue = null)
    {
        var line = EventLineBytes(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture), SessionId, name, parameterName, parameterValue);
        lock (FileGate)
        {
            // The data folder can change between runs of a world (tests, --data-dir): the file follows it.
            if (_file is null || _file.Folder != App.DataPath)
            {
                _file?.Dispose();
                _file = new AnalyticsEventFile(App.DataPath);
            }
            // A read-only data folder or a full disk is reported once by the file; the event still reaches the log.
            _file.Append(line);
        }
        Log.Info($"Analytics event: {name}" + (parameterName is null ? "" : $" ({parameterName} = {parameterValue})"));
        EventLogged?.Invoke(name, parameterName, parameterValue);
    }

    /// <summary>Lets go of the events file (the game is closing).</summary>
    public static void Close()
    {
        lock (FileGate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>
    /// One event as a JSON line: {"time":…,"session":…,"name":…} and, with a parameter,
    /// "parameters":{name: value}. Written field by field: the reflection-based serializer took some
    /// 40 ms to warm up on the city's first events, a visible stall on its third frame.
    /// </summary>
    internal static string EventLine(string time, string session, string name, string? parameterName, string? parameterValue) =>
        Encoding.UTF8.GetString(EventLineBytes(time, session, name, parameterName, parameterValue).AsSpan(..^1));

    /// <summary><see cref="EventLine"/> as UTF-8 with its newline, as it goes into the file.</summary>
    private static byte[] EventLineBytes(string time, string session, string name, string? parameterName, string? parameterValue)
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time);
            json.WriteString("session", session);
            json.WriteString("name", name);
            if (parameterName is not null)
            {
                json.WriteStartObject("parameters");
                json.WriteString(parameterName, parameterValue);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static string NewSessionId() => Guid.NewGuid().ToString("N");

    internal static void ResetForTests()
    {
        NextCheckResult = DependencyStatus.Available;
        EventLogged = null;
        SessionId = NewSessionId();
        Close();
    }
}
