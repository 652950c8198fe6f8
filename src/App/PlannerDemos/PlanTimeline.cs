using Tolvar.AI;

namespace Vantrell.Host.PlannerDemos;

/// <summary>One remembered plan: when it was made, whether it reached the goal, its steps with their costs.</summary>
internal sealed record PlanRecord(float Time, bool Success, IReadOnlyList<(string Action, int Cost)> Steps)
{
    public int TotalCost => Steps.Sum(s => s.Cost);

    public string StepsText => Steps.Count == 0 ? "(no steps)" : string.Join(" > ", Steps.Select(s => s.Action));
}

/// <summary>
/// The last plans of one agent, newest last. A plan the same as the one before is not kept again,
/// so the timeline shows changes of mind rather than every thinking step.
/// </summary>
internal sealed class PlanTimeline
{
    public const int Length = 8;

    private readonly List<PlanRecord> _records = [];

    public IReadOnlyList<PlanRecord> Records => _records;

    public PlanRecord? Last => _records.Count == 0 ? null : _records[^1];

    public void Add(float time, TolvarAIPlanner planner, TolvarAIPlan plan)
    {
        var steps = new List<(string, int)>(plan.Count);
        for (int i = 0; i < plan.Count; i++) steps.Add((plan[i], planner.FindAction(plan[i])?.cost ?? 0));
        var last = Last;
        if (last is not null && last.Success == plan.isSuccess && last.Steps.SequenceEqual(steps)) return;
        _records.Add(new PlanRecord(time, plan.isSuccess, steps));
        if (_records.Count > Length) _records.RemoveAt(0);
    }
}
