/*
 * Checks the tutorial steps one by one and under a TutorialManager that runs them in order. The
 * manager starts its first step about half a second in; when a step finishes, it raises
 * currentStep and starts the next within the same call, and an index equal to the number of steps
 * means the tutorial is over. Tests of a single step call StartStep themselves, while the manager
 * tests use ManualStep to control when a turn ends. Walk moves a player and runs two steps so that
 * the triggers notice it.
 */
using System.Numerics;
using Engine;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.Tutorial;
using static Vantrell.Tests.Quests.QuestFixture;
using static Vantrell.Tests.Quests.TutorialFixture;

namespace Vantrell.Tests.Quests;

public class TutorialFlowTests
{
    [Fact]
    public void Without_a_save_the_first_step_starts_half_a_second_in_and_finishing_steps_logs_their_index()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var first = Step<ManualStep>();
        var second = Step<ManualStep>();
        var manager = Manager(first, second);
        // 0.4 s falls short of the delayed start; the further 0.2 s below carries the time past
        // it.
        w.Seconds(0.4f);
        Assert.Equal(0, first.Starts);
        w.Seconds(0.2f);
        Assert.Equal(1, first.Starts);

        // Finishing raises the step's event, and the manager answers by starting the second step
        // before this call returns.
        first.FinishStep();
        Assert.Equal(1, second.Starts);
        second.FinishStep();
        Assert.Equal(["Step 0 is finished.", "Step 1 is finished."], log.Messages.Where(m => m.StartsWith("Step ", StringComparison.Ordinal)));
        Assert.True(manager.IsOver);
        Assert.Equal(2, Assert.IsType<int>(manager.CaptureState()));
    }

    /// <summary>
    /// Index 1 starts the second step during the restore. Index 2 equals the number of steps, so
    /// the tutorial is over and nothing starts. The full second of waiting lets the delayed start
    /// pass in both cases, and the counts must not change.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 0)]
    public void A_restore_starts_the_saved_step_at_once_and_the_delayed_start_then_does_nothing(int saved, int firstStarts, int secondStarts)
    {
        using var w = new GameWorld();
        var first = Step<ManualStep>();
        var second = Step<ManualStep>();
        var manager = Manager(first, second);
        manager.RestoreState(saved);
        Assert.Equal(secondStarts, second.Starts);
        w.Seconds(1f);
        Assert.Equal(firstStarts, first.Starts);
        Assert.Equal(secondStarts, second.Starts);
        Assert.Equal(saved, manager.currentStep);
    }

    [Fact]
    public void A_movement_step_follows_its_points_one_at_a_time_and_an_inactive_point_does_nothing()
    {
        using var w = new GameWorld();
        var player = Player(new Vector3(0f, 0f, -10f));
        // The boxes reach one unit to each side of points ten units apart, so the player can stand
        // in only one of them at a time.
        var points = new[] { MovePoint("P1", new Vector3(0f, 0f, 0f)), MovePoint("P2", new Vector3(10f, 0f, 0f)), MovePoint("P3", new Vector3(20f, 0f, 0f)) };
        var step = Step<MovementTutorialStep>(s =>
        {
            s.player = player;
            s.movePoints = points.ToList();
            // The distance is far more than this test walks, which keeps the closing of the
            // message out of it.
            s.distanceToCloseMessage = 100f;
        });
        int finished = 0;
        step.OnStepFinished += () => finished++;
        step.StartStep();
        Assert.Equal([true, false, false], points.Select(p => p.ActiveSelf));

        // Point 2 is not active: walking through it first changes nothing.
        Walk(w, player, points[1].Transform.Position);
        Walk(w, player, new Vector3(0f, 0f, -10f));
        Assert.Equal([true, false, false], points.Select(p => p.ActiveSelf));

        // Reaching the active point switches it off and the next one on, so the points can be
        // completed only in list order.
        Walk(w, player, points[0].Transform.Position);
        Assert.Equal([false, true, false], points.Select(p => p.ActiveSelf));
        Walk(w, player, points[1].Transform.Position);
        Assert.Equal(0, finished);
        Walk(w, player, points[2].Transform.Position);
        Assert.Equal(1, finished);
        Assert.All(points, p => Assert.False(p.ActiveSelf));
        Assert.False(step.content!.ActiveSelf);
    }

    [Fact]
    public void Another_collider_in_a_move_point_is_not_the_player()
    {
        using var w = new GameWorld();
        var player = Player(new Vector3(0f, 0f, -10f));
        // The stranger is made by the same helper as the player, so the step has to tell them
        // apart by the object itself.
        var stranger = Player(new Vector3(0f, 0f, -20f));
        var point = MovePoint("P1", Vector3.Zero);
        var step = Step<MovementTutorialStep>(s => { s.player = player; s.movePoints = [point]; });
        int finished = 0;
        step.OnStepFinished += () => finished++;
        step.StartStep();
        Walk(w, stranger, Vector3.Zero);
        Assert.Equal(0, finished);
        Walk(w, player, Vector3.Zero);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_movement_message_hides_once_the_player_walks_far_enough_even_before_a_point_with_one_notification()
    {
        using var w = new GameWorld();
        StoreFixture.ReadyAnalytics(w);
        new SceneObject("AnalyticsEvents").AddComponent<AnalyticsEventsManager>();
        var sent = StoreFixture.RecordAnalytics();
        var player = Player(Vector3.Zero);
        var panel = Panel("Message", shown: true);
        var hint = Panel("CameraHint");
        var step = Step<MovementTutorialStep>(s =>
        {
            s.player = player;
            // The point's box begins at z = 29 and the walks below go no further than 8. The
            // message therefore hides through distance alone, and the step is still unfinished at
            // the end.
            s.movePoints = [MovePoint("P1", new Vector3(0f, 0f, 30f))];
            s.distanceToCloseMessage = 3f;
            s.tutorialMessagePanel = panel;
            s.cameraTutorContent = hint;
        });
        step.StartStep();
        Assert.True(hint.ActiveSelf);
        // 2.9 is under the limit of 3 and leaves the message open; 3.2 passes it and closes the
        // message.
        Walk(w, player, new Vector3(0f, 0f, 2.9f));
        Assert.True(panel.ActiveSelf);
        Walk(w, player, new Vector3(0f, 0f, 3.2f));
        Assert.False(panel.ActiveSelf);
        // The player crosses the limit again on the way back and out, which must not send the
        // notification a second time.
        Walk(w, player, new Vector3(0f, 0f, 8f));
        Walk(w, player, Vector3.Zero);
        Walk(w, player, new Vector3(0f, 0f, 8f));
        lock (sent) Assert.Equal(1, sent.Count(e => e == AnalyticsEventsManager.MoveDoneEvent));
        Assert.True(step.content!.ActiveSelf);
    }

    [Fact]
    public void The_message_step_holds_the_player_until_the_last_message_which_starts_a_quest_and_frees_it_in_one_call()
    {
        using var w = new GameWorld();
        var controllerObject = new SceneObject("Player");
        var controller = controllerObject.AddComponent<CharacterController>();
        var label = new SceneObject("Label").AddComponent<Engine.UI.Text>();
        var system = Chain([Collect(1, "Can:1", startNext: false), Collect(90, "Can:3")]);
        w.Seconds(0.6f);
        // Quest 1 is still active and unfinished. Setting the index by hand makes quest 90 the one
        // the message step will start.
        system.currentQuestIndex = 1;
        var step = Step<SecondTutorialStep>(s =>
        {
            s.messages = ["one", "two", "three"];
            s.playerController = controller;
            s.messageText = label;
            s.questSystem = system;
        });
        bool freedWhenStarted = false;
        // The handler notes whether the player was already free at the moment the quest started.
        // It has to stay false: the quest starts first and the controller is released afterwards,
        // within the same call.
        system.OnQuestStarted += _ => freedWhenStarted = !controller.isDisabled;
        step.StartStep();
        Assert.True(controller.isDisabled);
        Assert.Equal("one", label.Content);
        // StartStep has shown "one", so two calls lead to "three". Showing the last message does
        // not end the step; that takes one more call.
        step.ShowNextMessage();
        step.ShowNextMessage();
        Assert.Equal("three", label.Content);
        Assert.True(controller.isDisabled);
        Assert.Equal(1, system.activeQuest!.id);

        step.ShowNextMessage();
        Assert.Equal(90, system.activeQuest!.id);
        Assert.False(freedWhenStarted);
        Assert.False(controller.isDisabled);
        Assert.False(step.content!.ActiveSelf);
    }

    [Fact]
    public void The_quest_step_waits_for_a_completion_of_its_quest_after_it_started()
    {
        using var w = new GameWorld();
        var store = StoreFixture.Store(100, (ResourceType.Can, 0), (ResourceType.Bottle, 0));
        var mine = Collect(90, "Can:1");
        var system = Chain([mine, Collect(91, "Bottle:1", startNext: false)]);
        var step = Step<ThirdTutorialStep>(s => { s.questSystem = system; s.myQuest = mine; });
        int finished = 0;
        step.OnStepFinished += () => finished++;
        w.Seconds(0.6f);
        // Quest 90 completes before the step has started, and this completion must not count
        // towards it.
        store.AddResourceOfType(ResourceType.Can, 1);
        Assert.Equal(1, system.currentQuestIndex);

        step.StartStep();
        // Another quest completing is not its quest.
        store.AddResourceOfType(ResourceType.Bottle, 1);
        Assert.Equal(0, finished);
        // Quest 91 does not chain on, so the index is set back to run quest 90 a second time, now
        // with the step listening.
        system.currentQuestIndex = 0;
        system.StartNewQuest();
        store.AddResourceOfType(ResourceType.Can, 1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_fight_step_started_through_its_trigger_before_its_turn_is_not_started_again_by_the_manager()
    {
        using var w = new GameWorld();
        var (fight, enemy, trigger, before, step) = FightSetUp();
        int started = 0;
        step.OnStepStarted += () => started++;
        var manager = Manager(before, step);
        w.Seconds(0.6f);
        // Entering the zone starts the fight step while the manager is still at the step before
        // it.
        Walk(w, fight.Player, Vector3.Zero);
        Assert.True(step.hasStarted);
        Walk(w, fight.Player, new Vector3(0f, 0f, -20f));
        Walk(w, fight.Player, Vector3.Zero);
        // The manager now reaches the fight step, finds it started and leaves it running: the
        // index becomes 1, but the start count stays at one.
        before.FinishStep();
        Assert.Equal(1, started);
        Assert.Equal(1, manager.currentStep);

        // The enemy's death finishes the step, which is the last, so the tutorial ends and the
        // zone is switched off.
        CombatFixture.HealthOf(enemy).TakeDamage(fight.Player, 1000f);
        Assert.True(manager.IsOver);
        Assert.False(trigger.ActiveSelf);
    }

    /// <summary>
    /// The enemy dies in both rows while the earlier step is current. The flag decides whether the
    /// fight step had been started through its zone by then or is still untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fight_step_whose_enemy_died_before_its_turn_finishes_when_the_manager_reaches_it(bool walkedInFirst)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (fight, enemy, trigger, before, step) = FightSetUp();
        var after = Step<ManualStep>();
        var manager = Manager(before, step, after);
        w.Seconds(0.6f);
        if (walkedInFirst) Walk(w, fight.Player, Vector3.Zero);
        CombatFixture.HealthOf(enemy).TakeDamage(fight.Player, 1000f);
        w.Seconds(2f);

        // One call takes the index from 0 to 2: the fight step gets its turn, finishes at once
        // because its enemy is dead, and the step after it starts. The log must show that finish
        // just once.
        before.FinishStep();
        Assert.Equal(2, manager.currentStep);
        Assert.Equal(1, after.Starts);
        Assert.False(step.content!.ActiveSelf);
        Assert.Equal(1, log.Count("Step 1 is finished."));
    }

    [Fact]
    public void The_tutorial_marks_its_end_and_a_broken_saved_step_is_refused()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var only = Step<ManualStep>();
        var manager = Manager(only);
        int ended = 0;
        manager.OnTutorialFinished += () => ended++;
        // A wrong type and a negative number are each refused with one log entry. The index stays
        // at 0, so the delayed start still begins the only step.
        manager.RestoreState("nonsense");
        manager.RestoreState(-3);
        w.Seconds(0.6f);
        Assert.Equal(1, only.Starts);
        only.FinishStep();
        Assert.Equal(1, ended);
        Assert.Equal(2, log.Entries.Count(e => e.Level != LogLevel.Info && e.Message.StartsWith("TutorialManager", StringComparison.Ordinal)));
    }

    /// <summary>The player, a far enemy, the fight zone at the origin, a step before the fight step, and the fight step.</summary>
    private static (Vantrell.Content.PlayerFight Fight, EnemyFightController Enemy, SceneObject Zone, ManualStep Before, FightTutorialStep Step) FightSetUp()
    {
        // The player stands 20 units from the zone's centre, well outside its box, so nothing
        // starts until a test walks it in.
        var fight = CombatFixture.Player(new Vector3(0f, 0f, -20f));
        var enemy = CombatFixture.Enemy(new Vector3(40f, 0f, 40f));
        var zone = MovePoint("FightZone", Vector3.Zero);
        // MovePoint returns its object switched off. The zone has to be on from the start so that
        // the player can enter it before the fight step's turn.
        zone.SetActive(true);
        var before = Step<ManualStep>();
        var step = Step<FightTutorialStep>(s => { s.trigger = zone.GetComponent<WorldTrigger>(); s.player = fight.Player; s.enemy = enemy; });
        return (fight, enemy, zone, before, step);
    }
}
