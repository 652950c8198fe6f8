namespace Tolvar.AI;

/// <summary>Something an agent can do: what must hold before, what holds after, what it costs, and which behaviour carries it out.</summary>
public sealed class TolvarAIAction
{
    public int cost;
    public string name;

    /// <summary>The name of the behaviour template that carries the action out; null when it has none.</summary>
    public string? state;

    /// <summary>What must hold for the action to be taken.</summary>
    public TolvarAICondition pre = new();

    /// <summary>What the action makes hold.</summary>
    public TolvarAICondition post = new();

    public TolvarAIAction(string name, int cost)
    {
        this.name = name;
        this.cost = cost;
    }

    public override string ToString() => $"{name} (cost {cost})";
}
