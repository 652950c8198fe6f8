using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scrolling list: <see cref="Content"/> (usually taller than the viewport, anchored to its top)
/// moves inside <see cref="Viewport"/> when the pointer drags it or the wheel turns over it, and
/// never so far that a gap opens at an edge. Put a <see cref="RectMask"/> on the viewport so rows out
/// of sight are clipped (the factory does).
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible window; this object's own rect when not set.</summary>
    public RectTransform? Viewport;

    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    /// <summary>Listeners are wired per view; a copy starts with none. Carries <see cref="NormalizedPosition"/>.</summary>
    [NonSerialized] public readonly SceneEvent<Vector2> OnValueChanged = new();

    /// <summary>Whether a drag is moving the content now.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>
    /// Scroll position 0..1 per axis: x 0 shows the content's left edge, y 1 shows its top. An axis
    /// whose content fits inside the viewport reads 0 on x and 1 on y.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryRects(out var view, out var content, out _)) return new Vector2(0, 1);
            float spareX = content.Width - view.Width, spareY = content.Height - view.Height;
            return new Vector2(
                spareX > 0f ? Math.Clamp((view.X - content.X) / spareX, 0f, 1f) : 0f,
                spareY > 0f ? Math.Clamp((view.Y - content.Y) / spareY, 0f, 1f) : 1f);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Refused a non-finite scroll position for {this}."); return; }
            if (!TryRects(out var view, out var content, out float scale)) return;
            var target = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            float spareX = MathF.Max(0f, content.Width - view.Width), spareY = MathF.Max(0f, content.Height - view.Height);
            var shift = new Vector2(
                Horizontal ? view.X - target.X * spareX - content.X : 0f,
                Vertical ? view.Y - target.Y * spareY - content.Y : 0f);
            Move(shift / scale);
        }
    }

    /// <summary>Moves the content by <paramref name="canvasDelta"/> (canvas units) on the enabled axes, kept inside the viewport.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (!float.IsFinite(canvasDelta.X) || !float.IsFinite(canvasDelta.Y)) { Log.Warning($"Refused a non-finite scroll for {this}."); return; }
        Move(new Vector2(Horizontal ? canvasDelta.X : 0f, Vertical ? canvasDelta.Y : 0f));
    }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (!CanvasGroup.AllowsInteraction(SceneObject) || !TryRects(out _, out _, out float scale)) return;
        ScrollBy(eventData.Delta / scale);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!CanvasGroup.AllowsInteraction(SceneObject)) return;
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        // Wheel up shows what lies above (content moves down); a sideways-only view scrolls towards its start.
        ScrollBy(Vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f));
    }

    protected override void OnDisable() => IsDragging = false;

    private void Move(Vector2 canvasDelta)
    {
        if (Content is not { IsDestroyed: false } content) return;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = before + canvasDelta;
        Clamp();
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    private void Clamp()
    {
        if (!TryRects(out var view, out var content, out float scale)) return;
        var fix = Vector2.Zero;
        if (Horizontal) fix.X = Correction(view.X, view.XMax, content.X, content.XMax, alignLow: true);
        if (Vertical) fix.Y = Correction(view.Y, view.YMax, content.Y, content.YMax, alignLow: false);
        if (fix != Vector2.Zero) Content!.AnchoredPosition += fix / scale;
    }

    /// <summary>Screen-pixel shift that closes any gap at the edges; content that fits sits at its start edge.</summary>
    private static float Correction(float viewLow, float viewHigh, float low, float high, bool alignLow)
    {
        if (high - low <= viewHigh - viewLow) return alignLow ? viewLow - low : viewHigh - high;
        if (low > viewLow) return viewLow - low;
        if (high < viewHigh) return viewHigh - high;
        return 0f;
    }

    private bool TryRects(out Rect view, out Rect content, out float scale)
    {
        view = content = default;
        scale = 1f;
        if (Content is not { IsDestroyed: false } contentRect || !IsAttached) return false;
        var viewFrame = UILayout.Resolve(Viewport is { IsDestroyed: false } viewport ? viewport : Transform);
        view = viewFrame.Rect;
        content = contentRect.ScreenRect;
        scale = viewFrame.Scale > 0f ? viewFrame.Scale : 1f;
        return true;
    }
}
