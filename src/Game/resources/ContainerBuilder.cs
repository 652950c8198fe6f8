using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// Trash containers: a bin with a lid and a pile of junk, a trigger volume around it where the player
/// rummages (which taps also hit), and a label above it with the first reward's icon and the count.
/// </summary>
public static class ContainerBuilder
{
    /// <summary>The bin's footprint on the ground (across, deep), centred on its spot; the district's mesh walks round it.</summary>
    public static readonly Vector2 BinFootprint = new(1.6f, 1f);

    public static TrashContainer Build(string name, Vector3 position, float yaw, LootTableData table, ContentLibrary content,
        IReadOnlyDictionary<ResourceType, SceneObject> flyingItems, int colourIndex)
    {
        ArgumentNullException.ThrowIfNull(content);
        var tuning = content.Get<ResourcesTuning>().Containers;
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = tuning.VolumeSize;
        volume.Center = tuning.VolumeCenter;

        var colour = tuning.BinColours[colourIndex % tuning.BinColours.Count];
        var bin = ModelParts.Part(root, "Bin", PrimitiveShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(BinFootprint.X, 1.2f, BinFootprint.Y), colour);
        var solid = bin.AddComponent<BoxCollider>();
        solid.Size = Vector3.One;
        ModelParts.Part(root, "Lid", PrimitiveShape.Box, new Vector3(0f, 1.24f, -0.08f), new Vector3(1.66f, 0.08f, 1.1f), colour * 0.75f);
        ModelParts.Part(root, "WheelL", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.1f, 0.35f), new Vector3(0.2f, 0.05f, 0.2f), Color.FromHex("#1E1E1E"), euler: new Vector3(0f, 0f, 90f));
        ModelParts.Part(root, "WheelR", PrimitiveShape.Cylinder, new Vector3(0.6f, 0.1f, 0.35f), new Vector3(0.2f, 0.05f, 0.2f), Color.FromHex("#1E1E1E"), euler: new Vector3(0f, 0f, 90f));

        var junk = new SceneObject("Junk");
        junk.Transform.SetParent(root.Transform, keepWorldPosition: false);
        ModelParts.Part(junk, "Bag", PrimitiveShape.Sphere, new Vector3(-0.3f, 1.38f, 0f), new Vector3(0.55f, 0.4f, 0.5f), Color.FromHex("#2A2A2E"));
        ModelParts.Part(junk, "Carton", PrimitiveShape.Box, new Vector3(0.35f, 1.4f, 0.1f), new Vector3(0.4f, 0.3f, 0.35f), Color.FromHex("#B08A55"), euler: new Vector3(0f, 0f, 12f));
        ModelParts.Part(junk, "Paper", PrimitiveShape.Box, new Vector3(0.05f, 1.33f, -0.25f), new Vector3(0.3f, 0.05f, 0.25f), Color.FromHex("#E8E4D8"));
        // Solid like the bin under it, so a pile between the camera and the player turns see-through too
        // (the see-through fader fades what it hits, and the bin's own box ends under the pile).
        var pile = junk.AddComponent<BoxCollider>();
        pile.Center = new Vector3(0f, 1.42f, 0f);
        pile.Size = new Vector3(BinFootprint.X, 0.44f, BinFootprint.Y);

        var rewards = table.Rows.Select(row => new LootItem
        {
            type = row.Resource,
            amount = row.Amount,
            probabilityOnTick = row.Probability,
            itemPf = flyingItems[row.Resource],
            itemConfig = content.ItemFor(row.Resource),
        }).ToArray();

        var (image, count) = BuildLabel(root);
        var container = root.AddComponent<TrashContainer>();
        container.lootRewards = rewards;
        container.minCapacity = table.MinCount;
        container.maxCapacity = table.MaxCount;
        container.respawnTime = table.RespawnTime;
        container.junk = junk;
        container.lootImage = image;
        container.lootCountText = count;
        root.SetActive(true);
        return container;
    }

    /// <summary>The small copies that fly from a container to the player, one template per resource, as the shipped items look.</summary>
    public static Dictionary<ResourceType, SceneObject> FlyingItemTemplates() => FlyingItemTemplates(ContentLibrary.Shipped);

    /// <summary>The small copies that fly from a container to the player, one template per resource, as the item library says they look.</summary>
    public static Dictionary<ResourceType, SceneObject> FlyingItemTemplates(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var items = content.Get<ItemLibrary>();
        var templates = new Dictionary<ResourceType, SceneObject>();
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            var template = World.CreateTemplate("Loot " + type);
            var (shape, size, colour) = items.LookFor(type);
            var renderer = template.AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            renderer.Material = new Material(colour) { Name = "Loot " + type };
            renderer.Material.SetFloat("_Glossiness", 0.6f);
            template.Transform.LocalScale = size;
            templates[type] = template;
        }
        return templates;
    }

    private static (Image Icon, Text Count) BuildLabel(SceneObject root)
    {
        var canvas = Billboards.WorldCanvas("Label", root.Transform, 2.6f, new Vector2(1.1f, 0.46f), pixelsPerUnit: 200f);
        // Only a sign: a click on it goes on to the container, as widgets would otherwise keep it.
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UIFactory.Create("Back", canvas.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f, 0.78f);
        var iconRect = UIFactory.Create("Icon", canvas.Transform);
        iconRect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(90f, 90f));
        var icon = iconRect.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        var count = UIFactory.CreateText("Count", canvas.Transform, "0", 72, TextAnchor.MiddleCenter);
        count.Color = new Color(1f, 0.86f, 0.45f);
        var countRect = count.RectTransform!;
        countRect.Stretch();
        countRect.AnchoredPosition = new Vector2(45f, 0f);
        countRect.SizeDelta = new Vector2(-90f, 0f);
        return (icon, count);
    }

}
