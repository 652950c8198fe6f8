using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.Game;

/// <summary>
/// Builds a kiosk: a wooden stall with a counter, a striped awning on two posts and a sign above it,
/// and in front of the counter the trigger volume where the player stands to sell the slot
/// inventory. The stall's front (the counter's customer side and the sign) looks along -Z turned by
/// the yaw; the stall, posts included, stands inside <see cref="Footprint"/> around its position and
/// the volume reaches <see cref="VolumeDepth"/> in front of it.
/// </summary>
public static class KioskBuilder
{
    /// <summary>The stall's solid parts, side to side (X) and back to front (Z), centred on its position.</summary>
    public static readonly Vector2 Footprint = new(3.2f, 2.2f);

    /// <summary>How far the selling volume reaches in front of the stall.</summary>
    public const float VolumeDepth = 2.4f;

    private static readonly Color Timber = Color.FromHex("#8A5A2E");
    private static readonly Color DarkTimber = Color.FromHex("#5E3B1C");
    private static readonly Color CounterTop = Color.FromHex("#C79A5B");
    private static readonly Color Cream = Color.FromHex("#F1E6CC");

    /// <summary>Awning colours the kiosks take in turn, each striped with cream.</summary>
    private static readonly Color[] AwningColours =
    [
        Color.FromHex("#C0392B"), Color.FromHex("#2E7D5B"), Color.FromHex("#2D5C8A"),
    ];

    public static Kiosk Build(string name, Vector3 position, float yaw, string signText, int colourIndex = 0)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        float front = -Footprint.Y / 2f;

        // The stall: a counter at the front, a back wall and two sides, all solid.
        Solid(root, "Counter", new Vector3(0f, 0.525f, front + 0.4f), new Vector3(2.8f, 1.05f, 0.7f), Timber);
        ModelParts.Part(root, "CounterTop", PrimitiveShape.Box, new Vector3(0f, 1.09f, front + 0.38f), new Vector3(3.0f, 0.08f, 0.86f), CounterTop);
        Solid(root, "BackWall", new Vector3(0f, 1.25f, -front - 0.1f), new Vector3(2.9f, 2.5f, 0.16f), DarkTimber);
        Solid(root, "SideL", new Vector3(-1.42f, 1.25f, 0.1f), new Vector3(0.14f, 2.5f, Footprint.Y - 0.4f), Timber);
        Solid(root, "SideR", new Vector3(1.42f, 1.25f, 0.1f), new Vector3(0.14f, 2.5f, Footprint.Y - 0.4f), Timber);
        foreach (float x in new[] { -1.5f, 1.5f })
            ModelParts.Part(root, x < 0 ? "PostL" : "PostR", PrimitiveShape.Cylinder, new Vector3(x, 1.3f, front + 0.05f), new Vector3(0.12f, 1.3f, 0.12f), DarkTimber);

        // Goods on show on the counter.
        ModelParts.Part(root, "Crate", PrimitiveShape.Box, new Vector3(-0.8f, 1.28f, front + 0.45f), new Vector3(0.5f, 0.3f, 0.4f), Color.FromHex("#B08A55"));
        ModelParts.Part(root, "Jar", PrimitiveShape.Cylinder, new Vector3(0.1f, 1.26f, front + 0.4f), new Vector3(0.18f, 0.13f, 0.18f), Color.FromHex("#7FC8E8"));
        ModelParts.Part(root, "Scale", PrimitiveShape.Cylinder, new Vector3(0.8f, 1.16f, front + 0.4f), new Vector3(0.4f, 0.03f, 0.4f), Color.FromHex("#C9CDD2"));

        BuildAwning(root, front, AwningColours[Math.Abs(colourIndex) % AwningColours.Length]);
        BuildSign(root, front, signText);

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.6f, 2f, VolumeDepth);
        volume.Center = new Vector3(0f, 1f, front - VolumeDepth / 2f);
        var kiosk = root.AddComponent<Kiosk>();
        root.SetActive(true);
        return kiosk;
    }

    /// <summary>Six stripes from the back wall out over the counter, dipping towards the street, with a scalloped edge.</summary>
    private static void BuildAwning(SceneObject root, float front, Color colour)
    {
        var awning = new SceneObject("Awning");
        awning.Transform.SetParent(root.Transform, keepWorldPosition: false);
        awning.Transform.LocalPosition = new Vector3(0f, 2.62f, 0.1f);
        awning.Transform.LocalRotation = MathEx.Euler(-14f, 0f, 0f);
        const int stripes = 6;
        const float width = 3.3f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = -3.3f / 2f + width * (i + 0.5f);
            var stripe = i % 2 == 0 ? colour : Cream;
            ModelParts.Part(awning, $"Stripe{i}", PrimitiveShape.Box, new Vector3(x, 0f, 0f), new Vector3(width, 0.05f, Footprint.Y + 0.9f), stripe);
            ModelParts.Part(awning, $"Edge{i}", PrimitiveShape.Box, new Vector3(x, -0.14f, front - 0.45f), new Vector3(width, 0.26f, 0.04f), stripe);
        }
    }

    /// <summary>A board on the awning's front with the kiosk's name, and a coin to say it buys.</summary>
    private static void BuildSign(SceneObject root, float front, string signText)
    {
        ModelParts.Part(root, "SignBoard", PrimitiveShape.Box, new Vector3(0f, 3.25f, front + 0.2f), new Vector3(2.2f, 0.6f, 0.08f), DarkTimber);
        var canvas = Billboards.WorldCanvas("Sign", root.Transform, 3.25f, new Vector2(2.1f, 0.52f), pixelsPerUnit: 200f);
        canvas.Transform.LocalPosition = new Vector3(0f, 3.25f, front + 0.15f);
        // Only a sign: a click on it goes on to the world.
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UIFactory.Create("Back", canvas.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = Color.FromHex("#F4E3B5");
        var coin = UIFactory.Create("Coin", canvas.Transform);
        coin.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(80f, 80f));
        var coinImage = coin.SceneObject.AddComponent<Image>();
        coinImage.Sprite = Icons.Get("money");
        coinImage.PreserveAspect = true;
        var label = UIFactory.CreateText("Text", canvas.Transform, signText, 58, TextAnchor.MiddleCenter);
        label.Color = Color.FromHex("#3A2414");
        label.Wrap = false;
        var labelRect = label.RectTransform!;
        labelRect.Stretch();
        labelRect.AnchoredPosition = new Vector2(40f, 0f);
        labelRect.SizeDelta = new Vector2(-100f, 0f);
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 position, Vector3 scale, Color colour)
    {
        var part = ModelParts.Part(parent, name, PrimitiveShape.Box, position, scale, colour);
        part.AddComponent<BoxCollider>().Size = Vector3.One;
        return part;
    }

}
