using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.Game;

/// <summary>
/// Builds a box of free goods for the street: a wooden crate with a pile of goods on top and a label
/// above, and a trigger volume around it. Walking in gives a random item of the pool, 1 to 4 units,
/// into the slot inventory; then the box is empty for a while and fills up again.
/// </summary>
public static class GoodsBoxBuilder
{
    /// <summary>The crate's solid footprint, centred on its position.</summary>
    public static readonly Vector2 Footprint = new(1.2f, 0.9f);

    public static GoodsBox Build(string name, Vector3 position, float yaw, IReadOnlyList<Item> pool, float refillSeconds = 20f)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);

        var crate = ModelParts.Part(root, "Crate", PrimitiveShape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(Footprint.X, 0.8f, Footprint.Y), Color.FromHex("#9C6B3A"));
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        foreach (float y in new[] { 0.2f, 0.6f })
            ModelParts.Part(root, "Slat", PrimitiveShape.Box, new Vector3(0f, y, -Footprint.Y / 2f - 0.01f), new Vector3(Footprint.X + 0.02f, 0.08f, 0.03f), Color.FromHex("#6E4520"));

        var goods = new SceneObject("Goods");
        goods.Transform.SetParent(root.Transform, keepWorldPosition: false);
        ModelParts.Part(goods, "Parcel", PrimitiveShape.Box, new Vector3(-0.25f, 0.92f, 0f), new Vector3(0.4f, 0.25f, 0.35f), Color.FromHex("#C0392B"));
        ModelParts.Part(goods, "Bundle", PrimitiveShape.Cylinder, new Vector3(0.25f, 0.9f, 0.05f), new Vector3(0.3f, 0.1f, 0.3f), Color.FromHex("#A8743A"));
        ModelParts.Part(goods, "Bottle", PrimitiveShape.Cylinder, new Vector3(0.1f, 1.0f, -0.22f), new Vector3(0.1f, 0.18f, 0.1f), Color.FromHex("#3E8E5A"));

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(Footprint.X + 1.4f, 2f, Footprint.Y + 1.4f);
        volume.Center = new Vector3(0f, 1f, 0f);

        var giver = root.AddComponent<AddItemToInventory>();
        giver.randomItemGive = true;
        giver.itemsToGive = pool.ToList();
        var box = root.AddComponent<GoodsBox>();
        box.giver = giver;
        box.refillSeconds = refillSeconds;
        box.fullVisual = goods;
        box.label = BuildLabel(root);
        root.SetActive(true);
        return box;
    }

    private static Text BuildLabel(SceneObject root)
    {
        var canvas = Vantrell.Content.Billboards.WorldCanvas("Label", root.Transform, 1.9f, new Vector2(1.3f, 0.36f), pixelsPerUnit: 200f);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UIFactory.Create("Back", canvas.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f, 0.78f);
        var text = UIFactory.CreateText("Text", canvas.Transform, "", 52, TextAnchor.MiddleCenter);
        text.Color = new Color(1f, 0.86f, 0.45f);
        text.Wrap = false;
        text.RectTransform!.Stretch();
        return text;
    }
}
