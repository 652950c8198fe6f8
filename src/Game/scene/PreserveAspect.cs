using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps a UI rectangle at the screen's aspect ratio, every frame: a rectangle narrower than the
/// screen grows in width, a wider one shrinks in height.
/// </summary>
public class PreserveAspect : Behaviour
{
    /// <summary>The component's own UI rectangle; taken on creation.</summary>
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    protected override void Update()
    {
        if (rectTransform is null) return;
        var screen = Input.ScreenSize;
        var size = rectTransform.Size;
        // A screen or a rectangle without height has no aspect to keep.
        if (screen.Y <= 0f || size.Y <= 0f) return;
        var wanted = FitToAspect(size, screen.X / screen.Y);
        // Resized through the size delta, so a rectangle stretched between anchors keeps its anchors.
        rectTransform.SizeDelta += wanted - size;
    }

    /// <summary>The size that <paramref name="size"/> becomes on a screen of aspect <paramref name="aspect"/> (width ÷ height).</summary>
    public static Vector2 FitToAspect(Vector2 size, float aspect) =>
        size.X / size.Y < aspect ? new Vector2(aspect * size.Y, size.Y) : new Vector2(size.X, size.X / aspect);
}
