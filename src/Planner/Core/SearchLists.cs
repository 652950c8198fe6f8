using static Tolvar.AI.TolvarAICondition;

namespace Tolvar.AI;

/// <summary>
/// The open and closed lists of the planner's search, kept between runs. Both are searched in
/// list order and lose entries by shifting the rest down, because the order decides ties: the
/// node nearest the front wins on equal sums, and plan reconstruction follows the first closed
/// node with the parent's world.
/// </summary>
internal sealed class SearchLists
{
    private TolvarAINode[] _open = new TolvarAINode[64];
    private TolvarAINode[] _closed = new TolvarAINode[64];
    private int _openCount;
    private int _closedCount;
    private ActionBits[] _actions = new ActionBits[TolvarAIPlanner.MAX_ACTIONS];

    /// <summary>How many nodes the last run took out of the open list.</summary>
    public int ExpandedCount { get; private set; }

    /// <summary>An action's conditions as bits, copied once per run so expansion touches no objects.</summary>
    private struct ActionBits
    {
        public uint PreValues, PreMask, PostValues, PostMask;
        public int Cost;
        public string Name;
    }

    /// <summary>Searches from <paramref name="current"/> to <paramref name="goal"/>; <paramref name="end"/> is the goal node, or the last node taken out when it fails.</summary>
    public bool Run(List<TolvarAIAction> actions, TolvarAICondition current, TolvarAICondition goal, out TolvarAINode end)
    {
        int actionCount = CopyActions(actions);
        uint goalValues = goal.values, goalMask = goal.mask;
        _openCount = 0;
        _closedCount = 0;
        ExpandedCount = 0;

        int startHeuristic = Heuristic(current.values, current.mask, goalValues, goalMask);
        Append(ref _open, ref _openCount, new TolvarAINode
        {
            worldValues = current.values,
            worldMask = current.mask,
            action = string.Empty,
            heuristic = startHeuristic,
            sum = startHeuristic,
        });

        end = default;
        while (_openCount > 0)
        {
            int best = Cheapest();
            var node = _open[best];
            RemoveAt(_open, ref _openCount, best);
            ExpandedCount++;
            end = node;
            if (Match(node.worldValues, node.worldMask, goalValues, goalMask)) return true;
            Append(ref _closed, ref _closedCount, node);
            for (int a = 0; a < actionCount; a++)
            {
                ref readonly var action = ref _actions[a];
                if (Match(action.PreValues, action.PreMask, node.worldValues, node.worldMask)) Expand(node, action, goalValues, goalMask);
            }
        }
        return false;
    }

    private void Expand(in TolvarAINode node, in ActionBits action, uint goalValues, uint goalMask)
    {
        uint values = ActValues(node.worldValues, action.PostValues, action.PostMask);
        uint mask = node.worldMask | action.PostMask;
        int cost = node.cost + action.Cost;

        int inOpen = IndexOf(_open, _openCount, values);
        int inClosed = IndexOf(_closed, _closedCount, values);
        if (inOpen >= 0 && _open[inOpen].cost > cost)
        {
            RemoveAt(_open, ref _openCount, inOpen);
            inOpen = -1;
        }
        if (inClosed >= 0)
        {
            if (_closed[inClosed].cost <= cost) return;
            RemoveAt(_closed, ref _closedCount, inClosed);
        }
        // The open list never holds two equal worlds, so once its match is gone none is left.
        if (inOpen >= 0) return;

        int heuristic = Heuristic(values, mask, goalValues, goalMask);
        Append(ref _open, ref _openCount, new TolvarAINode
        {
            hasParent = true,
            parentValues = node.worldValues,
            worldValues = values,
            worldMask = mask,
            action = action.Name,
            heuristic = heuristic,
            cost = cost,
            sum = cost + heuristic,
        });
    }

    /// <summary>
    /// Walks back from <paramref name="end"/> through the first closed node whose world equals each
    /// parent. A parent with no closed node ends the walk, as the start node does.
    /// </summary>
    public void Rebuild(TolvarAIPlan plan, in TolvarAINode end)
    {
        plan.Reset();
        var node = end;
        // Each closed node is visited at most once on a sound path; the bound keeps a bad cost table from looping.
        for (int steps = 0; node.hasParent && steps <= _closedCount; steps++)
        {
            plan.Insert(node.action);
            int parent = IndexOf(_closed, _closedCount, node.parentValues);
            if (parent < 0) break;
            node = _closed[parent];
        }
    }

    private int CopyActions(List<TolvarAIAction> actions)
    {
        if (_actions.Length < actions.Count) _actions = new ActionBits[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            _actions[i] = new ActionBits
            {
                PreValues = action.pre.values,
                PreMask = action.pre.mask,
                PostValues = action.post.values,
                PostMask = action.post.mask,
                Cost = action.cost,
                Name = action.name,
            };
        }
        return actions.Count;
    }

    /// <summary>The open node with the smallest sum, the first one on equal sums.</summary>
    private int Cheapest()
    {
        int best = 0;
        int bestSum = _open[0].sum;
        for (int i = 1; i < _openCount; i++)
        {
            if (_open[i].sum < bestSum)
            {
                best = i;
                bestSum = _open[i].sum;
            }
        }
        return best;
    }

    private static int IndexOf(TolvarAINode[] list, int count, uint values)
    {
        for (int i = 0; i < count; i++)
            if (list[i].worldValues == values) return i;
        return -1;
    }

    private static void Append(ref TolvarAINode[] list, ref int count, in TolvarAINode node)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = node;
    }

    private static void RemoveAt(TolvarAINode[] list, ref int count, int index)
    {
        count--;
        if (index < count) Array.Copy(list, index + 1, list, index, count - index);
        list[count] = default;
    }
}
