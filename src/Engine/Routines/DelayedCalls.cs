/*
 * Keeps one-shot and repeating actions for behaviours and runs those that have fallen due when
 * RunDue is called. Add stores an absolute due time; Cancel only flags calls, and RunDue removes
 * the flagged ones before it returns. RunDue copies due calls to a second list first, so actions
 * may add or cancel calls while it runs.
 */
namespace Engine;

/// <summary>
/// Calls scheduled by <see cref="Behaviour.Invoke"/>: due after a span of scaled game time, run in the
/// order they fall due (then the order they were made). They keep their time while their owner is
/// inactive and die with it.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Behaviour Owner;
        public required Action Action;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private long _order;

    public void Add(Behaviour owner, Action action, float delay, float repeatSeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.IsDestroyed) return;
        // A NaN due time would never compare as due, so the call would stay listed; a negative
        // delay passes and counts as 0.
        if (!float.IsFinite(delay))
        {
            Log.Warning($"Delayed call on {owner} refused: the delay {delay} is not a finite number.");
            return;
        }
        _calls.Add(new Call { Owner = owner, Action = action, Due = Time.NowPrecise + Math.Max(0f, delay), Repeat = repeatSeconds, Order = _order++ });
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        foreach (var call in _calls)
            if (call.Owner == owner && (action is null || call.Action == action)) call.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, Action? action)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && call.Owner == owner && (action is null || call.Action == action)) return true;
        return false;
    }

    public void RunDue()
    {
        double now = Time.NowPrecise + Time.Tolerance;
        _due.Clear();
        foreach (var call in _calls)
            if (!call.Cancelled && call.Due <= now) _due.Add(call);
        if (_due.Count == 0)
        {
            _calls.RemoveAll(c => c.Cancelled);
            return;
        }
        // List.Sort is not stable, so Order settles equal due times.
        _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var call in _due)
        {
            // An earlier action in this pass may have cancelled this call or destroyed its owner.
            if (call.Cancelled || call.Owner.IsDestroyed) { call.Cancelled = true; continue; }
            // Updated before the action runs, so a Cancel made inside it holds. Repeats count from
            // the old due time: due 1.0, repeat 0.5, run at 3.0 gives 1.5, so missed repeats catch
            // up one per pass.
            if (call.Repeat > 0f) call.Due += call.Repeat;
            else call.Cancelled = true;
            Guard.Run(call.Owner, "a delayed call", call.Action);
        }
        _calls.RemoveAll(c => c.Cancelled);
    }
}
