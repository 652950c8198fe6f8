/*
 * Builds a planner demo scene in a fresh engine runtime and drives it at a fixed 1/30 second step,
 * with no window loop of its own. The constructor resets the runtime and starts capturing the log
 * before a test calls Build, and Step then advances the frames. One test records which behaviour
 * objects the agents pass through in sixty simulated seconds; the other feeds pointer and key
 * input and reads the debugger's state. Dispose ends the capture, releases the pointer button and
 * turns console logging back on, since those settings are static.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tolvar.AI;
using Vantrell.Host.PlannerDemos;

namespace App.Tests;

/// <summary>The planner demonstrations: their agents plan and get things done, and the debugger follows the one clicked.</summary>
public sealed class PlannerDemoTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly Runtime _runtime;
    private readonly LogCapture _log;

    public PlannerDemoTests()
    {
        _runtime = Runtime.Reset(5);
        Log.ConsoleEnabled = false;
        _log = Log.Capture();
        InputState.ScreenSize = new Vector2(1600, 900);
    }

    public static TheoryData<string> Demos => [ScavengerDemo.SceneName, NightWatchDemo.SceneName];

    [Theory]
    [MemberData(nameof(Demos))]
    public void AgentsPlanSeveralStepsAndRunThroughTheirBehaviours(string scene)
    {
        Build(scene);
        var agents = World.FindObjectsOfType<TolvarAIAgent>();
        Assert.Equal(3, agents.Length);
        var seen = new HashSet<string>();
        int longestPlan = 0;
        // A failed plan counts as 0, so only a successful one can raise the maximum. The handlers
        // go on before the first Step, so plans made in that frame count too.
        foreach (var agent in agents) agent.planner.EventPlanUpdated += plan => longestPlan = Math.Max(longestPlan, plan.isSuccess ? plan.Count : 0);
        for (int i = 0; i < 60 * 30; i++)
        {
            Step();
            // Sampled once after each frame and pooled over the three agents; an agent without a
            // state adds "none", which the superset check below tolerates.
            foreach (var agent in agents) seen.Add(agent.State?.SceneObject.Name ?? "none");
        }
        Assert.True(_log.Entries.Count(e => e.Level != LogLevel.Info) == 0, string.Join(" | ", _log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message)));
        Assert.True(longestPlan >= 2, $"longest plan {longestPlan}");
        // In a minute each agent kind has been round its main loop.
        string[] loop = scene == ScavengerDemo.SceneName ? ["GoToJunk", "PickUp", "GoToStore", "Store"] : ["Patrol", "GoToNoise", "Search"];
        Assert.Superset(loop.ToHashSet(), seen);
    }

    [Fact]
    public void TheDebuggerTogglesWithF1AndFollowsTheClickedAgent()
    {
        Build(ScavengerDemo.SceneName);
        Step(30);
        var debugger = World.FindFirstObjectOfType<PlannerDebugger>()!;
        var agents = World.FindObjectsOfType<TolvarAIAgent>();
        Assert.True(debugger.IsOpen);
        Assert.Same(agents[0], debugger.Selected);
        Assert.NotNull(debugger.TimelineOf(agents[0])?.Last);

        var third = agents[2];
        // Aims one unit above the agent's origin, so the click lands on its body and not at its
        // feet.
        var screen = Camera.Main!.WorldToScreenPoint(third.Transform.Position + new Vector3(0f, 1f, 0f));
        InputState.PointerPosition = new Vector2(screen.X, screen.Y);
        // The button is down for one whole frame and up for the next, so the debugger sees both
        // the press and the release.
        InputState.SetPointerButton(0, true);
        Step();
        InputState.SetPointerButton(0, false);
        Step();
        Assert.Same(third, debugger.Selected);
        var header = World.Find(PlannerDebugger.PanelName)!.GetComponentsInChildren<Engine.UI.Text>()[0];
        Assert.StartsWith("Scavenger 3", header.Content, StringComparison.Ordinal);

        InputState.TapKey(PlannerDebugger.ToggleKey);
        Step();
        Assert.False(debugger.IsOpen);
        InputState.TapKey(PlannerDebugger.ToggleKey);
        Step();
        Assert.True(debugger.IsOpen);
    }

    private static void Build(string scene)
    {
        if (scene == ScavengerDemo.SceneName) ScavengerDemo.Build();
        else NightWatchDemo.Build();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _runtime.Frame(Dt);
    }

    public void Dispose()
    {
        _log.Dispose();
        InputState.SetPointerButton(0, false);
        Log.ConsoleEnabled = true;
    }
}
