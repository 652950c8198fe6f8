namespace Tolvar.AI;

/// <summary>
/// Holds a scenario's atoms, actions and goals and finds the cheapest sequence of actions from a
/// world state to a goal: a best-first search over world states whose heuristic is the number of
/// goal atoms still wrong. Ties go to the node that entered the open list first, so the same input
/// always gives the same plan.
/// </summary>
/// <remarks>
/// The open and closed lists are arrays of value nodes kept between runs, so planning allocates
/// nothing once they have grown to the size the scenario needs.
/// </remarks>
public sealed class TolvarAIPlanner
{
    public const int MAX_ATOMS = 32;
    public const int MAX_ACTIONS = 32;

    /// <summary>Raised after every planning run with the plan it filled.</summary>
    public event Action<TolvarAIPlan>? EventPlanUpdated;

    private readonly List<string> _atoms = new(MAX_ATOMS);
    private readonly Dictionary<string, int> _atomIndex = new(MAX_ATOMS, StringComparer.Ordinal);
    private readonly List<TolvarAIAction> _actions = new(MAX_ACTIONS);
    private readonly List<TolvarAICondition> _goals = [];

    internal string _scenarioName = string.Empty;
    internal int _defActionIndex = -1;
    internal int _defGoalIndex = -1;

    private readonly SearchLists _search = new();

    /// <summary>Atom names; the position is the atom index.</summary>
    public IReadOnlyList<string> atoms => _atoms;

    public IReadOnlyList<TolvarAIAction> actions => _actions;

    /// <summary>The goals, each named.</summary>
    public IReadOnlyList<TolvarAICondition> goals => _goals;

    public string ScenarioName => _scenarioName;

    /// <summary>How many nodes the last planning run took out of the open list.</summary>
    public int LastExpandedCount => _search.ExpandedCount;

    /// <summary>The index of atom <paramref name="name"/>, registered if new; −1 once 32 atoms exist.</summary>
    public int GetAtomIndex(string name)
    {
        if (_atomIndex.TryGetValue(name, out int index)) return index;
        if (_atoms.Count >= MAX_ATOMS) return -1;
        _atomIndex.Add(name, _atoms.Count);
        _atoms.Add(name);
        return _atoms.Count - 1;
    }

    /// <summary>The name of atom <paramref name="index"/>, or null when there is none.</summary>
    public string? GetAtomName(int index) => (uint)index < (uint)_atoms.Count ? _atoms[index] : null;

    /// <summary>The goal named <paramref name="name"/>, added when new.</summary>
    public TolvarAICondition GetGoal(string name)
    {
        var goal = FindGoal(name);
        if (goal is not null) return goal;
        goal = new TolvarAICondition(name);
        _goals.Add(goal);
        return goal;
    }

    public TolvarAICondition? FindGoal(string name)
    {
        foreach (var goal in _goals)
            if (string.Equals(goal.name, name, StringComparison.Ordinal)) return goal;
        return null;
    }

    public TolvarAICondition? GetDefaultGoal() => (uint)_defGoalIndex < (uint)_goals.Count ? _goals[_defGoalIndex] : null;

    /// <summary>The action named <paramref name="name"/>, added with cost 1 when new; null once 32 actions exist.</summary>
    public TolvarAIAction? GetAction(string name)
    {
        var action = FindAction(name);
        if (action is not null) return action;
        if (_actions.Count >= MAX_ACTIONS) return null;
        action = new TolvarAIAction(name, 1);
        _actions.Add(action);
        return action;
    }

    /// <summary>The action named <paramref name="name"/>, or null; an action without a name never matches.</summary>
    public TolvarAIAction? FindAction(string name)
    {
        foreach (var action in _actions)
            if (!string.IsNullOrEmpty(action.name) && string.Equals(action.name, name, StringComparison.Ordinal)) return action;
        return null;
    }

    public TolvarAIAction? GetDefaultAction() => (uint)_defActionIndex < (uint)_actions.Count ? _actions[_defActionIndex] : null;

    /// <summary>Sets a precondition of the action, creating the action and the atom if needed; false when either cannot be.</summary>
    public bool Pre(string actionName, string atomName, bool value)
    {
        var action = GetAction(actionName);
        return action is not null && action.pre.Set(this, atomName, value);
    }

    /// <summary>Sets an effect of the action, creating the action and the atom if needed; false when either cannot be.</summary>
    public bool Post(string actionName, string atomName, bool value)
    {
        var action = GetAction(actionName);
        return action is not null && action.post.Set(this, atomName, value);
    }

    public bool SetCost(string actionName, int cost)
    {
        var action = GetAction(actionName);
        if (action is null) return false;
        action.cost = cost;
        return true;
    }

    /// <summary>Forgets the atoms and the actions; the goals and the default indexes stay.</summary>
    public void Clear()
    {
        _atoms.Clear();
        _atomIndex.Clear();
        _actions.Clear();
    }

    /// <summary>
    /// Takes the scenario's atoms (in its condition order, so atom indices follow it), its actions
    /// with their preconditions, effects, costs and behaviours, its goals and its defaults.
    /// </summary>
    public void LoadScenario(TolvarAIScenario scenario)
    {
        _scenarioName = scenario.name;
        var conditions = scenario.conditions;
        foreach (var item in conditions.list)
            if (item.name is not null) GetAtomIndex(item.name);

        foreach (var source in scenario.actions)
        {
            var action = GetAction(source.name);
            if (action is null) continue;
            action.state = source.state;
            action.cost = source.cost;
            SetItems(action.pre, source.pre, conditions);
            SetItems(action.post, source.post, conditions);
            if (source.isDefault) _defActionIndex = _actions.Count - 1;
        }

        foreach (var source in scenario.goals)
        {
            var goal = GetGoal(source.name);
            SetItems(goal, source.conditions, conditions);
            if (source.isDefault) _defGoalIndex = _goals.Count - 1;
        }
    }

    private void SetItems(TolvarAICondition target, TolvarAIScenarioItem[] items, TolvarAIScenarioCondition conditions)
    {
        foreach (var item in items)
        {
            // An item whose id names no condition has no atom to set.
            string? atom = conditions.GetName(item.id);
            if (atom is not null) target.Set(this, atom, item.value);
        }
    }

    /// <summary>
    /// Fills <paramref name="plan"/> with the cheapest way from <paramref name="current"/> to
    /// <paramref name="goal"/>. When the goal cannot be reached the plan is marked failed and holds
    /// the path to the last state the search examined. Raises <see cref="EventPlanUpdated"/>.
    /// </summary>
    public void MakePlan(TolvarAIPlan plan, TolvarAICondition current, TolvarAICondition goal)
    {
        bool success = _search.Run(_actions, current, goal);
        _search.Rebuild(plan);
        plan.isSuccess = success;
        EventPlanUpdated?.Invoke(plan);
    }
}
