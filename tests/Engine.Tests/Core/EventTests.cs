/*
 * Checks what happens when the list of listeners changes, or one of them fails, while an event is
 * being raised. Two tests use the engine's SceneEvent and one uses a plain C# delegate, so both
 * kinds are held to the same self-removal rule. Listeners write to a list or a local, and the
 * asserts compare that with the expected calls.
 */
using Engine;

namespace Engine.Tests.Core;

public class EventTests
{
    [Fact]
    public void A_listener_removing_itself_during_the_raise_does_not_disturb_the_others()
    {
        using var w = new TestWorld();
        var sceneEvent = new SceneEvent();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda has to name itself to be
        // removed.
        Action? once = null;
        once = () => { calls.Add("once"); sceneEvent.RemoveListener(once!); };
        sceneEvent.AddListener(once);
        sceneEvent.AddListener(() => calls.Add("always"));

        sceneEvent.Invoke();
        sceneEvent.Invoke();
        Assert.Equal(new[] { "once", "always", "always" }, calls);
    }

    [Fact]
    public void A_code_event_handler_may_unsubscribe_itself_while_raised()
    {
        var calls = new List<string>();
        Action<int>? raised = null;
        Action<int>? selfRemoving = null;
        // Delegates are immutable: the removal stores a new delegate in the variable, while the
        // raise in progress goes on through the list it started with. So "other 1" still follows
        // "self 1".
        selfRemoving = v => { calls.Add("self " + v); raised -= selfRemoving; };
        raised += selfRemoving;
        raised += v => calls.Add("other " + v);
        raised?.Invoke(1);
        raised?.Invoke(2);
        Assert.Equal(new[] { "self 1", "other 1", "other 2" }, calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_still_runs()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        var sceneEvent = new SceneEvent<int>();
        int seen = 0;
        sceneEvent.AddListener(_ => throw new InvalidOperationException("listener fault"));
        sceneEvent.AddListener(v => seen = v);
        sceneEvent.Invoke(7);
        Assert.Equal(7, seen);
        Assert.Contains(log.Errors, e => e.Message.Contains("listener fault", StringComparison.Ordinal));
    }
}
