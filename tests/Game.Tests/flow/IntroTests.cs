using Engine;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Content;
using Vantrell.Content.IntroCutScene;
using Vantrell.Game;

namespace Vantrell.Tests.Flow;

public class IntroTests
{
    /// <summary>
    /// The order of these names is what the cut scene test compares with, and each must equal the
    /// name of its cue on the timeline.
    /// </summary>
    private static readonly string[] HookOrder =
    [
        nameof(Intro.ThrowMolotov), nameof(Intro.PlayShortExplosion), nameof(Intro.Explode),
        nameof(Intro.Fire), nameof(Intro.DestroyBase), nameof(Intro.SpawnPlayer),
    ];

    /// <summary>The intro at build index 0 and a stand-in city at 1 that counts its builds.</summary>
    private static Func<int> OpenIntro()
    {
        // Both the scene builder and the returned delegate capture this variable, so a caller
        // reads the count as it stands at the time of its call.
        int cityBuilds = 0;
        SceneManager.Register(IntroSceneBuilder.BuildIndex, IntroSceneBuilder.SceneName, IntroSceneBuilder.Build);
        SceneManager.Register(1, "city", () =>
        {
            cityBuilds++;
            _ = new SceneObject("City marker");
        });
        SceneManager.LoadScene(IntroSceneBuilder.BuildIndex);
        // One frame is enough for the intro to be built, so callers can look up its objects right
        // away.
        FlowScenes.Frames(1);
        return () => cityBuilds;
    }

    [Fact]
    public void The_cut_scene_calls_each_hook_once_in_order_with_its_effect_and_holds_on_its_last_shot()
    {
        using var w = new GameWorld();
        var cityBuilds = OpenIntro();
        var intro = World.FindFirstObjectOfType<Intro>()!;
        var timeline = intro.GetComponent<IntroTimeline>()!;
        var heard = new List<string>();
        // Listening on the cues records what the timeline really raises. The effects of the hooks
        // are checked separately at the end.
        foreach (var cue in timeline.cues)
        {
            var name = cue.name;
            cue.reached.AddListener(() => heard.Add(name));
        }
        // Held from before the run, because the cut scene destroys this object and the test asks
        // for that afterwards.
        var oldBottle = intro.molotovOld!;
        bool bottleFlew = false, soundPlayed = false;
        int frames = 0;
        // The cap of 2000 frames is 40 s at 0.02 s each, so a timeline that never ends cannot hang
        // the test, while the longest length accepted below, 30 s, needs only 1500.
        while (!timeline.HasEnded && frames++ < 2000)
        {
            FlowScenes.Frames(1);
            // The thrown bottle and the sound come and go during the run, so they are sampled
            // after each frame; at the end the bottle can no longer be found.
            bottleFlew |= World.Find("Molotov(Clone)") is not null;
            soundPlayed |= intro.shortExplosion!.IsPlaying;
        }

        Assert.InRange(timeline.length, 20f, 30f);
        // Cues with other names are filtered out, but a hook raised twice would still be in the
        // list and break the comparison.
        Assert.Equal(HookOrder, heard.Where(HookOrder.Contains));
        Assert.True(oldBottle.IsDestroyed);
        Assert.True(bottleFlew);
        Assert.Null(World.Find("Molotov(Clone)")); // gone once it landed
        Assert.True(soundPlayed);
        Assert.True(intro.explosion!.ActiveSelf && intro.fire!.ActiveSelf);
        Assert.All(new[] { intro.enemy1, intro.enemy2, intro.enemy3, intro.player1, intro.oldBase }, o => Assert.False(o!.ActiveSelf));
        Assert.True(intro.newBase!.ActiveSelf && intro.player2!.ActiveSelf);
        Assert.NotNull(World.Find("Continue prompt"));
        // With nobody pressing anything, the intro stays the active scene after its end and the
        // city is not built.
        Assert.Equal(IntroSceneBuilder.BuildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(0, cityBuilds());
    }

    [Fact]
    public void The_city_preloads_with_its_progress_logged_and_replaces_the_intro_once_after_the_press()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var cityBuilds = OpenIntro();
        var loader = World.FindFirstObjectOfType<MainSceneLoader>()!;
        int started = 0;
        // Subscribing after OpenIntro is still in time: its one frame builds the scene, and the
        // loader raises the event in a later one.
        loader.OnMainSceneStartLoading += () => started++;
        FlowScenes.Frames(150);

        var progress = log.Messages.Where(m => m.StartsWith("Loading progress: ", StringComparison.Ordinal)).ToArray();
        // The slice drops the prefix and the closing percent sign, so "Loading progress: 10%"
        // gives "10". Once the preload is full, further messages may only repeat 100%.
        Assert.Equal(new[] { "0", "10", "20", "30", "40", "50", "60", "70", "80", "90", "100" },
            progress.Take(11).Select(m => m["Loading progress: ".Length..^1]));
        Assert.All(progress.Skip(11), m => Assert.Equal("Loading progress: 100%", m));
        Assert.Equal(1, started);
        // A full preload does not build the city; its builder runs only when the scene is
        // switched.
        Assert.Equal(0, cityBuilds());
        Assert.False(loader.loadCanvas!.ActiveSelf);

        // The button stays down for 30 frames past the switch, to show that a held press does not
        // build the city a second time.
        InputState.SetPointerButton(0, true);
        FlowScenes.Frames(1);
        Assert.Equal(1, cityBuilds());
        Assert.NotNull(World.Find("City marker"));
        FlowScenes.Frames(30);
        InputState.SetPointerButton(0, false);
        Assert.Equal(1, cityBuilds());
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_plain_start_switches_from_the_intro_to_the_city_planned_ahead_and_restores_the_save_on_its_first_frame()
    {
        using var w = new GameWorld();
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        FlowScenes.Frames(1);
        World.FindFirstObjectOfType<PlayerResources>()!.AddResourceOfType(ResourceType.Money, 5);
        World.FindFirstObjectOfType<Vantrell.SceneManagement.SavingWrapper>()!.Save();

        // The next start on the same data folder plays the intro, which plans the city on a worker.
        Runtime.Reset(1);
        // The new runtime gets its console setting, data folder and scenes before the first load.
        // Reusing w.DataDir is what lets it find the save written above.
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        // The two frames on top of AsyncLoadFrames leave room for opening the intro and starting
        // its loader.
        FlowScenes.Frames(SceneManager.AsyncLoadFrames + 2);
        var loader = World.FindFirstObjectOfType<MainSceneLoader>()!;
        Assert.Equal(1f, loader.LoadFraction);
        Assert.Equal(IntroSceneBuilder.SceneName, SceneManager.ActiveScene.Name);

        InputState.SetPointerButton(0, true);
        FlowScenes.Frames(1);
        InputState.SetPointerButton(0, false);
        Assert.Equal(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);
        Assert.NotEmpty(World.FindObjectsOfType<TrashContainer>());
        // The press frame ends with the city built, and the saved 5 is checked only after one more
        // frame, the city's first, in which the restore runs.
        FlowScenes.Frames(1);
        var money = World.FindFirstObjectOfType<PlayerResources>()!.GetAllResources().Single(r => r.type == ResourceType.Money);
        Assert.Equal(5, money.amount);
    }

    [Fact]
    public void The_loader_raises_its_start_event_when_the_preload_begins()
    {
        using var w = new GameWorld();
        SceneManager.Register(1, "city", () => { });
        var loader = new SceneObject("Loader").AddComponent<MainSceneLoader>();
        int started = 0;
        loader.OnMainSceneStartLoading += () => started++;
        w.Step(1);
        Assert.Equal(1, started);
        Assert.NotNull(loader.asyncLoad);
        // The preload starts held back, so reaching the end of it cannot switch the scene by
        // itself.
        Assert.False(loader.asyncLoad!.AllowActivation);
        w.Step(20);
        Assert.Equal(1, started);
    }

    [Fact]
    public void The_hint_hides_after_five_seconds_and_a_held_pointer_calls_CloseIntro_every_frame()
    {
        using var w = new GameWorld();
        SceneManager.Register(1, "city", () => { });
        SceneManager.AsyncLoadFrames = 100_000; // the city never gets ready here, so the switch cannot end the test early
        var loader = new SceneObject("Loader").AddComponent<MainSceneLoader>();
        var screen = new SceneObject("Loading screen");
        screen.SetActive(false);
        loader.loadCanvas = screen;
        var label = new SceneObject("Hint").AddComponent<Text>();
        var hint = label.SceneObject.AddComponent<HideSkipText>();
        hint.mainSceneLoader = loader;

        // 4.9 s and then 0.2 s land on either side of the five-second mark.
        w.Seconds(4.9f);
        Assert.True(label.Enabled);
        w.Seconds(0.2f);
        Assert.False(label.Enabled);
        // Only the Text is switched off; the HideSkipText on the same object stays enabled and
        // keeps getting its updates.
        Assert.True(hint.IsActiveAndEnabled);

        // While held, every frame shows the loading screen again, however often something hides it.
        InputState.SetTouches([new Touch(1, new System.Numerics.Vector2(10, 10), TouchPhase.Stationary)]);
        for (int i = 0; i < 5; i++)
        {
            w.Step(1);
            Assert.True(screen.ActiveSelf);
            Assert.True(loader.asyncLoad!.AllowActivation);
            // Hiding the screen again makes the next pass prove a new call: if the press counted
            // only once, the second pass would find it hidden.
            screen.SetActive(false);
        }
        InputState.SetTouches([]);
        // With no touch left nothing shows the screen again, and it still exists because the scene
        // was never switched.
        w.Step(3);
        Assert.False(screen.ActiveSelf);
        Assert.False(screen.IsDestroyed);
    }

    /// <summary>
    /// A skip shows the loading screen and allows the activation in the same frame; F11 must do
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.D, true)]
    [InlineData(Key.F11, false)] // the window's fullscreen key
    public void A_key_press_skips_the_intro_as_its_desktop_hint_says(Key key, bool skips)
    {
        using var w = new GameWorld();
        OpenIntro();
        var loader = World.FindFirstObjectOfType<MainSceneLoader>()!;
        var hint = World.Find("Skip hint")!.GetComponent<Text>()!;
        Assert.Equal("Click or press any key to skip", hint.Content);
        Assert.Equal("Click or press any key to continue",
            World.FindObjectsOfType<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "Continue prompt").Content);
        FlowScenes.Frames(5);
        Assert.False(loader.loadCanvas!.ActiveSelf);

        InputState.TapKey(key);
        FlowScenes.Frames(1);

        Assert.Equal(skips, loader.loadCanvas.ActiveSelf);
        Assert.Equal(skips, loader.asyncLoad!.AllowActivation);
    }

    /// <summary>
    /// Only a stored 1 opens scene 2. A missing setting, 0 and another number such as 5 open scene
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 1)]
    public void StartGameLoader_opens_the_scene_the_intro_setting_picks(int? introDone, int expected)
    {
        using var w = new GameWorld();
        SceneManager.Register(1, "one", () => { });
        SceneManager.Register(2, "two", () => { });
        // A null row does not write the setting, so the loader meets a missing key and not a
        // stored 0.
        if (introDone is { } value) Settings.SetInt("INTRO_DONE", value);
        _ = new SceneObject("Start").AddComponent<StartGameLoader>();
        w.Step(1);
        Assert.Equal(expected, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_loading_bar_follows_the_preload_and_the_city_save_slot_starts_clear_above_everything()
    {
        using var w = new GameWorld();
        OpenIntro();
        var loader = World.FindFirstObjectOfType<MainSceneLoader>()!;
        var fill = loader.loadCanvas!.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.SceneObject.Name == "Progress fill");
        // Shown by hand, because a press would also allow the switch away from the intro.
        loader.loadCanvas.SetActive(true);
        FlowScenes.Frames(4);
        Assert.InRange(fill.FillAmount, 0.2f, 0.5f);
        // The lower margin of 0.11 is one progress step of 0.1 and a little for rounding.
        Assert.InRange(fill.FillAmount, loader.LoadFraction - 0.11f, loader.LoadFraction); // drawn from the progress at the frame's end, at most a frame behind

        var slot = SaveSlotBuilder.Build();
        // Despite its name, this flag decides whether the save is restored at the start, as
        // FlowScenes.Register uses it.
        Assert.True(slot.Wrapper.toSaveOnStartClose);
        Assert.Equal(0f, slot.Fader.canvasGroup!.Alpha);
        // The cover has to sort above the loading screen, or a fade would leave that screen
        // visible.
        Assert.True(slot.Fader.GetComponent<Canvas>()!.SortingOrder > loader.loadCanvas.GetComponent<Canvas>()!.SortingOrder);
    }
}
