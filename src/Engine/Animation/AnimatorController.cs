namespace Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs, built in code by the scene builders: named states,
/// the parameters the game sets, and the transitions between states. A controller is an asset: copies of
/// a template share it, and each animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<Transition> _transitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Every transition, any-state ones included, in the order they were added (the order they are tried).</summary>
    public IReadOnlyList<Transition> Transitions => _transitions;

    /// <summary>The state an animator starts in and returns to on <see cref="Animator.Rebind"/>; the first state added unless set.</summary>
    public AnimatorState? EntryState { get; set; }

    /// <summary>Adds a state; <paramref name="length"/> is the seconds one pass takes at speed 1.</summary>
    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Controller {Name} already has a state named {name}.", nameof(name));
        var state = new AnimatorState(name, length, loop, speed);
        _states.Add(state);
        EntryState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
            if (string.Equals(state.Name, name, StringComparison.Ordinal)) return state;
        return null;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool) { DefaultBool = defaultValue });

    public AnimatorParameter AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float) { DefaultFloat = defaultValue });

    public AnimatorParameter AddInt(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int) { DefaultFloat = defaultValue });

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var parameter in _parameters)
            if (string.Equals(parameter.Name, name, StringComparison.Ordinal)) return parameter;
        return null;
    }

    /// <summary>A transition taken from <paramref name="from"/> to <paramref name="to"/> when its conditions hold.</summary>
    public Transition AddTransition(AnimatorState from, AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        return AddTransitionCore(new Transition(from, to));
    }

    /// <summary>A transition tried whatever state the animator is in (hit reactions, deaths).</summary>
    public Transition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        return AddTransitionCore(new Transition(null, to));
    }

    private Transition AddTransitionCore(Transition transition)
    {
        if (!_states.Contains(transition.To) || (transition.From is { } from && !_states.Contains(from)))
            throw new ArgumentException($"A transition of controller {Name} names a state of another controller.");
        _transitions.Add(transition);
        return transition;
    }

    private AnimatorParameter AddParameter(AnimatorParameter parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        if (FindParameter(parameter.Name) is not null)
            throw new ArgumentException($"Controller {Name} already has a parameter named {parameter.Name}.");
        _parameters.Add(parameter);
        return parameter;
    }
}

public enum AnimatorParameterType
{
    Bool,
    /// <summary>A bool that stays set until a transition that tests it fires, which clears it.</summary>
    Trigger,
    Float,
    Int,
}

/// <summary>A parameter declared on a controller, with the value an animator starts from.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public bool DefaultBool { get; init; }

    /// <summary>The starting value of a float or int parameter.</summary>
    public float DefaultFloat { get; init; }
}

/// <summary>A named point of a state's pass (0..1 of its length) at which the animator raises an event.</summary>
public readonly record struct AnimationEvent(string Name, float Time);

/// <summary>One state of a controller: how long a pass lasts, whether it loops, and its events.</summary>
public sealed class AnimatorState
{
    /// <summary>The shortest length a state may have, so a pass never takes zero time.</summary>
    public const float MinLength = 1e-3f;

    private readonly List<AnimationEvent> _events = new();

    internal AnimatorState(string name, float length, bool loop, float speed)
    {
        if (!float.IsFinite(length) || length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "A state lasts a positive, finite time.");
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is finite and not negative.");
        Name = name;
        Length = MathF.Max(length, MinLength);
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Multiplies the animator's own speed while in this state.</summary>
    public float Speed { get; }

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Raises <paramref name="name"/> each time a pass reaches <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimatorState AddEvent(string name, float normalizedTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f || normalizedTime > 1f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event sits at a normalised time from 0 to 1.");
        int index = _events.FindIndex(e => e.Time > normalizedTime);
        _events.Insert(index < 0 ? _events.Count : index, new AnimationEvent(name, normalizedTime));
        return this;
    }

    public override string ToString() => Name;
}
