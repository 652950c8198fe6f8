namespace Engine.Animation;

public enum ConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
}

/// <summary>A test on one parameter; a transition fires only when all of its conditions hold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A way from one state (or from any state) to another. It fires when every condition holds and, if it
/// has an exit time, once the state has played that far. Built fluently by the scene builders:
/// <c>controller.AddTransition(idle, walk).When("Walking")</c>.
/// </summary>
public sealed class Transition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal Transition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition tried from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>
    /// Normalised time of the source state from which the transition may fire, or null for "any time".
    /// In a non-looping state it holds from that point on; in a looping state it holds in the frame each
    /// pass crosses it (an exit time of 0.9 fires at 0.9, 1.9, 2.9…).
    /// </summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the previous state's pose fades into the new one.</summary>
    public float Duration { get; private set; }

    /// <summary>Whether an any-state transition may restart the state the animator is already in.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Fires while the bool is true, or when the trigger is set (and consumes it).</summary>
    public Transition When(string parameter) => Add(new TransitionCondition(parameter, ConditionMode.If));

    /// <summary>Fires while the bool is false.</summary>
    public Transition WhenNot(string parameter) => Add(new TransitionCondition(parameter, ConditionMode.IfNot));

    public Transition WhenGreater(string parameter, float threshold) => Add(new TransitionCondition(parameter, ConditionMode.Greater, threshold));

    public Transition WhenLess(string parameter, float threshold) => Add(new TransitionCondition(parameter, ConditionMode.Less, threshold));

    public Transition WithExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a finite normalised time of at least 0.");
        ExitTime = normalizedTime;
        return this;
    }

    public Transition WithBlend(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A blend lasts a finite time of at least 0.");
        Duration = seconds;
        return this;
    }

    public Transition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private Transition Add(TransitionCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        _conditions.Add(condition);
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
