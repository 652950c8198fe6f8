using Engine;
using Tolvar.AI;

namespace Planner.Tests;

/// <summary>What the probe behaviours did, in order, across every agent of a test.</summary>
internal static class Journal
{
    public static readonly List<string> Entries = [];

    public static void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries that are not Execute calls.</summary>
    public static List<string> Switches => Entries.Where(e => !e.StartsWith("Execute", StringComparison.Ordinal)).ToList();
}

/// <summary>A behaviour that writes its calls to the journal and finishes itself after <see cref="finishAfter"/> seconds when that is set.</summary>
internal sealed class ProbeState : TolvarAIState
{
    public float finishAfter = -1f;
    [NonSerialized] private float _running;

    public override void Create(SceneObject agent) => Journal.Add($"Create {SceneObject.Name} for {agent.Name}");

    public override void Enter()
    {
        _running = 0f;
        Journal.Add($"Enter {SceneObject.Name}");
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        Journal.Add($"Execute {SceneObject.Name}");
        _running += deltaTime;
        if (finishAfter >= 0f && _running >= finishAfter) Finish();
    }

    public override void Exit() => Journal.Add($"Exit {SceneObject.Name}");
}

/// <summary>A sensor whose facts the test sets; it counts how often it was asked.</summary>
internal sealed class FactSensor : Behaviour, ISense
{
    [NonSerialized] public readonly Dictionary<string, bool> Facts = new(StringComparer.Ordinal);
    [NonSerialized] public readonly List<float> CollectedAt = [];

    public void CollectConditions(TolvarAIAgent agent, TolvarAICondition worldState)
    {
        CollectedAt.Add(Time.Now);
        foreach (var (atom, value) in Facts) worldState.Set(atom, value);
    }
}

/// <summary>
/// A fresh runtime and a night watch: patrols by default, looks into noises, may call for backup.
/// Investigate and Search share the "Look" behaviour.
/// </summary>
internal sealed class AgentWorld : IDisposable
{
    public const float Dt = 0.05f;

    public AgentWorld(int seed = 1)
    {
        Runtime = Runtime.Reset(seed);
        Log.ConsoleEnabled = false;
        Journal.Entries.Clear();
        Logs = Log.Capture();
    }

    public Runtime Runtime { get; }

    public LogCapture Logs { get; }

    public static TolvarAIScenario Watch()
    {
        var scenario = new TolvarAIScenario { name = "watch" };
        foreach (string atom in new[] { "noise", "checked", "tired", "backup" }) scenario.AddCondition(atom);
        scenario.actions =
        [
            new() { name = "Patrol", state = "Patrol", isDefault = true, cost = 1 },
            new() { name = "Investigate", state = "Look", cost = 1, pre = [new(0, true)], post = [new(1, true)] },
            new() { name = "Search", state = "Look", cost = 5, pre = [new(3, true)], post = [new(0, true)] },
        ];
        scenario.goals =
        [
            new() { name = "calm", isDefault = true, conditions = [new(1, true)] },
            new() { name = "reinforced", conditions = [new(1, true), new(3, true)] },
        ];
        return scenario;
    }

    public static SceneObject Template(string name, Action<ProbeState>? setUp = null)
    {
        var template = World.CreateTemplate(name);
        var state = template.AddComponent<ProbeState>();
        setUp?.Invoke(state);
        return template;
    }

    /// <summary>An agent named "Guard" with a fact sensor (unless told not to) that says every atom is false, a Patrol and a Look behaviour.</summary>
    public static (TolvarAIAgent Agent, FactSensor? Sensor) Guard(
        TolvarAIScenario? scenario = null, Action<ProbeState>? setUpLook = null, bool withSensor = true, float thinkInterval = 0.1f, string name = "Guard")
    {
        var guard = new SceneObject(name);
        guard.SetActive(false);
        var sensor = withSensor ? guard.AddComponent<FactSensor>() : null;
        // Everything is false until the test says otherwise: an unspecified atom would block nothing.
        foreach (string atom in new[] { "noise", "checked", "tired", "backup" }) sensor?.Facts.Add(atom, false);
        var agent = guard.AddComponent<TolvarAIAgent>();
        agent.thinkInterval = thinkInterval;
        agent.scenario = scenario ?? Watch();
        agent.stateTemplates = [Template("Patrol"), Template("Look", setUpLook)];
        guard.SetActive(true);
        return (agent, sensor);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Log.ConsoleEnabled = true;
    }
}
