/*
 * Drives the quest panel, the compass and the target marker with a QuestSystem and reads back
 * their texts and active flags. The scene tests open a GameWorld, build a chain of quests, wire
 * the UI to it and move time with Seconds or Step. The chain's first quest starts about half a
 * second in, so they let 0.6 s pass before expecting quest content. After that, changes in the
 * store or in the player's position drive the quests and the UI follows. The needle's placing is
 * checked as a plain calculation without a world.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Game;
using Vantrell.Quests;
using static Vantrell.Tests.Quests.QuestFixture;

namespace Vantrell.Tests.Quests;

public class QuestPanelTests
{
    private sealed record Panel(QuestUICanvas Canvas, Text Title, Text Description, Text Progress, QuestFlourish Flourish);

    /// <summary>
    /// The panel object stays inactive until the canvas and the flourish have their references, so
    /// neither is switched on half wired. The record hands back the same labels the canvas writes
    /// to.
    /// </summary>
    private static Panel PanelFor(QuestSystem system)
    {
        var obj = new SceneObject("QuestPanel");
        obj.SetActive(false);
        var canvas = obj.AddComponent<QuestUICanvas>();
        Text Label(string name) => new SceneObject(name).AddComponent<Text>();
        var tick = new SceneObject("Tick");
        tick.SetActive(false);
        var flourish = obj.AddComponent<QuestFlourish>();
        flourish.tick = tick;
        flourish.banner = new SceneObject("Banner").AddComponent<CanvasGroup>();
        flourish.banner.Alpha = 0f;
        flourish.bannerText = Label("BannerText");
        canvas.questSystem = system;
        canvas.questTitle = Label("Title");
        canvas.questDescription = Label("Description");
        canvas.progressText = Label("Progress");
        canvas.completionFlourish = flourish;
        obj.SetActive(true);
        return new Panel(canvas, canvas.questTitle, canvas.questDescription, canvas.progressText, flourish);
    }

    [Fact]
    public void The_panel_shows_the_started_quest_its_progress_and_a_tick_on_completion_and_keeps_the_last_quest()
    {
        using var w = new GameWorld();
        var store = StoreFixture.Store(100, (ResourceType.Can, 0), (ResourceType.Bottle, 0));
        var system = Chain([Collect(90, "Can:10 Bottle:2"), Collect(91, "Bottle:1")]);
        var panel = PanelFor(system);
        w.Seconds(0.6f);
        Assert.Equal("Quest 90", panel.Title.Content);
        Assert.Equal("Collect for 90", panel.Description.Content);
        Assert.Equal("Can 0/10   Bottle 0/2", panel.Progress.Content);

        store.AddResourceOfType(ResourceType.Can, 3);
        Assert.Equal("Can 3/10   Bottle 0/2", panel.Progress.Content);
        // Five bottles against a need of two show as 2/2: the shown count stops at the
        // requirement. The cans are still at 3 of 10, so the quest goes on.
        store.AddResourceOfType(ResourceType.Bottle, 5);
        Assert.Equal("Can 3/10   Bottle 2/2", panel.Progress.Content);
        Assert.False(panel.Flourish.IsTickShown);

        // 3 + 7 = 10 cans, with the bottles already met, completes quest 90 inside this call.
        store.AddResourceOfType(ResourceType.Can, 7);
        // The next quest started at once: the panel shows it without the tick, the banner tells of the last.
        Assert.Equal("Quest 91", panel.Title.Content);
        Assert.False(panel.Flourish.IsTickShown);
        Assert.True(panel.Flourish.IsBannerShown);
        Assert.Equal("Quest 90: complete!", panel.Flourish.bannerText!.Content);
        w.Seconds(3f);
        Assert.False(panel.Flourish.IsBannerShown);

        store.AddResourceOfType(ResourceType.Bottle, 1);
        w.Step();
        Assert.True(panel.Flourish.IsTickShown);
        Assert.Equal("Collect for 91", panel.Description.Content);
        Assert.Equal("Bottle 1/1", panel.Progress.Content);
    }

    [Fact]
    public void A_disabled_panel_misses_a_start_and_a_double_start_sets_the_same_text_twice()
    {
        using var w = new GameWorld();
        var system = Chain([Collect(1, "Can:1"), Collect(2, "Can:1")]);
        var panel = PanelFor(system);
        int sets = 0;
        system.OnQuestStarted += _ => sets++;
        // The restore starts quest 2 at once and the delayed start repeats it, which makes the two
        // starts counted below.
        system.RestoreState(1);
        w.Seconds(0.6f);
        Assert.Equal(2, sets);
        Assert.Equal("Collect for 2", panel.Description.Content);

        // With the canvas off, the index is set back and quest 1 started by hand; the text must
        // stay that of quest 2.
        panel.Canvas.Enabled = false;
        system.currentQuestIndex = 0;
        system.StartNewQuest();
        Assert.Equal("Collect for 2", panel.Description.Content);
    }

    /// <summary>
    /// The view looks along +Z with +X to its right, on a ring of radius 50. A target at x = 10
    /// gives (50, 0), one behind at z = -10 gives (0, -50); the target's height of 3 does not
    /// change the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 50f)]
    [InlineData(10f, 0f, 50f, 0f)]
    [InlineData(-10f, 0f, -50f, 0f)]
    [InlineData(0f, -10f, 0f, -50f)]
    public void The_compass_needle_sits_on_the_side_of_the_ring_where_the_target_lies_from_the_view(float x, float z, float needleX, float needleY)
    {
        var offset = QuestCompass.NeedleOffset(new Vector3(x, 3f, z), Vector3.UnitZ, 50f);
        Assert.Equal(needleX, offset.X, 3);
        Assert.Equal(needleY, offset.Y, 3);
        // Turned to look along +X, a target along +X is straight ahead.
        var ahead = QuestCompass.NeedleOffset(new Vector3(10f, 0f, 0f), Vector3.UnitX, 50f);
        Assert.Equal(new Vector2(0f, 50f), ahead);
    }

    [Fact]
    public void The_compass_and_the_marker_show_only_while_a_go_to_target_quest_is_in_progress()
    {
        using var w = new GameWorld();
        var player = Player(Vector3.Zero);
        var target = Target(3, new Vector3(0f, 0f, 30f));
        // Quest 1 does not chain on, so once it completes no quest is in progress and both signs
        // have to go.
        var system = Chain([GoTo(1, 4f, targetId: 3, startNext: false), Collect(2, "Can:1")], player, null, target);
        var compassContent = new SceneObject("Compass");
        var compass = new SceneObject("CompassLogic").AddComponent<QuestCompass>();
        compass.questSystem = system;
        compass.content = compassContent;
        compass.distanceText = new SceneObject("Distance").AddComponent<Text>();
        var beacon = new SceneObject("Beacon");
        var marker = target.SceneObject.AddComponent<QuestTargetMarker>();
        marker.questSystem = system;
        marker.target = target;
        marker.marker = beacon;
        w.Step();
        Assert.False(compassContent.ActiveSelf);
        Assert.False(beacon.ActiveSelf);

        w.Seconds(0.6f);
        Assert.True(compassContent.ActiveSelf);
        Assert.True(beacon.ActiveSelf);
        Assert.Equal("30 m", compass.distanceText.Content);

        // One unit from the target: 1 squared is within the tolerance of 4, so the quest completes
        // and the index moves on although quest 2 has not started.
        player.Transform.Position = new Vector3(0f, 0f, 29f);
        w.Step(2);
        Assert.Equal(1, system.currentQuestIndex);
        Assert.False(compassContent.ActiveSelf);
        Assert.False(beacon.ActiveSelf);
    }
}
