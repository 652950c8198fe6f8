/*
 * Checks how a QuestSystem starts, counts, completes, saves and restores a chain of quests. Tests
 * build the chain with the fixture, usually let 0.6 s pass so that the delayed first start has
 * happened, then change the store, the base or the player's position and read the active quest,
 * its progress or the recorded events. Completing a quest raises the current index and, unless the
 * quest is set not to chain on, starts the next in the same call. A save holds that index, so the
 * restore tests turn on its range and on the delayed start.
 */
using System.Numerics;
using Engine;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.Tests.Base;
using static Vantrell.Tests.Quests.QuestFixture;

namespace Vantrell.Tests.Quests;

public class QuestSystemTests
{
    [Fact]
    public void A_resource_quest_counts_from_zero_at_its_start_and_spending_counts_like_gaining()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = StoreFixture.Store(100, (ResourceType.Can, 8), (ResourceType.Bottle, 0));
        var system = Chain([Collect(90, "Can:5"), Collect(91, "Bottle:1")]);
        var events = Record(system);
        w.Seconds(0.6f);
        Assert.Equal(["started 90"], events);

        // Eight cans held before the start count for nothing; spending 3 and finding 1 make 4.
        store.SpendResourceOfType(ResourceType.Can, 3);
        store.AddResourceOfType(ResourceType.Can, 1);
        Assert.Equal(4, system.activeQuestData.resourcesCollected[ResourceType.Can]);
        Assert.Same(system.quests[0], system.activeQuest);

        // The fifth counted can completes the quest. The order matters to listeners: the update
        // comes first, then the finish, then the next start, which also leaves the progress empty.
        store.AddResourceOfType(ResourceType.Can, 1);
        Assert.Equal(["started 90", "updated", "updated", "updated", "finished 90", "started 91"], events);
        Assert.Equal(1, log.Count("Quest 90 is completed!"));
        Assert.Empty(system.activeQuestData.resourcesCollected);
    }

    [Fact]
    public void An_empty_resource_quest_completes_on_the_first_change_after_its_start_not_at_once()
    {
        using var w = new GameWorld();
        var store = StoreFixture.Store(100, (ResourceType.Apple, 0));
        // With no requirements the quest is met from the beginning, yet completion is tested only
        // when a resource changes. The apple added below belongs to no requirement and still
        // triggers that test.
        var system = Chain([Collect(7, ""), Collect(8, "Apple:9")]);
        w.Seconds(1f);
        Assert.Equal(7, system.activeQuest!.id);
        store.AddResourceOfType(ResourceType.Apple, 1);
        Assert.Equal(8, system.activeQuest!.id);
    }

    /// <summary>A yard with a bed and a stove, and the chain: one can (90), build the bed (100), one can (91); the first quest under way.</summary>
    private static (BaseFixture Yard, BaseUpgradeQuest BedQuest, QuestSystem System) BedQuestBetweenTwoCanQuests(GameWorld w)
    {
        StoreFixture.Store(100, (ResourceType.Can, 0));
        var yard = BaseFixture.Build([BaseFixture.Entry("bed"), BaseFixture.Entry("stove")], "bed", "stove");
        // The quest is given the object from the yard's own database, the same one the base opens
        // by its id.
        var bedQuest = Build(100, yard.Base.objectsDB!.GetObjectByID("bed")!);
        var system = Chain([Collect(90, "Can:1"), bedQuest, Collect(91, "Can:1")], playerBase: yard.Base);
        w.Seconds(0.6f);
        return (yard, bedQuest, system);
    }

    [Fact]
    public void An_opening_counts_only_while_a_base_upgrade_quest_is_active()
    {
        using var w = new GameWorld();
        var (yard, bedQuest, system) = BedQuestBetweenTwoCanQuests(w);

        // The stove opens while the resource quest runs: nothing is recorded for the later quest.
        yard.Base.SpendResourcesOnObject("stove");
        Assert.Null(system.activeQuestData.upgradeID);
        // This can completes quest 90 and brings up the bed's quest. Its upgradeID is still null,
        // so the earlier stove opening was not carried over.
        Store.AddResourceOfType(ResourceType.Can, 1);
        Assert.Same(bedQuest, system.activeQuest);
        Assert.Null(system.activeQuestData.upgradeID);

        // Another object's opening is recorded but does not complete it; only the bed does.
        system.OnObjectOpenedCallback(yard.Base.objectsDB!.GetObjectByID("stove")!);
        Assert.Equal("stove", system.activeQuestData.upgradeID);
        Assert.Same(bedQuest, system.activeQuest);
        yard.Base.SpendResourcesOnObject("bed");
        Assert.Equal(91, system.activeQuest!.id);
    }

    [Fact]
    public void A_base_upgrade_quest_whose_object_was_built_before_it_came_finishes_as_it_starts()
    {
        using var w = new GameWorld();
        var (yard, bedQuest, system) = BedQuestBetweenTwoCanQuests(w);
        var finished = new List<int>();
        system.OnQuestFinished += q => finished.Add(q.id);

        // Built ahead of its quest: once the resource quest is done, the bed's quest starts and is done at once.
        yard.Base.SpendResourcesOnObject("bed");
        Store.AddResourceOfType(ResourceType.Can, 1);
        // One can finishes two quests: 90 by its count, then 100 because the bed already stands.
        // Quest 91 is left active without having been given anything.
        Assert.Equal([90, 100], finished);
        Assert.Equal(91, system.activeQuest!.id);
    }

    /// <summary>
    /// The tolerance is compared with the square of the distance: 1.99 gives 3.96 and passes, 2
    /// gives exactly 4 and still passes, 2.05 gives 4.2025 and fails. In the last row 0.4 is larger
    /// than 0.25, but its square, 0.16, is not.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.99f, true)]
    [InlineData(4f, 2f, true)]
    [InlineData(4f, 2.05f, false)]
    [InlineData(0.25f, 0.4f, true)]
    public void A_go_to_target_quest_compares_the_squared_distance_with_its_tolerance(float tolerance, float distance, bool completes)
    {
        using var w = new GameWorld();
        // The start is 30 units from the target at the origin and 20 from the one at x = 50,
        // squares of 900 and 400, so the quest cannot complete before the move.
        var player = Player(new Vector3(30f, 0f, 0f));
        // Any target counts, whatever its id: the far one is the quest's own.
        var system = Chain([GoTo(5, tolerance, targetId: 2), Collect(6, "Can:1")], player, null, Target(9, new Vector3(0f, 0f, 0f)), Target(2, new Vector3(50f, 0f, 0f)));
        w.Seconds(0.6f);
        player.Transform.Position = new Vector3(0f, 0f, distance);
        w.Step(2);
        Assert.Equal(completes ? 6 : 5, system.activeQuest!.id);
    }

    [Fact]
    public void A_go_to_target_quest_without_targets_never_completes()
    {
        using var w = new GameWorld();
        var player = Player(Vector3.Zero);
        // A tolerance of 1000 would take in a target some 31 units away, so only the lack of
        // targets keeps this quest open.
        var system = Chain([GoTo(5, 1000f)], player);
        w.Seconds(2f);
        Assert.Equal(5, system.activeQuest!.id);
        Assert.Empty(system.completedQuests);
    }

    [Fact]
    public void Only_the_completion_of_the_quest_at_index_zero_sends_the_first_quest_notification()
    {
        using var w = new GameWorld();
        StoreFixture.ReadyAnalytics(w);
        new SceneObject("AnalyticsEvents").AddComponent<AnalyticsEventsManager>();
        var sent = StoreFixture.RecordAnalytics();
        var store = StoreFixture.Store(100, (ResourceType.Can, 0));
        // Id 0 sits at index 1 and id 90 at index 2: the index counts, not the id.
        var system = Chain([Collect(42, "Can:1"), Collect(0, "Can:1"), Collect(90, "Can:1")]);
        w.Seconds(0.6f);
        // Each can completes one quest and starts the next, so the three cans run the whole chain.
        for (int i = 0; i < 3; i++) store.AddResourceOfType(ResourceType.Can, 1);
        Assert.True(system.IsChainFinished);
        // Counting under the list's lock keeps an add made under the same lock from changing the
        // list during the enumeration.
        lock (sent) Assert.Equal(1, sent.Count(e => e == AnalyticsEventsManager.FirstQuestDoneEvent));
    }

    [Fact]
    public void A_quest_that_does_not_chain_on_leaves_the_next_waiting_for_an_explicit_start()
    {
        using var w = new GameWorld();
        var store = StoreFixture.Store(100, (ResourceType.Can, 0));
        var system = Chain([Collect(1, "Can:1", startNext: false), Collect(2, "Can:2")]);
        var events = Record(system);
        w.Seconds(0.6f);
        store.AddResourceOfType(ResourceType.Can, 1);
        // The index already points at quest 2 while activeQuest still holds the finished quest 1.
        // QuestInProgress is null here, so it is the one to ask whether anything is running.
        Assert.Equal(1, system.currentQuestIndex);
        Assert.Same(system.quests[0], system.activeQuest);
        Assert.Null(system.QuestInProgress);
        system.StartNewQuest();
        Assert.Equal(["started 1", "updated", "finished 1", "started 2"], events);
        Assert.Same(system.quests[1], system.QuestInProgress);
    }

    [Fact]
    public void After_the_last_quest_nothing_is_active_the_saved_index_is_the_length_and_its_restore_starts_nothing()
    {
        // The saved state outlives the first world, which is disposed before the second one is
        // built, so only this value links the two chains.
        object saved;
        using (var w = new GameWorld())
        {
            var store = StoreFixture.Store(100, (ResourceType.Can, 0));
            var system = Chain([Collect(1, "Can:1"), Collect(2, "Can:1")]);
            w.Seconds(0.6f);
            store.AddResourceOfType(ResourceType.Can, 1);
            store.AddResourceOfType(ResourceType.Can, 1);
            Assert.Null(system.activeQuest);
            saved = system.CaptureState();
            Assert.Equal(2, Assert.IsType<int>(saved));
        }
        using (var w = new GameWorld())
        {
            var system = Chain([Collect(1, "Can:1"), Collect(2, "Can:1")]);
            var events = Record(system);
            // An index of 2 in a chain of two means finished. It is accepted, and neither the
            // restore nor the delayed start raises an event.
            system.RestoreState(saved);
            w.Seconds(1f);
            Assert.Empty(events);
            Assert.Null(system.activeQuest);
        }
    }

    [Fact]
    public void A_restored_index_starts_its_quest_at_once_and_again_with_empty_progress_after_the_delay()
    {
        using var w = new GameWorld();
        var store = StoreFixture.Store(100, (ResourceType.Can, 0));
        var system = Chain([Collect(1, "Can:9"), Collect(2, "Can:9")]);
        var events = Record(system);
        system.RestoreState(1);
        Assert.Equal(["started 2"], events);
        w.Step();
        store.AddResourceOfType(ResourceType.Can, 4);
        Assert.Equal(4, system.activeQuestData.resourcesCollected[ResourceType.Can]);

        // The store's refresh signal at 0.2 s is an update too; the second start comes at 0.5 s.
        w.Seconds(0.6f);
        Assert.Equal(["started 2", "updated", "updated", "started 2"], events);
        // The second start throws away the four cans gathered since the restore.
        Assert.Empty(system.activeQuestData.resourcesCollected);
    }

    /// <summary>
    /// One state has the wrong type and the other lies below the range. Both leave the index at 0,
    /// so the delayed start begins quest 1 as if nothing had been restored.
    /// </summary>
    [Theory]
    [InlineData("two")]
    [InlineData(-1)]
    public void A_damaged_saved_index_is_refused_and_the_chain_stays_where_it_is(object state)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var system = Chain([Collect(1, "Can:9")]);
        system.RestoreState(state);
        w.Seconds(0.6f);
        Assert.Equal(0, system.currentQuestIndex);
        Assert.Equal(1, system.activeQuest!.id);
        Assert.Contains(log.Entries, e => e.Level != LogLevel.Info && e.Message.StartsWith("QuestSystem", StringComparison.Ordinal));
    }
}
