/*
 * Checks three small services that other game code leans on: the action scheduler, the lazily
 * initialised value and the singleton lookup, tried out on PlayerResources. The tests count side
 * effects, such as cancels, initialiser calls and log lines, because the rule at stake is mostly
 * that something happens once and not again.
 */
using Engine;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.Tests.core;

public class ServicesTests
{
    /// <summary>
    /// Writes to a journal shared between actions, so the order of cancels across them can be
    /// checked as well as their number.
    /// </summary>
    private sealed class Recorder(List<string> journal, string name) : IAction
    {
        public void Cancel() => journal.Add("cancel " + name);
    }

    [Fact]
    public void The_scheduler_cancels_the_previous_action_once_and_never_the_same_one()
    {
        using var w = new GameWorld();
        var journal = new List<string>();
        var scheduler = new SceneObject("character").AddComponent<ActionScheduler>();
        var a = new Recorder(journal, "a");
        var b = new Recorder(journal, "b");

        // Cancelling with nothing scheduled has no effect, and starting a again leaves it running
        // without a cancel.
        scheduler.CancelCurrentAction();
        scheduler.StartAction(a);
        scheduler.StartAction(a);
        Assert.Empty(journal);
        scheduler.StartAction(b);
        Assert.Equal(new[] { "cancel a" }, journal);
        Assert.Same(b, scheduler.CurrentAction);
        scheduler.CancelCurrentAction();
        scheduler.CancelCurrentAction();
        Assert.Equal(new[] { "cancel a", "cancel b" }, journal);
        Assert.Null(scheduler.CurrentAction);
    }

    [Fact]
    public void A_lazy_value_initialises_once_on_read_and_never_after_a_write()
    {
        // Both lazy values share this counter. It is still 1 at the end, so the second initialiser
        // never ran: the written 2 stands and ForceInit does not replace it with 9.
        int calls = 0;
        var read = new LazyValue<float>(() => { calls++; return 5f; });
        Assert.Equal(0, calls);
        Assert.Equal(5f, read.value);
        Assert.Equal(5f, read.value);
        read.ForceInit();
        Assert.Equal(1, calls);

        var written = new LazyValue<float>(() => { calls++; return 9f; });
        written.value = 2f;
        written.ForceInit();
        Assert.Equal(2f, written.value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_singleton_is_created_once_when_missing_and_a_later_copy_destroys_itself()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var first = Singleton<PlayerResources>.Instance;
        Assert.Equal("PlayerResources", first.SceneObject.Name);
        Assert.Same(first, Singleton<PlayerResources>.Instance);
        Assert.Equal(1, log.Count("Instantiated new resources"));

        var second = new SceneObject("another store").AddComponent<PlayerResources>();
        // The copy logs this while it is being added, but its object is gone only after the next
        // step. The text has two spaces, as logged.
        Assert.Equal(1, log.Count("Destroy  resources"));
        w.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Singleton<PlayerResources>.Instance);
        Assert.Equal(1, log.Count("Instantiated new resources"));
    }

    [Fact]
    public void The_singleton_finds_the_store_of_the_scene_and_keeps_it_through_a_scene_load()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        // The capacities 7 and 99 tell the two stores apart.
        SceneManager.Register(0, "a", () => new SceneObject("store").AddComponent<PlayerResources>().maxCapacity = 7);
        SceneManager.Register(1, "b", () => new SceneObject("store again").AddComponent<PlayerResources>().maxCapacity = 99);
        SceneManager.LoadScene(0);
        w.Step();
        var store = Singleton<PlayerResources>.Instance;
        Assert.Equal(7, store.maxCapacity);
        SceneManager.LoadScene(1);
        w.Step(2);
        // The store from the first scene outlives the load, and the one built by scene b gives way
        // to it. No store was created by the lookup itself, since one was already there to be
        // found.
        Assert.Same(store, Singleton<PlayerResources>.Instance);
        Assert.False(store.IsDestroyed);
        Assert.Equal(0, log.Count("Instantiated new resources"));
        Assert.Equal(1, log.Count("Destroy  resources"));
    }
}
