/*
 * Searches for a sequence of actions that turns a current world into one matching a goal. Set-up
 * calls turn atom names into indexes and fill each action's conditions; MakePlan then examines
 * states in order of cost so far plus the number of goal atoms still wrong. Open nodes wait to be
 * examined and closed ones have been, and the finished path is rebuilt backwards through the
 * closed list. Atoms and actions keep their order of creation, and that order settles ties, so
 * changing it can change the plans.
 */
namespace Planner.Reference;

// The planner written the slow, obvious way: world states as arrays of 32 booleans, nodes holding
// condition objects, plain lists searched one by one and a fresh clone for every expansion. It is
// the yardstick for the fast planner: both must give the same plans, flags and events.

public sealed class LiteralCondition
{
    public const int Atoms = 32;

    public string? Name;
    public bool[] Values = new bool[Atoms];
    public bool[] Mask = new bool[Atoms];

    public bool Set(int index, bool value)
    {
        // GetAtomIndex returns -1 when the atom table is full, and that index ends here as a plain
        // false with nothing changed.
        if (index < 0 || index >= Atoms) return false;
        Values[index] = value;
        Mask[index] = true;
        return true;
    }

    public bool Set(LiteralPlanner planner, string atom, bool value) => Set(planner.GetAtomIndex(atom), value);

    /// <summary>Atoms specified in the other condition whose value differs from ours (ours unspecified counts as false).</summary>
    public int Heuristic(LiteralCondition other)
    {
        int count = 0;
        for (int i = 0; i < Atoms; i++)
        {
            if (!other.Mask[i]) continue;
            bool mine = Mask[i] && Values[i];
            if (mine != other.Values[i]) count++;
        }
        return count;
    }

    /// <summary>
    /// An atom that either side leaves unspecified cannot cause a mismatch, so a world that says
    /// nothing about an atom satisfies any precondition or goal on it.
    /// </summary>
    public bool Match(LiteralCondition other)
    {
        for (int i = 0; i < Atoms; i++)
            if (Mask[i] && other.Mask[i] && Values[i] != other.Values[i]) return false;
        return true;
    }

    /// <summary>
    /// Changes this condition in place, so MakePlan calls it on a clone and the parent's world
    /// stays as it was.
    /// </summary>
    public void Act(LiteralCondition post)
    {
        for (int i = 0; i < Atoms; i++)
        {
            if (!post.Mask[i]) continue;
            Values[i] = post.Values[i];
            Mask[i] = true;
        }
    }

    /// <summary>
    /// Masks are ignored: an atom set to false equals an unspecified one. The search therefore
    /// treats two such worlds as one state, though Match can tell them apart.
    /// </summary>
    public bool EqualValues(LiteralCondition other)
    {
        for (int i = 0; i < Atoms; i++)
            if (Values[i] != other.Values[i]) return false;
        return true;
    }

    public LiteralCondition Clone()
    {
        var copy = new LiteralCondition();
        Array.Copy(Values, copy.Values, Atoms);
        Array.Copy(Mask, copy.Mask, Atoms);
        return copy;
    }
}

public sealed class LiteralAction(string name, int cost)
{
    public int Cost = cost;
    public string Name = name;
    public LiteralCondition Pre = new();
    public LiteralCondition Post = new();
}

public sealed class LiteralNode
{
    /// <summary>
    /// This is the parent's world, not its node, so the path is rebuilt by looking for a closed
    /// node with equal values.
    /// </summary>
    public LiteralCondition? Parent;
    public LiteralCondition World = null!;
    public string Action = "";
    public int Heuristic;
    public int Cost;
    public int Sum;
}

public sealed class LiteralPlan
{
    public bool IsSuccess;
    public readonly List<string> Actions = [];
}

public sealed class LiteralPlanner
{
    public const int MaxAtoms = 32;
    public const int MaxActions = 32;

    public event Action<LiteralPlan>? EventPlanUpdated;

    public readonly List<string> Atoms = [];
    public readonly List<LiteralAction> Actions = [];

    public int GetAtomIndex(string name)
    {
        int index = Atoms.IndexOf(name);
        if (index >= 0) return index;
        if (Atoms.Count == MaxAtoms) return -1;
        Atoms.Add(name);
        return Atoms.Count - 1;
    }

    public LiteralAction? FindAction(string name)
    {
        foreach (var action in Actions)
            if (!string.IsNullOrEmpty(action.Name) && action.Name == name) return action;
        return null;
    }

    public LiteralAction? GetAction(string name)
    {
        var action = FindAction(name);
        if (action is not null) return action;
        if (Actions.Count == MaxActions) return null;
        // New actions go to the end with cost 1, and MakePlan tries them in this order.
        action = new LiteralAction(name, 1);
        Actions.Add(action);
        return action;
    }

    public bool Pre(string action, string atom, bool value)
    {
        // The action is created before the atom is looked up. A full atom table thus still leaves
        // a new action behind, while a refused action registers no atom.
        var found = GetAction(action);
        return found is not null && found.Pre.Set(this, atom, value);
    }

    public bool Post(string action, string atom, bool value)
    {
        var found = GetAction(action);
        return found is not null && found.Post.Set(this, atom, value);
    }

    public bool SetCost(string action, int cost)
    {
        var found = GetAction(action);
        if (found is null) return false;
        found.Cost = cost;
        return true;
    }

    public void MakePlan(LiteralPlan plan, LiteralCondition current, LiteralCondition goal)
    {
        var open = new List<LiteralNode>();
        var closed = new List<LiteralNode>();
        // The start holds the caller's own condition. The search does not write to it, since
        // effects are applied to clones, and its null Parent marks the end of the path.
        open.Add(new LiteralNode { Parent = null, World = current, Cost = 0, Heuristic = current.Heuristic(goal), Sum = current.Heuristic(goal), Action = "" });

        LiteralNode? last = null;
        bool success;
        while (true)
        {
            if (open.Count == 0)
            {
                success = false;
                break;
            }
            var node = open[0];
            // The strict comparison keeps the earliest node among equal sums: with sums 3, 2, 2
            // the second one is taken.
            foreach (var candidate in open)
                if (candidate.Sum < node.Sum) node = candidate;
            open.Remove(node);
            // Remembered before the goal check, so a failed search still has a path to report: the
            // one to the last state examined.
            last = node;
            if (node.World.Match(goal))
            {
                success = true;
                break;
            }
            // Closed before its actions are tried, so an action that changes no value finds its
            // own world here and is skipped unless its cost is negative.
            closed.Add(node);
            foreach (var action in Actions)
            {
                if (!action.Pre.Match(node.World)) continue;
                var world = node.World.Clone();
                world.Act(action.Post);
                int cost = node.Cost + action.Cost;
                var inOpen = open.Find(n => n.World.EqualValues(world));
                var inClosed = closed.Find(n => n.World.EqualValues(world));
                // A cheaper way to a waiting world removes the old node, and the new one is
                // appended at the end. With an old cost of 3 and a new one of 2 it is replaced; at
                // 3 against 3 the old node keeps its place.
                if (inOpen is not null && inOpen.Cost > cost) open.Remove(inOpen);
                if (inClosed is not null)
                {
                    // A closed world can still be reached more cheaply later, because actions may
                    // cost 0 while each wrong atom counts 1 in the heuristic. It is then reopened;
                    // otherwise this action is dropped.
                    if (inClosed.Cost > cost) closed.Remove(inClosed);
                    else continue;
                }
                if (!open.Exists(n => n.World.EqualValues(world)))
                {
                    int heuristic = world.Heuristic(goal);
                    open.Add(new LiteralNode { Parent = node.World, World = world, Action = action.Name, Cost = cost, Heuristic = heuristic, Sum = cost + heuristic });
                }
            }
        }

        plan.Actions.Clear();
        var walk = last!;
        while (walk.Parent is not null)
        {
            // The walk goes from the last state back to the start, so inserting at the front puts
            // the steps in execution order.
            plan.Actions.Insert(0, walk.Action);
            var parent = walk.Parent;
            // The parent may have left the closed list when a cheaper way to it was found. If it
            // was not closed again, the walk goes on from the oldest closed node.
            walk = closed.Find(n => n.World.EqualValues(parent)) ?? closed[0];
        }
        plan.IsSuccess = success;
        // Raised after success and failure alike, once steps and flag are both in place.
        EventPlanUpdated?.Invoke(plan);
    }
}
