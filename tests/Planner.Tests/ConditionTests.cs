/*
 * Checks how a condition stores and compares its 32 atoms: a value per atom plus a mask telling
 * which atoms were specified at all. Most tests build their conditions from short text through C,
 * apply one operation and read values and mask back. The last two go through a planner, which
 * turns atom names into indexes, so they cover both the index limit and the name lookup. Each test
 * makes its own conditions and planner and depends on no other test.
 */
using Tolvar.AI;

namespace Planner.Tests;

public sealed class ConditionTests
{
    private enum Atom { First, Second, Far = 31, Beyond = 32 }

    /// <summary>Builds a condition from "x=1 y=0" style text over atoms a..e (indices 0..4).</summary>
    private static TolvarAICondition C(string text)
    {
        // Each item is read by position: the letter at 0 gives the index and the character at 2
        // the value, so "c=1" sets atom 2 to true. Empty text gives a condition with nothing
        // specified.
        var condition = new TolvarAICondition();
        foreach (string item in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            condition.Set(item[0] - 'a', item[2] == '1');
        return condition;
    }

    [Theory]
    [InlineData("a=1", "a=1", true)]
    [InlineData("a=1", "a=0", false)]
    [InlineData("a=1", "b=0", true)] // nothing specified on both sides
    [InlineData("", "a=1 b=1", true)]
    [InlineData("a=1 b=0", "a=1 b=1", false)]
    [InlineData("a=0 c=1", "a=0 b=1 c=1", true)]
    public void MatchFailsOnlyOnAnAtomBothSidesSpecifyDifferently(string left, string right, bool expected)
    {
        // Match is asked from both sides because its answer must not depend on which condition is
        // the world and which the precondition.
        Assert.Equal(expected, C(left).Match(C(right)));
        Assert.Equal(expected, C(right).Match(C(left)));
    }

    [Theory]
    [InlineData("", "a=1 b=0", 1)] // unspecified counts as false: a is wrong, b is right
    [InlineData("a=1 b=0", "a=1 b=0", 0)]
    [InlineData("a=0 b=1", "a=1 b=0", 2)]
    [InlineData("a=1 b=1 c=1", "c=0", 1)] // only the other side's atoms count
    public void HeuristicCountsTheOtherSidesAtomsThatDiffer(string world, string goal, int expected) =>
        Assert.Equal(expected, C(world).Heuristic(C(goal)));

    [Fact]
    public void ActTakesTheEffectsAndKeepsTheRest()
    {
        // Atom a is not named in the effects and keeps its true, b is overwritten with false, c
        // becomes specified, and d stays unspecified and reads false.
        var world = C("a=1 b=1");
        world.Act(C("b=0 c=1"));
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(world.GetValue));
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(world.GetMask));
    }

    [Fact]
    public void EqualsComparesValuesOnlyAndCloneCopiesBoth()
    {
        // a=0 specified and a unspecified have the same values, so they are equal.
        Assert.True(C("a=0 b=1").Equals(C("b=1")));
        Assert.False(C("a=1").Equals(C("a=0")));
        var original = C("a=1 c=0");
        var copy = original.Clone();
        Assert.True(copy.Equals(original));
        Assert.Equal(original.mask, copy.mask);
        // Atom d is unspecified in both until here. Setting it on the copy must leave the
        // original's mask alone, or search states derived from one another would change together.
        copy.Set(3, true);
        Assert.False(original.GetMask(3));
    }

    [Fact]
    public void DescriptionIsTrueOnlyForSpecifiedTrueAtoms()
    {
        var description = C("a=1 b=0").Description();
        Assert.Equal(32, description.Length);
        Assert.Equal(new[] { true, false, false }, description.Take(3));
    }

    [Fact]
    public void EveryFormOfSetRefusesAnIndexOutsideTheAtoms()
    {
        var planner = new TolvarAIPlanner();
        var condition = new TolvarAICondition();
        // The enum form uses the member's number as the index, so 31 is the last one accepted and
        // 32 is refused like a plain index.
        Assert.True(condition.Set(Atom.Far, true));
        Assert.True(condition.GetValue(31));
        Assert.False(condition.Set(Atom.Beyond, true));
        Assert.False(condition.Set(-1, true));
        Assert.False(condition.Set(32, true));
        // The refused calls must leave no trace: bit 31 from the one accepted Set is still the
        // whole mask.
        Assert.Equal(1u << 31, condition.mask);

        // Thirty-two names fill the planner, so the next name gets no index. The name form of
        // GetValue reports that as -1, while the index form answers false.
        for (int i = 0; i < 32; i++) planner.GetAtomIndex($"atom{i}");
        Assert.False(condition.Set(planner, "one too many", true));
        Assert.Equal(-1, condition.GetValue(planner, "one too many"));
        Assert.False(condition.Has(planner, "one too many"));
        Assert.False(condition.GetValue(-1));
        Assert.False(condition.GetMask(32));
        Assert.Equal(1u << 31, condition.mask);
    }

    [Fact]
    public void NameFormsWorkBetweenBeginUpdateAndEndUpdate()
    {
        var planner = new TolvarAIPlanner();
        var condition = new TolvarAICondition();
        Assert.False(condition.Set("door open", true)); // no planner yet
        condition.BeginUpdate(planner);
        Assert.True(condition.Set("door open", true));
        Assert.True(condition.Has("door open"));
        // The result is 1 although the atom was not specified, as Has shows on the next line, so
        // this value alone does not prove that an atom was set.
        Assert.Equal(1, condition.GetValue("lamp lit")); // registers the new name
        Assert.False(condition.Has("lamp lit"));
        condition.EndUpdate();
        // After EndUpdate the short form has no planner to look the name up in and answers false.
        // The atom itself is still specified, which the form that takes the planner confirms.
        Assert.False(condition.Has("door open"));
        Assert.True(condition.Has(planner, "door open"));
        Assert.Equal(["door open", "lamp lit"], planner.atoms);
    }
}
