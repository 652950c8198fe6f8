using System.Globalization;
using Vantrell.Services;

namespace Vantrell.Host;

/// <summary>One row of the funnel: how often its event was sent, and in how many sessions (runs of the game).</summary>
internal sealed record FunnelStep(string Step, string Event, long Events, int Sessions);

/// <summary>What the funnel counted.</summary>
internal sealed record FunnelResult(int Sessions, IReadOnlyList<FunnelStep> Steps, long MinutesPlayed, long EventCount, DateTimeOffset? From, DateTimeOffset? To);

/// <summary>
/// Counts the analytics events into the steps a new player goes through: runs of the game, the intro, the city,
/// the tutorial's walk, the first loot, the quests, the loot for the first two base upgrades, every
/// base object opened (in the order they were first opened), a full load, deaths and the minutes
/// played in the city. A session is a run of the game, told by its session id; lines written before
/// the file kept one count a session from each "AnalyticsInitialized" on.
/// </summary>
internal sealed class AnalyticsFunnel
{
    private const string MinutesPrefix = "PLAYER_PLAYED_FOR_";
    private const string MinutesSuffix = "_MINUTES_ON_SECOND_SCENE";

    /// <summary>The steps before and after the opened objects, in the order a new player meets them.</summary>
    private static readonly (string Step, string Event)[] StepsBefore =
    [
        ("First launch on this machine", "FIRST_SESSION_STARTED"),
        ("Intro began loading the city", IntroEvents.MainSceneLoadStartedEvent),
        ("City loaded", AnalyticsEventsManager.SecondSceneLoadedEvent),
        ("Walking message closed", AnalyticsEventsManager.MoveDoneEvent),
        ("First move point", AnalyticsEventsManager.FirstMovePointEvent),
        ("Second move point", AnalyticsEventsManager.SecondMovePointEvent),
        ("First loot", AnalyticsEventsManager.FirstLootEvent),
        ("First quest done", AnalyticsEventsManager.FirstQuestDoneEvent),
        ("First resource quest done", AnalyticsEventsManager.FirstResourceQuestDoneEvent),
        ("Second resource quest done", AnalyticsEventsManager.SecondResourceQuestDoneEvent),
        ("Loot for the first base upgrade", AnalyticsEventsManager.LootForFirstQuestEvent),
        ("Loot for the second base upgrade", AnalyticsEventsManager.LootForSecondQuestEvent),
        ("Resources given to the base", AnalyticsEventsManager.ResourcesGivenEvent),
    ];

    private static readonly (string Step, string Event)[] StepsAfter =
    [
        ("Carried a full load", "PLAYER_REACHED_MAX_CAPACITY"),
        ("Deaths", Vantrell.Core.Health.PlayerDiedEvent),
    ];

    private readonly Dictionary<string, (long Events, HashSet<string> Sessions)> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _openedInOrder = new();
    private readonly HashSet<string> _sessions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _minuteSessions = new(StringComparer.Ordinal);
    private int _unnamedSession;
    private long _minutes;
    private long _events;
    private DateTimeOffset? _from;
    private DateTimeOffset? _to;

    public void Add(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _events++;
        if (_from is null || e.Time < _from) _from = e.Time;
        if (_to is null || e.Time > _to) _to = e.Time;
        if (e.Session is null && e.Name == "AnalyticsInitialized") _unnamedSession++;
        // A session id cannot be empty in the game's lines; the prefix keeps the unnamed runs apart from any.
        string key = e.Session is { } session ? "s:" + session : "u:" + _unnamedSession.ToString(CultureInfo.InvariantCulture);
        _sessions.Add(key);

        if (IsMinuteEvent(e.Name))
        {
            _minutes++;
            _minuteSessions.Add(key);
            return;
        }
        if (e.Name.StartsWith(AnalyticsEventsManager.ObjectOpenedEventPrefix, StringComparison.Ordinal) && !_counts.ContainsKey(e.Name)) _openedInOrder.Add(e.Name);
        if (!_counts.TryGetValue(e.Name, out var count)) count = (0, new HashSet<string>(StringComparer.Ordinal));
        count.Sessions.Add(key);
        _counts[e.Name] = (count.Events + 1, count.Sessions);
    }

    public FunnelResult Result()
    {
        var steps = new List<FunnelStep>();
        foreach (var (step, name) in StepsBefore) steps.Add(StepOf(step, name));
        foreach (var name in _openedInOrder) steps.Add(StepOf("Opened " + name[AnalyticsEventsManager.ObjectOpenedEventPrefix.Length..], name));
        foreach (var (step, name) in StepsAfter) steps.Add(StepOf(step, name));
        steps.Add(new FunnelStep("Minutes played in the city", MinutesPrefix + "N" + MinutesSuffix, _minutes, _minuteSessions.Count));
        return new FunnelResult(_sessions.Count, steps, _minutes, _events, _from, _to);
    }

    private FunnelStep StepOf(string step, string name) =>
        _counts.TryGetValue(name, out var count) ? new FunnelStep(step, name, count.Events, count.Sessions.Count) : new FunnelStep(step, name, 0, 0);

    /// <summary>"PLAYER_PLAYED_FOR_7_MINUTES_ON_SECOND_SCENE": each one is one more minute in the city.</summary>
    private static bool IsMinuteEvent(string name) =>
        name.StartsWith(MinutesPrefix, StringComparison.Ordinal) && name.EndsWith(MinutesSuffix, StringComparison.Ordinal)
        && name.Length > MinutesPrefix.Length + MinutesSuffix.Length
        && int.TryParse(name.AsSpan(MinutesPrefix.Length, name.Length - MinutesPrefix.Length - MinutesSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int minute)
        && minute >= 1;
}
