using System.Diagnostics;
using Engine;

namespace Tolvar.AI;

/// <summary>
/// An agent that senses, plans and acts: every <see cref="thinkInterval"/> its sensors write the
/// world state, the planner finds the cheapest way to the current goal, and the behaviour of the
/// plan's first action runs. A finished behaviour is replaced at once; a running one only when it
/// allows interrupting and the plan asks for another.
/// </summary>
/// <remarks>
/// The first countdown is random, so many agents made in one frame do not all think in the same frame.
/// Set <see cref="scenario"/> and <see cref="stateTemplates"/> before the agent's object is activated.
/// </remarks>
public sealed class TolvarAIAgent : Behaviour
{
    /// <summary>When set, the frame loop does not drive the agent; its owner calls <see cref="Execute"/>.</summary>
    public bool manualUpdate;

    /// <summary>Seconds between two thinking steps.</summary>
    public float thinkInterval = 0.1f;

    public TolvarAIScenario? scenario;

    /// <summary>The behaviour templates the scenario's actions name, found by their object's name.</summary>
    public List<SceneObject> stateTemplates = [];

    [NonSerialized] public TolvarAIPlanner planner = new();

    /// <summary>The facts the sensors write; the agent never clears it.</summary>
    [NonSerialized] public TolvarAICondition worldState = new();

    [NonSerialized] public TolvarAIPlan currentPlan = new();

    [NonSerialized] private readonly List<TolvarAIState> _states = [];
    [NonSerialized] private TolvarAIState? _currentState;
    [NonSerialized] private TolvarAICondition? _currentGoal;
    [NonSerialized] private ISense[] _sensors = [];
    [NonSerialized] private float _thinkInterval;

    public TolvarAICondition? Goal => _currentGoal;

    public TolvarAIState? State => _currentState;

    /// <summary>One behaviour instance per distinct template, in the scenario's action order.</summary>
    public IReadOnlyList<TolvarAIState> States => _states;

    public IReadOnlyList<ISense> Sensors => _sensors;

    /// <summary>Seconds until the next thinking step.</summary>
    public float ThinkCountdown => _thinkInterval;

    protected override void Awake()
    {
        _thinkInterval = Rng.Range(0f, thinkInterval);
        _sensors = GetComponents<ISense>();
        if (_sensors.Length == 0)
            Log.Warning($"AIAgent `{SceneObject.Name}` have no sensors for collection conditions of the world state.");

        Check(scenario is not null);
        if (scenario is null) return;
        planner.LoadScenario(scenario);
        foreach (var action in scenario.actions) MakeBehaviour(action.state);
    }

    private void MakeBehaviour(string? templateName)
    {
        var template = string.IsNullOrEmpty(templateName) ? null : stateTemplates.Find(t => t.Name == templateName);
        Check(template is not null);
        if (template is null || _states.Exists(s => s.SceneObject.Name == template.Name)) return;

        var copy = World.Instantiate(template, Transform);
        copy.Name = template.Name;
        var state = copy.GetComponent<TolvarAIState>();
        Check(state is not null);
        if (state is null)
        {
            World.DestroyImmediate(copy);
            return;
        }
        state.Create(SceneObject);
        copy.SetActive(false);
        _states.Add(state);
    }

    protected override void Start()
    {
        SetDefaultState();
        SetDefaultGoal();
        Think();
    }

    protected override void Update()
    {
        if (!manualUpdate) Execute(Time.DeltaTime, Time.TimeScale);
    }

    protected override void OnDestroy()
    {
        foreach (var state in _states) state.Destroy(SceneObject);
    }

    /// <summary>Runs the current behaviour for one frame and thinks when the countdown runs out.</summary>
    public void Execute(float deltaTime, float timeScale)
    {
        _currentState?.Execute(deltaTime, timeScale);
        _thinkInterval -= deltaTime;
        if (_thinkInterval < 0f)
        {
            _thinkInterval = thinkInterval;
            Think();
        }
    }

    /// <summary>Senses, then replaces a finished behaviour, or an interruptible one the new plan does not start with.</summary>
    public void Think()
    {
        foreach (var sensor in _sensors)
        {
            // Sensors may use the name-based forms of the world state.
            worldState.BeginUpdate(planner);
            sensor.CollectConditions(this, worldState);
        }
        worldState.EndUpdate();

        if (_currentState is null)
        {
            SetDefaultState();
            return;
        }
        if (_currentState.IsFinished(this, worldState)) ChangeState(ChooseNewState(), force: true);
        else if (_currentState.AllowInterrupting) ChangeState(ChooseNewState(), force: false);
    }

    /// <summary>The goal named <paramref name="goalName"/>, or none when the scenario has no such goal; used from the next thinking step.</summary>
    public void SetGoal(string goalName)
    {
        _currentGoal = planner.FindGoal(goalName);
        Check(_currentGoal is not null);
    }

    public void SetDefaultGoal()
    {
        _currentGoal = planner.GetDefaultGoal();
        Check(_currentGoal is not null);
    }

    /// <summary>Switches, with force, to the default action's behaviour.</summary>
    public void SetDefaultState()
    {
        var action = planner.GetDefaultAction();
        Check(action is not null);
        if (action is not null) ChangeState(action.state ?? string.Empty, force: true);
    }

    /// <summary>
    /// The behaviour of the plan's first action; the default action's behaviour when the plan is
    /// empty, its first action has no behaviour, or there is no goal to plan for.
    /// </summary>
    private string ChooseNewState()
    {
        string fallback = planner.GetDefaultAction()?.state ?? string.Empty;
        if (_currentGoal is null)
        {
            currentPlan.Reset();
            currentPlan.isSuccess = false;
            return fallback;
        }
        planner.MakePlan(currentPlan, worldState, _currentGoal);
        if (!currentPlan.isSuccess && currentPlan.Count == 0) return fallback;
        var first = planner.FindAction(currentPlan[0]);
        return string.IsNullOrEmpty(first?.state) ? fallback : first.state;
    }

    /// <summary>
    /// Leaves the current behaviour and enters the one named <paramref name="stateName"/>. Without
    /// force, a switch to the running behaviour changes nothing; with force it is left and entered again.
    /// </summary>
    private void ChangeState(string stateName, bool force)
    {
        if (_currentState is not null)
        {
            if (!force && _currentState.SceneObject.Name == stateName) return;
            _currentState.Exit();
            _currentState.SceneObject.SetActive(false);
            _currentState = null;
        }

        var next = _states.Find(s => s.SceneObject.Name == stateName);
        if (next is null)
        {
            Log.Warning($"Can't find state `{stateName}` for `{SceneObject.Name}` AI Agent.");
            return;
        }
        _currentState = next;
        next.SceneObject.SetActive(true);
        next.Reset();
        next.Enter();
    }

    /// <summary>A broken set-up stops in an attached debugger; in play the agent goes on without the missing piece.</summary>
    private static void Check(bool condition)
    {
        if (!condition && Debugger.IsAttached) Debugger.Break();
    }
}
