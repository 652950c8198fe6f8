using System.Numerics;
using Engine;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Content;

namespace Vantrell.Game;

/// <summary>What the selling preview made, for tests.</summary>
public sealed record SellingPreview(SceneObject Player, Seller Seller, SlotInventoryHud Goods, IReadOnlyList<Kiosk> Kiosks, GoodsBox Box, Hud Hud);

/// <summary>
/// A developer scene for looking at selling on its own: a plain ground, the player, a box of free
/// goods a few steps to the left, two kiosks ahead and to the right, the HUD with the goods window
/// (G or the "Goods" button) and its counter. The goods are kept in "save.dat" as in the game; the
/// resource store starts empty every time.
/// </summary>
public static class SellingPreviewScene
{
    public const string SceneName = "selling_preview";
    public const int BuildIndex = Vantrell.Content.SceneIndex.SellingPreview;

    /// <summary>Where the player starts, facing the first kiosk (+Z).</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);

    public static readonly Vector3 BoxPosition = new(-3.5f, 0f, -4.5f);

    /// <summary>The first kiosk, straight ahead of the player, its front towards the player.</summary>
    public static readonly Vector3 FirstKiosk = new(0f, 0f, 4f);

    public static readonly Vector3 SecondKiosk = new(7f, 0f, -3f);

    public static void Build() => Build(ContentLibrary.Shipped);

    public static SellingPreview Build(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.95f;
        light.Ambient = new Color(0.42f, 0.45f, 0.52f);
        ModelParts.Part(new SceneObject("Ground"), "Asphalt", PrimitiveShape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), Color.FromHex("#5E6166"));

        var (_, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonuses = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        var storeObject = new SceneObject("PlayerResources");
        storeObject.SetActive(false);
        var store = storeObject.AddComponent<PlayerResources>();
        store.maxCapacity = 20;
        store.bonusSystem = bonuses;
        store.playerResources = Enum.GetValues<ResourceType>().Select(type => new Resource(type, 0, content.ItemFor(type))).ToArray();
        storeObject.SetActive(true);

        var player = PlayerBuilder.Build(PlayerStart, 0f, bonuses, "player");
        var seller = player.AddComponent<Seller>();
        cameraController._target = player.Transform;
        cameraController._collisionLayer = CameraRigBuilder.ObstacleMask;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, 0f);
        var hud = HudBuilder.Build(type => content.ItemFor(type).itemIcon);
        CameraRigBuilder.BuildCineTouch(follow, hud.TouchField);
        CameraRigBuilder.BuildZoom(follow);

        var goods = SlotInventoryHudBuilder.Build(new SlotInventoryHudSetup((RectTransformOf(hud)), content.Items)
        {
            Seller = seller,
            ResourceInventory = hud.Inventory,
        });
        var kiosks = new[]
        {
            KioskBuilder.Build("Kiosk", FirstKiosk, 0f, "We buy goods", 0),
            KioskBuilder.Build("Kiosk 2", SecondKiosk, 90f, "Kiosk", 1),
        };
        var box = GoodsBoxBuilder.Build("Goods box", BoxPosition, 20f, Goods(content));
        return new SellingPreview(player, seller, goods, kiosks, box, hud);
    }

    /// <summary>The item library's goods: every item that has a kind of its own, not the store's resource items.</summary>
    public static IReadOnlyList<Item> Goods(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Items.Where(item => item.GetType() != typeof(Item)).ToArray();
    }

    private static Engine.UI.RectTransform RectTransformOf(Hud hud) => (Engine.UI.RectTransform)hud.Canvas.Transform;
}
