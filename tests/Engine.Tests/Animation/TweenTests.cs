/*
 * Drives tweens through a stepped test world and checks where the transform stands, what the
 * handle reports and whether the completion callback ran. Each test starts a tween, advances
 * frames with Step and then asserts, so nothing depends on real time. Step without a dt advances
 * 0.02 s, which the frame counts rely on: 25 steps make half a second. Log.Capture is opened
 * before the tween wherever the warnings or errors it causes are counted.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class TweenTests
{
    [Fact]
    public void Jump_hops_to_the_given_height_and_ends_exactly_at_the_target()
    {
        using var w = new TestWorld();
        var t = new SceneObject("coin").Transform;
        t.Position = new Vector3(1f, 0f, 2f);
        var target = new Vector3(5f, 1f, -2f);
        int completions = 0;
        var handle = Tween.Jump(t, target, power: 2f, jumps: 2, duration: 1f).OnComplete(() => completions++);

        // Each hop peaks half way through it: at 0.25 s and 0.75 s the height is the power above the line.
        w.Step(12, dt: 0.02f);
        // 12 × 0.02 + 0.01 lands on 0.25 s, which whole 0.02 s steps would miss. The straight line
        // is then at X 2 and Y 0.25, so the expected height is 2.25.
        w.Step(1, dt: 0.01f);
        var line = Vector3.Lerp(new Vector3(1f, 0f, 2f), target, 0.25f);
        Assert.Equal(line.Y + 2f, t.Position.Y, 2);
        Assert.Equal(line.X, t.Position.X, 2);

        w.Step(12, dt: 0.02f);
        w.Step(1, dt: 0.01f); // 0.5 s: between hops, back on the line
        Assert.Equal(Vector3.Lerp(new Vector3(1f, 0f, 2f), target, 0.5f).Y, t.Position.Y, 2);

        // 0.6 s more overshoots the 1 s duration, so the exact comparison below shows that the end
        // is clamped to the target and that later frames do not complete it again.
        w.Step(30);
        Assert.Equal(target, t.Position);
        Assert.False(handle.IsPlaying);
        Assert.True(handle.IsComplete);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Move_finishes_at_its_duration_with_any_ease()
    {
        using var w = new TestWorld();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var t = new SceneObject("box").Transform;
            bool done = false;
            var handle = Tween.Move(t, new Vector3(0f, 0f, 10f), 0.5f).SetEase(ease).OnComplete(() => done = true);
            // 24 steps reach 0.48 s of 0.5 s and the next one reaches the end. An ease that
            // touches its target earlier must still not complete the tween.
            w.Step(24);
            Assert.True(handle.IsPlaying, ease.ToString());
            Assert.False(done);
            w.Step();
            Assert.True(done, ease.ToString());
            Assert.Equal(new Vector3(0f, 0f, 10f), t.Position);
        }
    }

    [Fact]
    public void Move_follows_game_time_scale()
    {
        using var w = new TestWorld();
        var t = new SceneObject("box").Transform;
        Tween.Move(t, new Vector3(10f, 0f, 0f), 1f);
        Time.TimeScale = 0f;
        w.Step(10);
        Assert.Equal(Vector3.Zero, t.Position);
        Time.TimeScale = 1f;
        w.Step(25);
        // Only the 25 unpaused steps count: 0.5 s of a 10 unit move is 5. Had the 10 paused steps
        // counted, X would be 7.
        Assert.Equal(5f, t.Position.X, 3);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing()
    {
        using var w = new TestWorld();
        var t = new SceneObject("box").Transform;
        bool done = false;
        var handle = Tween.Move(t, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => done = true);
        w.Step(25);
        handle.Kill();
        var stopped = t.Position;
        w.Step(100);
        Assert.Equal(stopped, t.Position);
        Assert.False(done);
        Assert.False(handle.IsPlaying);

        var other = Tween.Move(t, Vector3.Zero, 1f).OnComplete(() => done = true);
        // Killing with complete set moves to the target and runs the callback within the call; no
        // frame is stepped before the asserts.
        other.Kill(complete: true);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.True(done);
    }

    [Fact]
    public void A_destroyed_transform_stops_its_tween_silently()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var obj = new SceneObject("loot");
        bool done = false;
        var handle = Tween.Jump(obj.Transform, new Vector3(3f, 0f, 0f), 1f, 1, 0.5f).OnComplete(() => done = true);
        // Five steps are 0.1 s of 0.5 s, so the object goes while its tween is still under way.
        w.Step(5);
        World.Destroy(obj);
        w.Step(50);
        Assert.False(handle.IsPlaying);
        Assert.False(done);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_completion_can_chain_the_next_tween_and_a_throwing_one_is_logged()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var t = new SceneObject("box").Transform;
        TweenHandle? second = null;
        Tween.Move(t, new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() =>
        {
            // Started from inside the first callback, so the tween system must accept additions
            // while it is completing another. Each move takes 5 steps, and 20 steps cover both.
            // The throw is logged, yet the handle still counts as complete.
            second = Tween.Move(t, new Vector3(1f, 1f, 0f), 0.1f).OnComplete(() => throw new InvalidOperationException("late"));
        });
        w.Step(20);
        Assert.NotNull(second);
        Assert.True(second!.IsComplete);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.Position);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Each row spoils one argument: a NaN target, zero jumps, a negative duration, an infinite
    /// power. The caller still gets a usable handle, and 60 frames add no second warning.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 1, 1f)]
    [InlineData(1f, 1f, 0, 1f)]
    [InlineData(1f, 1f, 1, -1f)]
    [InlineData(1f, float.PositiveInfinity, 1, 1f)]
    public void Bad_input_is_refused_with_a_warning(float targetX, float power, int jumps, float duration)
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var t = new SceneObject("box").Transform;
        var handle = Tween.Jump(t, new Vector3(targetX, 0f, 0f), power, jumps, duration);
        w.Step(60);
        Assert.False(handle.IsPlaying);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
