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
/// The local analytics platform: an asynchronous start-up check on a worker thread, and events
/// appended as JSON lines to <c>analytics.jsonl</c> in the data folder (and to the log).
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly object FileGate = new();
    private static bool _writeFailureReported;

    /// <summary>What the next start-up check will report; tests set a failure here.</summary>
    public static DependencyStatus NextCheckResult { get; set; } = DependencyStatus.Available;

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
        var line = EventLine(DateTime.UtcNow.ToString("O"), name, parameterName, parameterValue);
        try
        {
            lock (FileGate) File.AppendAllText(Path.Combine(App.DataPath, FileName), line + "\n");
            _writeFailureReported = false;
        }
        // A read-only data folder or a full disk: reported once, and the events still reach the log.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureReported) Log.Warning($"Analytics event {name} could not be written ({e.Message}); later events go to the log only until the file takes them again.");
            _writeFailureReported = true;
        }
        Log.Info($"Analytics event: {name}" + (parameterName is null ? "" : $" ({parameterName} = {parameterValue})"));
        EventLogged?.Invoke(name, parameterName, parameterValue);
    }

    /// <summary>
    /// One event as a JSON line: {"time":…,"name":…} and, with a parameter, "parameters":{name: value}.
    /// Written field by field: the reflection-based serializer took some 40 ms to warm up on the city's
    /// first events, a visible stall on its third frame.
    /// </summary>
    internal static string EventLine(string time, string name, string? parameterName, string? parameterValue)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time);
            json.WriteString("name", name);
            if (parameterName is not null)
            {
                json.WriteStartObject("parameters");
                json.WriteString(parameterName, parameterValue);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal static void ResetForTests()
    {
        NextCheckResult = DependencyStatus.Available;
        EventLogged = null;
        _writeFailureReported = false;
    }
}
