/*
 * Runs each generated scenario through both planners and compares everything a caller can observe.
 * PlannerPair sets the two up with identical calls; then the atom and action tables are compared,
 * each run's result is compared as text, and the event logs are compared last. Atom and action
 * order matter in the comparison, since order decides which of two equally good plans is chosen.
 */
using Planner.Reference;
using Tolvar.AI;

namespace Planner.Tests;

/// <summary>The fast planner against the literal one on thousands of random scenarios: same plans, same flags, same events in the same order.</summary>
public sealed class DifferentialTests
{
    [Fact]
    public void FastAndLiteralPlannersAgreeOnRandomScenarios()
    {
        // Every run falls into one of three outcomes: goal reached, failure with some steps left
        // in the plan, or failure with none. The counts are checked at the end.
        int successes = 0, failures = 0, partialPaths = 0;
        foreach (var scenario in RandomScenarios.Make(count: 4000, seed: 19))
        {
            var pair = new PlannerPair(scenario);
            var fastEvents = new List<string>();
            var literalEvents = new List<string>();
            // Two handlers per planner show that subscribers are called in the order they were
            // added, and that the plan is already filled in when they run. Each run therefore adds
            // two entries to each log.
            pair.Fast.EventPlanUpdated += plan => fastEvents.Add($"first:{Describe(plan.isSuccess, Actions(plan))}");
            pair.Fast.EventPlanUpdated += plan => fastEvents.Add($"second:{plan.Count}");
            pair.Literal.EventPlanUpdated += plan => literalEvents.Add($"first:{Describe(plan.IsSuccess, plan.Actions)}");
            pair.Literal.EventPlanUpdated += plan => literalEvents.Add($"second:{plan.Actions.Count}");

            Assert.Equal(pair.Literal.Atoms, pair.Fast.atoms);
            Assert.Equal(pair.Literal.Actions.Select(a => (a.Name, a.Cost)), pair.Fast.actions.Select(a => (a.name, a.cost)));
            // One plan object for every run, as an agent keeps it.
            var fastPlan = new TolvarAIPlan();
            var literalPlan = new LiteralPlan();
            for (int run = 0; run < pair.FastRuns.Count; run++)
            {
                pair.Fast.MakePlan(fastPlan, pair.FastRuns[run].World, pair.FastRuns[run].Goal);
                pair.Literal.MakePlan(literalPlan, pair.LiteralRuns[run].World, pair.LiteralRuns[run].Goal);
                string fast = Describe(fastPlan.isSuccess, Actions(fastPlan));
                string literal = Describe(literalPlan.IsSuccess, literalPlan.Actions);
                // The message carries the scenario's seed, so a single failing case can be rebuilt
                // with RandomScenarios.Make(seed) instead of generating the whole series again.
                Assert.True(literal == fast, $"scenario seed {scenario.Seed}, run {run}: literal {literal}, fast {fast}");
                if (fastPlan.isSuccess) successes++;
                else if (fastPlan.Count > 0) partialPaths++;
                else failures++;
            }
            Assert.Equal(literalEvents, fastEvents);
        }
        // The generator must reach every outcome, or the comparison proves little.
        Assert.True(successes > 500 && failures > 100 && partialPaths > 100, $"successes {successes}, empty failures {failures}, partial paths {partialPaths}");
    }

    private static List<string> Actions(TolvarAIPlan plan) => [.. Enumerable.Range(0, plan.Count).Select(i => plan[i])];

    private static string Describe(bool success, IEnumerable<string> actions) => $"{(success ? "ok" : "failed")} [{string.Join(", ", actions)}]";
}
