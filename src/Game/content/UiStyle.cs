using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Content;

/// <summary>The HUD's look: colours and the small helpers that build panels and labels in it.</summary>
internal static class UiStyle
{
    public static readonly Color Panel = new(0.09f, 0.11f, 0.15f, 0.82f);
    public static readonly Color PanelLight = new(0.18f, 0.21f, 0.27f, 0.92f);
    public static readonly Color Accent = Color.FromHex("#F2B33D");
    public static readonly Color AccentDark = Color.FromHex("#B9791B");
    public static readonly Color Danger = Color.FromHex("#D9534F");
    public static readonly Color Confirm = Color.FromHex("#4CAF6A");
    public static readonly Color TextLight = new(0.96f, 0.96f, 0.94f);
    public static readonly Color TextMuted = new(0.72f, 0.75f, 0.8f);

    /// <summary>A UI rect anchored at <paramref name="anchor"/> of its parent, with its pivot there too.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UIFactory.Create(name, parent).Place(anchor, anchor, anchor, position, size);

    /// <summary>Sets a rect's anchors, pivot, position and size in one go.</summary>
    public static RectTransform Place(this RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rounded panel filling <paramref name="rect"/>, drawn at the rect's own canvas size so its corners stay round.</summary>
    public static Image PanelImage(RectTransform rect, Color color, int radius = 22)
    {
        var image = rect.SceneObject.GetComponent<Image>() ?? rect.SceneObject.AddComponent<Image>();
        image.Color = Color.White;
        image.Sprite = Icons.Panel(Math.Max(8, (int)rect.SizeDelta.X), Math.Max(8, (int)rect.SizeDelta.Y), radius, color);
        return image;
    }

    public static Text Label(string name, Transform parent, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = UIFactory.CreateText(name, parent, content, fontSize, alignment);
        text.Color = color;
        text.Wrap = false;
        return text;
    }

    public static Button ColouredButton(string name, Transform parent, string caption, Color color, Vector2 position, Vector2 size, int fontSize = 30)
    {
        var button = UIFactory.CreateButton(name, parent, caption, fontSize);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        PanelImage(rect, color, (int)MathF.Min(size.X, size.Y) / 3);
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        label.Color = TextLight;
        return button;
    }
}
