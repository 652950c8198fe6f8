/*
 * Pins how a scenario's condition list and the numbers that refer to it stay in step. Items in
 * actions, goals and world states point at conditions by position, so removing a condition must
 * drop the items that used it and lower the larger numbers. Each test builds its own scenario
 * through Errand, so no changes pass between tests.
 */
using Tolvar.AI;

namespace Planner.Tests;

public sealed class ScenarioTests
{
    /// <summary>Earn, buy and eat: a small scenario built the way the authoring tools build one.</summary>
    public static TolvarAIScenario Errand()
    {
        var scenario = new TolvarAIScenario { name = "errand" };
        scenario.AddCondition("hungry");
        scenario.AddCondition("has food");
        scenario.AddCondition("has money");
        // The numbers follow the order of the AddCondition calls above: 0 is hungry, 1 has food, 2
        // has money. Reordering those calls would change what the items below mean.
        scenario.actions =
        [
            new() { name = "Idle", state = "Rest", isDefault = true },
            new() { name = "Work", state = "Job", cost = 3, post = [new(2, true)] },
            new() { name = "Buy", state = "Shop", cost = 2, pre = [new(2, true)], post = [new(1, true), new(2, false)] },
            new() { name = "Eat", state = "Table", cost = 1, pre = [new(1, true)], post = [new(0, false), new(1, false)] },
        ];
        scenario.goals = [new() { name = "rich", conditions = [new(2, true)] }, new() { name = "fed", isDefault = true, conditions = [new(0, false)] }];
        return scenario;
    }

    /// <summary>
    /// Writes items in array order as number=1 or number=0, so a comparison also checks order; no
    /// items gives an empty text.
    /// </summary>
    private static string Items(TolvarAIScenarioItem[] items) => string.Join(" ", items.Select(i => $"{i.id}={(i.value ? 1 : 0)}"));

    [Fact]
    public void AddConditionNumbersInOrderAndLooksUpBothWays()
    {
        var conditions = Errand().conditions;
        Assert.Equal(3, conditions.Count);
        Assert.Equal("has food", conditions.GetName(1));
        Assert.Null(conditions.GetName(7));
        Assert.Equal(2, conditions.GetIndex("has money"));
        Assert.Equal(-1, conditions.GetIndex("thirsty"));
        Assert.Equal("hungry", conditions[0]);
        Assert.Null(conditions[3]);
        var copy = conditions.Clone();
        // Renaming through the copy shows that Clone copies the entries too, not just the list.
        copy.list[0].name = "changed";
        Assert.Equal("hungry", conditions[0]);
    }

    [Fact]
    public void RemovingAConditionDropsItsItemsAndRenumbersLaterOnes()
    {
        var scenario = Errand();
        scenario.worldStates = [new() { list = [new(0, true), new(1, true), new(2, false)] }];
        scenario.RemoveConditionAt(1);

        Assert.Equal([(0, "hungry"), (1, "has money")], scenario.conditions.list.Select(c => (c.id, c.name)));
        var buy = scenario.actions[2];
        Assert.Equal("1=1", Items(buy.pre));
        // Buy's post was 1=1 2=0: the item for the removed condition 1 goes, and 2 becomes 1.
        Assert.Equal("1=0", Items(buy.post));
        Assert.Equal("0=0", Items(scenario.actions[3].post));
        Assert.Equal("", Items(scenario.actions[3].pre));
        Assert.Equal("1=1", Items(scenario.goals[0].conditions));
        Assert.Equal("0=1 1=0", Items(scenario.worldStates[0].list));

        // The planner still sees buying as spending money.
        var planner = new TolvarAIPlanner();
        planner.LoadScenario(scenario);
        Assert.True(planner.FindAction("Buy")!.pre.Has(planner, "has money"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void RemovingOutsideTheListChangesNothing(int index)
    {
        // 3 is the first index past the end, as the valid ones are 0 to 2.
        var scenario = Errand();
        scenario.RemoveConditionAt(index);
        Assert.Equal(3, scenario.conditions.Count);
        Assert.Equal("2=1", Items(scenario.actions[2].pre));
    }
}
