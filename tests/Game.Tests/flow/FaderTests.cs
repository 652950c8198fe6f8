using Engine;
using Engine.UI;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.Flow;

public class FaderTests
{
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
        Assert.Equal(0.5f, fader.canvasGroup!.Alpha, 4);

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

    [Fact]
    public void Fades_run_in_real_time_and_covering_at_once_stops_the_running_fade()
    {
        using var w = new GameWorld();
        var fader = Cover(0f);
        Time.TimeScale = 0f;
        var fade = fader.FadeOut(0.2f);
        w.Step(10);
        Assert.Equal(1f, fader.canvasGroup!.Alpha);

        fader.FadeIn(10f);
        fader.FadeOutImmediate();
        Assert.Equal(1f, fader.canvasGroup.Alpha);
        w.Step(5);
        Assert.Equal(1f, fader.canvasGroup.Alpha);
        Assert.True(fade.IsDone);
    }
}
