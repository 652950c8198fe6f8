using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle. The anchors pick a
/// region of the parent (0..1 on each axis, bottom left is 0,0); the pivot is the point of this rect
/// that sits at the anchors' reference point plus <see cref="AnchoredPosition"/>; the size is the
/// anchor region's size plus <see cref="SizeDelta"/>. Positions and sizes are in canvas units, which
/// the canvas scales to screen pixels. The inherited 3D position, rotation and scale play no part in
/// the layout (a world-space canvas's own position places it in the world).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (Accept(value, nameof(AnchorMin))) _anchorMin = value; }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (Accept(value, nameof(AnchorMax))) _anchorMax = value; }
    }

    /// <summary>The point of this rect (0..1 of its own size) that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (Accept(value, nameof(Pivot))) _pivot = value; }
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (Accept(value, nameof(AnchoredPosition))) _anchoredPosition = value; }
    }

    /// <summary>Size beyond the anchor region, in canvas units (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (Accept(value, nameof(SizeDelta))) _sizeDelta = value; }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent: anchors at its corners, no offset, no extra size.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    /// <summary>Where this rect is on the screen now, in pixels with the origin at the bottom left.</summary>
    public Rect ScreenRect => UILayout.Resolve(this).Rect;

    /// <summary>Screen pixels per canvas unit for this rect (the canvas's scale factor).</summary>
    public float ScaleFactor => UILayout.Resolve(this).Scale;

    /// <summary>The rect's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var frame = UILayout.Resolve(this);
            return frame.Scale > 0f ? frame.Rect.Size / frame.Scale : Vector2.Zero;
        }
    }

    /// <summary>The nearest canvas this rect belongs to, if any.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Places this rect inside <paramref name="parent"/> (screen pixels) at <paramref name="scale"/> pixels per canvas unit.</summary>
    internal Rect Place(Rect parent, float scale)
    {
        var anchorLow = parent.Min + _anchorMin * parent.Size;
        var anchorHigh = parent.Min + _anchorMax * parent.Size;
        var size = anchorHigh - anchorLow + _sizeDelta * scale;
        var reference = Vector2.Lerp(anchorLow, anchorHigh, _pivot);
        var pivotPoint = reference + _anchoredPosition * scale;
        var min = pivotPoint - _pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        if (old is RectTransform rect) CopyRectFrom(rect);
    }

    internal override void CopyEngineStateFrom(Component original)
    {
        base.CopyEngineStateFrom(original);
        if (original is RectTransform rect) CopyRectFrom(rect);
    }

    private void CopyRectFrom(RectTransform source)
    {
        _anchorMin = source._anchorMin;
        _anchorMax = source._anchorMax;
        _pivot = source._pivot;
        _anchoredPosition = source._anchoredPosition;
        _sizeDelta = source._sizeDelta;
    }

    private bool Accept(Vector2 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return true;
        Log.Warning($"Refused a non-finite {what} for {(IsAttached ? SceneObject.Name : "a rect")}; it keeps its value.");
        return false;
    }
}

/// <summary>A rect on the screen and the pixels per canvas unit that apply inside it.</summary>
public readonly record struct UIFrame(Rect Rect, float Scale);

/// <summary>Resolves rects through their parents up to the canvas that holds them.</summary>
internal static class UILayout
{
    public static UIFrame ScreenFrame => new(new Rect(0, 0, Input.ScreenSize.X, Input.ScreenSize.Y), 1f);

    /// <summary>The frame of <paramref name="transform"/>: a root canvas's own frame, a rect placed in its parent's, or the parent's for plain transforms.</summary>
    public static UIFrame Resolve(Transform transform)
    {
        var canvas = transform.SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas) return canvas.ResolveRootFrame();
        var parent = transform.Parent is null ? ScreenFrame : Resolve(transform.Parent);
        return transform is RectTransform rect ? new UIFrame(rect.Place(parent.Rect, parent.Scale), parent.Scale) : parent;
    }
}
