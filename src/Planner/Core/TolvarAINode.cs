namespace Tolvar.AI;

/// <summary>
/// A search node. Worlds are kept as their atom bits, so a node is a plain value and the search
/// allocates nothing per expansion; <see cref="parentValues"/> is all of the parent world that plan
/// reconstruction compares (conditions are equal when their values are).
/// </summary>
public struct TolvarAINode
{
    /// <summary>False for the start node.</summary>
    public bool hasParent;

    /// <summary>The values of the world this node was reached from.</summary>
    public uint parentValues;

    public uint worldValues;
    public uint worldMask;

    /// <summary>The action that led here; empty for the start node.</summary>
    public string action;

    public int heuristic;
    public int cost;

    /// <summary><see cref="cost"/> + <see cref="heuristic"/>.</summary>
    public int sum;

    public readonly override string ToString() =>
        $"{(action.Length == 0 ? "start" : action)} world={worldValues:X8}/{worldMask:X8} cost={cost} h={heuristic}";
}
