using System.Numerics;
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
    /// <summary>Which list a node is in; gone once taken out for good or replaced by a cheaper node of its world.</summary>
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
    private readonly ActionTable _actions = new();

    /// <summary>How many nodes the last run took out of the open list.</summary>
    public int ExpandedCount { get; private set; }

    /// <summary>
    /// Searches from <paramref name="current"/> to <paramref name="goal"/>; the end node, kept for
    /// <see cref="Rebuild"/>, is the goal node, or the last node taken out when the search fails.
    /// </summary>
    public bool Run(List<TolvarAIAction> actions, TolvarAICondition current, TolvarAICondition goal)
    {
        bool actionsLoaded = false;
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
            if (!actionsLoaded)
            {
                _actions.Load(actions);
                actionsLoaded = true;
            }
            for (int first = 0; first < _actions.Count; first += ActionTable.Block)
            {
                uint candidates = _actions.Candidates(first, values, mask);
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
        uint postMask = _actions.PostMask(actionIndex);
        uint values = ActValues(fromValues, _actions.PostValues(actionIndex), postMask);
        uint mask = fromMask | postMask;
        int cost = fromCost + _actions.Cost(actionIndex);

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
            action = _actions.Name(actionIndex),
            heuristic = heuristic,
            cost = cost,
            sum = cost + heuristic,
        });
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
}
