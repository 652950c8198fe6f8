/*
 * Runs the save slot's scene changes from the request to the last fade. A request marks the
 * wrapper as transitioning at once, the cover then fades to full, the scene is switched behind it,
 * and the new scene is uncovered. FlowScenes.CityBuilds tells whether and when the city was built
 * again, starting from 1 after OpenCity.
 */
using Engine;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.Flow;

/// <summary>The fade-wrapped scene changes of the save slot: new game, continue, load and back to menu.</summary>
public class TransitionTests
{
    /// <summary>
    /// Inactive objects count too, so a leftover slot that is merely switched off would still be
    /// caught.
    /// </summary>
    private static void AssertOneSlotAndCover()
    {
        Assert.Single(World.FindObjectsOfType<SavingWrapper>(includeInactive: true));
        Assert.Single(World.FindObjectsOfType<Fader>(includeInactive: true));
    }

    [Fact]
    public void A_new_game_covers_the_screen_in_real_time_loads_the_first_level_and_uncovers_it_with_one_slot_left()
    {
        using var w = new GameWorld();
        FlowScenes.Register(restoreOnStart: true);
        FlowScenes.OpenCity();
        var oldWrapper = FlowScenes.Wrapper;
        var fader = FlowScenes.Fader;
        Time.TimeScale = 0.25f;

        oldWrapper.NewGame("fresh");
        Assert.Equal("fresh", oldWrapper.GetCurrentSave());
        Assert.True(oldWrapper.IsTransitioning);
        FlowScenes.Frames(4); // a step at once and 4 frames: 0.1 s of real time, half covered whatever the time scale
        Assert.Equal(0.5f, fader.canvasGroup!.Alpha, 3);
        // The screen is only half covered, so the old city must still stand.
        Assert.Equal(1, FlowScenes.CityBuilds);

        // With these, 12 steps of 0.02 s make 0.24 s, past the 0.2 s that a full cover takes.
        FlowScenes.Frames(7);
        Assert.Equal(1f, fader.canvasGroup.Alpha);
        // The old wrapper's flag is watched across the scene change, for at most 200 frames,
        // because that slot is to be gone only once its transition is over.
        int frames = 0;
        while (oldWrapper.IsTransitioning && frames++ < 200) FlowScenes.Frames(1);

        Assert.Equal(2, FlowScenes.CityBuilds);
        Assert.True(fader.IsDestroyed && oldWrapper.IsDestroyed);
        AssertOneSlotAndCover();
        Assert.Equal(0f, FlowScenes.Fader.canvasGroup!.Alpha);
        Assert.Equal(FlowScenes.City, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Continue_opens_the_saved_scene_and_restores_it_and_needs_a_current_save_with_a_file()
    {
        using var w = new GameWorld();
        // With the restore at the start turned off, a 9 in the new city can only come from the
        // transition's own load.
        FlowScenes.Register(restoreOnStart: false);
        FlowScenes.OpenCity();
        var wrapper = FlowScenes.Wrapper;

        wrapper.ContinueGame(); // no current save name at all
        Assert.False(wrapper.IsTransitioning);
        wrapper.LoadGame("missing"); // a name without a file
        Assert.False(wrapper.IsTransitioning);
        wrapper.NewGame("");
        Assert.False(wrapper.IsTransitioning);

        wrapper.SetCurrentSave("run");
        FlowScenes.Tally.value = 9;
        wrapper.Save();
        // The live value differs from the saved one, so a save on the way out would bring back 1
        // and not 9.
        FlowScenes.Tally.value = 1;
        wrapper.LoadGame("run");
        Assert.True(wrapper.IsTransitioning);
        FlowScenes.Frames(60);

        Assert.Equal(2, FlowScenes.CityBuilds);
        Assert.Equal(9, FlowScenes.Tally.value);
        AssertOneSlotAndCover();
    }

    [Fact]
    public void Back_to_menu_opens_the_menu_scene_and_a_second_request_meanwhile_is_refused()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        FlowScenes.Register();
        FlowScenes.OpenCity();
        var wrapper = FlowScenes.Wrapper;

        wrapper.LoadMenu();
        // Asked for in the same frame as the menu, this is refused and logged, not queued: the
        // menu opens and the city count stays at 1.
        wrapper.NewGame("again");
        Assert.True(log.Contains("already under way"));
        FlowScenes.Frames(60);

        Assert.Equal(FlowScenes.Menu, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(World.Find("Menu marker"));
        // The flow menu holds only a marker, so any slot or cover found here would be left over
        // from the city.
        Assert.Empty(World.FindObjectsOfType<SavingWrapper>(includeInactive: true));
        Assert.Empty(World.FindObjectsOfType<Fader>(includeInactive: true));
        Assert.Equal(1, FlowScenes.CityBuilds);
    }
}
