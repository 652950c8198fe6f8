using System.Numerics;
using Engine;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.Tests.Resources;

/// <summary>The selling preview played as a player would: goods from the box, a kiosk visit cut short, and a second run.</summary>
public class SellingRoadTests
{
    /// <summary>Holds the stick until <paramref name="until"/> holds, then lets go.</summary>
    private static void Walk(GameWorld w, float horizontal, float vertical, Func<bool> until)
    {
        InputState.SetAxis("Horizontal", horizontal);
        InputState.SetAxis("Vertical", vertical);
        w.StepUntil(until, maxFrames: 900);
        InputState.SetAxis("Horizontal", 0f);
        InputState.SetAxis("Vertical", 0f);
    }

    [Fact]
    public void Goods_from_the_box_sell_unit_by_unit_at_the_kiosk_walking_out_stops_the_sale_and_a_restart_brings_the_rest_back()
    {
        string kept;
        string saved;
        using (var w = new GameWorld())
        {
            using var log = Log.Capture();
            InputState.ScreenSize = new Vector2(1920, 1080);
            var preview = SellingPreviewScene.Build(ContentLibrary.Shipped);
            w.Step();
            Assert.Equal(["File not found"], log.Errors.Select(e => e.Message));
            var inventory = preview.Goods.Inventory;
            var store = Singleton<PlayerResources>.Instance;
            var paid = new List<(float Time, int Amount)>();
            store.OnResourceUpdate += (type, _, change) => { if (type == ResourceType.Money) paid.Add((Time.Now, change)); };

            // To the box on the left: it gives 1 to 4 of one of the goods, then stands empty.
            Walk(w, -1f, 0.35f, () => inventory.UnitCount() > 0);
            Assert.InRange(inventory.UnitCount(), 1, 4);
            Assert.False(preview.Box.IsFull);
            Assert.Equal(inventory.UnitCount() + " held", preview.Goods.OpenButtonCount.Content);
            // A few more from a giver a scene control would call, so the sale has something to be cut short.
            var firewood = ContentLibrary.Shipped.Items.Single(i => i.itemName == "Firewood");
            var giver = new SceneObject("Giver").AddComponent<AddItemToInventory>();
            (giver.specificItemGive, giver.specificItem, giver.specificQuant) = (true, firewood, 3);
            giver.AddItem();
            long held = inventory.UnitCount();
            var prices = new List<int>();
            for (int i = 0; i < inventory.itemList.Count; i++) prices.AddRange(Enumerable.Repeat(inventory.itemList[i].price, inventory.quantityList[i]));

            // Into the kiosk ahead: the money rises by each unit's price, a fifth of a second apart.
            Walk(w, 0.6f, 1f, () => preview.Seller.isSelling);
            w.StepUntil(() => paid.Count == 2);
            Walk(w, 0f, -1f, () => !preview.Seller.isSelling);
            int sold = paid.Count;
            w.Seconds(1f);
            Assert.Equal(sold, paid.Count);
            Assert.InRange(sold, 2, held - 1);
            Assert.Equal(prices.Take(sold), paid.Select(p => p.Amount));
            for (int i = 1; i < sold; i++) Assert.Equal(0.2f, paid[i].Time - paid[i - 1].Time, 0.021f);
            Assert.Equal(paid.Sum(p => p.Amount), store.GetResourceOfType(ResourceType.Money)!.amount);
            Assert.Equal(paid.Sum(p => p.Amount).ToString(System.Globalization.CultureInfo.InvariantCulture), preview.Goods.MoneyLabel.Content);
            Assert.Equal(held - sold, inventory.UnitCount());
            w.Seconds(1f);
            Assert.Empty(World.FindObjectsOfType<CoinFlight>());

            // Quitting saves the rest.
            kept = SlotFixture.Entries(inventory);
            App.NotifyQuit();
            saved = Convert.ToBase64String(File.ReadAllBytes(SaveSystem.FilePath));
            Assert.Single(log.Errors);
        }

        using (var w = new GameWorld())
        {
            using var log = Log.Capture();
            File.WriteAllBytes(Path.Combine(w.DataDir, SaveSystem.FileName), Convert.FromBase64String(saved));
            var preview = SellingPreviewScene.Build(ContentLibrary.Shipped);
            w.Step();
            Assert.Equal(kept, SlotFixture.Entries(preview.Goods.Inventory));
            Assert.Equal(preview.Goods.Inventory.itemList[0].itemIcon, preview.Goods.Slots[0].itemImage!.Sprite);
            Assert.Empty(log.Errors);
        }
    }
}
