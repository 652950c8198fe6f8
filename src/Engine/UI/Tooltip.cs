using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A small label that appears just above a widget while the pointer rests on it. One tooltip serves
/// a whole canvas: whoever shows it owns it until it shows for another or its owner hides it, so a
/// late "hide" from a widget the pointer already left does not hide the newer one. It sizes itself
/// to its text and stays inside its parent's rect, dropping below the widget when there is no room
/// above. Put it last among its siblings so it draws over them, and keep its graphics out of the
/// pointer's way (no raycast targets), or it would take the hover from the widget it describes.
/// </summary>
public sealed class Tooltip : Behaviour
{
    public Text? label;

    /// <summary>A rounded background, redrawn at the tooltip's size each time it shows so its corners stay round.</summary>
    public Image? background;

    public Color backgroundColor = new(0.05f, 0.06f, 0.09f, 0.94f);

    public int cornerRadius = 14;

    /// <summary>Space around the text, in canvas units.</summary>
    public Vector2 padding = new(18f, 8f);

    /// <summary>Space between the widget and the tooltip, in canvas units.</summary>
    public float gap = 6f;

    [NonSerialized] private object? _owner;

    public bool IsShown => SceneObject.ActiveSelf && _owner is not null;

    public object? Owner => IsShown ? _owner : null;

    public string Caption => label?.Content ?? "";

    /// <summary>Shows <paramref name="text"/> centred above <paramref name="target"/> for <paramref name="owner"/>.</summary>
    public void Show(object owner, string text, RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        if (label is null || Transform is not RectTransform rect) return;
        _owner = owner;
        label.Content = text;
        // Whole steps of 8 units keep the number of background pictures small.
        var wanted = label.PreferredSize + padding * 2f;
        var size = new Vector2(MathF.Ceiling(wanted.X / 8f), MathF.Ceiling(wanted.Y / 8f)) * 8f;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = PlaceAbove(target.ScreenRect, size);
        if (background is not null) background.Sprite = Icons.Panel((int)size.X, (int)size.Y, cornerRadius, backgroundColor);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the tooltip if <paramref name="owner"/> is the one showing it.</summary>
    public void Hide(object owner)
    {
        if (!ReferenceEquals(owner, _owner)) return;
        _owner = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Where the tooltip's bottom centre goes, in canvas units from its parent's bottom left.</summary>
    private Vector2 PlaceAbove(Rect widget, Vector2 size)
    {
        var parent = Transform.Parent as RectTransform;
        var area = parent?.ScreenRect ?? new Rect(0f, 0f, Input.ScreenSize.X, Input.ScreenSize.Y);
        float scale = parent?.ScaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;
        float width = area.Width / scale, height = area.Height / scale;
        var bottom = (new Vector2(widget.Center.X, widget.YMax) - area.Min) / scale + new Vector2(0f, gap);
        if (bottom.Y + size.Y > height) bottom.Y = (widget.Y - area.Y) / scale - gap - size.Y;
        float half = size.X * 0.5f;
        bottom.X = width > size.X ? Math.Clamp(bottom.X, half, width - half) : width * 0.5f;
        bottom.Y = Math.Clamp(bottom.Y, 0f, MathF.Max(0f, height - size.Y));
        return bottom;
    }
}
