using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.Game;

namespace Vantrell.Tests.Resources;

public class SellerTests
{
    private static readonly Vector3 Away = new(30f, 0f, 0f);

    /// <summary>A store and money counter at 0, a seller far from a kiosk, and its HUD holding A (price 3) × 2 and B (price 5) × 1.</summary>
    private static (Seller Seller, SlotInventoryHud Hud, PlayerResources Store, Engine.UI.Text Counter, List<(float Time, int Amount)> Paid) Visit(GameWorld w)
    {
        var store = StoreFixture.Store(100, (ResourceType.Money, 0));
        var seller = SlotFixture.Seller(Away);
        SlotFixture.Kiosk(Vector3.Zero);
        var (hud, library) = SlotFixture.Hud(w, slots: 4, seller);
        hud.Inventory.AddItem(library[0], 2);
        hud.Inventory.AddItem(library[1], 1);
        var paid = new List<(float, int)>();
        store.OnResourceUpdate += (type, _, change) => { if (type == ResourceType.Money) paid.Add((Time.Now, change)); };
        return (seller, hud, store, hud.MoneyLabel, paid);
    }

    [Fact]
    public void A_kiosk_visit_sells_from_the_front_one_unit_every_fifth_of_a_second_until_the_inventory_is_empty()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (seller, hud, store, counter, paid) = Visit(w);
        var coins = new List<string>();
        seller.OnItemSold += (item, slot) => coins.Add(item.itemName + "@" + hud.Slots.ToList().IndexOf(slot));

        seller.Transform.Position = Vector3.Zero;
        w.Seconds(1.2f);

        Assert.Equal([3, 3, 5], paid.Select(p => p.Amount));
        Assert.Equal(0.2f, paid[1].Time - paid[0].Time, 0.021f);
        Assert.Equal(0.2f, paid[2].Time - paid[1].Time, 0.021f);
        Assert.Equal(["A", "A", "B"], log.Messages.Where(m => m is "A" or "B"));
        Assert.Equal(["A@0", "A@0", "B@0"], coins);
        Assert.Equal("", SlotFixture.Entries(hud.Inventory));
        Assert.Equal((11, "11"), (store.GetResourceOfType(ResourceType.Money)!.amount, counter.Content));
        // Standing on in the kiosk with nothing left sells nothing and ends every try at once.
        Assert.False(seller.isSelling);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Walking_out_mid_sale_stops_it_with_the_rest_kept_and_walking_back_in_sells_on()
    {
        using var w = new GameWorld();
        var (seller, hud, store, _, paid) = Visit(w);
        seller.Transform.Position = Vector3.Zero;
        w.StepUntil(() => paid.Count == 1);
        seller.Transform.Position = Away;
        w.Seconds(1f);
        Assert.Equal([3], paid.Select(p => p.Amount));
        Assert.Equal("A1 B1", SlotFixture.Entries(hud.Inventory));
        Assert.False(seller.isSelling);

        seller.Transform.Position = Vector3.Zero;
        w.Seconds(1f);
        Assert.Equal([3, 3, 5], paid.Select(p => p.Amount));
        Assert.Equal(11, store.GetResourceOfType(ResourceType.Money)!.amount);
    }

    [Fact]
    public void Any_volume_the_player_leaves_restarts_the_sale_so_the_next_unit_goes_at_once()
    {
        using var w = new GameWorld();
        var (seller, _, _, _, paid) = Visit(w);
        // A second volume the player stands in too, its edge half a unit beside the seller.
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(1.5f, 0f, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 4f, 4f);
        seller.Transform.Position = Vector3.Zero;
        w.StepUntil(() => paid.Count == 1);

        // Leaving the other volume (still inside the kiosk) ends the routine; the next step starts a new one, which sells at once.
        seller.Transform.Position = new Vector3(-1.2f, 0f, 0f);
        w.Step(3);
        Assert.Equal(2, paid.Count);
        Assert.True(paid[1].Time - paid[0].Time < 0.1f);
    }

    [Fact]
    public void A_grid_not_redrawn_since_its_entries_changed_is_redrawn_before_a_sale_so_nothing_is_paid_twice()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = StoreFixture.Store(100, (ResourceType.Money, 0));
        var seller = SlotFixture.Seller(Vector3.Zero);
        SlotFixture.Kiosk(Vector3.Zero);
        var (hud, library) = SlotFixture.Hud(w);
        hud.Inventory.AddItem(library[1], 1);
        // The entries replaced behind the grid's back: it still shows B.
        hud.Inventory.itemList[0] = library[0];
        w.Seconds(1f);
        Assert.Equal(3, store.GetResourceOfType(ResourceType.Money)!.amount);
        Assert.Equal("", SlotFixture.Entries(hud.Inventory));
        Assert.False(seller.isSelling);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_sales_counter_counts_on_the_label_of_the_scene_loaded_last_and_stays_one()
    {
        using var w = new GameWorld();
        var labels = new List<Engine.UI.Text>();
        SceneManager.Register(90, "counter_test", () => labels.Add(SlotFixture.Hud(w).Hud.MoneyLabel));
        SceneManager.LoadScene("counter_test");
        w.Step(2);
        PlayerStatsUI.Instance!.AddMoneyUI(3);
        Assert.Equal("3", labels[0].Content);

        // The scene again, as after a save is loaded: the old label went with the old scene.
        SceneManager.LoadScene("counter_test");
        w.Step(2);
        Assert.True(labels[0].IsDestroyed);
        PlayerStatsUI.Instance!.AddMoneyUI(5);

        Assert.Equal("5", labels[1].Content);
        Assert.Single(World.FindObjectsOfType<PlayerStatsUI>());
    }
}
