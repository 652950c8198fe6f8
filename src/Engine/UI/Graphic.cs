namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its rect: an image or a text. A graphic that is a raycast target
/// catches the pointer for its object (and, by bubbling, for the widgets above it).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether this graphic catches the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>The widget whose state tints this graphic (a button colouring its background).</summary>
    [NonSerialized] internal Selectable? TintSource;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Where the graphic is drawn, in screen pixels.</summary>
    public Rect ScreenRect => UILayout.Resolve(Transform).Rect;

    /// <summary>Pixels per canvas unit where this graphic sits.</summary>
    public float ScaleFactor => UILayout.Resolve(Transform).Scale;

    /// <summary><see cref="Color"/> with the tint of the widget that owns it (canvas-group alpha not included).</summary>
    public Color TintedColor =>
        TintSource is { IsDestroyed: false, IsActiveAndEnabled: true } source ? Color * source.CurrentTint : Color;
}
