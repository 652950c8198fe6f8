/*
 * Checks the resource store: its amounts, the load summed from them, its capacity with bonus, and
 * its saving and restoring. Money counts towards the load like any other type. Listeners receive
 * the type, the new amount and the size of the change; the tuple (Apple, 0, 0) is the general
 * refresh signal, sent after the start-up count and after a restore. The load stays 0 until that
 * count has run, so tests that rely on it step the world first.
 */
using Engine;
using Vantrell.Game;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.resources;

public class PlayerResourcesTests
{
    [Fact]
    public void The_load_is_counted_once_0_2_seconds_after_the_first_frame_with_one_refresh_signal()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Money, 0), (ResourceType.Bottle, 3), (ResourceType.Can, 2));
        var updates = new List<(ResourceType, int, int)>();
        store.OnResourceUpdate += (t, r, c) => updates.Add((t, r, c));

        // The wait starts on the first frame, so at 0.02 seconds a frame the count falls on frame
        // 1 + 10 = 11: ten steps still show 0 and the next shows 3 + 2 = 5.
        w.Step(10);
        Assert.Equal(0, store.GetCurrentCapacity());
        w.Step(1);
        Assert.Equal(5, store.GetCurrentCapacity());
        Assert.Equal(new[] { (ResourceType.Apple, 0, 0) }, updates);
        w.Step(50);
        Assert.Single(updates);
    }

    /// <summary>
    /// The limit is 10 + 5 = 15 and the load must equal it: 14 + 1 sends the event, 13 + 3 = 16
    /// jumps past it, and 10 + 2 = 12 shows that passing the base capacity alone does not count.
    /// </summary>
    [Theory]
    // load before, amount added, expected load, whether the full-load event is sent
    [InlineData(14, ResourceType.Can, 1, 15, true)]
    [InlineData(13, ResourceType.Money, 3, 16, false)]
    [InlineData(10, ResourceType.Can, 2, 12, false)]
    public void Adding_sends_the_full_load_event_only_when_the_load_lands_on_the_capacity(int load, ResourceType type, int add, int expectedLoad, bool sent)
    {
        using var w = new GameWorld();
        // Needed for the case that expects an event, since the store sends nothing until analytics
        // is ready.
        ReadyAnalytics(w);
        var store = Store(10, capacityBonus: 5, (ResourceType.Money, 0), (ResourceType.Can, load));
        w.Seconds(0.3f);
        Assert.Equal(load, store.GetCurrentCapacity());
        var events = RecordAnalytics();

        // Adding does not check for room, so the load may end above the limit; callers have to ask
        // HaveEnoughCapacity first.
        store.AddResourceOfType(type, add);

        Assert.Equal(expectedLoad, store.GetCurrentCapacity());
        Assert.Equal(sent ? 1 : 0, events.Count(e => e == "PLAYER_REACHED_MAX_CAPACITY"));
    }

    [Fact]
    public void The_room_test_counts_the_bonus_and_nothing_is_sent_before_analytics_is_ready()
    {
        using var w = new GameWorld();
        var store = Store(10, capacityBonus: 5, (ResourceType.Can, 14));
        w.Seconds(0.3f);
        Assert.True(store.HaveEnoughCapacity(1));
        Assert.False(store.HaveEnoughCapacity(2));
        Assert.Equal(15, store.GetMaxCapacityWithBonus());
        var events = RecordAnalytics();
        // This lands exactly on 15, which would send the full-load event if analytics were ready,
        // so the empty list can only come from the missing readiness.
        store.AddResourceOfType(ResourceType.Can, 1);
        Assert.Empty(events);
    }

    /// <summary>
    /// The change is the amount spent, without a sign: 6 - 4 = 2 reports 4, and 2 - 5 = -3 reports
    /// 5. A listener cannot tell a gain from a spend by the change alone.
    /// </summary>
    [Fact]
    public void Spending_reports_a_positive_change_and_nothing_is_clamped()
    {
        using var w = new GameWorld();
        var store = Store(10, (ResourceType.Bottle, 6));
        w.Seconds(0.3f);
        var updates = new List<(ResourceType, int, int)>();
        store.OnResourceUpdate += (t, r, c) => updates.Add((t, r, c));
        Assert.True(store.CanSpend(ResourceType.Bottle, 6));
        Assert.False(store.CanSpend(ResourceType.Bottle, 7));

        store.SpendResourceOfType(ResourceType.Bottle, 4);
        // Spending more than is held goes through and takes the load below zero too; CanSpend is a
        // separate question that the caller must ask beforehand.
        store.SpendResourceOfType(ResourceType.Bottle, 5);

        Assert.Equal(new[] { (ResourceType.Bottle, 2, 4), (ResourceType.Bottle, -3, 5) }, updates);
        Assert.Equal(-3, store.GetCurrentCapacity());
    }

    /// <summary>
    /// Apple is a real type but has no entry in this store, so it fails just as an empty or wrongly
    /// cased name does. The type lookup then answers Money, which a caller cannot tell from a true
    /// match; the entry lookup answers null.
    /// </summary>
    [Theory]
    [InlineData("", null, ResourceType.Money)]
    [InlineData("Apple", null, ResourceType.Money)]
    [InlineData("can", null, ResourceType.Money)]
    [InlineData("Can", ResourceType.Can, ResourceType.Can)]
    [InlineData("Whire", ResourceType.Whire, ResourceType.Whire)]
    public void Lookups_by_type_name_are_exact_and_fall_back_to_money_or_nothing(string name, ResourceType? entry, ResourceType expectedType)
    {
        using var w = new GameWorld();
        var store = Store(10, (ResourceType.Money, 1), (ResourceType.Can, 2), (ResourceType.Whire, 3));
        Assert.Equal(entry, store.GetResourceByTypeString(name)?.type);
        Assert.Equal(expectedType, store.GetResourceTypeByTypeString(name));
    }

    [Fact]
    public void Capture_lists_entries_in_order_and_restore_replaces_only_what_it_names()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(50, (ResourceType.Money, 7), (ResourceType.Whire, 2));
        var captured = (PlayerResourcesSaveInfo)store.CaptureState();
        Assert.Equal(new[] { ("Money", 7), ("Whire", 2) }, captured.resourcesSaveInfo.Select(r => (r.type, r.amount)));

        var other = Store(50, (ResourceType.Money, 1), (ResourceType.Can, 4), (ResourceType.Whire, 9));
        var updates = new List<(ResourceType, int, int)>();
        // The world is never stepped here, so the start-up count cannot add a signal of its own:
        // the single one recorded covers the whole restore, not one per entry.
        other.OnResourceUpdate += (t, r, c) => updates.Add((t, r, c));
        // An unknown name is skipped with a warning while the known ones still apply: Money goes 1
        // to 7, Whire 9 to 2, and Can keeps its 4.
        captured.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Unobtainium", amount = 3 });
        other.RestoreState(captured);

        Assert.Equal(new[] { 7, 4, 2 }, other.GetAllResources().Select(r => r.amount));
        Assert.Equal(new[] { (ResourceType.Apple, 0, 0) }, updates);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Unobtainium", StringComparison.Ordinal));

        // A state of another kind changes nothing and is an error.
        other.RestoreState(new Vantrell.Saving.SerializableVector3());
        Assert.Equal(new[] { 7, 4, 2 }, other.GetAllResources().Select(r => r.amount));
        Assert.Contains(log.Errors, e => e.Message.Contains("PlayerResources cannot restore from SerializableVector3", StringComparison.Ordinal));
    }

    [Theory]
    // seconds before the restore, amounts added after the start-up count
    [InlineData(0.02f, 0)] // on the first frame, as the city restores its save, before the count
    [InlineData(0.5f, 0)] // after the count, as the L key does
    [InlineData(0.5f, 3)] // after looting
    public void The_load_is_the_sum_of_the_amounts_after_every_restore(float restoreAt, int lootedBefore)
    {
        using var w = new GameWorld();
        var store = Store(20, (ResourceType.Money, 0), (ResourceType.Bottle, 3), (ResourceType.Can, 2));
        w.Seconds(restoreAt);
        // Cans are not named in the save, so looted ones survive the restore: 2 + 3 = 5 cans.
        if (lootedBefore > 0) store.AddResourceOfType(ResourceType.Can, lootedBefore);
        var saved = new PlayerResourcesSaveInfo();
        saved.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Bottle", amount = 12 });
        saved.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Money", amount = 4 });

        store.RestoreState(saved);
        // Lets the start-up count run after an early restore; it has to replace the load, not add
        // the restored amounts a second time.
        w.Seconds(0.5f);

        int sum = store.GetAllResources().Sum(r => r.amount);
        Assert.Equal(12 + 4 + 2 + lootedBefore, sum);
        Assert.Equal(sum, store.GetCurrentCapacity());
        // In the looted case the sum is 12 + 4 + 5 = 21, over the capacity of 20, so these ask for
        // -1, which fits, and 0, which does not.
        Assert.True(store.HaveEnoughCapacity(20 - sum));
        Assert.False(store.HaveEnoughCapacity(20 - sum + 1));
    }
}
