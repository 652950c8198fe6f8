/*
 * Checks that routines and delayed calls go on at the exact frame on which their wait ends. Each
 * test creates a TestWorld before it touches the engine, starts enumerators or Invoke calls on a
 * Host component, and then advances the clock by hand with Step, 0.02 s a frame. The bodies write
 * Time.FrameCount or a counter into captured locals, and the asserts compare those with frames
 * worked out beforehand. Even Realtime waits follow the stepped frames, so the expected frames are
 * exact.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Theory]
    // wait kind, seconds, the frame (0.02 s each, counting from 1) on which the routine goes on
    [InlineData("seconds", 0.1f, 5)]
    [InlineData("seconds", 0.5f, 25)]
    [InlineData("realtime", 0.1f, 5)]
    [InlineData("null", 0f, 1)]
    public void Waits_resume_on_the_right_frame_under_a_fixed_delta(string kind, float seconds, int expectedFrame)
    {
        using var w = new TestWorld();
        var host = NewHost();
        // Frames count up from 0, so -1 can only mean that the routine never went on.
        int resumedAt = -1;
        IEnumerator Body()
        {
            yield return kind switch
            {
                "seconds" => Wait.Seconds(seconds),
                "realtime" => Wait.Realtime(seconds),
                _ => null,
            };
            resumedAt = Time.FrameCount;
        }
        // Started before the first frame, at time 0.
        host.StartRoutine(Body());
        w.Step(30);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Delayed_calls_fire_on_the_frame_their_time_is_reached_and_CancelInvoke_stops_them()
    {
        using var w = new TestWorld();
        var host = NewHost();
        var fired = new List<(string, int)>();
        // Registered out of due order on purpose: at 0.02 s a frame these fall due on frames 25,
        // 10 and 15.
        host.Invoke(() => fired.Add(("half", Time.FrameCount)), 0.5f);
        host.Invoke(() => fired.Add(("fifth", Time.FrameCount)), 0.2f);
        host.Invoke(() => fired.Add(("cancelled", Time.FrameCount)), 0.3f);
        w.Step(12);
        host.CancelInvoke();
        // Invoked on frame 12, at 0.24 s, so it is due at 0.26 s, which is frame 13. The 20 steps
        // that follow run to frame 32, past frames 15 and 25, where the two cancelled calls would
        // have shown up.
        host.Invoke(() => fired.Add(("after", Time.FrameCount)), 0.02f);
        w.Step(20);
        Assert.Equal(new[] { ("fifth", 10), ("after", 13) }, fired);
    }

    [Fact]
    public void A_routine_waits_for_another_and_nested_enumerators_run_inline()
    {
        using var w = new TestWorld();
        var host = NewHost();
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add("inner start " + Time.FrameCount);
            yield return Wait.Seconds(0.1f);
            journal.Add("inner end " + Time.FrameCount);
        }
        IEnumerator Outer(Routine other)
        {
            yield return Inner();
            journal.Add("after nested " + Time.FrameCount);
            yield return other;
            journal.Add("after other " + Time.FrameCount);
        }
        var slow = host.StartRoutine(SlowOne());
        IEnumerator SlowOne()
        {
            yield return Wait.Seconds(0.3f);
        }
        host.StartRoutine(Outer(slow));
        w.Step(40);
        // StartRoutine runs a body up to its first wait at once, hence frame 0. The nested
        // enumerator ends on frame 5 and its caller goes on in that same frame, without losing
        // one. The other routine's 0.3 s end on frame 15.
        Assert.Equal(new[] { "inner start 0", "inner end 5", "after nested 5", "after other 15" }, journal);
        Assert.True(slow.IsDone);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var w = new TestWorld();
        var host = NewHost();
        bool scaledDone = false, realDone = false, delayedDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(0.1f); scaledDone = true; }
        IEnumerator Real() { yield return Wait.Realtime(0.1f); realDone = true; }
        Time.TimeScale = 0f;
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        host.Invoke(() => delayedDone = true, 0.1f);
        w.Step(20);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.False(delayedDone);
        Assert.Equal(0f, Time.DeltaTime);

        Time.TimeScale = 1f;
        // The scaled waits gained nothing from the 20 frames at scale zero, so they still need
        // their full 0.1 s: five frames, with one to spare.
        w.Step(6);
        Assert.True(scaledDone);
        Assert.True(delayedDone);
    }

    [Fact]
    public void Until_checks_each_frame_and_StopRoutine_ends_it()
    {
        using var w = new TestWorld();
        var host = NewHost();
        bool gate = false;
        int after = 0;
        IEnumerator Gated() { yield return Wait.Until(() => gate); after++; }
        IEnumerator Forever() { while (true) { after += 100; yield return null; } }
        host.StartRoutine(Gated());
        var forever = host.StartRoutine(Forever());
        // Forever has already added its 100 inside StartRoutine. Stopping it before the first step
        // means that no later frame can add more.
        host.StopRoutine(forever);
        w.Step(3);
        Assert.Equal(100, after);
        gate = true;
        w.Step();
        Assert.Equal(101, after);
        Assert.True(forever.IsDone);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stops_without_taking_others_down()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var host = NewHost();
        int good = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine fault"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        w.Step(3);
        Assert.True(bad.IsDone);
        // One pass inside StartRoutine plus one for each of the three frames. The fault on frame 1
        // cost this routine no turn.
        Assert.Equal(4, good);
        Assert.Single(log.Errors, e => e.Message.Contains("routine fault", StringComparison.Ordinal));
    }
}
