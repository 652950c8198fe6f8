/*
 * Checks the house adverts from the manager's timer to the closed window, with the manager,
 * network and window that AdsBuilder puts together. A test builds them in a GameWorld with adverts
 * on, steps frames until the window shows, and closes it by input or by a direct call.
 * Time.TimeScale is the state they share with the pause menu and the rest of the game: the window
 * sets it to zero and must hand back the value it found. The close delay therefore runs in real
 * time.
 */
using Engine;
using Engine.UI;
using Vantrell.Services;

namespace Vantrell.Tests.services;

public class HouseAdvertTests
{
    /// <summary>
    /// Builds the adverts from the shipped tuning, or from the copy that change makes of it. The
    /// short default interval brings the first advert after about a second of game time.
    /// </summary>
    private static Ads Build(float interval = 1f, Func<AdsTuning, AdsTuning>? change = null)
    {
        var tuning = change?.Invoke(AdsTuning.Shipped) ?? AdsTuning.Shipped;
        return AdsBuilder.Build(tuning, interval);
    }

    /// <summary>
    /// Plays one way of closing the advert and runs the frames it needs. A key tap is seen in the
    /// one step at the end, but a click takes two: one with the pointer held down on the button's
    /// centre and one with it released.
    /// </summary>
    private static void Press(GameWorld w, string input, HouseAdvertWindow window)
    {
        switch (input)
        {
            case "Esc": InputState.TapKey(Key.Escape); break;
            case "B": InputState.TapKey(Key.B); break;
            case "click":
                InputState.PointerPosition = ((RectTransform)window.closeButton!.Transform).ScreenRect.Center;
                InputState.SetPointerButton(0, true);
                w.Step();
                InputState.SetPointerButton(0, false);
                break;
        }
        w.Step();
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("B")]
    [InlineData("click")]
    public void The_advert_stops_game_time_offers_its_close_button_after_three_seconds_and_gives_back_the_time_scale_the_game_had(string input)
    {
        using var w = new GameWorld(adverts: true);
        using var log = Log.Capture();
        var ads = Build();
        int shown = 0;
        ads.Network.InterstitialShown += () => shown++;
        // Neither 0 nor 1, so giving back the old scale can be told apart from simply setting it
        // to normal speed.
        Time.TimeScale = 0.5f;
        w.StepUntil(() => ads.Window.IsShowing);

        var first = AdsTuning.Shipped.Posters[0];
        Assert.Equal(1, log.Count("Ads initialized"));
        Assert.Equal(1, shown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ads.Window.shade!.ActiveInHierarchy);
        Assert.Equal(first.Building, ads.Window.building!.Content);
        Assert.Equal(first.Colour, ads.Window.band!.Color);
        Assert.Equal("You can close this in 3", ads.Window.countdown!.Content);
        Assert.False(ads.Window.closeButton!.SceneObject.ActiveSelf);

        // Until the close button is there, nothing closes the advert, and the game stands still.
        w.Seconds(2.9f);
        // The countdown rounds up: after 2.9 of 3 seconds a tenth is left, which reads as 1.
        Assert.Equal("You can close this in 1", ads.Window.countdown.Content);
        InputState.TapKey(Key.Escape);
        InputState.TapKey(Key.B);
        // Both keys and a direct call come in the same frame, and the window has to refuse all
        // three.
        ads.Window.Close();
        w.Step();
        Assert.True(ads.Window.IsShowing);
        Assert.Equal(0f, ads.Manager.AdTimer);

        // Completes the three seconds, at which the button takes the place of the countdown.
        w.Seconds(0.1f);
        Assert.True(ads.Window.closeButton.SceneObject.ActiveInHierarchy);
        Assert.False(ads.Window.countdownPanel!.ActiveSelf);
        Press(w, input, ads.Window);

        Assert.False(ads.Window.IsShowing);
        Assert.False(ads.Window.shade.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(1, shown);
        // The network loads the next poster by itself.
        w.StepUntil(() => ads.Network.IsLoaded(AdType.Interstitial));
        Assert.Same(AdsTuning.Shipped.Posters[1], ads.Network.LoadedPoster);
    }

    /// <summary>
    /// The two components are created in either order, so the result must not depend on which of
    /// them sees the key first in a frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_closes_the_advert_without_opening_the_pause_menu_whichever_runs_first(bool pauseMenuFirst)
    {
        using var w = new GameWorld(adverts: true);
        PauseMenu menu = null!;
        if (pauseMenuFirst) menu = PauseMenu();
        var ads = Build();
        if (!pauseMenuFirst) menu = PauseMenu();
        w.StepUntil(() => ads.Window.IsShowing);

        // An Esc that comes too early to close the advert must not reach the pause menu either.
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.False(menu.IsOpen);
        w.StepUntil(() => ads.Window.CanClose);
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.False(ads.Window.IsShowing);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        // Afterwards Esc is the pause menu's again.
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void An_advert_asked_for_over_the_pause_menu_closes_back_into_the_stopped_game()
    {
        using var w = new GameWorld(adverts: true);
        var menu = PauseMenu();
        // At this interval the timer shows nothing during the test, so the advert can only come
        // from the request below.
        var ads = Build(interval: 1000f);
        w.StepUntil(() => ads.Network.IsLoaded(AdType.Interstitial));
        menu.Open();
        w.Step();

        AdsManager.RequestInterstitial();
        Assert.True(ads.Window.IsShowing);
        w.StepUntil(() => ads.Window.CanClose);
        ads.Window.Close();
        w.Step();

        Assert.True(menu.IsOpen);
        // The scale found by the advert was the menu's 0, so closing gives back 0; only Resume
        // lets time run again.
        Assert.Equal(0f, Time.TimeScale);
        menu.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Without_auto_cache_the_first_attempt_asks_for_an_advert_and_the_next_one_shows_it()
    {
        using var w = new GameWorld(adverts: true);
        // The first attempt, at about 5 seconds, finds nothing loaded and starts a load; the
        // second, at about 10, finds the advert ready. The extra tenth of a second below carries
        // the clock past each attempt.
        var ads = Build(interval: 5f, t => t with { AutoCache = false });
        w.Seconds(5.1f);
        Assert.False(ads.Window.IsShowing);
        Assert.True(ads.Network.IsLoading);
        w.Seconds(5f);
        Assert.True(ads.Window.IsShowing);
    }

    [Fact]
    public void Leaving_the_scene_while_an_advert_shows_leaves_the_game_running()
    {
        using var w = new GameWorld(adverts: true);
        SceneManager.Register(0, "with adverts", () => Build());
        SceneManager.Register(1, "without", () => { });
        SceneManager.LoadScene(0);
        // The pattern is false for null too, so the wait also covers frames in which no window
        // exists yet.
        w.StepUntil(() => World.FindFirstObjectOfType<HouseAdvertWindow>() is { IsShowing: true });
        SceneManager.LoadScene(1);
        w.Step(2);
        // The time scale is not part of a scene, so a window destroyed while showing has to give
        // it back or the next scene would stand still.
        Assert.Equal(1f, Time.TimeScale);
    }

    public static TheoryData<string, object?, bool, string> EnabledSettings => new()
    {
        // the setting's value, whether adverts show, what the log says
        { "0", 0, false, "Adverts are off (setting ADS_ENABLED is 0)." },
        { "1", 1, true, "Ads initialized" },
        { "missing", null, true, "Ads initialized" },
        { "a text", "no", true, "The setting ADS_ENABLED must be 1 (adverts on) or 0 (off); adverts stay on." },
        { "7", 7, true, "The setting ADS_ENABLED must be 1 (adverts on) or 0 (off); adverts stay on." },
    };

    [Theory]
    [MemberData(nameof(EnabledSettings))]
    public void The_setting_turns_adverts_off_and_a_value_it_does_not_know_leaves_them_on(string setting, object? value, bool shows, string logged)
    {
        using var w = new GameWorld(adverts: true);
        using var log = Log.Capture();
        // The setting is written before the adverts are built. A null value matches neither line
        // and leaves it missing.
        if (value is int number) Settings.SetInt(AdsSettings.EnabledKey, number);
        if (value is string text) Settings.SetString(AdsSettings.EnabledKey, text);
        var ads = Build(interval: 3f);

        w.Seconds(3.5f);
        // The timer has had its attempt after 3 seconds, and this asks directly, so the row with
        // adverts off shows that both ways are shut.
        AdsManager.RequestInterstitial();

        Assert.True(shows == ads.Window.IsShowing, setting);
        // With adverts off the network is not even initialized, rather than merely kept from
        // showing.
        Assert.Equal(shows, ads.Network.IsInitialized);
        Assert.Equal(shows, ads.Manager.Enabled);
        Assert.True(log.Contains(logged), string.Join("\n", log.Messages));
    }

    /// <summary>
    /// Makes the smallest pause menu that works here, with its panel hidden so that it starts shut.
    /// </summary>
    private static PauseMenu PauseMenu()
    {
        var menu = new SceneObject("PauseMenu").AddComponent<PauseMenu>();
        menu.panel = new SceneObject("Panel");
        menu.panel.SetActive(false);
        return menu;
    }
}
