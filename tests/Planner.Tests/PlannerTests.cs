/*
 * Exercises the planner as a caller would: name actions with preconditions, effects and costs,
 * build a world and a goal, then read the plan. World, Plan, Steps and TwoSteps are the shared
 * set-up. A condition built by World belongs to the planner it was built with, because names are
 * stored as that planner's indexes. Other tests cover the limits on atoms and actions, clearing,
 * events and loading a scenario.
 */
using Tolvar.AI;

namespace Planner.Tests;

public sealed class PlannerTests
{
    /// <summary>
    /// Naming an atom here also registers it with the planner if it is new, so the order of calls
    /// decides the indexes.
    /// </summary>
    private static TolvarAICondition World(TolvarAIPlanner planner, params (string Atom, bool Value)[] atoms)
    {
        var condition = new TolvarAICondition();
        foreach (var (atom, value) in atoms) condition.Set(planner, atom, value);
        return condition;
    }

    private static TolvarAIPlan Plan(TolvarAIPlanner planner, TolvarAICondition world, TolvarAICondition goal)
    {
        var plan = new TolvarAIPlan();
        planner.MakePlan(plan, world, goal);
        return plan;
    }

    private static string[] Steps(TolvarAIPlan plan) => [.. Enumerable.Range(0, plan.Count).Select(i => plan[i])];

    /// <summary>A then B: A makes x true, B needs x and makes done true.</summary>
    private static TolvarAIPlanner TwoSteps()
    {
        var planner = new TolvarAIPlanner();
        // This first call creates action A and gives x index 0; done gets index 1 in the last
        // call. Neither action has its cost set, so both keep the default of 1.
        planner.Pre("A", "x", false);
        planner.Post("A", "x", true);
        planner.Pre("B", "x", true);
        planner.Post("B", "done", true);
        return planner;
    }

    [Fact]
    public void PlansAThenB()
    {
        var planner = TwoSteps();
        // B cannot start while x is specified as false, so A has to come first even though it does
        // not touch the goal's atom.
        var plan = Plan(planner, World(planner, ("x", false), ("done", false)), World(planner, ("done", true)));
        Assert.True(plan.isSuccess);
        Assert.Equal(["A", "B"], Steps(plan));
        // Positions outside the plan, past the end or negative, read as an empty string instead of
        // throwing.
        Assert.Equal(string.Empty, plan[2]);
        Assert.Equal(string.Empty, plan[-1]);
    }

    [Fact]
    public void TakesTheCheaperRouteAndOnEqualSumsTheOneAppendedFirst()
    {
        var planner = new TolvarAIPlanner();
        // Both routes lead to the same world for the same cost. Walk is created first and reaches
        // it first, and Bus replaces it only by being strictly cheaper.
        foreach (string route in new[] { "Walk", "Bus" })
        {
            planner.Post(route, "there", true);
            planner.SetCost(route, 2);
        }
        var world = World(planner, ("there", false));
        var goal = World(planner, ("there", true));
        Assert.Equal(["Walk"], Steps(Plan(planner, world, goal)));

        // Walk now reaches the world at cost 3 and Bus at 2, so Bus takes its place. The change of
        // cost must take effect on a planner that has already planned once.
        planner.SetCost("Walk", 3);
        Assert.Equal(["Bus"], Steps(Plan(planner, world, goal)));
    }

    [Fact]
    public void UnspecifiedAtomsBlockNeitherGoalsNorPreconditions()
    {
        var planner = TwoSteps();
        // The world says nothing about x: A's x=false precondition does not stop A, nor B's x=true.
        var plan = Plan(planner, World(planner, ("done", false)), World(planner, ("done", true)));
        // Both actions can start. B reaches the goal at cost 1 with nothing left to fix, a sum of
        // 1; A costs 1 and leaves done wrong, a sum of 2, so B is examined first.
        Assert.Equal(["B"], Steps(plan));

        // The goal names an atom the world never specifies: it is still met by doing nothing.
        planner.GetAtomIndex("weather");
        var goal = World(planner, ("weather", false));
        var empty = Plan(planner, World(planner, ("done", false)), goal);
        Assert.True(empty.isSuccess);
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void UnreachableGoalGivesThePathToTheLastStateExamined()
    {
        var planner = TwoSteps();
        // The goal wants done true with x still false. Only B makes done true, B needs x true, and
        // no action turns x back to false.
        var plan = Plan(planner, World(planner, ("x", false), ("done", false)), World(planner, ("x", false), ("done", true)));
        Assert.False(plan.isSuccess);
        // A, then B reaches x=1 done=1, the last state taken out before the open list ran dry.
        Assert.Equal(["A", "B"], Steps(plan));

        var stuck = new TolvarAIPlanner();
        stuck.Pre("Fly", "wings", true);
        stuck.Post("Fly", "up", true);
        // Fly's precondition contradicts the world, so the start is the only state examined, and
        // the path to it has no steps.
        var nothing = Plan(stuck, World(stuck, ("wings", false), ("up", false)), World(stuck, ("up", true)));
        Assert.False(nothing.isSuccess);
        Assert.Equal(0, nothing.Count);
    }

    [Fact]
    public void GoalAlreadyHoldingGivesAnEmptySuccessfulPlan()
    {
        var planner = TwoSteps();
        var plan = new TolvarAIPlan();
        // The old step shows that MakePlan empties the plan it is given, even when the search ends
        // at the start state.
        plan.Insert("left over");
        planner.MakePlan(plan, World(planner, ("done", true)), World(planner, ("done", true)));
        Assert.True(plan.isSuccess);
        Assert.Equal(0, plan.Count);
    }

    [Fact]
    public void EveryRunRaisesThePlanUpdatedEventWithThePlan()
    {
        var planner = TwoSteps();
        var seen = new List<string>();
        void Record(TolvarAIPlan plan) => seen.Add($"{plan.isSuccess}:{plan.Count}");
        planner.EventPlanUpdated += Record;
        var plan = new TolvarAIPlan();
        planner.MakePlan(plan, World(planner, ("x", false), ("done", false)), World(planner, ("done", true)));
        planner.MakePlan(plan, World(planner, ("done", true)), World(planner, ("done", true)));
        // Removing the handler works because both conversions of Record make equal delegates. The
        // third run must then add nothing to the list.
        planner.EventPlanUpdated -= Record;
        planner.MakePlan(plan, World(planner, ("done", true)), World(planner, ("done", true)));
        Assert.Equal(["True:2", "True:0"], seen);
    }

    [Fact]
    public void AtomsAndActionsStopAtThirtyTwo()
    {
        var planner = new TolvarAIPlanner();
        for (int i = 0; i < 32; i++) Assert.Equal(i, planner.GetAtomIndex($"atom{i}"));
        Assert.Equal(-1, planner.GetAtomIndex("atom32"));
        // A full table refuses new names only; known ones are still found.
        Assert.Equal(5, planner.GetAtomIndex("atom5"));
        Assert.False(planner.Pre("act", "atom32", true));
        Assert.NotNull(planner.FindAction("act")); // the action was made, the atom was not

        // The action "act" already takes one place, so 31 more bring the count to 32 and "act32"
        // is refused. Every call that would have to create it then returns false.
        for (int i = 1; i < 32; i++) Assert.NotNull(planner.GetAction($"act{i}"));
        Assert.Null(planner.GetAction("act32"));
        Assert.False(planner.Pre("act32", "atom0", true));
        Assert.False(planner.Post("act32", "atom0", true));
        Assert.False(planner.SetCost("act32", 4));
        Assert.True(planner.SetCost("act5", 4));
        // An action made without SetCost costs 1.
        Assert.Equal(1, planner.FindAction("act1")!.cost);
    }

    [Fact]
    public void ActionsWithoutANameNeverMatch()
    {
        var planner = new TolvarAIPlanner();
        // An empty name is never found, so each request for it adds another action.
        var first = planner.GetAction("")!;
        var second = planner.GetAction("")!;
        Assert.NotSame(first, second);
        Assert.Null(planner.FindAction(""));
    }

    [Fact]
    public void ClearForgetsAtomsAndActionsButKeepsGoalsAndDefaults()
    {
        var planner = new TolvarAIPlanner();
        planner.LoadScenario(ScenarioTests.Errand());
        // The goal object is kept so that the checks after Clear can show it is the very same
        // instance, not an equal one.
        var goal = planner.GetDefaultGoal();
        Assert.NotNull(goal);
        planner.Clear();
        Assert.Empty(planner.atoms);
        Assert.Empty(planner.actions);
        Assert.Same(goal, planner.GetDefaultGoal());
        Assert.Same(goal, planner.FindGoal("fed"));
        Assert.Null(planner.GetDefaultAction()); // the index stays, but points at no action now
        // Numbering starts again from 0, so a condition built before Clear no longer stands for
        // the same names.
        Assert.Equal(0, planner.GetAtomIndex("new"));
    }

    [Fact]
    public void PlansOnlyWithTheActionsLeftAfterClear()
    {
        // Nine free ways to the goal, planned with once, then forgotten: the one dear action left
        // must be the plan, and none of the nine the planner had copied for the earlier run.
        var planner = new TolvarAIPlanner();
        for (int i = 0; i < 9; i++)
        {
            planner.Post($"Old{i}", "goal", true);
            planner.SetCost($"Old{i}", 0);
        }
        var plan = new TolvarAIPlan();
        planner.MakePlan(plan, World(planner, ("goal", false)), World(planner, ("goal", true)));
        Assert.Equal(["Old0"], Steps(plan));

        planner.Clear();
        planner.Post("New", "goal", true);
        planner.SetCost("New", 5);
        // World and goal are built anew because Clear emptied the atom table. If an old free
        // action were still considered, it would win at cost 0 against New at 5.
        planner.MakePlan(plan, World(planner, ("goal", false)), World(planner, ("goal", true)));
        Assert.Equal("ok: New", plan.ToString());
    }

    [Fact]
    public void LoadScenarioFollowsTheScenariosOrderAndDefaults()
    {
        var planner = new TolvarAIPlanner();
        var scenario = ScenarioTests.Errand();
        planner.LoadScenario(scenario);
        Assert.Equal("errand", planner.ScenarioName);
        // The names come in index order, which the checks below rely on: 1 is "has food" and 2 is
        // "has money".
        Assert.Equal(["hungry", "has food", "has money"], planner.atoms);
        var buy = planner.FindAction("Buy")!;
        Assert.Equal(("Shop", 2), (buy.state, buy.cost));
        Assert.True(buy.pre.GetValue(2) && buy.pre.GetMask(2));
        Assert.True(buy.post.GetValue(1));
        Assert.Same(planner.FindAction("Idle"), planner.GetDefaultAction());
        Assert.Same(planner.FindGoal("fed"), planner.GetDefaultGoal());

        var plan = new TolvarAIPlan();
        var world = new TolvarAICondition();
        world.Set(planner, "hungry", true);
        world.Set(planner, "has money", false);
        world.Set(planner, "has food", false);
        // Buy needs "has money", which the world specifies as false, so Work must come before it,
        // and the food Buy provides comes before Eat.
        planner.MakePlan(plan, world, planner.GetDefaultGoal()!);
        Assert.Equal("ok: Work, Buy, Eat", plan.ToString());
    }
}
