/*
 * Steps an Animator through small controllers in a test world and checks its states, transitions,
 * triggers, events and blending. Each test opens a TestWorld first, then creates its objects, sets
 * parameters and runs frames, since transitions are taken while a frame is stepped; Play and
 * Rebind are the calls expected to act at once. Most timings rest on the default frame of 0.02 s.
 * Many tests share the fighter's controller, and the others build a minimal one so that a single
 * rule decides the result.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Records the animation events that reach a behaviour, with the state they arrived in.</summary>
    private sealed class EventRecorder : Behaviour
    {
        /// <summary>
        /// Kept in order of arrival, so tests can check the sequence of events as well as their
        /// number.
        /// </summary>
        public readonly List<string> Events = new();
        protected override void OnAnimationEvent(string eventName) => Events.Add(eventName);
    }

    /// <summary>A fighter's controller: idle (1 s loop) walks on a bool, punches on a trigger, returns by exit time.</summary>
    private static AnimatorController FighterController()
    {
        var c = new AnimatorController("Fighter");
        var idle = c.AddState("Idle", 1f);
        var walk = c.AddState("Walk", 0.5f);
        var punch = c.AddState("Punch1", 0.4f, loop: false);
        // No transition here leads to or from this state. Tests reach it with Play or through an
        // any-state transition they add themselves.
        c.AddState("Death1", 1f, loop: false);
        c.AddBool("Walking");
        c.AddTrigger("Punch");
        c.AddTransition(idle, walk).When("Walking");
        c.AddTransition(walk, idle).WhenNot("Walking");
        // Only the way from idle has a blend; the blending test relies on its 0.1 s.
        c.AddTransition(idle, punch).When("Punch").WithBlend(0.1f);
        c.AddTransition(walk, punch).When("Punch");
        // There is no condition, so the punch always returns to idle once its single pass is
        // complete.
        c.AddTransition(punch, idle).WithExitTime(1f);
        // Event times are fractions of a pass, so this one falls 0.2 s into the 0.4 s punch.
        punch.AddEvent("Hit", 0.5f);
        return c;
    }

    private static (Animator animator, EventRecorder recorder) Fighter()
    {
        var obj = new SceneObject("fighter");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = FighterController();
        var recorder = obj.AddComponent<EventRecorder>();
        return (animator, recorder);
    }

    [Fact]
    public void Bool_parameter_moves_between_states_both_ways()
    {
        using var w = new TestWorld();
        var (animator, _) = Fighter();
        // The first state added is the entry state, and it is current as soon as the controller is
        // assigned, before any frame.
        Assert.Equal("Idle", animator.CurrentState);
        w.Step();
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetBool("Walking", true);
        w.Step();
        Assert.Equal("Walk", animator.CurrentState);
        Assert.True(animator.GetBool("Walking"));

        animator.SetBool("Walking", false);
        w.Step();
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var w = new TestWorld();
        var (animator, _) = Fighter();
        animator.SetTrigger("Punch");
        // Setting the trigger only marks it as pending; the next frame takes the transition and
        // clears it.
        Assert.True(animator.IsTriggerSet("Punch"));
        w.Step();
        Assert.Equal("Punch1", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Punch"));

        // The punch ends by exit time; back in idle nothing punches again without a new trigger.
        w.Step(30);
        // 30 frames are 0.6 s, longer than the 0.4 s punch. A trigger that was still set would
        // start another punch from idle.
        Assert.Equal("Idle", animator.CurrentState);
        w.Step(30);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it_and_reset_clears_it()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        var a = c.AddState("A", 1f);
        var b = c.AddState("B", 1f);
        c.AddTrigger("Go");
        c.AddBool("Ready");
        // Chained conditions must all hold, so the trigger alone cannot move the animator.
        c.AddTransition(a, b).When("Go").When("Ready");
        var animator = new SceneObject("x").AddComponent<Animator>();
        animator.Controller = c;

        animator.SetTrigger("Go");
        w.Step(5);
        Assert.Equal("A", animator.CurrentState);
        // A trigger is consumed only by a transition that is taken, so it is still pending after
        // five frames without Ready.
        Assert.True(animator.IsTriggerSet("Go"));

        // Cleared before Ready turns true; otherwise the two would meet and the state would change
        // in the next frames.
        animator.ResetTrigger("Go");
        animator.SetBool("Ready", true);
        w.Step(5);
        Assert.Equal("A", animator.CurrentState);

        animator.SetTrigger("Go");
        w.Step();
        Assert.Equal("B", animator.CurrentState);
    }

    [Fact]
    public void Exit_time_holds_the_state_until_it_has_played_that_far()
    {
        using var w = new TestWorld();
        var (animator, _) = Fighter();
        animator.Play("Punch1");
        // 0.4 s at 0.02 s a frame: 19 frames is 0.95 of the pass, the 20th reaches 1.
        w.Step(19);
        Assert.Equal("Punch1", animator.CurrentState);
        Assert.InRange(animator.NormalizedTime, 0.94f, 0.96f);
        w.Step();
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Looping_exit_time_fires_when_a_pass_crosses_it_while_the_condition_holds()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        var a = c.AddState("A", 1f);
        var b = c.AddState("B", 1f);
        c.AddBool("Go");
        c.AddTransition(a, b).When("Go").WithExitTime(0.5f);
        var animator = new SceneObject("x").AddComponent<Animator>();
        animator.Controller = c;

        w.Step(30); // 0.6 of the first pass: crossed 0.5 with Go false
        // The pass already stands at 0.6. If the exit time were a plain threshold, the state would
        // leave on the next frame; it has to wait for the next crossing instead.
        animator.SetBool("Go", true);
        w.Step(20); // 1.0: not a crossing of 0.5 yet
        Assert.Equal("A", animator.CurrentState);
        w.Step(30); // crosses 1.5
        // The crossing at 1.5 s falls on frame 75 of the 80 stepped so far.
        Assert.Equal("B", animator.CurrentState);
    }

    [Fact]
    public void Event_fires_once_per_loop_pass_even_when_one_frame_spans_several_passes()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        // The state loops by default, and a pass of 0.1 s lasts five frames. One event sits in the
        // middle of the pass and one on its boundary, where double counting is most likely.
        c.AddState("Spin", 0.1f).AddEvent("Tick", 0.5f).AddEvent("Start", 0f);
        var obj = new SceneObject("spinner");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        var recorder = obj.AddComponent<EventRecorder>();

        w.Step(); // 0.2 passes: Start at 0
        Assert.Equal(new[] { "Start" }, recorder.Events);
        w.Step(4); // to 1.0 passes: Tick at 0.5, Start at 1.0
        Assert.Equal(new[] { "Start", "Tick", "Start" }, recorder.Events);

        // The Start at 1.0 has already fired. The next step begins exactly there and must not
        // repeat it, so only the passes beginning at 2, 3 and 4 count.
        recorder.Events.Clear();
        w.Step(1, dt: 0.35f); // 1.0 -> 4.5 passes: Tick 1.5, Start 2, Tick 2.5, Start 3, Tick 3.5, Start 4, Tick 4.5
        Assert.Equal(4, recorder.Events.Count(e => e == "Tick"));
        Assert.Equal(3, recorder.Events.Count(e => e == "Start"));
        Assert.InRange(animator.NormalizedTime, 4.49f, 4.51f);
    }

    [Fact]
    public void Event_reaches_the_objects_live_behaviours_only_once_and_the_state_holds_at_its_end()
    {
        using var w = new TestWorld();
        var (animator, recorder) = Fighter();
        // This recorder sits on the same object but is disabled, while the next is enabled on
        // another object. Neither may hear the event.
        var sleeper = animator.SceneObject.AddComponent<EventRecorder>();
        sleeper.Enabled = false;
        var other = new SceneObject("bystander").AddComponent<EventRecorder>();

        // A punch that never leaves (no exit transition): the event fires once and time holds at 1.
        var c = new AnimatorController();
        c.AddState("Punch1", 0.4f, loop: false).AddEvent("Hit", 0.5f);
        // Replaces the fighter's controller but keeps the object and its recorder.
        animator.Controller = c;
        w.Step(100);
        Assert.Equal(new[] { "Hit" }, recorder.Events);
        Assert.Empty(sleeper.Events);
        Assert.Empty(other.Events);
        // 100 frames are 2 s, five times the state's length. The time is clamped, so it can be
        // compared with exactly 1.
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void A_throwing_event_handler_does_not_stop_the_others()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var obj = new SceneObject("x");
        var animator = obj.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddState("A", 0.1f, loop: false).AddEvent("Boom", 0.5f);
        animator.Controller = c;
        // Added ahead of the recorder, so that with handlers called in component order the
        // exception comes before the recorder's turn.
        obj.AddComponent<Thrower>();
        var recorder = obj.AddComponent<EventRecorder>();
        w.Step(10);
        Assert.Equal(new[] { "Boom" }, recorder.Events);
        // The exception does not escape from the step; it ends up as one logged error.
        Assert.Single(log.Errors);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnAnimationEvent(string eventName) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Play_jumps_now_and_rebind_returns_to_entry_with_default_parameters()
    {
        using var w = new TestWorld();
        var (animator, _) = Fighter();
        animator.SetBool("Walking", true);
        w.Step();
        // The second argument is the normalized time to start from. No frame runs before the
        // checks, so the jump has to happen within the call and without a blend.
        animator.Play("Death1", 0.25f);
        Assert.Equal("Death1", animator.CurrentState);
        Assert.Equal(0.25f, animator.NormalizedTime);
        Assert.False(animator.IsInTransition);

        // Leaves a pending trigger next to the true bool, so that Rebind has both kinds of
        // parameter to put back.
        animator.SetTrigger("Punch");
        animator.Rebind();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.False(animator.GetBool("Walking"));
        Assert.False(animator.IsTriggerSet("Punch"));
    }

    [Fact]
    public void Blended_transition_reports_the_previous_state_and_a_rising_weight()
    {
        using var w = new TestWorld();
        var (animator, _) = Fighter();
        w.Step(10);
        animator.SetTrigger("Punch");
        w.Step(); // enters the punch with a 0.1 s blend from idle
        Assert.Equal("Punch1", animator.CurrentState);
        Assert.Equal("Idle", animator.PreviousState);
        Assert.True(animator.IsInTransition);
        // The frame that enters the state does not advance the blend, so the weight starts at
        // exactly 0.
        Assert.Equal(0f, animator.BlendWeight);
        w.Step(2);
        // Two frames are 0.04 s of the 0.1 s blend, which gives 0.4. Three more complete it, and
        // the previous state is then dropped.
        Assert.InRange(animator.BlendWeight, 0.39f, 0.41f);
        w.Step(3);
        Assert.False(animator.IsInTransition);
        Assert.Null(animator.PreviousState);
        Assert.Equal(1f, animator.BlendWeight);
    }

    [Fact]
    public void Any_state_transition_takes_over_from_every_state_but_not_itself()
    {
        using var w = new TestWorld();
        var c = FighterController();
        c.AddTrigger("Die");
        c.AddAnyStateTransition(c.FindState("Death1")!).When("Die");
        var animator = new SceneObject("x").AddComponent<Animator>();
        animator.Controller = c;
        // Walk has no transition of its own to the death state, so only the any-state rule can
        // take the animator there.
        animator.SetBool("Walking", true);
        w.Step();
        animator.SetTrigger("Die");
        w.Step();
        Assert.Equal("Death1", animator.CurrentState);
        w.Step(10);
        float before = animator.NormalizedTime;
        animator.SetTrigger("Die");
        w.Step();
        Assert.Equal("Death1", animator.CurrentState);
        // Entering the state again would put its time back to 0, so a time that keeps growing
        // shows that the second trigger did not restart it.
        Assert.True(animator.NormalizedTime > before);
    }

    [Fact]
    public void Unknown_and_mistyped_parameters_warn_once_and_change_nothing()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var (animator, _) = Fighter();
        animator.SetBool("Flying", true);
        animator.SetBool("Flying", true);
        animator.SetTrigger("Flying");
        Assert.False(animator.GetBool("Flying"));
        // If the wrong type were accepted, the trigger would be set and the step below would start
        // a punch.
        animator.SetBool("Punch", true); // a trigger, not a bool
        animator.SetBool("Punch", true);
        animator.Play("Swim");
        animator.Play("Swim");
        w.Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Punch"));
        // One warning each for Flying, Punch and Swim. Flying is used through SetBool, SetTrigger
        // and GetBool, so the limit of one goes by name and not by method.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Speed_scales_playback_and_a_copy_runs_its_own_state()
    {
        using var w = new TestWorld();
        var (animator, _) = Fighter();
        animator.Speed = 2f;
        w.Step(10); // 0.2 s at double speed on a 1 s idle
        Assert.InRange(animator.NormalizedTime, 0.399f, 0.401f);

        // The source is 0.4 into its idle pass by now, but the copy begins at the entry state at
        // 0. The two share the controller, while state, time and parameters belong to each
        // animator, so setting Walking on the copy leaves the source in idle.
        var copy = World.Instantiate(animator.SceneObject).GetComponent<Animator>()!;
        Assert.Same(animator.Controller, copy.Controller);
        Assert.Equal("Idle", copy.CurrentState);
        Assert.Equal(0f, copy.NormalizedTime);
        copy.SetBool("Walking", true);
        w.Step();
        Assert.Equal("Walk", copy.CurrentState);
        Assert.Equal("Idle", animator.CurrentState);
    }
}
