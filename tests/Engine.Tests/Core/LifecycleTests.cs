/*
 * Pins down when behaviours receive their hooks, in what order, and what switching off, destroying
 * or throwing does to them. Probe writes each hook as "label.Hook" into a journal, and the tests
 * compare whole journals, so both a missing and an extra call fail. Several probes may share one
 * list, which shows the order between objects. Time moves only through Step, at 0.02 s a frame,
 * except where a call acts at once.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal, tagged with its name.</summary>
    private sealed class Probe : Behaviour
    {
        public string Label = "probe";
        /// <summary>
        /// Awake and OnEnable run inside AddComponent on an active object, so a label or list
        /// assigned afterwards misses them: those two entries land in this default list under
        /// "probe".
        /// </summary>
        public List<string> Journal = new();

        protected override void Awake() => Journal.Add($"{Label}.Awake");
        protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
        protected override void Start() => Journal.Add($"{Label}.Start");
        protected override void Update() => Journal.Add($"{Label}.Update");
        protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
        protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
    }

    [Fact]
    public void Active_object_wakes_inside_AddComponent_and_starts_once_before_its_first_update()
    {
        using var w = new TestWorld();
        var probe = new SceneObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, probe.Journal);

        w.Step(2);
        // Start appears once, in the first frame and ahead of Update, although two frames were
        // stepped.
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.LateUpdate", "probe.Update", "probe.LateUpdate" }, probe.Journal);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_a_child_follows_its_parent()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child's own active flag is never cleared; it is inactive only through its parent.
        // That is why activating the parent alone wakes both.
        child.Transform.SetParent(parent.Transform);
        var onParent = parent.AddComponent<Probe>();
        var onChild = child.AddComponent<Probe>();
        // A whole frame passes to show that stepping does not wake inactive objects either.
        w.Step();
        Assert.Empty(onParent.Journal);
        Assert.Empty(onChild.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, onParent.Journal);
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, onChild.Journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Deactivating_runs_OnDisable_stops_routines_and_updates_but_keeps_delayed_calls()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        int routineSteps = 0;
        int delayedCalls = 0;
        IEnumerator Counting()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
        probe.StartRoutine(Counting());
        // Due after 5 frames. Two pass before the object is switched off, so the call falls due
        // while it is inactive and must still run.
        probe.Invoke(() => delayedCalls++, 0.1f);
        w.Step(2);
        int stepsBefore = routineSteps;

        obj.SetActive(false);
        Assert.Equal("probe.OnDisable", probe.Journal[^1]);
        // Cleared so that the ten inactive frames can be shown to add nothing.
        probe.Journal.Clear();
        w.Step(10);
        Assert.Equal(stepsBefore, routineSteps);
        Assert.Empty(probe.Journal);
        Assert.Equal(1, delayedCalls);

        obj.SetActive(true);
        w.Step();
        // Coming back runs OnEnable but neither Awake nor Start again. The stopped routine does
        // not resume, so a behaviour that needs it must start it anew, for instance in OnEnable.
        Assert.Equal(new[] { "probe.OnEnable", "probe.Update", "probe.LateUpdate" }, probe.Journal);
        Assert.Equal(stepsBefore, routineSteps);
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_running()
    {
        using var w = new TestWorld();
        var probe = new SceneObject("a").AddComponent<Probe>();
        int steps = 0;
        IEnumerator Counting()
        {
            while (true) { steps++; yield return null; }
        }
        probe.StartRoutine(Counting());
        probe.Enabled = false;
        w.Step(3);
        // One pass runs up to the first yield inside StartRoutine, before any frame, and three
        // more follow in the three frames. Disabling the behaviour silences Update only;
        // deactivating the object is what stops routines.
        Assert.Equal(4, steps);
        Assert.DoesNotContain("probe.Update", probe.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_disabling_then_destroying_the_whole_hierarchy()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = parent.AddComponent<Probe>();
        p.Label = "parent";
        // Both probes write to one list, so the order between parent and child becomes visible.
        p.Journal = journal;
        var c = child.AddComponent<Probe>();
        c.Label = "child";
        c.Journal = journal;
        w.Step();
        // Drops the Start and first-frame entries, leaving only the frame in which the destruction
        // happens.
        journal.Clear();

        World.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        w.Step();

        // The doomed objects still get a full Update and LateUpdate. After that, OnDisable runs
        // over the whole hierarchy before the first OnDestroy, so no OnDestroy here sees a
        // relative that is still enabled.
        Assert.Equal(new[]
        {
            "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate",
            "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy",
        }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Null(World.Find("child"));
    }

    [Fact]
    public void Delayed_destroy_waits_its_time_and_DestroyImmediate_does_not_wait_for_the_frame()
    {
        using var w = new TestWorld();
        var later = new SceneObject("later");
        World.Destroy(later, 0.1f);
        // Four frames make 0.08 s, short of the 0.1 s delay; the fifth reaches it.
        w.Step(4);
        Assert.False(later.IsDestroyed);
        w.Step();
        Assert.True(later.IsDestroyed);

        var now = new SceneObject("now");
        var probe = now.AddComponent<Probe>();
        World.DestroyImmediate(now);
        Assert.True(now.IsDestroyed);
        // No frame was stepped between creation and destruction, so Start is absent, yet OnDisable
        // and OnDestroy still pair with the earlier hooks.
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.OnDisable", "probe.OnDestroy" }, probe.Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        World.Destroy(probe);
        w.Step();
        Assert.True(probe.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        // Lookup no longer returns the component once it is destroyed, while the object lives on.
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Equal("probe.OnDestroy", probe.Journal[^1]);
    }

    [Fact]
    public void Phases_run_in_creation_order_even_after_re_enabling()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var probes = new List<Probe>();
        foreach (var label in new[] { "first", "second", "third" })
        {
            var p = new SceneObject(label).AddComponent<Probe>();
            p.Label = label;
            p.Journal = journal;
            probes.Add(p);
        }
        w.Step();
        // If enabling appended to the end of an update list, "first" would now run last. The
        // expected order shows that the place given at creation is kept.
        probes[0].Enabled = false;
        probes[0].Enabled = true;
        journal.Clear();
        w.Step();
        // The dot in ".Update" matters: without it "LateUpdate" entries would match as well.
        Assert.Equal(new[] { "first.Update", "second.Update", "third.Update" }, journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fails in both hooks, to show that a failed Start does not keep Update from being called
    /// later.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom in update");
        protected override void Start() => throw new InvalidOperationException("boom in start");
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_stack_and_the_others_go_on()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        // Created before the good probe, so its exceptions come first in each phase and would cut
        // off the other if they escaped.
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Probe>();
        w.Step(2);
        Assert.Equal(2, good.Journal.Count(j => j == "probe.Update"));
        var errors = log.Errors;
        // The search is case-sensitive, so "Start" with a capital cannot come from "boom in
        // start"; it has to come from what the log adds, such as the stack.
        Assert.Contains(errors, e => e.Message.Contains("boom in start", StringComparison.Ordinal) && e.Message.Contains("Start", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count(e => e.Message.Contains("boom in update", StringComparison.Ordinal)));
        Assert.All(errors, e => Assert.Contains(" at ", e.Message, StringComparison.Ordinal));
    }
}
