using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tolvar.AI;

/// <summary>
/// The planner's actions as columns of plain numbers, copied once per planning run so that the
/// search reads no action objects: callers may change an action's fields between runs, never during
/// one. Columns instead of one record per action, so four actions are tested against a world at once.
/// </summary>
internal sealed class ActionTable
{
    /// <summary>How many actions one <see cref="Candidates"/> call covers: a bit each.</summary>
    public const int Block = 32;

    private uint[] _preValues = new uint[Block];
    private uint[] _preMasks = new uint[Block];
    private uint[] _postValues = new uint[Block];
    private uint[] _postMasks = new uint[Block];
    private int[] _costs = new int[Block];
    private List<TolvarAIAction> _source = [];

    public int Count { get; private set; }

    /// <summary>Copies the conditions and costs of <paramref name="actions"/>, in their order.</summary>
    public void Load(List<TolvarAIAction> actions)
    {
        _source = actions;
        var source = CollectionsMarshal.AsSpan(actions);
        // Whole blocks, so the vector loads never run past the end.
        if (_costs.Length < source.Length) Resize((source.Length + Block - 1) / Block * Block);
        for (int i = 0; i < source.Length; i++)
        {
            var action = source[i];
            _preValues[i] = action.pre.values;
            _preMasks[i] = action.pre.mask;
            _postValues[i] = action.post.values;
            _postMasks[i] = action.post.mask;
            _costs[i] = action.cost;
        }
        Count = source.Length;
    }

    public uint PostValues(int action) => _postValues[action];

    public uint PostMask(int action) => _postMasks[action];

    public int Cost(int action) => _costs[action];

    /// <summary>Read from the action itself: only nodes that join the open list need it.</summary>
    public string Name(int action) => _source[action].name;

    /// <summary>
    /// Bit i is set when action <paramref name="first"/> + i is worth expanding into from the world:
    /// its precondition matches, and it changes a value or pays back. An action that changes nothing
    /// leads back to the world being expanded, whose node is at least as cheap unless the action's
    /// cost is negative, so the search would drop it anyway. Worked out without branches, four actions
    /// at a time: which actions apply is what a branch predictor cannot guess.
    /// </summary>
    public uint Candidates(int first, uint values, uint mask)
    {
        int count = Math.Min(Count - first, Block);
        var world = Vector128.Create(values);
        var known = Vector128.Create(mask);
        uint candidates = 0;
        for (int i = 0; i < count; i += Vector128<uint>.Count)
        {
            int at = first + i;
            var preValues = Vector128.LoadUnsafe(ref _preValues[at]);
            var preMasks = Vector128.LoadUnsafe(ref _preMasks[at]);
            var postValues = Vector128.LoadUnsafe(ref _postValues[at]);
            var postMasks = Vector128.LoadUnsafe(ref _postMasks[at]);
            var costs = Vector128.LoadUnsafe(ref _costs[at]);

            var applies = Vector128.Equals((preValues ^ world) & preMasks & known, Vector128<uint>.Zero);
            var after = Vector128.ConditionalSelect(postMasks, postValues, world);
            var moves = ~Vector128.Equals(after, world) | Vector128.LessThan(costs, Vector128<int>.Zero).AsUInt32();
            candidates |= (applies & moves).ExtractMostSignificantBits() << i;
        }
        // Lanes past the last action read leftovers of the block.
        return count == Block ? candidates : candidates & ((1u << count) - 1);
    }

    private void Resize(int size)
    {
        Array.Resize(ref _preValues, size);
        Array.Resize(ref _preMasks, size);
        Array.Resize(ref _postValues, size);
        Array.Resize(ref _postMasks, size);
        Array.Resize(ref _costs, size);
    }
}
