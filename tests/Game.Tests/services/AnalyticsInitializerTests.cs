/*
 * Checks how AnalyticsInitializer brings analytics up: which start-up events go out and in what
 * order, what a failed dependency check leaves behind, and how one instance is shared between
 * scenes. Each test makes its own GameWorld first, lets frames pass until the check has been
 * answered, and then reads the outcome from recorded events, the log, the settings or the event
 * file. The shared instance outlives a scene load, so a second start-up needs the first instance
 * destroyed.
 */
using System.Globalization;
using Engine;
using Vantrell.Services;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.services;

public class AnalyticsInitializerTests
{
    /// <summary>
    /// Both launches run in the same GameWorld, so the setting written by the first is still there
    /// for the second, which therefore leaves out FIRST_SESSION_STARTED.
    /// </summary>
    [Fact]
    public void A_first_launch_sends_three_start_up_events_in_order_and_later_launches_two()
    {
        using var w = new GameWorld();
        var events = RecordAnalytics();
        using var log = Log.Capture();
        var analytics = ReadyAnalytics(w);
        Assert.Equal(new[] { "FIRST_SESSION_STARTED", "AnalyticsInitialized", "TEST_PARAM_EVENT" }, events);
        Assert.Equal(1, Settings.GetInt("IS_FIRST_SESSION"));
        Assert.Equal(1, log.Count("Analytics ready to use"));
        Assert.Equal(3, File.ReadAllLines(Path.Combine(w.DataDir, AnalyticsService.FileName)).Length);

        events.Clear();
        // With the first instance still in place, a new initializer would start nothing and the
        // list would stay empty.
        World.DestroyImmediate(analytics.SceneObject);
        ReadyAnalytics(w);
        Assert.Equal(new[] { "AnalyticsInitialized", "TEST_PARAM_EVENT" }, events);
    }

    /// <summary>The game runs with invariant globalization, so the player's culture is made here: its long date pattern is what counts.</summary>
    [Fact]
    public void The_test_event_carries_the_long_date_in_the_current_culture()
    {
        using var w = new GameWorld();
        var culture = CultureInfo.CurrentCulture;
        string? sent = null;
        AnalyticsService.EventLogged += (name, parameter, value) => { if (name == "TEST_PARAM_EVENT" && parameter == "START_TIME") sent = value; };
        // InvariantCulture is read-only, so only a clone can take the new pattern. The quoted
        // '(long)' is literal text that the invariant pattern lacks, so a date formatted with the
        // invariant culture fails the comparison.
        var players = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        players.DateTimeFormat.LongDatePattern = "dddd d. MMMM yyyy '(long)'";
        try
        {
            CultureInfo.CurrentCulture = players;
            var before = DateTime.Now;
            ReadyAnalytics(w);
            // Either day, should the test run across midnight.
            Assert.Contains(sent, new[] { before, DateTime.Now }.Select(d => d.ToString("dddd d. MMMM yyyy '(long)'", CultureInfo.InvariantCulture)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_failed_check_logs_the_status_and_leaves_every_event_dropped()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var events = RecordAnalytics();
        AnalyticsService.NextCheckResult = DependencyStatus.UnavailableMissing;
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        w.StepUntil(() => log.Errors.Count > 0, maxFrames: 2000, waitForThreads: true);
        // Five more frames give a repeated error or a late event the chance to appear before they
        // are counted.
        w.Step(5);
        Assert.Equal("Could not resolve all Analytics dependencies: UnavailableMissing", Assert.Single(log.Errors).Message);
        Assert.False(analytics.IsInitialized);
        AnalyticsInitializer.SendIfReady("PLAYER_DIED");
        Assert.Empty(events);
    }

    /// <summary>The intro's initializer lives on into the city, whose own starts nothing: the start-up is sent once a run.</summary>
    [Fact]
    public void The_first_initializer_is_shared_survives_a_scene_load_and_alone_starts_the_platform()
    {
        using var w = new GameWorld();
        var events = RecordAnalytics();
        SceneManager.Register(0, "intro", () => new SceneObject("Analytics").AddComponent<AnalyticsInitializer>());
        SceneManager.Register(1, "city", () => new SceneObject("Analytics").AddComponent<AnalyticsInitializer>());
        SceneManager.LoadScene(0);
        w.Step();
        var first = AnalyticsInitializer.Instance;
        Assert.NotNull(first);
        // The scene changes without waiting for the first initializer to be ready, so its start-up
        // has to carry on across the load.
        SceneManager.LoadScene(1);
        w.StepUntil(() => first!.IsInitialized, waitForThreads: true);
        // The short real pauses leave time for background work, so a start-up by the city's own
        // initializer would show up as extra events.
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            Thread.Sleep(1);
        }
        Assert.Same(first, AnalyticsInitializer.Instance);
        Assert.False(first!.IsDestroyed);
        lock (events) Assert.Equal(new[] { "FIRST_SESSION_STARTED", "AnalyticsInitialized", "TEST_PARAM_EVENT" }, events);
    }
}
