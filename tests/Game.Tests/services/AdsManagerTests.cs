/*
 * Checks when AdsManager tries to show an interstitial, what one attempt asks of the ad network,
 * and how the network is started. A test opens a GameWorld, lets Manager add a component wired to
 * a FakeAdNetwork, then runs frames or calls the manager directly. The fake keeps what reached it,
 * in Attempts as game times and in Calls as texts, and the assertions read those lists beside the
 * manager's AdTimer. The network starts on the first frame, so settings and fields must be in
 * place before the world is stepped.
 */
using Engine;
using Vantrell.Services;

namespace Vantrell.Tests.services;

public class AdsManagerTests
{
    /// <summary>
    /// TryCreate can give null, hence the "!": the letter a is a lowercase hexadecimal digit, and
    /// repeating it to the full length makes a well-formed key.
    /// </summary>
    private static readonly AdAppKey TestKey = AdAppKey.TryCreate(new string('a', AdAppKey.Length))!;

    /// <summary>
    /// Fills the fields by hand, so the interval comes from the argument. Call it inside a
    /// GameWorld and before the next step, because the first frame already uses the network and the
    /// key.
    /// </summary>
    private static (AdsManager Manager, FakeAdNetwork Network) Manager(float interval = 120f)
    {
        var network = new FakeAdNetwork();
        var manager = new SceneObject("Ads").AddComponent<AdsManager>();
        manager.network = network;
        manager.shippedAppKey = TestKey;
        manager._adInterval = interval;
        return (manager, network);
    }

    [Theory]
    // seconds a frame, game time already passed when the manager appears
    [InlineData(0.02f, 0f)]
    [InlineData(1f / 60f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.02f, 47.3f)]
    public void Attempts_come_at_120_240_and_360_seconds_of_game_time_after_the_first_frame(float dt, float before)
    {
        using var w = new GameWorld(adverts: true);
        // Converts the earlier game time to whole frames, 47.3 / 0.02 = 2365, so that due times
        // must count from the manager's creation and not from the world's start.
        w.Step((int)MathF.Round(before / dt), dt);
        float created = Time.Now;
        var (_, network) = Manager();

        // 370 s lies past the third due time, 360, and well before a fourth at 480, so exactly
        // three attempts are expected.
        w.Step((int)MathF.Ceiling(370f / dt), dt);

        Assert.Equal(3, network.Attempts.Count);
        for (int i = 0; i < 3; i++)
        {
            // Lateness adds up, as each restart begins from an attempt that was itself late: with
            // frames of 0.25 s the third may come up to 0.75 s after 360.
            float due = created + 120f * (i + 1);
            float late = network.Attempts[i] - due;
            // The timer adds whole frames and starts over at each attempt, so an attempt may come up to a frame late, never early.
            Assert.True(late > -1e-3f && late < dt * (i + 1) + 1e-3f, $"attempt {i + 1} at {network.Attempts[i]} s, due at {due} s");
        }
    }

    [Fact]
    public void Only_game_time_counts_towards_the_next_attempt()
    {
        using var w = new GameWorld(adverts: true);
        var (manager, network) = Manager(interval: 10f);
        w.Seconds(4f);
        Time.TimeScale = 0f;
        w.Seconds(30f);
        Assert.Empty(network.Attempts);
        Assert.Equal(4f, manager.AdTimer, 0.05f);

        // 4 s are already counted, so 6 s of game time remain, which is 3 s at double speed: 2.9 s
        // brings the timer to about 9.8, and 0.2 s more to about 10.2.
        Time.TimeScale = 2f;
        w.Seconds(2.9f);
        Assert.Empty(network.Attempts);
        w.Seconds(0.2f);
        Assert.Single(network.Attempts);
        Assert.Equal(10f, network.Attempts[0], 0.1f);
    }

    [Fact]
    public void An_interval_shorter_than_a_frame_gives_one_attempt_a_frame()
    {
        using var w = new GameWorld(adverts: true);
        var (_, network) = Manager(interval: 0.001f);
        w.Step(10);
        Assert.Equal(10, network.Attempts.Count);
        // Ten attempts alone could also come from several in one frame; ten distinct frame numbers
        // rule that out.
        Assert.Equal(10, network.AttemptFrames.Distinct().Count());
    }

    [Fact]
    public void A_request_for_an_interstitial_makes_one_attempt_per_enabled_manager_and_leaves_the_timers_alone()
    {
        using var w = new GameWorld(adverts: true);
        var (first, firstNetwork) = Manager();
        var (second, secondNetwork) = Manager();
        var (disabled, disabledNetwork) = Manager();
        var (destroyed, destroyedNetwork) = Manager();
        w.Seconds(30f);
        disabled.Enabled = false;
        World.Destroy(destroyed.SceneObject);
        w.Step();
        // Read after the extra frame, so that the exact comparisons below see only what the
        // request itself did to the timers.
        float timer = first.AdTimer;

        AdsManager.RequestInterstitial();

        Assert.Single(firstNetwork.Attempts);
        Assert.Single(secondNetwork.Attempts);
        Assert.Empty(disabledNetwork.Attempts);
        Assert.Empty(destroyedNetwork.Attempts);
        Assert.Equal(timer, first.AdTimer);
        Assert.Equal(timer, second.AdTimer);
        // The next attempt still comes a full interval after the first frame.
        w.Seconds(89.9f);
        // Still only the requested attempt: 30 s, one frame and 89.9 s leave the timer just short
        // of 120, and the next 0.2 s carries it over.
        Assert.Single(firstNetwork.Attempts);
        w.Seconds(0.2f);
        Assert.Equal(2, firstNetwork.Attempts.Count);
    }

    [Fact]
    public void A_request_for_a_rewarded_video_and_the_networks_other_callbacks_do_nothing()
    {
        using var w = new GameWorld(adverts: true);
        using var log = Log.Capture();
        var (manager, network) = Manager();
        w.Step();
        // The first frame has already recorded the network's start, so the list is emptied to
        // leave only what the request and the callbacks add.
        network.Calls.Clear();
        log.Clear();
        float timer = manager.AdTimer;

        AdsManager.RequestRewarded();
        network.RaiseOthers();

        Assert.Empty(network.Calls);
        Assert.Empty(log.Entries);
        Assert.Equal(timer, manager.AdTimer);
    }

    [Theory]
    // loaded, the placement may show, precache only, the network caches by itself → what the attempt does after asking
    [InlineData(true, true, false, true, "Show Interstitial")]
    [InlineData(true, true, false, false, "Show Interstitial")]
    [InlineData(true, true, true, false, "Cache Interstitial")]
    [InlineData(true, true, true, true, "")]
    [InlineData(true, false, false, false, "Cache Interstitial")]
    [InlineData(false, true, false, false, "Cache Interstitial")]
    [InlineData(false, true, false, true, "")]
    public void An_attempt_shows_only_a_full_advert_the_placement_allows_and_otherwise_asks_for_one_unless_the_network_caches_itself(
        bool loaded, bool canShow, bool precache, bool autoCache, string action)
    {
        using var w = new GameWorld(adverts: true);
        var (manager, network) = Manager();
        network.Loaded = loaded;
        network.ShowAllowed = canShow;
        network.Precache = precache;
        network.AutoCache = autoCache;
        network.Calls.Clear();

        // Called directly with no frame run, so the timer plays no part and the four switches
        // alone decide the outcome. A loaded advert that is precache only counts as not full: it
        // leads to a cache request, or to nothing when the network caches by itself.
        manager.ShowInterstitial();

        // Keeps only the calls that act. Questions such as "CanShow Interstitial default" begin
        // with neither word and drop out.
        var acting = network.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal) || c.StartsWith("Cache", StringComparison.Ordinal)).ToArray();
        Assert.Equal(action.Length == 0 ? [] : [action], acting);
        if (loaded) Assert.Contains("CanShow Interstitial default", network.Calls);
    }

    [Fact]
    public void Request_to_show_waits_for_a_full_interval_and_starts_it_over()
    {
        using var w = new GameWorld(adverts: true);
        var (manager, network) = Manager(interval: 10f);
        w.Seconds(5f);
        manager.RequestToShowInterstitial();
        Assert.Empty(network.Attempts);
        w.Seconds(4.9f);
        // The timer stands at about 9.9 of 10 s. Filling it by direct calls avoids running a
        // frame, in which the manager would make the attempt itself and hide whether the request
        // did.
        for (int i = 0; i < 6; i++) manager.UpdateTimer();
        manager.RequestToShowInterstitial();
        Assert.Single(network.Attempts);
        Assert.Equal(0f, manager.AdTimer);
    }

    /// <summary>
    /// Only a setting that is present but malformed brings a warning; an absent one falls back to
    /// the shipped key silently. Upper case counts as malformed even at the right length.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> KeySettings => new()
    {
        // what the setting holds, its value, whether the shipped key is used, whether a warning is logged
        { "no setting", null, true, false },
        { "another key", new string('b', AdAppKey.Length), false, false },
        { "upper case", new string('B', AdAppKey.Length), true, true },
        { "too short", "abc123", true, true },
    };

    [Theory]
    [MemberData(nameof(KeySettings))]
    public void The_first_frame_starts_the_network_once_with_the_key_and_all_four_formats_and_never_logs_the_key(
        string fault, string? setting, bool shipped, bool warns)
    {
        using var w = new GameWorld(adverts: true);
        using var log = Log.Capture();
        if (setting is not null) Settings.SetString(AdsSettings.AppKeyKey, setting);
        var (_, network) = Manager();
        Assert.Empty(network.Calls);

        // Three frames rather than one, to show that later frames do not start the network again.
        w.Step(3);
        network.RaiseInitialized();

        Assert.Equal(["Initialize Interstitial, Banner, RewardedVideo, MediumRectangle"], network.Calls);
        Assert.Equal(AdType.Interstitial | AdType.Banner | AdType.RewardedVideo | AdType.MediumRectangle, network.StartedTypes);
        string used = network.StartedWith!.Value;
        // Compared through Assert.True, so a mismatch is reported by the name of the case and does
        // not print the keys.
        Assert.True((shipped ? TestKey.Value : setting) == used, fault);
        Assert.Equal(1, log.Count("Ads initialized"));
        Assert.Equal(warns, log.Contains(AdsSettings.AppKeyKey));
        // Looks for the refused setting as well as the key in use, since a warning that quoted the
        // bad value would also put it in the log.
        Assert.DoesNotContain(log.Messages, m => m.Contains(used, StringComparison.Ordinal) || (setting is not null && m.Contains(setting, StringComparison.Ordinal)));
        Assert.DoesNotContain(used, network.StartedWith.ToString(), StringComparison.Ordinal);
    }
}
