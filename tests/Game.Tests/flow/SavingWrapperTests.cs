/*
 * Checks when the city's SavingWrapper writes, restores and deletes a save, and under which file
 * name. Each test registers the small flow scenes, opens the city and changes the one Tally, whose
 * value shows which state is live and whose restores counter shows whether a load took place. A
 * save goes to the data folder as the current name followed by ".sav", so with no name set the
 * file is just ".sav". Saves come from direct calls, from the developer keys and from the app's
 * pause and quit notices.
 */
using Engine;
using Vantrell.Saving;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.Flow;

public class SavingWrapperTests
{
    /// <summary>
    /// The tally is authored at 0, so 7 after the second start can only come from the file, and 0
    /// means that the file was left alone.
    /// </summary>
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 0)]
    public void Without_a_current_save_name_saving_writes_dot_sav_and_the_next_start_restores_it_only_when_asked(bool restoreOnStart, int expected)
    {
        using var w = new GameWorld();
        FlowScenes.Register(restoreOnStart);
        FlowScenes.OpenCity();
        FlowScenes.Tally.value = 7;
        FlowScenes.Wrapper.Save();
        Assert.False(Settings.HasKey(SavingWrapper.currentSaveKey));
        Assert.True(File.Exists(Path.Combine(w.DataDir, ".sav")));

        // The app starts again on the same data folder.
        Runtime.Reset(1);
        // The new runtime is set up like the first and on the same folder, so the file is all that
        // carries the 7 across.
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        FlowScenes.Register(restoreOnStart);
        FlowScenes.OpenCity();

        Assert.Equal(expected, FlowScenes.Tally.value);
        // The counter also catches a state that is restored twice, which the value alone would not
        // show.
        Assert.Equal(restoreOnStart ? 1 : 0, FlowScenes.Tally.restores);
    }

    [Fact]
    public void S_L_and_D_in_one_frame_save_restore_the_saved_state_then_delete_the_file()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        DeveloperOptions.SaveKeys = true;
        FlowScenes.Register(restoreOnStart: false);
        FlowScenes.OpenCity();
        var wrapper = FlowScenes.Wrapper;
        wrapper.SetCurrentSave("keys");
        FlowScenes.Tally.value = 5;
        // Cleared so that only messages from the key frame are compared.
        log.Clear();

        InputState.TapKey(Key.S);
        InputState.TapKey(Key.L);
        InputState.TapKey(Key.D);
        FlowScenes.Frames(1);

        // The order matters: no file exists under "keys" before this frame, so a load ahead of the
        // save would have nothing to restore, and a delete ahead of it would leave a file behind.
        Assert.Equal(new[] { "Save", "Load", "Delete" }, log.Messages.Where(m => m is "Save" or "Load" or "Delete"));
        Assert.Equal(1, FlowScenes.Tally.restores);
        Assert.Equal(5, FlowScenes.Tally.value);
        Assert.False(File.Exists(Path.Combine(w.DataDir, "keys.sav")));
    }

    [Fact]
    public void Without_the_developer_keys_walking_with_WASD_neither_saves_loads_nor_deletes()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        FlowScenes.Register(restoreOnStart: false);
        FlowScenes.OpenCity();
        var wrapper = FlowScenes.Wrapper;
        wrapper.SetCurrentSave("walk");
        FlowScenes.Tally.value = 5;
        wrapper.Save();
        string path = Path.Combine(w.DataDir, "walk.sav");
        var saved = File.ReadAllBytes(path);
        // The file holds 5 and the live tally 9, so a load would show in the value and a save in
        // the bytes.
        FlowScenes.Tally.value = 9;
        log.Clear();

        // Walking about: each key goes down, is held a while and lets go, and L is tapped too.
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.L })
        {
            InputState.SetKey(key, true);
            FlowScenes.Frames(5);
            InputState.SetKey(key, false);
            InputState.TapKey(key);
            FlowScenes.Frames(1);
        }

        Assert.DoesNotContain(log.Messages, m => m is "Save" or "Load" or "Delete");
        // Reading the file also proves that it was not deleted, since a missing one would throw.
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Equal(0, FlowScenes.Tally.restores);
        Assert.Equal(9, FlowScenes.Tally.value);
    }

    [Fact]
    public void Going_to_the_background_and_quitting_save_and_coming_back_does_not()
    {
        using var w = new GameWorld();
        FlowScenes.Register(restoreOnStart: false);
        FlowScenes.OpenCity();
        var wrapper = FlowScenes.Wrapper;
        wrapper.SetCurrentSave("slot");
        string path = Path.Combine(w.DataDir, "slot.sav");
        var saving = wrapper.GetComponent<SavingSystem>()!;

        FlowScenes.Tally.value = 3;
        App.NotifyPause(true);
        // A save maps each entity's uniqueIdentifier to a dictionary keyed by the component's full
        // type name. Renaming Tally or moving it to another namespace therefore changes the key to
        // look up here.
        Assert.Equal(3, ((Dictionary<string, object>)saving.LoadFile("slot")!["tally"])["Vantrell.Tests.Flow.Tally"]);

        // With the file gone, a save on coming back would show by creating it again.
        File.Delete(path);
        App.NotifyPause(false);
        Assert.False(File.Exists(path));

        FlowScenes.Tally.value = 4;
        App.NotifyQuit();
        Assert.Equal(4, ((Dictionary<string, object>)saving.LoadFile("slot")!["tally"])["Vantrell.Tests.Flow.Tally"]);
    }

    [Fact]
    public void The_current_save_name_lives_in_the_settings_and_reads_empty_when_absent()
    {
        using var w = new GameWorld();
        FlowScenes.Register();
        FlowScenes.OpenCity();
        var wrapper = FlowScenes.Wrapper;
        Assert.Equal("", wrapper.GetCurrentSave());
        wrapper.SetCurrentSave("alpha");
        // The key is spelled out here, so renaming it in the code fails this test instead of
        // quietly losing the name players have stored.
        Assert.Equal("alpha", Settings.GetString("currentSaveName"));
        wrapper.Save();
        wrapper.SetCurrentSave("beta");
        wrapper.Save();
        // Sorted because the order of the listing is not what is tested.
        Assert.Equal(new[] { "alpha", "beta" }, wrapper.ListSaves().Order());
    }

    [Fact]
    public void An_unreadable_save_at_the_start_is_told_once_and_pause_and_quit_go_on_saving()
    {
        using var w = new GameWorld();
        string path = Path.Combine(w.DataDir, ".sav");
        // Written before the city opens, so its restore at the start runs into it.
        File.WriteAllText(path, "not a save");
        FlowScenes.Register(restoreOnStart: true);
        FlowScenes.OpenCity();
        var notice = World.FindFirstObjectOfType<SaveNotice>()!;
        Assert.Contains("\".sav\" could not be read", notice.Message, StringComparison.Ordinal);
        Assert.Equal(0, FlowScenes.Tally.restores);

        // Shown for a while in real time, also with the game's time stopped by the pause menu.
        Time.TimeScale = 0f;
        // The cast cuts off a part frame, and the two extra frames make up for that and for the
        // frame in which the notice goes.
        FlowScenes.Frames((int)(notice.showSeconds / GameWorld.Dt) + 2);
        Assert.False(notice.IsShowing);
        Time.TimeScale = 1f;

        FlowScenes.Tally.value = 6;
        // The first save moves the unreadable file aside under a new name and then writes a good
        // one in its place.
        App.NotifyPause(true);
        Assert.False(notice.IsShowing);
        var kept = Directory.EnumerateFiles(w.DataDir, ".sav.unreadable-*").Single();
        Assert.Equal("not a save", File.ReadAllText(kept));
        var saving = FlowScenes.Wrapper.GetComponent<SavingSystem>()!;
        Assert.Equal(6, ((Dictionary<string, object>)saving.LoadFile("")!["tally"])["Vantrell.Tests.Flow.Tally"]);

        App.NotifyPause(false);
        FlowScenes.Tally.value = 8;
        App.NotifyQuit();
        Assert.Equal(8, ((Dictionary<string, object>)saving.LoadFile("")!["tally"])["Vantrell.Tests.Flow.Tally"]);
        // By the second save ".sav" is readable, so nothing more is set aside; the kept copy does
        // not turn up in the list of saves either.
        Assert.Single(Directory.EnumerateFiles(w.DataDir, ".sav.unreadable-*"));
        Assert.Equal(new[] { "" }, FlowScenes.Wrapper.ListSaves());
    }
}
