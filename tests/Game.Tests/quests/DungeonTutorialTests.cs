/*
 * Plays the cellar tutorial from its first marker to the door in a simulated game, then checks two
 * start-up decisions: whether the city sends a player down, and whether a manager set to test the
 * finished tutorial goes to the main menu. The long test moves the player by teleport and drives
 * the rest with input and frame steps, each stage relying on the state the one before it left. The
 * two smaller tests register empty scenes under the target names, so only the scene change is
 * observed. What outlives the cellar is the passed flag in Settings.
 */
using System.Numerics;
using Engine;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Tutorial;

namespace Vantrell.Tests.Quests;

public class DungeonTutorialTests
{
    [Fact]
    public void The_cellar_is_played_through_walking_rummaging_and_fighting_and_then_marks_itself_passed_and_opens_the_city()
    {
        using var w = new GameWorld(seed: 5);
        using var log = Log.Capture();
        GameScenes.Register();
        var cellar = DungeonTutorialScene.BuildScene(ContentLibrary.Shipped);
        var run = cellar.Run;
        var player = cellar.Player;
        w.Seconds(0.6f);
        Assert.True(run.Ui.MoveContent.ActiveSelf);
        Assert.True(run.Ui.CameraHint.ActiveSelf);
        Assert.Equal(1, cellar.Quests.activeQuest!.id);

        // Walking: the three markers in order; the last one is also the first quest's spot.
        foreach (var point in DungeonTutorialScene.MovePoints) CombatFixture.Teleport(w, player.GetComponent<CharacterController>()!, point);
        // One walk moves two counters: the tutorial step and the quest index both stand at 1, and
        // the player stays frozen until the messages are dismissed.
        w.Step(2);
        Assert.Equal(1, run.Manager.currentStep);
        Assert.Equal(1, cellar.Quests.currentQuestIndex);
        Assert.True(player.GetComponent<CharacterController>()!.isDisabled);

        // The messages: Enter for the first, the button for the last, which starts the rummaging quest.
        InputState.TapKey(Key.Enter);
        w.Step();
        // No frame is stepped after the click, so the step change, the quest start and the
        // player's release must all happen inside the handler.
        run.Ui.ContinueButton.OnClick.Invoke();
        Assert.Equal(2, run.Manager.currentStep);
        Assert.Equal(2, cellar.Quests.activeQuest!.id);
        Assert.False(player.GetComponent<CharacterController>()!.isDisabled);

        // Rummaging in the bin until two cans have come.
        CombatFixture.Teleport(w, player.GetComponent<CharacterController>()!, DungeonTutorialScene.BinSpot + new Vector3(0f, 0f, -1.2f));
        w.StepUntil(() => run.Manager.currentStep == 3, maxFrames: 600);
        Assert.True(PlayerResources.Instance.GetResourceOfType(ResourceType.Can)!.amount >= 2);

        // The fight: walking into the zone shows the hint; the enemy comes and is punched down.
        CombatFixture.Teleport(w, player.GetComponent<CharacterController>()!, DungeonTutorialScene.FightZone);
        Assert.True(run.Ui.FightContent.ActiveSelf);
        w.StepUntil(() => cellar.Fight.Controller.isFighting, maxFrames: 400);
        // Space is held rather than tapped so the punching goes on until the enemy is dead, and it
        // is let go afterwards so the key does not stay down for the walk to the door.
        InputState.SetKey(Key.Space, true);
        w.StepUntil(() => cellar.Enemy.isDead, maxFrames: 600);
        InputState.SetKey(Key.Space, false);
        Assert.Equal(4, run.Manager.currentStep);
        Assert.True(run.Exit!.movePoints[0].ActiveSelf);
        // Winning the fight is not enough: the flag is still 0 here and turns to 1 only once the
        // player reaches the door.
        Assert.Equal(0, Settings.GetInt(TutorInitializer.DUNGEON_TUTORIAL_PASSED));

        // Out through the door: passed, and the city opens with its own resource store.
        CombatFixture.Teleport(w, player.GetComponent<CharacterController>()!, DungeonTutorialScene.Door);
        Assert.True(run.Manager.IsOver);
        Assert.Equal(1, Settings.GetInt(TutorInitializer.DUNGEON_TUTORIAL_PASSED));
        w.StepUntil(() => SceneManager.ActiveScene.Name == CitySceneBuilder.SceneName, maxFrames: 200);
        w.Seconds(1.5f);
        // The cellar's store held at least two cans, so a single store with a count of 0 shows
        // that the city's own one now answers as the instance.
        Assert.Single(World.FindObjectsOfType<PlayerResources>());
        Assert.Equal(0, PlayerResources.Instance.GetResourceOfType(ResourceType.Can)!.amount);
        Assert.Equal(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);
        // The city's goods file does not exist yet in a fresh game, and its load says so.
        Assert.All(log.Errors, e => Assert.Equal(global::SaveSystem.FileNotFound, e.Message));
    }

    /// <summary>
    /// Unset and 0 both open the cellar, while 1 and 7 both keep it shut, so a nonzero value other
    /// than 1 also counts as passed. The last row shows the force switch winning over a stored 1.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(7, false, false)]
    [InlineData(1, true, true)]
    public void The_city_opens_the_dungeon_tutorial_a_second_in_until_it_has_been_passed(int? stored, bool forced, bool opens)
    {
        // The null row stores nothing, so its outcome rests on the world being told here that new
        // players go to the cellar.
        using var w = new GameWorld(newPlayerGoesToTheCellar: true);
        SceneManager.Register(90, TutorInitializer.DungeonTutorialScene, static () => { });
        if (stored is { } value) Settings.SetInt(TutorInitializer.DUNGEON_TUTORIAL_PASSED, value);
        var obj = new SceneObject("TutorInitializer");
        // Kept inactive until the force switch is set, so the component already has its final
        // value when it wakes.
        obj.SetActive(false);
        obj.AddComponent<TutorInitializer>().toForceLoadFirstTutorial = forced;
        obj.SetActive(true);
        // The two waits bracket the one-second delay: at 0.9 s nothing may have opened yet, and at
        // 1.2 s the decision must have been carried out.
        w.Seconds(0.9f);
        Assert.NotEqual(TutorInitializer.DungeonTutorialScene, SceneManager.ActiveScene.Name);
        w.Seconds(0.3f);
        Assert.Equal(opens, SceneManager.ActiveScene.Name == TutorInitializer.DungeonTutorialScene);
    }

    [Fact]
    public void A_manager_set_to_test_the_finished_tutorial_opens_the_main_menu()
    {
        using var w = new GameWorld();
        SceneManager.Register(91, TutorialManager.MainMenuScene, static () => { });
        var step = TutorialFixture.Step<TutorialFixture.ManualStep>();
        var obj = new SceneObject("TutorialManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<TutorialManager>();
        manager.TestTutorialDone = true;
        manager.tutorialSteps = [step];
        obj.SetActive(true);
        w.Seconds(1f);
        Assert.Equal(TutorialManager.MainMenuScene, SceneManager.ActiveScene.Name);
        // The step's own start counter proves that the manager left for the menu without beginning
        // the tutorial.
        Assert.Equal(0, step.Starts);
    }
}
