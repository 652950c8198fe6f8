using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Tests;

/// <summary>The slot inventory's HUD on a bare canvas, and three goods to put in it.</summary>
public static class SlotFixture
{
    /// <summary>Stacks, sells for 3.</summary>
    public static readonly Func<Item> A = () => new Trash { itemName = "A", ID = 0, price = 3, Stackable = true, itemIcon = Icons.Get("bottle") };

    /// <summary>Stacks, sells for 5.</summary>
    public static readonly Func<Item> B = () => new Resource { itemName = "B", ID = 1, price = 5, Stackable = true, itemIcon = Icons.Get("brick") };

    /// <summary>Does not stack, sells for 2.</summary>
    public static readonly Func<Item> C = () => new Weapon { itemName = "C", ID = 2, price = 2, Stackable = false, itemIcon = Icons.Get("scrap") };

    /// <summary>The HUD with <paramref name="slots"/> cells and a library of A, B and C (IDs 0, 1, 2), stepped past its first frame.</summary>
    public static (SlotInventoryHud Hud, Item[] Library) Hud(GameWorld w, int slots = 2, Seller? seller = null)
    {
        InputState.ScreenSize = new Vector2(1920, 1080);
        var library = new[] { A(), B(), C() };
        var canvas = UIFactory.CreateCanvas("HUD");
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var hud = SlotInventoryHudBuilder.Build(new SlotInventoryHudSetup((RectTransform)canvas.Transform, library)
        {
            SlotCount = slots,
            Seller = seller,
            LoadOnStart = false,
        });
        w.Step();
        return (hud, library);
    }

    /// <summary>"A9 C1": every entry, its item's name and quantity.</summary>
    public static string Entries(Inventory inventory) =>
        string.Join(" ", inventory.itemList.Select((item, i) => item.itemName + inventory.quantityList[i]));

    /// <summary>What a slot shows: "-" when empty, else its quantity label ("" when hidden), and whether remove and use are offered.</summary>
    public static string Shown(InventorySlot slot) =>
        !slot.itemImage!.Enabled
            ? $"- remove:{slot.removeButton!.Interactable} use:{slot.useButton!.Interactable}"
            : $"{(slot.quantity!.Enabled ? slot.quantity.Content : "")} remove:{slot.removeButton!.Interactable} use:{slot.useButton!.Interactable}";

    /// <summary>A kiosk's volume, 4 units wide, at <paramref name="position"/>.</summary>
    public static Kiosk Kiosk(Vector3 position)
    {
        var obj = new SceneObject("Kiosk");
        obj.Transform.Position = position;
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 4f, 4f);
        return obj.AddComponent<Kiosk>();
    }

    /// <summary>A seller on a kinematic body with a small collider, far from everything.</summary>
    public static Seller Seller(Vector3 position)
    {
        var obj = new SceneObject("Player") { Tag = "Player" };
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().Radius = 0.4f;
        return obj.AddComponent<Seller>();
    }

    /// <summary>Presses and releases the primary button over <paramref name="point"/>.</summary>
    public static void Click(GameWorld w, Vector2 point)
    {
        InputState.PointerPosition = point;
        w.Step();
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.SetPointerButton(0, false);
        w.Step();
    }
}
