using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Content;

/// <summary>How a begging spot is laid out: the reach of its volume (walkers passing within it pay) and the coins' show.</summary>
public sealed record BeggingSpotTuning(float VolumeRadius, int MaxCoins);

/// <summary>
/// Begging spots: a worn rug with a chalk circle round it and a cap for the coins, a sign with the
/// begging hand above, and the volume around it that taps hit and passing walkers cross; a payment
/// sends coins flying from the walker to the player.
/// </summary>
public static class BeggingSpotBuilder
{
    /// <summary>The spot at <paramref name="position"/> facing <paramref name="yaw"/> (the beggar sits facing that way, back to the wall).</summary>
    public static BeggarPoint Build(string name, Vector3 position, float yaw, SceneObject coinTemplate, BeggingSpotTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(coinTemplate);
        tuning ??= StreetTuning.Shipped.BeggingSpots;
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);

        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = tuning.VolumeRadius;
        volume.Center = new Vector3(0f, 0.9f, 0f);

        BuildRug(root);
        BuildSign(root);
        var point = root.AddComponent<BeggarPoint>();
        var coins = root.AddComponent<BegCoins>();
        coins.point = point;
        coins.coinTemplate = coinTemplate;
        coins.maxCoins = tuning.MaxCoins;
        root.SetActive(true);
        return point;
    }

    /// <summary>A flat gold coin, the one that flies to the player.</summary>
    public static SceneObject CoinTemplate()
    {
        var coin = World.CreateTemplate("Beg Coin");
        coin.Transform.LocalScale = new Vector3(0.32f, 0.035f, 0.32f);
        coin.Transform.LocalRotation = MathEx.Euler(70f, 0f, 0f);
        var renderer = Renderer(coin, PrimitiveShape.Cylinder, Color.FromHex("#F4C542"));
        renderer.Material.SetFloat("_Glossiness", 0.8f);
        renderer.CastShadows = false;
        return coin;
    }

    /// <summary>The drawn top of the pavement (its kerb stone plus the slab) above the walkable ground at 0.</summary>
    private const float PavementTop = 0.092f;

    private static void BuildRug(SceneObject root)
    {
        Flat(root, "ChalkCircle", PrimitiveShape.Cylinder, 0.004f, new Vector3(0f, 0f, 0.15f), new Vector3(2.3f, 0.004f, 2.3f), Color.FromHex("#F1EEE6"));
        Flat(root, "ChalkInside", PrimitiveShape.Cylinder, 0.008f, new Vector3(0f, 0f, 0.15f), new Vector3(2.1f, 0.004f, 2.1f), Color.FromHex("#A9A59C"));
        Flat(root, "Rug", PrimitiveShape.Box, 0.02f, new Vector3(0f, 0f, 0.05f), new Vector3(1.3f, 0.02f, 0.9f), Color.FromHex("#7A2E2A"));
        Flat(root, "RugStripe", PrimitiveShape.Box, 0.032f, new Vector3(0f, 0f, 0.05f), new Vector3(1.1f, 0.006f, 0.12f), Color.FromHex("#D9A441"));
        Part(root, "Cap", PrimitiveShape.Cylinder, new Vector3(0.05f, PavementTop + 0.05f, 0.75f), new Vector3(0.32f, 0.05f, 0.32f), Color.FromHex("#2F3A4A"));
        Part(root, "CapCoins", PrimitiveShape.Cylinder, new Vector3(0.05f, PavementTop + 0.1f, 0.75f), new Vector3(0.2f, 0.01f, 0.2f), Color.FromHex("#F4C542"));
    }

    /// <summary>A thin piece lying on the pavement, <paramref name="lift"/> above its top; it casts no shadow.</summary>
    private static void Flat(SceneObject root, string name, PrimitiveShape shape, float lift, Vector3 at, Vector3 scale, Color colour) =>
        Part(root, name, shape, at + new Vector3(0f, PavementTop + lift, 0f), scale, colour).CastShadows = false;

    /// <summary>A small board on a stick by the wall, with the begging hand: seen from down the street.</summary>
    private static void BuildSign(SceneObject root)
    {
        Part(root, "SignPost", PrimitiveShape.Box, new Vector3(-0.95f, 0.55f, -0.3f), new Vector3(0.05f, 1.1f, 0.05f), Color.FromHex("#6B4F35"));
        var canvas = Billboards.WorldCanvas("Sign", root.Transform, 1.35f, new Vector2(0.5f, 0.5f), pixelsPerUnit: 200f);
        canvas.Transform.LocalPosition = new Vector3(-0.95f, 1.35f, -0.3f);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UIFactory.Create("Board", canvas.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Sprite = Icons.Disc(100, Color.FromHex("#F3E3B5"), Color.FromHex("#6B4F35"), 6);
        var hand = UIFactory.Create("Hand", canvas.Transform);
        hand.Stretch();
        hand.SizeDelta = new Vector2(-22f, -22f);
        var icon = hand.SceneObject.AddComponent<Image>();
        icon.Sprite = Icons.Get("beg");
        icon.PreserveAspect = true;
    }

    private static MeshRenderer Part(SceneObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color colour) =>
        ModelParts.Part(root, name, shape, position, scale, colour).GetComponent<MeshRenderer>()!;

    private static MeshRenderer Renderer(SceneObject obj, PrimitiveShape shape, Color color) => ModelParts.Renderer(obj, shape, color);
}
