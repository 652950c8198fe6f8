/*
 * Replays one generated scenario as the same sequence of calls on two planners, so that any later
 * difference comes from the planning itself. Actions are set up first, then each run's world and
 * goal, and entry i of FastRuns and LiteralRuns describes the same run.
 */
using Tolvar.AI;

namespace Planner.Reference;

/// <summary>A generated scenario set up on the fast planner and on the literal one, with their worlds and goals.</summary>
public sealed class PlannerPair
{
    public TolvarAIPlanner Fast { get; } = new();
    public LiteralPlanner Literal { get; } = new();
    public List<(TolvarAICondition World, TolvarAICondition Goal)> FastRuns { get; } = [];
    public List<(LiteralCondition World, LiteralCondition Goal)> LiteralRuns { get; } = [];

    public PlannerPair(GeneratedScenario scenario)
    {
        foreach (var action in scenario.Actions)
        {
            // SetCost comes first and creates the action. A repeated name changes the cost of the
            // existing action and adds to its conditions. Results are ignored because scenarios
            // may exceed the limits, and both planners must then drop the same calls.
            Fast.SetCost(action.Name, action.Cost);
            Literal.SetCost(action.Name, action.Cost);
            foreach (var (atom, value) in action.Pre)
            {
                Fast.Pre(action.Name, atom, value);
                Literal.Pre(action.Name, atom, value);
            }
            foreach (var (atom, value) in action.Post)
            {
                Fast.Post(action.Name, atom, value);
                Literal.Post(action.Name, atom, value);
            }
        }
        foreach (var run in scenario.Runs)
        {
            FastRuns.Add((FastCondition(run.World), FastCondition(run.Goal)));
            LiteralRuns.Add((LiteralCondition(run.World), LiteralCondition(run.Goal)));
        }
    }

    private TolvarAICondition FastCondition(IEnumerable<(string Atom, bool Value)> items)
    {
        var condition = new TolvarAICondition();
        // Setting by name can register new atoms, so both planners must meet worlds and goals in
        // the same order to give equal indexes.
        foreach (var (atom, value) in items) condition.Set(Fast, atom, value);
        return condition;
    }

    private LiteralCondition LiteralCondition(IEnumerable<(string Atom, bool Value)> items)
    {
        var condition = new LiteralCondition();
        foreach (var (atom, value) in items) condition.Set(Literal, atom, value);
        return condition;
    }
}
