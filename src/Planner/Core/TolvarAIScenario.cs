using System.Numerics;

namespace Tolvar.AI;

/// <summary>
/// A designer-authored scenario: the atoms (conditions), the actions with their preconditions,
/// effects, costs and behaviours, the goals, and world states kept for the authoring view. Items
/// refer to conditions by id; <see cref="RemoveConditionAt"/> keeps every reference pointing at the
/// same condition.
/// </summary>
public sealed class TolvarAIScenario
{
    /// <summary>The scenario's name (its file name without extension for a loaded file).</summary>
    public string name = string.Empty;

    public TolvarAIScenarioCondition conditions = new();
    public TolvarAIScenarioAction[] actions = [];
    public TolvarAIScenarioGoal[] goals = [];
    public TolvarAIWorldState[] worldStates = [];

    /// <summary>Appends a condition whose id is the current number of conditions.</summary>
    public void AddCondition(string conditionName)
    {
        var list = conditions.list;
        Array.Resize(ref list, list.Length + 1);
        list[^1] = new TolvarAIScenarioConditionItem(list.Length - 1, conditionName);
        conditions.list = list;
    }

    /// <summary>
    /// Removes the condition at <paramref name="index"/>: items that referred to it go, and every
    /// reference to a later id moves down by one. A position outside the list is ignored.
    /// </summary>
    public void RemoveConditionAt(int index)
    {
        var list = conditions.list;
        if ((uint)index >= (uint)list.Length) return;
        foreach (var item in list)
            if (item.id > index) item.id--;

        foreach (var action in actions)
        {
            action.pre = Renumber(action.pre, index);
            action.post = Renumber(action.post, index);
        }
        foreach (var goal in goals) goal.conditions = Renumber(goal.conditions, index);
        foreach (var state in worldStates) state.list = Renumber(state.list, index);

        conditions.list = [.. list[..index], .. list[(index + 1)..]];
    }

    private static TolvarAIScenarioItem[] Renumber(TolvarAIScenarioItem[] items, int removedId)
    {
        var kept = new List<TolvarAIScenarioItem>(items);
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            if (kept[i].id == removedId) kept.RemoveAt(i);
            else if (kept[i].id > removedId) kept[i].id--;
        }
        return [.. kept];
    }
}

/// <summary>The scenario's conditions: ids and names.</summary>
public sealed class TolvarAIScenarioCondition
{
    public TolvarAIScenarioConditionItem[] list = [];

    public int Count => list.Length;

    /// <summary>The name at position <paramref name="index"/>, or null outside the list.</summary>
    public string? this[int index] => (uint)index < (uint)list.Length ? list[index].name : null;

    /// <summary>The name of the condition with <paramref name="id"/>, or null.</summary>
    public string? GetName(int id)
    {
        foreach (var item in list)
            if (item.id == id) return item.name;
        return null;
    }

    /// <summary>The id of the condition named <paramref name="conditionName"/>, or −1.</summary>
    public int GetIndex(string conditionName)
    {
        foreach (var item in list)
            if (string.Equals(item.name, conditionName, StringComparison.Ordinal)) return item.id;
        return -1;
    }

    public TolvarAIScenarioCondition Clone() =>
        new() { list = [.. list.Select(item => new TolvarAIScenarioConditionItem(item.id, item.name))] };
}

public sealed class TolvarAIScenarioConditionItem(int id, string name)
{
    public int id = id;
    public string name = name;
}

public sealed class TolvarAIScenarioAction
{
    public string name = "<Unnamed>";
    public bool isDefault;

    /// <summary>The name of the behaviour template that carries the action out; null for none.</summary>
    public string? state;

    public int cost;

    /// <summary>Where the authoring view draws the action.</summary>
    public Vector2 position;

    public TolvarAIScenarioItem[] pre = [];
    public TolvarAIScenarioItem[] post = [];
}

public sealed class TolvarAIScenarioGoal
{
    public string name = "<Unnamed>";
    public bool isDefault;
    public Vector2 position;
    public TolvarAIScenarioItem[] conditions = [];
}

/// <summary>A world state kept for the authoring view; the running agent does not read it.</summary>
public sealed class TolvarAIWorldState
{
    public Vector2 position;
    public bool isAutoUpdate;
    public TolvarAIScenarioItem[] list = [];
}

/// <summary>A condition's id and the value it must have (or gets).</summary>
public sealed class TolvarAIScenarioItem(int id, bool value)
{
    public int id = id;
    public bool value = value;
}
