using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolvar.AI;

/// <summary>
/// A partial assignment of the planner's 32 atoms: a world state, a goal, a precondition or an effect.
/// Atom i is bit i of <see cref="values"/> (its value) and of <see cref="mask"/> (whether it is
/// specified at all), so matching, comparing and applying conditions are a few bit operations.
/// </summary>
public sealed class TolvarAICondition : IEquatable<TolvarAICondition>
{
    /// <summary>The goal's name, for goals; null for other conditions.</summary>
    public string? name;

    /// <summary>Bit i is the value of atom i.</summary>
    public uint values;

    /// <summary>Bit i is set when atom i is specified.</summary>
    public uint mask;

    /// <summary>The planner the name-based forms use between <see cref="BeginUpdate"/> and <see cref="EndUpdate"/>.</summary>
    internal TolvarAIPlanner? _planner;

    public TolvarAICondition() { }

    public TolvarAICondition(string? name) => this.name = name;

    internal TolvarAICondition(uint values, uint mask)
    {
        this.values = values;
        this.mask = mask;
    }

    /// <summary>The planner set by <see cref="BeginUpdate"/>, or null.</summary>
    public TolvarAIPlanner? Planner => _planner;

    public void Clear()
    {
        values = 0;
        mask = 0;
    }

    /// <summary>Lets sensors use the name-based forms without passing the planner each time.</summary>
    public void BeginUpdate(TolvarAIPlanner planner) => _planner = planner;

    public void EndUpdate() => _planner = null;

    /// <summary>Sets the named atom through the planner of <see cref="BeginUpdate"/>; false without one.</summary>
    public bool Set(string atomName, bool value) => _planner is not null && Set(_planner, atomName, value);

    public bool Set(TolvarAIPlanner planner, string atomName, bool value) => Set(planner.GetAtomIndex(atomName), value);

    /// <summary>Sets the atom whose index is the enumeration value's number.</summary>
    public bool Set<TAtom>(TAtom atom, bool value) where TAtom : struct, Enum => Set(AtomIndexOf(atom), value);

    /// <summary>Sets atom <paramref name="index"/> and marks it specified; an index outside 0–31 changes nothing and gives false.</summary>
    public bool Set(int index, bool value)
    {
        if ((uint)index >= TolvarAIPlanner.MAX_ATOMS) return false;
        uint bit = 1u << index;
        values = value ? values | bit : values & ~bit;
        mask |= bit;
        return true;
    }

    /// <summary>The named atom's value through the planner of <see cref="BeginUpdate"/> (the mask is not consulted).</summary>
    public bool Has(string atomName) => _planner is not null && Has(_planner, atomName);

    public bool Has(TolvarAIPlanner planner, string atomName) => GetValue(planner.GetAtomIndex(atomName));

    /// <summary>The named atom's index, registered if new (through the planner of <see cref="BeginUpdate"/>; −1 without one).</summary>
    public int GetValue(string atomName) => _planner is null ? -1 : _planner.GetAtomIndex(atomName);

    public int GetValue(TolvarAIPlanner planner, string atomName) => planner.GetAtomIndex(atomName);

    /// <summary>Atom <paramref name="index"/>'s value; false outside 0–31.</summary>
    public bool GetValue(int index) => (uint)index < TolvarAIPlanner.MAX_ATOMS && (values & (1u << index)) != 0;

    /// <summary>Whether atom <paramref name="index"/> is specified; false outside 0–31.</summary>
    public bool GetMask(int index) => (uint)index < TolvarAIPlanner.MAX_ATOMS && (mask & (1u << index)) != 0;

    /// <summary>How many atoms specified in <paramref name="other"/> differ from this condition (unspecified here counts as false).</summary>
    public int Heuristic(TolvarAICondition other) => Heuristic(values, mask, other.values, other.mask);

    /// <summary>False when some atom specified on both sides has different values.</summary>
    public bool Match(TolvarAICondition other) => Match(values, mask, other.values, other.mask);

    /// <summary>Every atom specified in <paramref name="post"/> takes its value and becomes specified.</summary>
    public void Act(TolvarAICondition post)
    {
        values = ActValues(values, post.values, post.mask);
        mask |= post.mask;
    }

    /// <summary>True when all 32 values are equal; the masks are not compared.</summary>
    public bool Equals(TolvarAICondition? other) => other is not null && values == other.values;

    public override bool Equals(object? obj) => obj is TolvarAICondition other && Equals(other);

    public override int GetHashCode() => values.GetHashCode();

    public TolvarAICondition Clone() => new(values, mask);

    /// <summary>For each atom, true only when it is specified and true.</summary>
    public bool[] Description()
    {
        var description = new bool[TolvarAIPlanner.MAX_ATOMS];
        uint set = values & mask;
        for (int i = 0; i < description.Length; i++) description[i] = (set & (1u << i)) != 0;
        return description;
    }

    public override string ToString() => $"{name ?? "condition"} values={values:X8} mask={mask:X8}";

    // The bit forms, shared with the search so that nodes need no condition objects.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Heuristic(uint values, uint mask, uint otherValues, uint otherMask) =>
        BitOperations.PopCount(otherMask & ((values & mask) ^ otherValues));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Match(uint values, uint mask, uint otherValues, uint otherMask) =>
        ((values ^ otherValues) & mask & otherMask) == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint ActValues(uint values, uint postValues, uint postMask) =>
        (values & ~postMask) | (postValues & postMask);

    private static int AtomIndexOf<TAtom>(TAtom atom) where TAtom : struct, Enum => Unsafe.SizeOf<TAtom>() switch
    {
        1 => Unsafe.As<TAtom, byte>(ref atom),
        2 => Unsafe.As<TAtom, short>(ref atom),
        4 => Unsafe.As<TAtom, int>(ref atom),
        _ => (int)Math.Clamp(Unsafe.As<TAtom, long>(ref atom), -1, int.MaxValue),
    };
}
