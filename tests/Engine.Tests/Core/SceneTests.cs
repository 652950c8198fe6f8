using Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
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
        var introThing = World.Find("intro-thing")!.GetComponent<Marker>()!;
        var survivor = new SceneObject("survivor");
        World.DontDestroyOnLoad(survivor);

        var load = SceneManager.LoadSceneAsync(1)!;
        load.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            progress.Add(load.Progress);
        }
        Assert.Equal(0.9f, progress[^1]);
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] < 0.9f);
        Assert.False(load.IsDone);
        Assert.Equal("intro", SceneManager.ActiveScene.Name);

        bool completed = false;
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
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void Finds_run_in_creation_order_and_skip_inactive_objects_and_templates()
    {
        using var w = new TestWorld();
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
