namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for its scene object: keeps the current state and how far it
/// has played, takes transitions when the game's parameters ask for them, and raises the states' events
/// on the object's behaviours (<c>OnAnimationEvent</c>). It moves no bones itself; a
/// <see cref="Rendering.CharacterFigure"/> reads <see cref="CurrentState"/>, <see cref="NormalizedTime"/>
/// and the blend from the previous state to pose the body.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The most passes of one state whose events one frame raises, so a tiny state cannot stall a frame.</summary>
    public const int MaxEventPassesPerFrame = 1000;

    /// <summary>Slack in normalised time, so frame deltas summed in floats still land on 1.0 and on event times.</summary>
    private const double Slack = 1e-5;

    private AnimatorController? _controller;

    /// <summary>Multiplies the playback of every state; 0 freezes the pose.</summary>
    public float Speed = 1f;

    [NonSerialized] private AnimatorController? _bound;
    [NonSerialized] private AnimatorState? _current;
    [NonSerialized] private double _time;
    [NonSerialized] private bool _freshEntry;
    [NonSerialized] private AnimatorState? _previous;
    [NonSerialized] private double _previousTime;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private float _blendDuration;
    private readonly Dictionary<string, ParameterValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The state machine to run. Setting another one starts it from its entry state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Bind();
        }
    }

    /// <summary>The name of the state playing now, or "" without a controller.</summary>
    public string CurrentState => Bound() ? _current!.Name : "";

    public AnimatorState? CurrentStateInfo => Bound() ? _current : null;

    /// <summary>How far the current state has played: passes completed plus the fraction of this one. Stays at 1 at the end of a non-looping state.</summary>
    public float NormalizedTime => Bound() ? (float)_time : 0f;

    /// <summary>The state being faded out during a transition with a blend, or null.</summary>
    public string? PreviousState => Bound() ? _previous?.Name : null;

    public float PreviousNormalizedTime => _previous is null ? 0f : (float)_previousTime;

    /// <summary>Weight of the current state's pose: rises from 0 to 1 over a blend, 1 otherwise.</summary>
    public float BlendWeight => _previous is null || _blendDuration <= 0f ? 1f : Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);

    public bool IsInTransition => Bound() && _previous is not null;

    /// <summary>True when the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => string.Equals(CurrentState, stateName, StringComparison.Ordinal);

    // ---- Parameters -----------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        if (Slot(name, AnimatorParameterType.Bool) is { } slot) slot.Bool = value;
    }

    public bool GetBool(string name) => Slot(name, AnimatorParameterType.Bool)?.Bool ?? false;

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Slot(name, AnimatorParameterType.Trigger) is { } slot) slot.Bool = true;
    }

    public void ResetTrigger(string name)
    {
        if (Slot(name, AnimatorParameterType.Trigger) is { } slot) slot.Bool = false;
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Slot(name, AnimatorParameterType.Trigger)?.Bool ?? false;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Animator on {SceneObject.Name} refused {value} for parameter '{name}'.");
            return;
        }
        if (Slot(name, AnimatorParameterType.Float) is { } slot) slot.Number = value;
    }

    public float GetFloat(string name) => Slot(name, AnimatorParameterType.Float)?.Number ?? 0f;

    public void SetInteger(string name, int value)
    {
        if (Slot(name, AnimatorParameterType.Int) is { } slot) slot.Number = value;
    }

    public int GetInteger(string name) => (int)(Slot(name, AnimatorParameterType.Int)?.Number ?? 0f);

    // ---- Playback -------------------------------------------------------------------------------

    /// <summary>Jumps to a state now, without a blend, at <paramref name="normalizedTime"/> of it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Bound()) { WarnOnce("play:" + stateName, $"Animator on {SceneObject.Name} cannot play '{stateName}': it has no controller."); return; }
        var state = _controller!.FindState(stateName);
        if (state is null) { WarnOnce("play:" + stateName, $"Animator on {SceneObject.Name}: controller {_controller.Name} has no state '{stateName}'."); return; }
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            Log.Warning($"Animator on {SceneObject.Name} refused normalised time {normalizedTime} for '{stateName}'.");
            return;
        }
        Enter(state, state.Loop ? normalizedTime : Math.Min(normalizedTime, 1f), blend: 0f);
    }

    /// <summary>Back to the entry state at time 0, every parameter at its default, no blend.</summary>
    public void Rebind() => Bind();

    /// <summary>Advances by <paramref name="seconds"/> of animator time (already multiplied by <see cref="Speed"/>).</summary>
    internal void Advance(float seconds)
    {
        if (!Bound() || !(seconds > 0f)) return;
        var state = _current!;
        double from = _time;
        double to = from + (double)seconds * state.Speed / state.Length;
        if (!state.Loop && to >= 1.0 - Slack) to = 1.0;
        _time = to;
        bool inclusive = _freshEntry;
        _freshEntry = false;
        AdvanceBlend(seconds);
        RaiseEvents(state, from, to, inclusive);
        if (_current != state || !IsActiveAndEnabled) return;
        TryTransitions(from, to, inclusive);
    }

    protected override void Awake()
    {
        if (_bound != _controller) Bind();
    }

    protected override void Update()
    {
        float speed = Speed;
        if (!float.IsFinite(speed) || speed < 0f)
        {
            WarnOnce("speed", $"Animator on {SceneObject.Name} has speed {speed}; it stays still until given a finite speed of at least 0.");
            return;
        }
        Advance(Time.DeltaTime * speed);
    }

    private void AdvanceBlend(float seconds)
    {
        if (_previous is null) return;
        _previousTime += (double)seconds * _previous.Speed / _previous.Length;
        if (!_previous.Loop) _previousTime = Math.Min(_previousTime, 1.0);
        _blendElapsed += seconds;
        if (_blendElapsed >= _blendDuration - Slack) _previous = null;
    }

    /// <summary>Each event whose time falls in (from, to] of some pass, in time order; [from, to] just after entering a state.</summary>
    private void RaiseEvents(AnimatorState state, double from, double to, bool inclusive)
    {
        if (state.Events.Count == 0) return;
        long firstPass = state.Loop ? (long)Math.Floor(from - Slack) : 0;
        long lastPass = state.Loop ? (long)Math.Floor(to + Slack) : 0;
        lastPass = Math.Min(lastPass, firstPass + MaxEventPassesPerFrame - 1);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            var events = state.Events;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = pass + e.Time;
                // Each pass owns (from, to] shifted by the slack, so consecutive frames never share a point.
                bool reached = inclusive ? at >= from - Slack : at > from + Slack;
                if (!reached || at > to + Slack) continue;
                RaiseEvent(e.Name);
                if (_current != state || !IsActiveAndEnabled) return;
            }
        }
    }

    private void RaiseEvent(string name)
    {
        foreach (var behaviour in SceneObject.GetComponents<Behaviour>())
            if (behaviour.IsActiveAndEnabled) behaviour.RunAnimationEvent(name);
    }

    private void TryTransitions(double from, double to, bool inclusive)
    {
        // Any-state transitions (hit reactions, deaths) come before the current state's own ones.
        // Indexed loops: enumerating the read-only lists would allocate every frame for every animator.
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From is null && (transition.To != _current || transition.CanTransitionToSelf) && TryTake(transition, from, to, inclusive)) return;
        }
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From == _current && TryTake(transition, from, to, inclusive)) return;
        }
    }

    private bool TryTake(Transition transition, double from, double to, bool inclusive)
    {
        if (transition.ExitTime is { } exit && !ExitTimeReached(exit, from, to, inclusive)) return false;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (_values.TryGetValue(conditions[i].Parameter, out var slot) && slot.Type == AnimatorParameterType.Trigger) slot.Bool = false;
        Enter(transition.To, 0f, transition.Duration);
        return true;
    }

    private bool ExitTimeReached(float exit, double from, double to, bool inclusive)
    {
        if (!_current!.Loop) return to + Slack >= exit;
        if (inclusive && Math.Abs(from - exit) <= Slack) return true;
        double passes = Math.Max(0.0, Math.Floor(from + Slack - exit) + 1.0);
        return exit + passes <= to + Slack;
    }

    private bool Holds(TransitionCondition condition)
    {
        if (!_values.TryGetValue(condition.Parameter, out var slot))
        {
            WarnOnce("param:" + condition.Parameter, $"Animator on {SceneObject.Name}: a transition tests '{condition.Parameter}', which controller {_controller!.Name} does not declare.");
            return false;
        }
        return condition.Mode switch
        {
            ConditionMode.If => slot.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? slot.Bool : slot.Number != 0f,
            ConditionMode.IfNot => slot.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? !slot.Bool : slot.Number == 0f,
            ConditionMode.Greater => slot.Number > condition.Threshold,
            ConditionMode.Less => slot.Number < condition.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorState state, double time, float blend)
    {
        if (blend > 0f && _current is not null)
        {
            _previous = _current;
            _previousTime = _time;
            _blendElapsed = 0f;
            _blendDuration = blend;
        }
        else
        {
            _previous = null;
        }
        _current = state;
        _time = time;
        _freshEntry = true;
    }

    private bool Bound()
    {
        if (_bound != _controller) Bind();
        return _current is not null;
    }

    private void Bind()
    {
        _bound = _controller;
        _values.Clear();
        _previous = null;
        _current = null;
        _time = 0;
        if (_controller is null) return;
        foreach (var p in _controller.Parameters)
            _values[p.Name] = new ParameterValue(p.Type) { Bool = p.DefaultBool, Number = p.DefaultFloat };
        var entry = _controller.EntryState ?? (_controller.States.Count > 0 ? _controller.States[0] : null);
        if (entry is not null) Enter(entry, 0f, blend: 0f);
    }

    private ParameterValue? Slot(string name, AnimatorParameterType type)
    {
        if (_bound != _controller) Bind();
        if (_controller is null)
        {
            WarnOnce("param:" + name, $"Animator on {SceneObject.Name} has no controller; parameter '{name}' ignored.");
            return null;
        }
        if (!_values.TryGetValue(name ?? "", out var slot))
        {
            WarnOnce("param:" + name, $"Animator on {SceneObject.Name}: controller {_controller.Name} has no parameter '{name}'.");
            return null;
        }
        if (slot.Type != type)
        {
            WarnOnce("type:" + name, $"Animator on {SceneObject.Name}: parameter '{name}' is a {slot.Type}, not a {type}.");
            return null;
        }
        return slot;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }

    private sealed class ParameterValue(AnimatorParameterType type)
    {
        public AnimatorParameterType Type { get; } = type;
        public bool Bool { get; set; }
        public float Number { get; set; }
    }
}
