/*
 * Exercises the title screen: focus and keys, new game, continue, the load page, the settings page
 * and the way back from a running game. Most tests build the menu directly with
 * MainMenuScene.BuildScene and step once before they look at it, so saves and settings it should
 * show have to exist before that. Buttons are pressed either through OnClick or through the keys,
 * and the results are read from the widgets, the settings store and the data folder. Where a scene
 * really changes, GameScenes.Register comes first.
 */
using Engine;
using Engine.UI;
using Vantrell.Content;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Menu;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// An entry shows its focus through a child named "Focus"; Single makes an entry without
    /// exactly one such child fail the test.
    /// </summary>
    private static bool Focused(Selectable item) => item.Transform.Children.Single(c => c.SceneObject.Name == "Focus").SceneObject.ActiveSelf;

    private static void Tap(GameWorld w, Key key)
    {
        InputState.TapKey(key);
        w.Step();
    }

    /// <summary>
    /// The frame at 0 after the push matters: without it a second push would count as the same
    /// direction still held, and would move only after the repeat pause.
    /// </summary>
    private static void Push(GameWorld w, float vertical)
    {
        InputState.SetAxis("Vertical", vertical);
        w.Step();
        InputState.SetAxis("Vertical", 0f);
        w.Step();
    }

    /// <summary>A save file under <paramref name="name"/>, written by a save slot as the city's would.</summary>
    private static void Save(string name)
    {
        var slot = new SceneObject("Writer");
        var saving = slot.AddComponent<Vantrell.Saving.SavingSystem>();
        Assert.True(saving.Save(name));
        // Removed at once, so the writer is not in the world when the menu is built.
        World.DestroyImmediate(slot);
    }

    [Fact]
    public void Without_a_save_continue_is_off_and_the_keys_move_the_focus_over_the_other_entries_round_the_ends()
    {
        using var w = new GameWorld();
        var menu = MainMenuScene.BuildScene();
        w.Step();
        Assert.False(menu.Continue.Interactable);
        Assert.True(Focused(menu.NewGame));
        Push(w, -1f);
        Assert.True(Focused(menu.Load));
        Assert.False(Focused(menu.NewGame));
        // From Load the first push goes up to New game; the second passes the disabled Continue
        // and wraps round to Quit.
        Push(w, 1f);
        Push(w, 1f);
        Assert.True(Focused(menu.Quit));
        Tap(w, Key.Enter);
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void Holding_a_direction_repeats_after_a_pause()
    {
        using var w = new GameWorld();
        var menu = MainMenuScene.BuildScene();
        w.Step();
        InputState.SetAxis("Vertical", -1f);
        w.Step();
        Assert.True(Focused(menu.Load));
        // The first move comes at once. After 0.3 s more nothing has repeated, and after 0.45 s
        // exactly one repeat has taken the focus from Load to Settings, so the pause lies between
        // the two.
        w.Seconds(0.3f);
        Assert.True(Focused(menu.Load));
        w.Seconds(0.15f);
        Assert.True(Focused(menu.Settings));
        InputState.SetAxis("Vertical", 0f);
    }

    [Fact]
    public void New_game_opens_the_city_under_the_first_free_name_with_the_fades()
    {
        using var w = new GameWorld();
        GameScenes.Register();
        // "Game 1" is taken, which makes "Game 2" the first free name.
        Save("Game 1");
        var menu = MainMenuScene.BuildScene();
        w.Step();
        menu.NewGame.OnClick.Invoke();
        Assert.Equal("Game 2", Settings.GetString(SavingWrapper.currentSaveKey));
        Assert.True(menu.Wrapper.IsTransitioning);
        w.StepUntil(() => SceneManager.ActiveScene.Name == CitySceneBuilder.SceneName, maxFrames: 200);
        // The menu's wrapper may be destroyed when its transition ends, so either sign counts as
        // finished.
        w.StepUntil(() => !menu.Wrapper.IsTransitioning || menu.Wrapper.IsDestroyed, maxFrames: 200);
        Assert.Single(World.FindObjectsOfType<Fader>());
    }

    [Fact]
    public void Continue_opens_the_scene_of_the_current_save()
    {
        using var w = new GameWorld();
        GameScenes.Register();
        // The name and its file both exist before the menu is built; together they turn Continue
        // on and give it the first focus.
        Settings.SetString(SavingWrapper.currentSaveKey, "Mine");
        Save("Mine");
        var menu = MainMenuScene.BuildScene();
        w.Step();
        Assert.True(menu.Continue.Interactable);
        Assert.Contains("Mine, ", menu.Menu.continueInfo!.Content, StringComparison.Ordinal);
        Assert.True(Focused(menu.Continue));
        Tap(w, Key.Space);
        Assert.True(menu.Wrapper.IsTransitioning);
    }

    [Fact]
    public void The_load_page_lists_saves_newest_first_with_dates_loads_one_and_deletes_another_after_asking()
    {
        using var w = new GameWorld();
        foreach (var (name, age) in new[] { ("Old", 3), ("Middle", 2), ("New", 1) })
        {
            Save(name);
            // The write time is set by hand to give a fixed order and date text: an age of 1 is
            // noon on the day before the base date.
            File.SetLastWriteTime(Path.Combine(App.DataPath, name + ".sav"), new DateTime(2026, 5, 1, 12, 0, 0).AddDays(-age));
        }
        var parts = MainMenuScene.BuildScene();
        var menu = parts.Menu;
        w.Step();
        parts.Load.OnClick.Invoke();
        Assert.Equal(["New", "Middle", "Old"], menu.rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.nameText!.Content));
        Assert.Equal("2026-04-30 12:00", menu.rows[0].dateText!.Content);
        // Three saves fill rows 0 to 2, so the fourth row is hidden and there is no older page to
        // go to.
        Assert.False(menu.rows[3].SceneObject.ActiveSelf);
        Assert.False(menu.olderButton!.Interactable);

        // The first press only changes the caption to the question; the file goes with the second
        // press on the same row.
        menu.rows[1].deleteButton!.OnClick.Invoke();
        Assert.Equal(MainMenu.ConfirmDeleteText, menu.rows[1].deleteCaption!.Content);
        Assert.True(File.Exists(Path.Combine(App.DataPath, "Middle.sav")));
        menu.rows[1].deleteButton!.OnClick.Invoke();
        Assert.False(File.Exists(Path.Combine(App.DataPath, "Middle.sav")));
        Assert.Equal(["New", "Old"], menu.rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.nameText!.Content));

        Tap(w, Key.Escape);
        Assert.True(menu.mainPage!.ActiveSelf);
        parts.Load.OnClick.Invoke();
        // After the deletion the rows have closed up, so row 1 now holds "Old".
        menu.rows[1].loadButton!.OnClick.Invoke();
        Assert.Equal("Old", Settings.GetString(SavingWrapper.currentSaveKey));
        Assert.True(parts.Wrapper.IsTransitioning);
    }

    [Fact]
    public void More_saves_than_rows_are_paged()
    {
        using var w = new GameWorld();
        // Two saves more than fit on a page give two pages, the second with just two rows in use.
        for (int i = 0; i < MainMenuScene.SaveRows + 2; i++) Save($"Save {i}");
        var parts = MainMenuScene.BuildScene();
        w.Step();
        parts.Load.OnClick.Invoke();
        var menu = parts.Menu;
        Assert.Equal("1 / 2", menu.pageText!.Content);
        menu.olderButton!.OnClick.Invoke();
        Assert.Equal(2, menu.rows.Count(r => r.SceneObject.ActiveSelf));
        Assert.True(menu.newerButton!.Interactable);
        Assert.False(menu.olderButton.Interactable);
    }

    [Fact]
    public void Settings_are_kept_in_the_settings_store_and_applied_and_the_keys_move_the_sliders()
    {
        using var w = new GameWorld();
        var parts = MainMenuScene.BuildScene();
        var menu = parts.Menu;
        w.Step();
        parts.Settings.OnClick.Invoke();
        Assert.Equal(100f, menu.volumeSlider!.Value);
        Assert.True(Focused(menu.volumeSlider));

        // One frame to the left takes 5 off the slider: 100 becomes 95, kept and applied as 0.95,
        // since the slider counts in percent and the store in fractions.
        InputState.SetAxis("Horizontal", -1f);
        w.Step();
        InputState.SetAxis("Horizontal", 0f);
        w.Step();
        Assert.Equal(0.95f, Settings.GetFloat(PlayerSettings.MasterVolumeKey), 3);
        Assert.Equal(0.95f, Engine.Rendering.AudioListener.Volume, 3);
        Assert.Equal("95%", menu.volumeText!.Content);

        // Setting the value directly goes the same way as the keys, and 150 is stored as 1.5.
        menu.sensitivitySlider!.Value = 150f;
        Assert.Equal(1.5f, PlayerSettings.CameraSensitivity, 3);
        menu.fullscreenButton!.OnClick.Invoke();
        Assert.Equal(1, Settings.GetInt(PlayerSettings.FullscreenKey));
        Assert.True(Display.Fullscreen);
        Assert.Equal("Fullscreen: On", menu.fullscreenText!.Content);

        Tap(w, Key.Escape);
        Assert.True(menu.mainPage!.ActiveSelf);
    }

    /// <summary>
    /// A value out of range gives the default and is not clamped: the -1 row tells the two apart,
    /// since clamping would give 0.
    /// </summary>
    [Theory]
    [InlineData("2.5", 1f)]
    [InlineData("-1", 1f)]
    [InlineData("0.4", 0.4f)]
    public void A_stored_volume_out_of_range_reads_as_the_default(string stored, float expected)
    {
        using var w = new GameWorld();
        // The invariant culture keeps "0.4" readable on machines that use a decimal comma.
        Settings.SetFloat(PlayerSettings.MasterVolumeKey, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, PlayerSettings.MasterVolume, 3);
    }

    [Fact]
    public void The_menu_drops_a_resource_store_left_over_from_a_game_and_never_saves_by_itself()
    {
        using var w = new GameWorld();
        // Created before the menu, as a store that outlived its game would be.
        var stale = StoreFixture.Store(20, (ResourceType.Can, 9));
        var parts = MainMenuScene.BuildScene();
        w.Step(2);
        Assert.True(stale.IsDestroyed);
        // The menu has a SavingWrapper of its own, so pause and quit would write a file here if
        // savesOnPauseAndQuit were on.
        App.NotifyPause(true);
        App.NotifyQuit();
        Assert.Empty(Directory.GetFiles(App.DataPath, "*.sav"));
        Assert.False(parts.Wrapper.savesOnPauseAndQuit);
    }

    [Fact]
    public void The_pause_menus_main_menu_saves_and_goes_to_the_title_screen_through_the_fades()
    {
        using var w = new GameWorld();
        GameScenes.Register();
        Settings.SetString(SavingWrapper.currentSaveKey, "Run");
        var slot = SaveSlotBuilder.Build();
        var hud = HudBuilder.Build(type => StoreFixture.ItemFor(type).itemIcon);
        w.Step();
        hud.PauseMenu.Open();
        Assert.Equal(0f, Time.TimeScale);
        var button = hud.PauseMenu.panel!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "MainMenu");
        button.OnClick.Invoke();
        // Opening the pause menu stopped the game's time, and leaving through this button has to
        // start it again, or the title screen would open with time at 0.
        Assert.Equal(1f, Time.TimeScale);
        // The save is already on disk when the click returns, before the fade begins to cover the
        // game.
        Assert.True(File.Exists(Path.Combine(App.DataPath, "Run.sav")));
        Assert.True(slot.Wrapper.IsTransitioning);
        w.Step(5);
        Assert.True(slot.Fader.GetComponent<CanvasGroup>()!.Alpha > 0f);
        w.StepUntil(() => SceneManager.ActiveScene.Name == MainMenuScene.SceneName, maxFrames: 200);
        // The second after the switch lets the uncovering end and the game's slot go, which leaves
        // only the title screen's own cover.
        w.Seconds(1f);
        Assert.Single(World.FindObjectsOfType<MainMenu>());
        Assert.Single(World.FindObjectsOfType<Fader>());
    }
}
