using System.Numerics;
using Engine;
using Engine.Replay;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.Tests.content;

/// <summary>Selling in the city as the game builds it, played through the input, then a restart of the game.</summary>
public class CitySellingTests
{
    private const int Seed = 13;

    private static int Money() => Singleton<PlayerResources>.Instance.GetResourceOfType(ResourceType.Money)!.amount;

    /// <summary>Where a player stands to use <paramref name="obj"/>: in front of it, out of its solid parts.</summary>
    private static Vector3 Front(Component obj, float reach) => obj.Transform.Position - obj.Transform.Forward * reach;

    /// <summary>Goods from the boxes, one kiosk visit cut short, quitting: the run the test records.</summary>
    private static (string Kept, int Money, List<(float Time, int Amount)> Paid, List<int> Prices) GatherAndSell(GameWorld w)
    {
        CityDriver.Start();
        w.Step(2);
        var player = CityDriver.Player;
        var seller = player.GetComponent<Seller>()!;
        var inventory = Inventory.instance!;
        var start = player.Transform.Position;

        // The boxes of free goods, the nearest first, until there are four units at least to sell.
        foreach (var box in World.FindObjectsOfType<GoodsBox>().OrderBy(b => CityDriver.PathLength(start, b.Transform.Position)))
        {
            long had = inventory.UnitCount();
            CityDriver.WalkTowards(w, Front(box, GoodsBoxBuilder.Footprint.Y / 2f + 0.5f), () => inventory.UnitCount() > had);
            Assert.False(box.IsFull);
            if (inventory.UnitCount() >= 4) break;
        }
        long held = inventory.UnitCount();
        Assert.True(held >= 4, $"the boxes gave {held} units only");

        // The goods window on G shows them; G again closes it.
        var window = World.FindFirstObjectOfType<SlotInventoryWindow>()!;
        InputState.TapKey(Key.G);
        w.Step();
        Assert.True(window.window!.ActiveSelf);
        Assert.Equal(inventory.itemList[0].itemIcon, World.FindObjectsOfType<InventorySlot>().First().itemImage!.Sprite);
        InputState.TapKey(Key.G);
        w.Step();
        Assert.False(window.window!.ActiveSelf);

        var prices = new List<int>();
        for (int i = 0; i < inventory.itemList.Count; i++) prices.AddRange(Enumerable.Repeat(inventory.itemList[i].price, inventory.quantityList[i]));
        var paid = new List<(float, int)>();
        Singleton<PlayerResources>.Instance.OnResourceUpdate += (type, _, change) => { if (type == ResourceType.Money) paid.Add((Time.Now, change)); };

        // Into the nearest kiosk's front: a unit sold every fifth of a second; out again after the second.
        var at = player.Transform.Position;
        var kiosk = World.FindObjectsOfType<Kiosk>().MinBy(k => CityDriver.PathLength(at, Front(k, KioskBuilder.Footprint.Y / 2f + 1f)))!;
        CityDriver.WalkTowards(w, Front(kiosk, KioskBuilder.Footprint.Y / 2f + 1f), () => seller.isSelling);
        w.StepUntil(() => paid.Count == 2, maxFrames: 100);
        bool coinsFlying = World.FindObjectsOfType<CoinFlight>().Any();
        // Out by the nearest side of the selling volume, straight away from its middle (the player may have come in from the side).
        var middle = Front(kiosk, (KioskBuilder.Footprint.Y + KioskBuilder.VolumeDepth) / 2f);
        var away = player.Transform.Position + Vector3.Normalize((player.Transform.Position - middle) with { Y = 0f }) * 6f;
        for (int f = 0; f < 200 && seller.isSelling; f++)
        {
            var (h, v) = CityDriver.AxesTowards(player.Transform.Position, away);
            InputState.SetAxis("Horizontal", h);
            InputState.SetAxis("Vertical", v);
            w.Step();
        }
        CityDriver.Release();
        Assert.True(coinsFlying, "no coin flew to the money counter");
        w.Seconds(1f);
        Assert.InRange(paid.Count, 2, held - 1);
        Assert.False(seller.isSelling);
        Assert.Equal(held - paid.Count, inventory.UnitCount());

        string kept = SlotFixture.Entries(inventory);
        int money = Money();
        App.NotifyQuit();
        return (kept, money, paid, prices);
    }

    [Fact]
    public void Goods_from_a_box_sell_unit_by_unit_at_a_kiosk_until_the_player_walks_out_and_a_restart_brings_the_rest_back()
    {
        using var w = new GameWorld(Seed);
        using var log = Log.Capture();
        string recording = Path.Combine(w.DataDir, "selling.jsonl");
        string kept;
        int money;
        using (var recorder = new InputRecorder(recording, new RecordingHeader(Seed, CitySceneBuilder.SceneName)))
        {
            w.Runtime.InputHook = recorder;
            (kept, money, var paid, var prices) = GatherAndSell(w);
            Assert.Equal(prices.Take(paid.Count), paid.Select(p => p.Amount));
            for (int i = 1; i < paid.Count; i++) Assert.Equal(0.2f, paid[i].Time - paid[i - 1].Time, 0.021f);
            Assert.Equal(paid.Sum(p => p.Amount), money);
            Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerStatsUI.Instance!._money!.Content);
            Assert.Equal([SaveSystem.FileNotFound], log.Errors.Select(e => e.Message));
        }
        Assert.True(File.Exists(SaveSystem.FilePath));

        // The game again on the same data folder: the goods not sold are back, in the grid too.
        w.Restart();
        CityDriver.Start();
        w.Step(3);
        Assert.Equal(kept, SlotFixture.Entries(Inventory.instance!));
        var firstSlot = World.FindObjectsOfType<InventorySlot>(includeInactive: true).First();
        Assert.Same(Inventory.instance!.itemList[0], firstSlot.item);

        // The recorded input into a fresh game repeats the run.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(Path.Combine(w.DataDir, "replay"));
        runtime.InputHook = InputReplayer.Load(recording);
        CityDriver.Start();
        while (!App.QuitRequested) runtime.Frame(GameWorld.Dt);
        Assert.Equal(kept, SlotFixture.Entries(Inventory.instance!));
        Assert.Equal(money, Money());
    }

    [Fact]
    public void The_goods_are_written_with_every_save_of_the_game_so_the_title_screen_and_back_keeps_them_with_the_money()
    {
        using var w = new GameWorld(Seed);
        CityDriver.Start();
        w.Step(2);
        var content = ContentLibrary.Shipped;
        Inventory.instance!.AddItem(content.Items.Single(i => i.itemName == "Firewood"), 3);
        Singleton<PlayerResources>.Instance.AddResourceOfType(ResourceType.Money, 7);
        string held = SlotFixture.Entries(Inventory.instance!);

        // The pause menu's way to the title screen saves the game, and the goods with it.
        World.FindFirstObjectOfType<PauseMenu>()!.MainMenu();
        Assert.True(File.Exists(SaveSystem.FilePath));
        w.Seconds(2f);
        Assert.NotEqual(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);

        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        w.Step(3);
        Assert.Equal(held, SlotFixture.Entries(Inventory.instance!));
        Assert.Equal(7, Money());
    }
}
