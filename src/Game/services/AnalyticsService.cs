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
        var line = parameterName is null
            ? JsonSerializer.Serialize(new { time = DateTime.UtcNow.ToString("O"), name })
            : JsonSerializer.Serialize(new { time = DateTime.UtcNow.ToString("O"), name, parameters = new Dictionary<string, string?> { [parameterName] = parameterValue } });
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

    internal static void ResetForTests()
    {
        NextCheckResult = DependencyStatus.Available;
        EventLogged = null;
        _writeFailureReported = false;
    }
}
