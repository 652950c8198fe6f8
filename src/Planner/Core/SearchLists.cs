using static Tolvar.AI.TolvarAICondition;

namespace Tolvar.AI;

/// <summary>
/// The open and closed lists of the planner's search, kept between runs. Both are searched in
/// list order and lose entries by shifting the rest down, because the order decides ties: the
/// node nearest the front wins on equal sums, and plan reconstruction follows the first closed
/// node with the parent's world. Each list keeps its worlds' values and the open list its sums in
/// arrays of their own beside the nodes, so the lookups are vectorised scans of plain numbers.
/// </summary>
internal sealed class SearchLists
{
    private readonly NodeList _open = new();
    private readonly NodeList _closed = new();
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
        int actionCount = -1;
        uint goalValues = goal.values, goalMask = goal.mask;
        _open.Count = 0;
        _closed.Count = 0;
        ExpandedCount = 0;

        int startHeuristic = Heuristic(current.values, current.mask, goalValues, goalMask);
        _open.Append(new TolvarAINode
        {
            worldValues = current.values,
            worldMask = current.mask,
            action = string.Empty,
            heuristic = startHeuristic,
            sum = startHeuristic,
        });

        end = default;
        while (_open.Count > 0)
        {
            int best = _open.Cheapest();
            var node = _open.Nodes[best];
            _open.RemoveAt(best);
            ExpandedCount++;
            end = node;
            if (Match(node.worldValues, node.worldMask, goalValues, goalMask)) return true;
            _closed.Append(node);
            // Copied only once a node needs expanding: a goal that already holds costs no copying.
            if (actionCount < 0) actionCount = CopyActions(actions);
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

        int inOpen = _open.IndexOf(values);
        int inClosed = _closed.IndexOf(values);
        if (inOpen >= 0 && _open.Nodes[inOpen].cost > cost)
        {
            _open.RemoveAt(inOpen);
            inOpen = -1;
        }
        if (inClosed >= 0)
        {
            if (_closed.Nodes[inClosed].cost <= cost) return;
            _closed.RemoveAt(inClosed);
        }
        // The open list never holds two equal worlds, so once its match is gone none is left.
        if (inOpen >= 0) return;

        int heuristic = Heuristic(values, mask, goalValues, goalMask);
        _open.Append(new TolvarAINode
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
        for (int steps = 0; node.hasParent && steps <= _closed.Count; steps++)
        {
            plan.Insert(node.action);
            int parent = _closed.IndexOf(node.parentValues);
            if (parent < 0) break;
            node = _closed.Nodes[parent];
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

    /// <summary>Nodes in list order, with their world values and sums kept side by side for fast scans.</summary>
    private sealed class NodeList
    {
        public TolvarAINode[] Nodes = new TolvarAINode[64];
        private uint[] _values = new uint[64];
        private int[] _sums = new int[64];
        public int Count;

        /// <summary>The position of the first node whose world has <paramref name="values"/>, or −1.</summary>
        public int IndexOf(uint values) => _values.AsSpan(0, Count).IndexOf(values);

        /// <summary>The node with the smallest sum, the first one on equal sums.</summary>
        public int Cheapest()
        {
            var sums = _sums.AsSpan(0, Count);
            int best = 0;
            int bestSum = sums[0];
            for (int i = 1; i < sums.Length; i++)
            {
                if (sums[i] < bestSum)
                {
                    best = i;
                    bestSum = sums[i];
                }
            }
            return best;
        }

        public void Append(in TolvarAINode node)
        {
            if (Count == Nodes.Length)
            {
                Array.Resize(ref Nodes, Count * 2);
                Array.Resize(ref _values, Count * 2);
                Array.Resize(ref _sums, Count * 2);
            }
            Nodes[Count] = node;
            _values[Count] = node.worldValues;
            _sums[Count] = node.sum;
            Count++;
        }

        /// <summary>Removes the node at <paramref name="index"/>, keeping the order of the rest.</summary>
        public void RemoveAt(int index)
        {
            Count--;
            if (index < Count)
            {
                Array.Copy(Nodes, index + 1, Nodes, index, Count - index);
                Array.Copy(_values, index + 1, _values, index, Count - index);
                Array.Copy(_sums, index + 1, _sums, index, Count - index);
            }
            Nodes[Count] = default;
        }
    }
}
