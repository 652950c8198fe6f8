/*
 * Plays looting in a simulated game world: a test builds a store, one or more containers with
 * reward rows, and a looter, then taps a container and steps game time. Each tick of the looter
 * draws units from the container, and the reward reaches the store after a flight, so checks
 * depend on tick plus flight time. Most tests first run 0.3 seconds, which gets the store's
 * delayed start-up count out of the way before anything is credited.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Vantrell.Core;
using Vantrell.Game;
using static Vantrell.Tests.LootFixture;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.resources;

public class LootingTests
{
    /// <summary>
    /// Hands the looter a hit list holding just this container, so no pointer or ray is involved;
    /// the looter's own checks, such as reach, still decide what the tap does.
    /// </summary>
    private static void TapLoot(Looter looter, TrashContainer container) =>
        looter.HandleRaycast(new List<IRaycastable> { container });

    /// <summary>
    /// The container's capacity counts draws, not items: its single unit pays the whole Can row, 2
    /// cans, and the Bottle row gets nothing because the container is empty by then.
    /// </summary>
    [Fact]
    public void A_drawn_row_takes_one_unit_and_emptying_stops_the_draw_and_hides_the_junk()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Money, 0), (ResourceType.Can, 0), (ResourceType.Bottle, 0));
        var container = Container(1, Vector3.Zero, Row(ResourceType.Can, 2), Row(ResourceType.Bottle, 1));
        var looter = Character(Vector3.Zero);
        w.Seconds(0.3f);

        TapLoot(looter, container);
        w.Seconds(1f);

        Assert.Equal(2, store.GetResourceOfType(ResourceType.Can)!.amount);
        Assert.Equal(0, store.GetResourceOfType(ResourceType.Bottle)!.amount);
        Assert.Equal(0, container.currentCapacity);
        Assert.False(container.junk!.ActiveSelf);
        Assert.Equal("0", container.lootCountText!.Content);
    }

    /// <summary>
    /// Three units at 5 cans each give three credits of 5, 15 in all, and the routine ends by
    /// itself once the container is empty.
    /// </summary>
    [Fact]
    public void A_container_of_three_is_emptied_in_three_ticks_crediting_every_row_in_full()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Can, 0));
        var container = Container(3, Vector3.Zero, Row(ResourceType.Can, 5));
        var looter = Character(Vector3.Zero, tick: 0.2f, flight: 0.1f);
        w.Seconds(0.3f);
        var credits = new List<int>();
        // Subscribing after the 0.3 seconds keeps the store's start-up refresh signal, which
        // carries a change of 0, out of the list.
        store.OnResourceUpdate += (_, _, change) => credits.Add(change);

        TapLoot(looter, container);
        // The first tick at 0.2 plus a flight of 0.1 lands at about 0.3; the second reward would
        // land at about 0.5, so exactly one credit is due here.
        w.Seconds(0.35f);
        Assert.Equal(new[] { 5 }, credits);
        w.Seconds(2f);

        Assert.Equal(new[] { 5, 5, 5 }, credits);
        Assert.Equal(15, store.GetCurrentCapacity());
        Assert.False(looter.isLootRoutineActivated);
    }

    /// <summary>
    /// The room test does not look at the size of the reward: at load 9 of 10 the 3 bottles are
    /// still credited in full, giving 12. The Can row then finds no room and cancels.
    /// </summary>
    [Fact]
    public void One_unit_of_room_lets_a_larger_reward_overshoot_and_the_next_row_cancels_looting()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(10, (ResourceType.Can, 9), (ResourceType.Bottle, 0));
        var container = Container(5, Vector3.Zero, Row(ResourceType.Bottle, 3), Row(ResourceType.Can, 1));
        var looter = Character(Vector3.Zero);
        w.Seconds(0.3f);

        TapLoot(looter, container);
        w.Seconds(1.5f);

        Assert.Equal(12, store.GetCurrentCapacity());
        Assert.Equal(3, store.GetResourceOfType(ResourceType.Bottle)!.amount);
        Assert.Equal(9, store.GetResourceOfType(ResourceType.Can)!.amount);
        // Two units are gone from the five though only the Bottle row was credited: the draw that
        // cancelled had already taken its unit.
        Assert.Equal(3, container.currentCapacity);
        Assert.Contains("Cancel loot action", log.Messages);
        Assert.Null(looter.currentTrashContainer);
    }

    [Fact]
    public void A_tap_out_of_reach_leaves_looting_as_it_was_and_a_tap_in_reach_starts_it()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(100, (ResourceType.Can, 0));
        // The two distances bracket the reach: this one is the root of 1 + 1.0201, about 1.421,
        // and the near one the root of 1 + 0.9801, about 1.407.
        var far = Container(3, new Vector3(1.0f, 0, 1.01f), Row(ResourceType.Can, 1));
        var near = Container(3, new Vector3(1.0f, 0, 0.99f), Row(ResourceType.Can, 1));
        var looter = Character(Vector3.Zero);
        var scheduler = looter.GetComponent<ActionScheduler>()!;
        w.Seconds(0.3f);

        TapLoot(looter, far);
        w.Seconds(1f);
        Assert.Null(looter.currentTrashContainer);
        Assert.Equal(0, store.GetCurrentCapacity());
        Assert.Null(scheduler.CurrentAction);
        // The click is logged even though the container is out of reach, so the message shows that
        // a tap was taken, not that looting began.
        Assert.Equal(1, log.Count("Click On Trash Container"));

        TapLoot(looter, near);
        Assert.Same(looter, scheduler.CurrentAction);
        TapLoot(looter, far); // while looting the near one
        Assert.Same(near, looter.currentTrashContainer);
        Assert.Same(looter, scheduler.CurrentAction);
        w.Seconds(0.35f);
        Assert.Equal(1, store.GetCurrentCapacity());
        Assert.Equal((2, 3), (near.currentCapacity, far.currentCapacity));
    }

    [Fact]
    public void Taps_are_ignored_when_the_looter_does_not_take_them()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        Store(100, (ResourceType.Can, 0));
        var container = Container(3, Vector3.Zero, Row(ResourceType.Can, 1));
        var looter = Character(Vector3.Zero);
        // With the flag off the tap is dropped before the click message is logged, unlike a tap
        // that is merely out of reach.
        looter.interactOnClick = false;
        TapLoot(looter, container);
        Assert.Null(looter.currentTrashContainer);
        Assert.Equal(0, log.Count("Click On Trash Container"));
    }

    [Fact]
    public void A_container_drawing_zero_never_offers_loot_and_every_refill_restores_zero()
    {
        using var w = new GameWorld();
        var container = Container(0, 1, Vector3.Zero, Row(ResourceType.Can, 1));
        w.Seconds(12f);
        Assert.Equal(0, container.currentCapacity);
        Assert.False(container.HaveItems());
        Assert.Equal("0", container.lootCountText!.Content);
        // A count of zero does not hide the junk by itself; it is hidden when looting takes the
        // last unit, which cannot happen here.
        Assert.True(container.junk!.ActiveSelf);
    }

    [Fact]
    public void An_emptied_container_refills_after_its_respawn_time_with_the_count_drawn_when_it_emptied()
    {
        using var w = new GameWorld();
        Store(100, (ResourceType.Can, 0));
        var container = Container(2, Vector3.Zero, Row(ResourceType.Can, 1));
        var looter = Character(Vector3.Zero);
        w.Seconds(0.3f);
        TapLoot(looter, container);
        // Stops on the frame the container empties, so the respawn time is measured from there:
        // still empty after 4.9 seconds, full again by 5.1.
        w.StepUntil(() => container.currentCapacity == 0);
        Assert.False(container.junk!.ActiveSelf);

        w.Seconds(4.9f);
        Assert.Equal(0, container.currentCapacity);
        w.Seconds(0.2f);
        Assert.Equal(2, container.currentCapacity);
        Assert.True(container.junk.ActiveSelf);
        Assert.Equal("2", container.lootCountText!.Content);
    }

    [Fact]
    public void A_cancel_during_a_flight_still_credits_the_reward_when_it_lands()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Can, 0));
        var visual = World.CreateTemplate("CanVisual");
        var container = Container(3, Vector3.Zero, Row(ResourceType.Can, 1, visual: visual));
        // The reward leaves at about 0.2 seconds and lands at about 0.7, so the cancel at 0.3
        // falls in mid-flight and the check at 0.8 comes after landing.
        var looter = Character(new Vector3(0, 0, 1), tick: 0.2f, flight: 0.5f);
        w.Seconds(0.3f);
        TapLoot(looter, container);
        w.Seconds(0.3f);
        Assert.NotNull(World.Find("CanVisual(Clone)"));

        looter.Cancel();
        Assert.Equal(0, store.GetCurrentCapacity());
        w.Seconds(0.5f);
        Assert.Equal(1, store.GetCurrentCapacity());
        Assert.Null(World.Find("CanVisual(Clone)"));
        // Two more seconds would fit several ticks; the load staying at 1 shows that the cancel
        // ended the drawing and spared only the reward already in the air.
        w.Seconds(2f);
        Assert.Equal(1, store.GetCurrentCapacity());
        Assert.False(looter.isLootRoutineActivated);
    }
}
