using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Tolvar.AI.TolvarAICondition;

namespace Tolvar.AI;

/// <summary>
/// The open and closed lists of the planner's search, kept between runs so that planning allocates
/// nothing once they have grown to what the scenario needs.
/// </summary>
/// <remarks>
/// Every node a run makes stays in one array, numbered in the order it was made. Nodes join the open
/// list only at its end, so the open list's order is their numbers' order, and the node nearest its
/// front wins on equal sums. A node joins the open list only once no node of its world is left in
/// either list, so the two lists never hold two nodes with equal worlds: one index from a world's
/// values to its node answers the duplicate lookups of an expansion and the parent lookups of plan
/// reconstruction, without scanning the lists.
/// </remarks>
internal sealed class SearchLists
{
    private enum Place : byte
    {
        Gone,
        Open,
        Closed,
    }

    private TolvarAINode[] _nodes = new TolvarAINode[64];
    private Place[] _places = new Place[64];
    private int _nodeCount;

    /// <summary>The open list's node numbers in list order, and beside them their sums for the cheapest-node scan.</summary>
    private int[] _open = new int[64];
    private int[] _openSums = new int[64];
    private int _openCount;

    private int _closedCount;
    private int _end;
    private readonly WorldIndex _index = new();
    private ActionBits[] _actions = new ActionBits[TolvarAIPlanner.MAX_ACTIONS];
    private List<TolvarAIAction> _actionList = [];

    /// <summary>How many nodes the last run took out of the open list.</summary>
    public int ExpandedCount { get; private set; }

    /// <summary>
    /// An action's conditions and cost, copied once per run so expansion touches no objects. Plain
    /// numbers only: the name is read from the action when a node needs it, so the copy stores no
    /// reference (each would cost a garbage collector write barrier).
    /// </summary>
    private struct ActionBits
    {
        public uint PreValues, PreMask, PostValues, PostMask;
        public int Cost;
    }

    /// <summary>
    /// Searches from <paramref name="current"/> to <paramref name="goal"/>; the end node, kept for
    /// <see cref="Rebuild"/>, is the goal node, or the last node taken out when the search fails.
    /// </summary>
    public bool Run(List<TolvarAIAction> actions, TolvarAICondition current, TolvarAICondition goal)
    {
        int actionCount = -1;
        uint goalValues = goal.values, goalMask = goal.mask;
        _nodeCount = 0;
        _openCount = 0;
        _closedCount = 0;
        ExpandedCount = 0;
        _index.Clear();

        int startHeuristic = Heuristic(current.values, current.mask, goalValues, goalMask);
        AddOpen(new TolvarAINode
        {
            worldValues = current.values,
            worldMask = current.mask,
            action = string.Empty,
            heuristic = startHeuristic,
            sum = startHeuristic,
        });

        while (_openCount > 0)
        {
            int taken = TakeCheapest();
            ExpandedCount++;
            _end = taken;
            // Locals, not a reference: expanding may grow the node array.
            uint values = _nodes[taken].worldValues, mask = _nodes[taken].worldMask;
            int cost = _nodes[taken].cost;
            if (Match(values, mask, goalValues, goalMask)) return true;
            _places[taken] = Place.Closed;
            _closedCount++;
            // Copied only once a node needs expanding: a goal that already holds costs no copying.
            if (actionCount < 0) actionCount = CopyActions(actions);
            for (int first = 0; first < actionCount; first += 32)
            {
                uint candidates = Candidates(first, Math.Min(actionCount - first, 32), values, mask);
                while (candidates != 0)
                {
                    Expand(values, mask, cost, first + BitOperations.TrailingZeroCount(candidates), goalValues, goalMask);
                    candidates &= candidates - 1;
                }
            }
        }
        return false;
    }

    private void Expand(uint fromValues, uint fromMask, int fromCost, int actionIndex, uint goalValues, uint goalMask)
    {
        ref readonly var action = ref _actions[actionIndex];
        uint values = ActValues(fromValues, action.PostValues, action.PostMask);
        uint mask = fromMask | action.PostMask;
        int cost = fromCost + action.Cost;

        int known = _index.Find(values);
        if (known >= 0)
        {
            // The one node of this world, open or closed: at least as cheap keeps it and drops the new
            // world; dearer, it leaves its list for the new node.
            if (_nodes[known].cost <= cost) return;
            if (_places[known] == Place.Open) RemoveOpenAt(OpenPosition(known));
            else _closedCount--;
            _places[known] = Place.Gone;
        }

        int heuristic = Heuristic(values, mask, goalValues, goalMask);
        AddOpen(new TolvarAINode
        {
            hasParent = true,
            parentValues = fromValues,
            worldValues = values,
            worldMask = mask,
            action = _actionList[actionIndex].name,
            heuristic = heuristic,
            cost = cost,
            sum = cost + heuristic,
        });
    }

    /// <summary>
    /// Bit i is set when action <paramref name="first"/> + i is worth expanding into from the world:
    /// its precondition matches, and it changes a value or pays back. An action that changes nothing
    /// leads back to the world being expanded, whose node is at least as cheap unless the action's
    /// cost is negative, so the lookup would drop it anyway. The bits are worked out without
    /// branches: which actions apply is what a branch predictor cannot guess.
    /// </summary>
    private uint Candidates(int first, int count, uint values, uint mask)
    {
        uint candidates = 0;
        var actions = _actions.AsSpan(first, count);
        for (int i = 0; i < actions.Length; i++)
        {
            ref readonly var action = ref actions[i];
            bool applies = Match(action.PreValues, action.PreMask, values, mask);
            bool moves = (ActValues(values, action.PostValues, action.PostMask) != values) | (action.Cost < 0);
            candidates |= (uint)Unsafe.BitCast<bool, byte>(applies & moves) << i;
        }
        return candidates;
    }

    /// <summary>
    /// Fills <paramref name="plan"/> walking back from the end node through the closed node whose
    /// world equals each parent. A parent with no closed node ends the walk, as the start node does.
    /// </summary>
    public void Rebuild(TolvarAIPlan plan)
    {
        var steps = plan._actions;
        steps.Clear();
        int node = _end;
        // Each closed node is visited at most once on a sound path; the bound keeps a bad cost table from looping.
        for (int count = 0; _nodes[node].hasParent && count <= _closedCount; count++)
        {
            steps.Add(_nodes[node].action);
            int parent = _index.Find(_nodes[node].parentValues);
            if (parent < 0 || _places[parent] != Place.Closed) break;
            node = parent;
        }
        // Collected from the end back; the plan runs from the start.
        steps.Reverse();
    }

    private void AddOpen(in TolvarAINode node)
    {
        // The open list never outgrows the node array, so one check covers both.
        if (_nodeCount == _nodes.Length)
        {
            int size = _nodeCount * 2;
            Array.Resize(ref _nodes, size);
            Array.Resize(ref _places, size);
            Array.Resize(ref _open, size);
            Array.Resize(ref _openSums, size);
        }
        int number = _nodeCount++;
        _nodes[number] = node;
        _places[number] = Place.Open;
        _open[_openCount] = number;
        _openSums[_openCount] = node.sum;
        _openCount++;
        _index.Set(node.worldValues, number);
    }

    /// <summary>Takes the open node with the smallest sum out of the open list, the first one on equal sums.</summary>
    private int TakeCheapest()
    {
        var sums = _openSums.AsSpan(0, _openCount);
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
        int node = _open[best];
        RemoveOpenAt(best);
        _places[node] = Place.Gone;
        return node;
    }

    /// <summary>Where open node <paramref name="node"/> stands in the open list, whose numbers rise from front to end.</summary>
    private int OpenPosition(int node) => _open.AsSpan(0, _openCount).BinarySearch(node);

    /// <summary>Removes the open list's entry at <paramref name="position"/>, keeping the order of the rest.</summary>
    private void RemoveOpenAt(int position)
    {
        _openCount--;
        for (int i = position; i < _openCount; i++)
        {
            _open[i] = _open[i + 1];
            _openSums[i] = _openSums[i + 1];
        }
    }

    private int CopyActions(List<TolvarAIAction> actions)
    {
        _actionList = actions;
        var source = CollectionsMarshal.AsSpan(actions);
        if (_actions.Length < source.Length) _actions = new ActionBits[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            var action = source[i];
            _actions[i] = new ActionBits
            {
                PreValues = action.pre.values,
                PreMask = action.pre.mask,
                PostValues = action.post.values,
                PostMask = action.post.mask,
                Cost = action.cost,
            };
        }
        return source.Length;
    }
}
