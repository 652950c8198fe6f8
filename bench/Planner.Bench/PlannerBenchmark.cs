using BenchmarkDotNet.Attributes;
using Planner.Reference;
using Tolvar.AI;

namespace Planner.Bench;

/// <summary>
/// The planner against the literal bool-array planner on the same random scenarios (the
/// differential test's generator), every planning run of a batch per operation. The planners are
/// set up once, so the fast one's figures are its steady state: its allocation column should read 0.
/// </summary>
[MemoryDiagnoser]
public class PlannerBenchmark
{
    private readonly List<PlannerPair> _pairs = [];
    private readonly TolvarAIPlan _fastPlan = new();
    private readonly LiteralPlan _literalPlan = new();

    /// <summary>How many atoms the actions' effects may change: the reachable worlds grow as 2^n.</summary>
    [Params(4, 8)]
    public int MovingAtoms { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _pairs.Clear();
        foreach (var scenario in RandomScenarios.Make(count: 200, seed: 19, MovingAtoms)) _pairs.Add(new PlannerPair(scenario));
        // Grow the fast planner's lists once, as a running game would have.
        Fast();
    }

    [Benchmark(Baseline = true)]
    public int Literal()
    {
        int steps = 0;
        foreach (var pair in _pairs)
        {
            foreach (var (world, goal) in pair.LiteralRuns)
            {
                pair.Literal.MakePlan(_literalPlan, world, goal);
                steps += _literalPlan.Actions.Count;
            }
        }
        return steps;
    }

    [Benchmark]
    public int Fast()
    {
        int steps = 0;
        foreach (var pair in _pairs)
        {
            foreach (var (world, goal) in pair.FastRuns)
            {
                pair.Fast.MakePlan(_fastPlan, world, goal);
                steps += _fastPlan.Count;
            }
        }
        return steps;
    }
}
