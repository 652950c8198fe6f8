/*
 * Checks how scenes are registered, loaded and switched, and how objects are then found by name,
 * tag or type. A test registers builders under a build index and a name, requests a load, and
 * steps the TestWorld, because the switch happens during a frame and not inside the call.
 * Asynchronous loads are followed through the returned handle, whose progress, activation flag and
 * completion event are checked frame by frame. Builders leave named objects behind, so World.Find
 * shows which scene was really built.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Set by the engine's destroy callback, so a test that kept a reference can tell that the
        /// object was really torn down and not merely hidden from searches.
        /// </summary>
        public bool Destroyed;
        protected override void OnDestroy() => Destroyed = true;
    }

    private static void RegisterTwoScenes()
    {
        SceneManager.Register(0, "intro", () => new SceneObject("intro-thing").AddComponent<Marker>());
        SceneManager.Register(1, "city", () => new SceneObject("city-thing").AddComponent<Marker>());
    }

    [Fact]
    public void Async_load_climbs_to_0_9_holds_while_activation_is_held_back_then_activates()
    {
        using var w = new TestWorld();
        RegisterTwoScenes();
        SceneManager.LoadScene("intro");
        w.Step();
        // Fetched while the intro scene is live. After the switch a search can no longer reach it,
        // and only this reference can show that OnDestroy ran.
        var introThing = World.Find("intro-thing")!.GetComponent<Marker>()!;
        var survivor = new SceneObject("survivor");
        World.DontDestroyOnLoad(survivor);

        var load = SceneManager.LoadSceneAsync(1)!;
        // Must be cleared before the load is ready, or the scene would switch within the 30 steps
        // below.
        load.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            progress.Add(load.Progress);
        }
        Assert.Equal(0.9f, progress[^1]);
        // Sorting a list that never falls leaves it unchanged, so this one comparison proves that
        // progress does not go backwards. Equal neighbours are allowed, which the hold at 0.9
        // needs.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] < 0.9f);
        Assert.False(load.IsDone);
        Assert.Equal("intro", SceneManager.ActiveScene.Name);

        bool completed = false;
        // Subscribed while the load is held at 0.9, so the event still has to come. One frame
        // after activation is allowed, the load is done and the handler has run.
        load.Completed += _ => completed = true;
        load.AllowActivation = true;
        w.Step();
        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(("city", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        Assert.True(introThing.Destroyed);
        Assert.Null(World.Find("intro-thing"));
        Assert.NotNull(World.Find("city-thing"));
        Assert.Same(survivor, World.Find("survivor"));
        Assert.False(survivor.IsDestroyed);
    }

    [Fact]
    public void An_async_load_prepares_on_a_worker_and_is_ready_on_the_same_frame_however_long_that_takes()
    {
        using var w = new TestWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        // Keeps the preparation blocked on its worker until the test lets it go, which makes it
        // slower than the frames without relying on machine speed. The ten-second limit on the
        // wait keeps a failing test from holding the worker forever.
        using var release = new ManualResetEventSlim();
        int preparedOn = 0, builtOn = 0;
        string? built = null;
        SceneManager.Register(1, "city", () =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10)); // still running when the frames are up
            return "blueprint";
        }, (string blueprint) =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            built = blueprint;
            _ = new SceneObject("city-thing");
        });
        var load = SceneManager.LoadSceneAsync(1)!;
        // Stops one frame short of the switch. The preparation is still blocked, yet these frames
        // pass without waiting for it, and the build step has not been called.
        w.Step(SceneManager.AsyncLoadFrames - 1);
        Assert.False(load.IsDone);
        Assert.True(load.Progress < 0.9f);
        Assert.Null(built);
        // The last frame is the one a load without a preparation switches on: it waits for the worker.
        ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(50); release.Set(); });
        // This step blocks the main thread until the preparation returns, so the release has to
        // come from another thread. Setting it after this line would leave the step waiting for
        // the ten-second limit.
        w.Step();

        Assert.True(load.IsDone);
        Assert.Equal("blueprint", built);
        Assert.NotEqual(mainThread, preparedOn);
        // The build creates scene objects and has to run on the thread that steps the world; only
        // the preparation may leave it.
        Assert.Equal(mainThread, builtOn);
        Assert.Equal("city", SceneManager.ActiveScene.Name);
        Assert.NotNull(World.Find("city-thing"));
    }

    [Fact]
    public void A_synchronous_load_waits_for_its_preparation_and_a_failed_preparation_is_reported_as_the_build_failing()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        int prepared = 0;
        SceneManager.Register(1, "city", () =>
        {
            Thread.Sleep(50);
            Interlocked.Increment(ref prepared);
            return 7;
        }, (int blueprint) => _ = new SceneObject("city-thing " + blueprint));
        // The type argument is written out because a lambda that only throws gives the compiler no
        // result type to infer.
        SceneManager.Register<object>(2, "broken", () => throw new InvalidOperationException("no district"), _ => _ = new SceneObject("broken-thing"));

        SceneManager.LoadScene(1);
        w.Step();
        // The step returned only after the 50 ms preparation was over, and it ran once. Its
        // result, 7, reaches the builder and ends up in the object's name.
        Assert.Equal(1, prepared);
        Assert.NotNull(World.Find("city-thing 7"));

        // On a worker it fails, then again in place: a warning, the build's error, and the switch still happens.
        SceneManager.LoadSceneAsync(2);
        w.Step(SceneManager.AsyncLoadFrames);
        Assert.Equal("broken", SceneManager.ActiveScene.Name);
        Assert.Null(World.Find("broken-thing"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be prepared ahead (no district)", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Message.Contains("Scene broken failed to build", StringComparison.Ordinal) && e.Message.Contains("no district", StringComparison.Ordinal));
    }

    [Fact]
    public void Synchronous_load_replaces_the_scene_at_the_end_of_the_frame_and_unknown_scenes_are_refused()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        RegisterTwoScenes();
        SceneManager.LoadScene(0);
        Assert.Null(World.Find("intro-thing"));
        w.Step();
        Assert.NotNull(World.Find("intro-thing"));

        SceneManager.LoadScene("nowhere");
        Assert.Null(SceneManager.LoadSceneAsync(9));
        w.Step();
        Assert.Equal("intro", SceneManager.ActiveScene.Name);
        // One error for the unknown name and one for the unknown index. The asynchronous call also
        // returns null, so callers must check its result before using it.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void Finds_run_in_creation_order_and_skip_inactive_objects_and_templates()
    {
        using var w = new TestWorld();
        // Created first under the same name, so it would win every search below if templates were
        // not skipped.
        World.CreateTemplate("twin").AddComponent<Marker>();
        var first = new SceneObject("twin") { Tag = "Player" };
        var second = new SceneObject("twin") { Tag = "Player" };
        var markerA = first.AddComponent<Marker>();
        var markerB = second.AddComponent<Marker>();
        Assert.Same(first, World.Find("twin"));
        Assert.Same(first, World.FindWithTag("Player"));
        Assert.Equal(new[] { markerA, markerB }, World.FindObjectsOfType<Marker>());

        first.SetActive(false);
        Assert.Same(second, World.Find("twin"));
        Assert.Same(markerB, World.FindFirstObjectOfType<Marker>());
        // Including inactive objects brings back the first marker in its old place, but still
        // leaves the template's marker out.
        Assert.Equal(new[] { markerA, markerB }, World.FindObjectsOfType<Marker>(includeInactive: true));
    }

    [Theory]
    [InlineData(1, "elsewhere", "build index 1")]
    [InlineData(7, "city", "name 'city'")]
    public void A_build_index_or_name_registered_twice_is_refused_and_the_first_scene_stays(int index, string name, string named)
    {
        using var w = new TestWorld();
        RegisterTwoScenes();
        var refused = Assert.Throws<ArgumentException>(() => SceneManager.Register(index, name, () => new SceneObject("intruder")));
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
        Assert.Equal([(0, "intro"), (1, "city")], SceneManager.RegisteredScenes);
        SceneManager.LoadScene(1);
        w.Step();
        Assert.NotNull(World.Find("city-thing"));
    }
}
