using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// Adds selling to the city: the seller on the player, the slot inventory with its window, its
/// counter and its file "save.dat" on the HUD (its coins fly to the money counter), a kiosk on
/// every kiosk spot of the district and a box of free goods on every goods box spot. Needs the
/// player (core), the store and the resource HUD (resources).
/// </summary>
public static class SellingInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var content = city.Content;
        var tuning = content.Get<SellingTuning>();
        _ = city.Store;
        var resourceHud = city.ResourceHud ?? throw new InvalidOperationException($"The city needs the resource HUD before {nameof(SellingInstaller)}: list {nameof(ResourcesInstaller)} earlier among the city's installers.");

        // The player is still inactive: the seller wakes with the rest of it.
        var seller = city.Player.AddComponent<Seller>();
        var goods = SlotInventoryHudBuilder.Build(new SlotInventoryHudSetup((RectTransform)city.HudCanvas.Transform, content.Items)
        {
            SlotCount = tuning.Slots,
            Seller = seller,
            ResourceInventory = resourceHud.Inventory,
            CoinTarget = resourceHud.Counters.moneyText?.RectTransform,
        });

        // A spot faces the way the stall's counter and sign look.
        var kioskSpots = city.Layout.KioskSpots;
        var kiosks = kioskSpots
            .Select((spot, i) => KioskBuilder.Build($"Kiosk {i + 1}", spot.Position, spot.Yaw + 180f, tuning.KioskSigns[i % tuning.KioskSigns.Count], i))
            .ToList();
        var pool = SellingPreviewScene.Goods(content);
        var boxes = city.Layout.GoodsBoxSpots
            .Select((spot, i) => GoodsBoxBuilder.Build($"Goods box {i + 1}", spot.Position, spot.Yaw + 180f, pool, tuning.RefillSeconds))
            .ToList();

        city.Seller = seller;
        city.Goods = goods;
        city.Kiosks = kiosks;
        city.GoodsBoxes = boxes;
    }
}
