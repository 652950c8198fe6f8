/*
 * Drives a Fader one fixed frame at a time and compares its CanvasGroup's opacity with values
 * worked out by hand. Each test opens a GameWorld before Cover puts a fader into it. A fade that
 * runs takes its first step inside the call and the later ones with w.Step, and the returned
 * handle's IsDone tells when it is over.
 */
using Engine;
using Engine.UI;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.Flow;

public class FaderTests
{
    /// <summary>
    /// The CanvasGroup is added, with its opacity set, before the Fader, so it is in place whenever
    /// the fader looks for it.
    /// </summary>
    private static Fader Cover(float alpha)
    {
        var obj = new SceneObject("Cover");
        obj.AddComponent<CanvasGroup>().Alpha = alpha;
        return obj.AddComponent<Fader>();
    }

    [Fact]
    public void A_new_fade_stops_the_running_one_and_carries_on_from_its_opacity()
    {
        using var w = new GameWorld();
        var fader = Cover(0f);
        w.Step(1);
        var first = fader.FadeOut(1f); // the first step runs at once, with this frame's 0.02 s
        w.Step(24);
        // One step at once and 24 frames make 25 × 0.02 = 0.5.
        Assert.Equal(0.5f, fader.canvasGroup!.Alpha, 4);

        // The time given is that of a full sweep between 0 and 1, not of the distance left: from
        // 0.5 the step at once leaves 0.48, 23 frames leave 0.02, and the next reaches 0 after
        // half a second.
        var second = fader.FadeIn(1f);
        Assert.True(first.IsDone);
        Assert.Same(second, fader.currentActiveFade);
        Assert.Equal(0.48f, fader.canvasGroup.Alpha, 4);
        w.Step(23);
        Assert.Equal(0.02f, fader.canvasGroup.Alpha, 4);
        Assert.False(second.IsDone);
        w.Step(1);
        Assert.Equal(0f, fader.canvasGroup.Alpha);
        Assert.False(second.IsDone); // it ends at the first check after reaching the target
        w.Step(1);
        Assert.True(second.IsDone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.37f)]
    public void A_fade_to_the_current_opacity_ends_at_its_first_check_and_changes_nothing(float alpha)
    {
        using var w = new GameWorld();
        var fader = Cover(alpha);
        var fade = fader.Fade(alpha, 0.5f);
        Assert.True(fade.IsDone);
        Assert.Equal(alpha, fader.canvasGroup!.Alpha);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0f, -2f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.3f, 1f, float.NegativeInfinity)]
    public void A_fade_without_time_jumps_to_its_target_and_ends_at_once(float from, float target, float time)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var fader = Cover(from);
        // This slow fade is still under way at the call below. If it were left running, the three
        // frames at the end would pull the opacity off the target.
        var running = fader.Fade(0.5f, 10f);
        w.Step(2);

        var fade = fader.Fade(target, time);

        Assert.Equal(target, fader.canvasGroup!.Alpha);
        Assert.True(fade.IsDone);
        Assert.True(running.IsDone);
        w.Step(3);
        Assert.Equal(target, fader.canvasGroup.Alpha);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Positive infinity is refused with one warning, whereas negative infinity counts as no time
    /// and jumps. The handle is done even so, which lets code that waits on it go on.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.NaN)]
    [InlineData(1f, float.PositiveInfinity)]
    public void A_fade_that_is_not_a_number_is_refused_and_leaves_the_cover_as_it_is(float target, float time)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var fader = Cover(0.4f);
        var fade = fader.Fade(target, time);
        w.Step(3);
        Assert.Equal(0.4f, fader.canvasGroup!.Alpha);
        Assert.True(fade.IsDone);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Fades_run_in_real_time_and_covering_at_once_stops_the_running_fade()
    {
        using var w = new GameWorld();
        var fader = Cover(0f);
        Time.TimeScale = 0f;
        var fade = fader.FadeOut(0.2f);
        w.Step(10);
        Assert.Equal(1f, fader.canvasGroup!.Alpha);

        // Left running, this fade would take 0.01 off the opacity over the five frames below.
        fader.FadeIn(10f);
        fader.FadeOutImmediate();
        Assert.Equal(1f, fader.canvasGroup.Alpha);
        w.Step(5);
        Assert.Equal(1f, fader.canvasGroup.Alpha);
        Assert.True(fade.IsDone);
    }
}
