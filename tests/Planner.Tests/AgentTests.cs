/*
 * Checks how TolvarAIAgent turns sensed facts into a running behaviour. A test sets atoms on the
 * FactSensor, steps frames of 0.05 seconds, and the agent's next think collects them, plans
 * towards its goal and switches to the behaviour named by the plan's first action, or to the
 * default one if the plan is empty. The probe behaviours write their calls to the static Journal.
 * AgentWorld resets the runtime and clears that journal, so it must be created before any agent.
 */
using Engine;
using Tolvar.AI;

namespace Planner.Tests;

public sealed class AgentTests
{
    [Fact]
    public void MakesOneInactiveBehaviourPerTemplateUnderTheAgent()
    {
        using var world = new AgentWorld();
        var (agent, _) = AgentWorld.Guard();
        Assert.Equal(["Patrol", "Look"], agent.States.Select(s => s.SceneObject.Name));
        Assert.All(agent.States, s => Assert.Same(agent.Transform, s.Transform.Parent));
        Assert.All(agent.States, s => Assert.False(s.SceneObject.ActiveSelf));
        // No frame has run yet, so the behaviours are made and given their agent as soon as it is
        // switched on, in template order.
        Assert.Equal(["Create Patrol for Guard", "Create Look for Guard"], Journal.Entries);
    }

    [Fact]
    public void StartsInTheDefaultBehaviourAndSwitchesWhenThePlanAsksForAnother()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard();
        sensor!.Facts["noise"] = false;
        sensor.Facts["checked"] = false;
        // Half a second covers several thinks at the interval of 0.1. The goal "calm" needs
        // "checked", which only Investigate provides, and that in turn needs "noise", so no plan
        // can be found.
        world.Step(10);
        // No noise: the goal cannot be reached and the plan is empty, so the watch keeps patrolling
        // without leaving and entering again.
        Assert.Equal("Patrol", agent.State!.SceneObject.Name);
        Assert.Same(agent.planner.FindGoal("calm"), agent.Goal);
        Assert.False(agent.currentPlan.isSuccess);
        Assert.Equal(["Create Patrol for Guard", "Create Look for Guard", "Enter Patrol"], Journal.Switches);
        Assert.True(agent.States[0].SceneObject.ActiveSelf);

        sensor.Facts["noise"] = true;
        // Four frames are 0.2 seconds, twice the think interval, so at least one think sees the
        // new fact.
        world.Step(4);
        Assert.Equal("Look", agent.State!.SceneObject.Name);
        // Skips the two Create entries and the first Enter Patrol. The old behaviour must be left
        // before the new one is entered.
        Assert.Equal(["Exit Patrol", "Enter Look"], Journal.Switches.Skip(3));
        Assert.False(agent.States[0].SceneObject.ActiveSelf);
        Assert.Equal("ok: Investigate", agent.currentPlan.ToString());
    }

    /// <summary>
    /// The sensor keeps saying that "checked" is false, so Investigate stays the plan however often
    /// Look finishes. Look ends after about four frames, which leaves room for several rounds in
    /// the 20 frames.
    /// </summary>
    [Fact]
    public void AFinishedBehaviourIsLeftAndChosenAgainWithForce()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard(setUpLook: look => look.finishAfter = 0.2f);
        sensor!.Facts["noise"] = true;
        sensor.Facts["checked"] = false;
        world.Step(20);
        // The plan keeps naming Look, yet each time it finishes it is left and entered anew.
        var switches = Journal.Switches.Skip(3).ToList();
        Assert.True(switches.Count(e => e == "Enter Look") >= 3, string.Join(" | ", switches));
        // The one Enter without an Exit is the round still going on when the test stops.
        Assert.Equal(switches.Count(e => e == "Enter Look"), switches.Count(e => e == "Exit Look") + 1);
        Assert.Equal("Look", agent.State!.SceneObject.Name);
    }

    [Fact]
    public void ABehaviourThatMayNotBeInterruptedRunsToItsEnd()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard(setUpLook: look =>
        {
            look.AllowInterrupting = false;
            look.finishAfter = 1f;
        });
        sensor!.Facts["noise"] = true;
        sensor.Facts["checked"] = false;
        world.Step(3);
        Assert.Equal("Look", agent.State!.SceneObject.Name);

        // The noise is gone, so the plan now says patrol; the look goes on until it is done.
        sensor.Facts["noise"] = false;
        // 18 frames have now passed, or 0.9 seconds, so Look cannot have reached its full second
        // whichever of the first frames it began in.
        world.Step(15);
        Assert.Equal("Look", agent.State!.SceneObject.Name);
        // That makes 26 frames. Look was entered by the third and needs about 20, so a few are
        // left for the agent to think and switch.
        world.Step(8);
        Assert.Equal("Patrol", agent.State!.SceneObject.Name);
        Assert.Equal(1, Journal.Switches.Count(e => e == "Exit Look"));
    }

    [Fact]
    public void AnInterruptionAtomFinishesTheBehaviour()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard(setUpLook: look =>
        {
            // With ordinary interruption forbidden and no finish time set, only the atom can end
            // this behaviour.
            look.AllowInterrupting = false;
            look.Interruptions.Add("tired");
        });
        sensor!.Facts["noise"] = true;
        sensor.Facts["checked"] = false;
        world.Step(3);
        // Kept in a variable because agent.State is another behaviour by the time the checks below
        // ask about this one.
        var look = agent.State!;
        Assert.Equal("Look", look.SceneObject.Name);
        Assert.False(look.IsFinished(agent, agent.worldState));

        sensor.Facts["tired"] = true;
        // Without the noise the plan no longer names Look, so the agent goes to Patrol instead of
        // entering Look again.
        sensor.Facts["noise"] = false;
        world.Step(4);
        Assert.True(look.IsFinished(agent, agent.worldState));
        Assert.False(look.HasFinished); // it never called Finish; the atom ended it
        Assert.Equal("Patrol", agent.State!.SceneObject.Name);
    }

    /// <summary>
    /// The goal "reinforced" wants "checked" and "backup", and no action provides "backup".
    /// Investigate still brings "checked" closer, so the failed plan holds that action and the
    /// agent acts on it, unlike a failed plan that is empty.
    /// </summary>
    [Fact]
    public void AnUnreachableGoalRunsThePartialPathsFirstAction()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard();
        sensor!.Facts["noise"] = true;
        sensor.Facts["checked"] = false;
        world.Step(1);
        agent.SetGoal("reinforced"); // backup can never be had
        world.Step(4);
        Assert.False(agent.currentPlan.isSuccess);
        Assert.Equal("Investigate", agent.currentPlan[0]);
        Assert.Equal("Look", agent.State!.SceneObject.Name);
    }

    [Fact]
    public void AGoalThatAlreadyHoldsGivesTheDefaultBehaviour()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard();
        sensor!.Facts["noise"] = true;
        sensor.Facts["checked"] = false;
        world.Step(4);
        Assert.Equal("Look", agent.State!.SceneObject.Name);

        sensor.Facts["checked"] = true;
        world.Step(4);
        // An empty plan counts as a success here because nothing is left to do; in the patrol test
        // an equally idle agent had a failed one. Both lead to the default behaviour.
        Assert.True(agent.currentPlan.isSuccess);
        Assert.Equal(0, agent.currentPlan.Count);
        Assert.Equal("Patrol", agent.State!.SceneObject.Name);
    }

    [Fact]
    public void AnUnknownGoalLeavesTheAgentWithoutAGoalOnItsDefaultBehaviour()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard();
        // The noise makes Investigate possible, so ending on Patrol shows that the old goal is no
        // longer planned for.
        sensor!.Facts["noise"] = true;
        world.Step(2);
        agent.SetGoal("no such goal");
        Assert.Null(agent.Goal);
        world.Step(4);
        Assert.Equal("Patrol", agent.State!.SceneObject.Name);
        Assert.Equal(0, agent.currentPlan.Count);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void WarnsOfMissingSensorsAndOfAStateWithoutABehaviour()
    {
        using var world = new AgentWorld();
        var scenario = AgentWorld.Watch();
        // The first action is the default one, so the agent asks for "Ghost" in its first frame
        // and finds no template of that name.
        scenario.actions[0].state = "Ghost";
        AgentWorld.Guard(scenario, withSensor: false, name: "Night watch");
        world.Step(1);
        Assert.Contains("AIAgent `Night watch` have no sensors for collection conditions of the world state.", world.Logs.Messages);
        Assert.Contains("Can't find state `Ghost` for `Night watch` AI Agent.", world.Logs.Messages);
        Assert.Empty(world.Logs.Errors);
    }

    [Fact]
    public void AnAgentWithoutAScenarioDoesNothingAndFailsNothing()
    {
        using var world = new AgentWorld();
        // Built by hand because AgentWorld.Guard puts the watch scenario in place of a null one.
        // The object stays inactive until its components are added, so the agent starts with its
        // sensor there.
        var guard = new SceneObject("Empty guard");
        guard.SetActive(false);
        guard.AddComponent<FactSensor>();
        var agent = guard.AddComponent<TolvarAIAgent>();
        guard.SetActive(true);
        world.Step(10);
        Assert.Null(agent.State);
        Assert.Empty(agent.States);
        Assert.Empty(world.Logs.Entries);
    }

    [Fact]
    public void FirstCountdownsAreSpreadSoAgentsThinkInDifferentFrames()
    {
        // The fixed seed makes the random countdowns the same in every run.
        using var world = new AgentWorld(seed: 7);
        var sensors = Enumerable.Range(0, 24).Select(i => AgentWorld.Guard(thinkInterval: 1f, name: $"Guard {i}").Sensor!).ToList();
        // 50 frames are 2.5 seconds: enough for the first think, a second up to 1 second later and
        // a third one interval after that.
        world.Step(50);
        // Every agent thinks on its first frame, then once its random countdown in [0, 1] s runs out.
        float first = sensors[0].CollectedAt[0];
        Assert.All(sensors, s => Assert.Equal(first, s.CollectedAt[0]));
        var second = sensors.Select(s => s.CollectedAt[1]).ToList();
        Assert.All(second, t => Assert.InRange(t, first, first + 1f + 1e-3f));
        // Thinks fall on whole frames, about twenty in a second, so 24 agents cannot all have a
        // time of their own; ten different ones are enough to show the spread.
        Assert.True(second.Distinct().Count() >= 10, string.Join(", ", second));
        // After that every agent keeps its own phase, one interval apart.
        Assert.All(sensors, s => Assert.InRange(s.CollectedAt[2] - s.CollectedAt[1], 1f - 1e-3f, 1f + AgentWorld.Dt + 1e-3f));
    }

    [Fact]
    public void AManuallyUpdatedAgentWaitsForItsOwner()
    {
        using var world = new AgentWorld();
        var (agent, sensor) = AgentWorld.Guard();
        agent.manualUpdate = true;
        world.Step(10);
        Assert.Single(sensor!.CollectedAt); // only the first-frame think
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("Execute", StringComparison.Ordinal));

        // Half a second exceeds the longest possible countdown of 0.1, so this one call both
        // thinks and runs the current behaviour.
        agent.Execute(0.5f, 1f);
        Assert.Equal(2, sensor.CollectedAt.Count);
        Assert.Contains("Execute Patrol", Journal.Entries);
    }
}
