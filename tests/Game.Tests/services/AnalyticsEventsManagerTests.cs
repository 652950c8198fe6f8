using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.BaseManagement;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.Saving;
using Vantrell.Services;
using Vantrell.Tests.Base;
using Vantrell.Tests.Quests;
using Vantrell.Utilities.Common;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.services;

public class AnalyticsEventsManagerTests
{
    private const string FirstLoot = AnalyticsEventsManager.FirstLootEvent;
    private const string LootFirst = AnalyticsEventsManager.LootForFirstQuestEvent;
    private const string LootSecond = AnalyticsEventsManager.LootForSecondQuestEvent;

    private static readonly string[] LootEvents = [FirstLoot, LootFirst, LootSecond];

    /// <summary>A base-upgrade quest whose conditions (the loot the analytics wait for) read "Box:4 Cloth:2".</summary>
    private static BaseUpgradeQuest Upgrade(int id, string loot) => new()
    {
        id = id,
        conditions = BaseFixture.Price(loot).Select(c => new Vantrell.Game.Resource(c.type, c.amount)).ToList(),
    };

    /// <summary>
    /// A store with every kind at 0 (or the one already there), a chain with the two resource quests
    /// and two base-upgrade quests whose loot is <paramref name="firstLoot"/> and <paramref name="secondLoot"/>,
    /// and the manager built over them.
    /// </summary>
    private static AnalyticsEventsManager Manager(string firstLoot = "Box:4 Cloth:2", string secondLoot = "Scrap:3", PlayerBase? playerBase = null,
        WorldTrigger? firstPoint = null, WorldTrigger? secondPoint = null, string? saveId = null, PlayerResources? store = null)
    {
        store ??= World.FindFirstObjectOfType<PlayerResources>() ?? Store(1000, Enum.GetValues<ResourceType>().Select(t => (t, 0)).ToArray());
        var chain = QuestFixture.Chain([QuestFixture.Collect(90, "Can:1"), QuestFixture.Collect(91, "Bottle:1"), Upgrade(100, firstLoot), Upgrade(101, secondLoot)]);
        return AnalyticsEventsBuilder.Build(new AnalyticsEventsSetup(store, chain, playerBase, firstPoint, secondPoint, SaveId: saveId));
    }

    private static PlayerResources TheStore => Singleton<PlayerResources>.Registered!;

    private static List<string> Of(List<string> sent, params string[] names)
    {
        lock (sent) return sent.Where(names.Contains).ToList();
    }

    [Fact]
    public void Before_ready_nothing_is_sent_and_the_first_change_after_it_sends_the_first_loot_with_the_loot_that_holds_then()
    {
        using var w = new GameWorld();
        var sent = RecordAnalytics();
        var manager = Manager();
        w.Seconds(0.5f);
        TheStore.AddResourceOfType(ResourceType.Box, 4);
        TheStore.AddResourceOfType(ResourceType.Cloth, 2);
        Assert.Empty(sent);
        Assert.False(manager.firstLootCollected || manager.lootForFirstQuestCollected);

        // Not ready on the manager's first frame: no scene event and no minute events for this run.
        ReadyAnalytics(w);
        TheStore.AddResourceOfType(ResourceType.Can, 1);
        Assert.Equal([FirstLoot, LootFirst], Of(sent, LootEvents));
        w.Seconds(130f);
        lock (sent) Assert.DoesNotContain(sent, e => e == AnalyticsEventsManager.SecondSceneLoadedEvent || e.StartsWith("PLAYER_PLAYED_FOR_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps of resource changes ("Box+4" adds, "Box-1" spends) and the step (from 1) at which each
    /// base upgrade's loot event goes, 0 for never: what counts is what is held at each change.
    /// </summary>
    [Theory]
    [InlineData("Box+4 Cloth+2", "Box:4 Cloth:2", 2)]
    [InlineData("Cloth+2 Can+1 Box+4", "Box:4 Cloth:2", 3)]
    // Five boxes were gathered, but one was spent before the cloths came: the test waits for a fourth again.
    [InlineData("Box+4 Box-1 Cloth+2 Box+1", "Box:4 Cloth:2", 4)]
    [InlineData("Box+6 Box-6 Cloth+2", "Box:4 Cloth:2", 0)]
    // An empty list holds at once, on the first change.
    [InlineData("Can+1", "", 1)]
    public void The_loot_events_test_the_amounts_held_at_each_change(string steps, string loot, int expectedStep)
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        Manager(firstLoot: loot, secondLoot: loot);
        // The store's own count of the load 0.2 s in is no loot.
        w.Seconds(0.5f);
        Assert.Empty(Of(sent, LootEvents));

        int firedAt = 0;
        var split = steps.Split(' ');
        for (int i = 0; i < split.Length; i++)
        {
            char sign = split[i].Contains('+', StringComparison.Ordinal) ? '+' : '-';
            var type = Enum.Parse<ResourceType>(split[i].Split(sign)[0]);
            int amount = int.Parse(split[i].Split(sign)[1], System.Globalization.CultureInfo.InvariantCulture);
            if (sign == '+') TheStore.AddResourceOfType(type, amount);
            else TheStore.SpendResourceOfType(type, amount);
            if (firedAt == 0 && Of(sent, LootFirst).Count > 0) firedAt = i + 1;
        }
        Assert.Equal(expectedStep, firedAt);
        // Each once, and the same quest loot for both upgrades fires both together.
        Assert.Equal(expectedStep == 0 ? [FirstLoot] : [FirstLoot, LootFirst, LootSecond], Of(sent, LootEvents));
    }

    [Fact]
    public void The_minute_events_count_one_to_twelve_and_nothing_follows_at_thirteen()
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        var manager = Manager();
        w.Step();
        Assert.Equal([AnalyticsEventsManager.SecondSceneLoadedEvent], sent);

        w.Step((int)(719f / 0.5f), dt: 0.5f);
        Assert.Equal(11, sent.Count(e => e.StartsWith("PLAYER_PLAYED_FOR_", StringComparison.Ordinal)));
        w.Step(4, dt: 0.5f);
        Assert.Equal("PLAYER_PLAYED_FOR_12_MINUTES_ON_SECOND_SCENE", sent[^1]);
        w.Step((int)(180f / 0.5f), dt: 0.5f);
        Assert.Equal(Enumerable.Range(1, 12).Select(AnalyticsEventsManager.MinutesEvent), sent.Skip(1));
        Assert.Equal(720f, manager.passedSceneTime);
    }

    /// <summary>
    /// A save restores the three flags, each on its own, but not the counted time: the minutes start
    /// from 1 again. The city loaded a second time builds a store that destroys itself; its manager
    /// hears the one that lives on.
    /// </summary>
    [Fact]
    public void A_restore_keeps_the_one_time_flags_and_the_minute_events_start_again_from_one()
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        AnalyticsEventsManager? manager = null;
        SavingSystem? slot = null;
        SceneManager.Register(1, "city", () =>
        {
            var store = Store(1000, Enum.GetValues<ResourceType>().Select(t => (t, 0)).ToArray());
            store.SceneObject.AddComponent<SaveableEntity>().uniqueIdentifier = "playerResources";
            // The scene's own store, as the city's builder gives it: on the second load, a copy that destroys itself.
            manager = Manager(saveId: AnalyticsEventsBuilder.SaveId, store: store);
            slot = new SceneObject("SaveSlot").AddComponent<SavingSystem>();
        });
        SceneManager.LoadScene(1);
        w.Step(2);
        TheStore.AddResourceOfType(ResourceType.Box, 4);
        TheStore.AddResourceOfType(ResourceType.Cloth, 2);
        w.Seconds(61f);
        Assert.Equal(60f, manager!.passedSceneTime);
        Assert.True(slot!.Save("slot"));

        SceneManager.LoadScene(1);
        w.Step(2);
        lock (sent) sent.Clear();
        Assert.True(slot!.Load("slot"));
        Assert.Equal((true, true, false, 0f), (manager.firstLootCollected, manager.lootForFirstQuestCollected, manager.lootForSecondQuestCollected, manager.passedSceneTime));
        TheStore.AddResourceOfType(ResourceType.Scrap, 3);
        Assert.Equal([LootSecond], Of(sent, LootEvents));
        w.Seconds(61f);
        Assert.Equal([AnalyticsEventsManager.MinutesEvent(1)], Of(sent, AnalyticsEventsManager.MinutesEvent(1), AnalyticsEventsManager.MinutesEvent(2)));
    }

    [Fact]
    public void Every_entry_of_the_players_body_into_a_move_point_is_sent_and_nothing_else_is()
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        var first = TutorialFixture.MovePoint("P1", new Vector3(0f, 0f, 10f));
        var second = TutorialFixture.MovePoint("P2", new Vector3(0f, 0f, 20f));
        first.SetActive(true);
        second.SetActive(true);
        Manager(firstPoint: first.GetComponent<WorldTrigger>(), secondPoint: second.GetComponent<WorldTrigger>());
        var player = QuestFixture.Player(Vector3.Zero);
        player.AddComponent<CharacterController>();
        // A volume of the player's own (its fight range) enters too, without the movement component.
        var range = new SceneObject("Range");
        range.Transform.SetParent(player.Transform, keepWorldPosition: false);
        range.AddComponent<SphereCollider>().IsTrigger = true;
        var stranger = QuestFixture.Player(new Vector3(50f, 0f, 0f));
        w.Step();
        lock (sent) sent.Clear();

        foreach (var spot in new[] { 10f, 0f, 10f, 0f, 20f })
            TutorialFixture.Walk(w, player, new Vector3(0f, 0f, spot));
        TutorialFixture.Walk(w, stranger, new Vector3(0f, 0f, 20f));
        Assert.Equal([AnalyticsEventsManager.FirstMovePointEvent, AnalyticsEventsManager.FirstMovePointEvent, AnalyticsEventsManager.SecondMovePointEvent], sent);
    }

    [Theory]
    [InlineData("Cardboard shelter")]
    [InlineData("  Old  tyre ")]
    [InlineData("shopping CART_2")]
    [InlineData("")]
    public void An_opened_object_is_sent_as_its_catalogue_name_appended_unchanged(string name)
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        var entry = BaseFixture.Entry("shack_1", "Box:2 Cloth:1");
        entry.name = name;
        var yard = BaseFixture.Build([entry]);
        Manager(playerBase: yard.Base);
        TheStore.AddResourceOfType(ResourceType.Box, 2);
        TheStore.AddResourceOfType(ResourceType.Cloth, 1);
        lock (sent) sent.Clear();
        yard.Base.SpendResourcesOnObject("shack_1");
        // One credit a condition, then the opening.
        Assert.Equal([AnalyticsEventsManager.ResourcesGivenEvent, AnalyticsEventsManager.ResourcesGivenEvent, "PLAYER_OPENED_" + name], Of(sent, AnalyticsEventsManager.ResourcesGivenEvent, "PLAYER_OPENED_" + name));
    }

    [Fact]
    public void Quests_90_and_91_are_sent_by_id_and_the_head_of_the_chain_through_the_quest_system()
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        var manager = Manager();
        w.Seconds(0.6f);
        TheStore.AddResourceOfType(ResourceType.Can, 1);
        TheStore.AddResourceOfType(ResourceType.Bottle, 1);
        manager.OnQuestFinishedCallback(QuestFixture.Collect(92, "Can:1"));
        string[] quests = [AnalyticsEventsManager.FirstQuestDoneEvent, AnalyticsEventsManager.FirstResourceQuestDoneEvent, AnalyticsEventsManager.SecondResourceQuestDoneEvent];
        Assert.Equal(quests, Of(sent, quests));
    }

    [Fact]
    public void Switched_off_it_hears_nothing_and_switched_on_again_it_hears_the_store_again()
    {
        using var w = new GameWorld();
        ReadyAnalytics(w);
        var sent = RecordAnalytics();
        var manager = Manager();
        w.Step();
        manager.Enabled = false;
        TheStore.AddResourceOfType(ResourceType.Can, 1);
        Assert.Empty(Of(sent, LootEvents));
        manager.Enabled = true;
        TheStore.AddResourceOfType(ResourceType.Can, 1);
        Assert.Equal([FirstLoot], Of(sent, LootEvents));
    }

    [Fact]
    public void The_intro_reports_every_five_seconds_and_the_preload_once_analytics_is_ready()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var sent = RecordAnalytics();
        SceneManager.Register(1, "city", static () => { });
        SceneManager.Register(0, "intro", static () => AnalyticsEventsBuilder.BuildIntro(new SceneObject("Loader").AddComponent<MainSceneLoader>()));
        SceneManager.LoadScene(0);
        // The preload begins on the first frame, before the start-up check completes.
        w.StepUntil(() => sent.Contains(IntroEvents.MainSceneLoadStartedEvent), waitForThreads: true);
        w.Seconds(15.5f);
        lock (sent) Assert.Equal(["FIRST_SESSION_STARTED", "AnalyticsInitialized", "TEST_PARAM_EVENT", "MAIN_SCENE_LOAD_STARTED", "INTRO_TIME_EVENT_5", "INTRO_TIME_EVENT_10", "INTRO_TIME_EVENT_15"], sent);
        Assert.Equal(1, log.Count("Send MAIN_SCENE_LOAD_STARTED"));
        Assert.Equal(1, log.Count("Send INTRO_TIME_EVENT_15"));
    }
}
