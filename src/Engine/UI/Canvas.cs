using System.Numerics;

namespace Engine.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum RenderMode
{
    /// <summary>Covers the whole screen, scaled from a reference resolution; drawn over the 3D scene.</summary>
    ScreenOverlay,

    /// <summary>A billboard at the canvas object's world position (a name plate above a character).</summary>
    WorldSpace,
}

/// <summary>How a screen-overlay canvas turns canvas units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Layouts made for <see cref="Canvas.ReferenceResolution"/> grow and shrink with the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. Its widgets are laid out in its frame and drawn in hierarchy order (children
/// over parents, later siblings over earlier). Overlay canvases are drawn over world-space ones, and
/// among canvases of a kind a higher <see cref="SortingOrder"/> is drawn later, so it is on top and
/// gets the pointer first. A canvas inside another canvas's hierarchy is laid out as a plain rect of
/// the outer one and its sorting order is not used.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode = RenderMode.ScreenOverlay;
    public int SortingOrder;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1f;

    /// <summary>Reused by <see cref="CollectDrawItems"/>, which the backend calls every frame.</summary>
    [NonSerialized] private readonly List<UINode> _drawNodes = new();

    /// <summary>Size of a world-space canvas in world units.</summary>
    public Vector2 WorldSize = new(2f, 0.5f);

    /// <summary>Canvas units per world unit of a world-space canvas: its layout is WorldSize × this wide.</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>
    /// Projects world-space canvases onto the screen. The default looks through the main camera;
    /// the window backend may install its own.
    /// </summary>
    public static IWorldToScreen Projection { get; set; } = new MainCameraProjection();

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Pixels per canvas unit at the current screen size (overlay) or the current view (world space).</summary>
    public float ScaleFactor => ResolveRootFrame().Scale;

    /// <summary>The canvas's frame on the screen; empty for a world-space canvas out of view.</summary>
    public Rect ScreenRect => ResolveRootFrame().Rect;

    /// <summary>The scale an overlay canvas uses for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return float.IsFinite(ConstantScaleFactor) && ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        if (!(ReferenceResolution.X > 0f) || !(ReferenceResolution.Y > 0f) || !(screen.X > 0f) || !(screen.Y > 0f)) return 1f;
        float match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0f;
        // Blend in log space so that doubling the width and halving the height at match 0.5 keeps the scale.
        float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Distance from the viewer for world-space canvases (for ordering them), 0 for overlays.</summary>
    internal float ViewDepth =>
        RenderMode == RenderMode.WorldSpace && Projection.TryProject(Transform.Position, out var p) ? p.Depth : 0f;

    internal UIFrame ResolveRootFrame()
    {
        if (RenderMode == RenderMode.ScreenOverlay)
            return new UIFrame(new Rect(0, 0, Input.ScreenSize.X, Input.ScreenSize.Y), ScaleFor(Input.ScreenSize));

        if (!Projection.TryProject(Transform.Position, out var projected) || !(PixelsPerUnit > 0f))
            return new UIFrame(new Rect(projected.Point.X, projected.Point.Y, 0, 0), 1f);
        var size = WorldSize * projected.PixelsPerWorldUnit;
        var min = projected.Point - size * 0.5f;
        return new UIFrame(new Rect(min.X, min.Y, size.X, size.Y), projected.PixelsPerWorldUnit / PixelsPerUnit);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the root canvases to draw, first to last: world-space ones
    /// (far before near, then by sorting order), then overlays by sorting order, ties in creation order.
    /// </summary>
    public static void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var canvas in Runtime.Current.Systems.Pointer.Canvases)
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) into.Add(canvas);
        var keys = new Dictionary<Canvas, (int Mode, float Depth)>(into.Count);
        foreach (var canvas in into)
            keys[canvas] = (canvas.RenderMode == RenderMode.WorldSpace ? 0 : 1, canvas.ViewDepth);
        into.Sort((a, b) =>
        {
            var ka = keys[a];
            var kb = keys[b];
            int c = ka.Mode.CompareTo(kb.Mode);
            if (c != 0) return c;
            if (ka.Mode == 0 && ka.Depth != kb.Depth) return kb.Depth.CompareTo(ka.Depth);
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        });
    }

    /// <summary>Fills <paramref name="into"/> with what this canvas draws, in drawing order.</summary>
    public void CollectDrawItems(List<UIDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var nodes = _drawNodes;
        nodes.Clear();
        UITraversal.Collect(this, nodes);
        foreach (var node in nodes)
        {
            foreach (var component in node.Object.Components)
            {
                if (component is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
                var colour = graphic.TintedColor;
                into.Add(new UIDrawItem(graphic, node.Rect, colour with { A = colour.A * node.Alpha }, node.Clip, node.Scale));
            }
        }
    }

    protected override void OnEnable() => Runtime.Current.Systems.Pointer.Canvases.Add(this);

    protected override void OnDisable() => Runtime.Current.Systems.Pointer.Canvases.Remove(this);
}

/// <summary>
/// One thing to draw: the graphic, its rect on the screen, its final colour (tint and group alpha
/// applied), the clip rect of an enclosing mask if any, and the pixels per canvas unit (font sizes).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect ScreenRect, Color Color, Rect? Clip, float Scale);

/// <summary>Where a world point lands on the screen.</summary>
/// <param name="Point">Screen pixels, origin at the bottom left.</param>
/// <param name="PixelsPerWorldUnit">How many pixels one world unit covers at that distance.</param>
/// <param name="Depth">Distance in front of the viewer along its forward axis.</param>
public readonly record struct ScreenProjection(Vector2 Point, float PixelsPerWorldUnit, float Depth);

/// <summary>Turns world positions into screen positions for world-space canvases.</summary>
public interface IWorldToScreen
{
    /// <summary>False when the point is behind the viewer or there is nothing to look through.</summary>
    bool TryProject(Vector3 world, out ScreenProjection projection);
}

/// <summary>A perspective projection through <see cref="Rendering.Camera.Main"/> and <see cref="Input.ScreenSize"/>.</summary>
public sealed class MainCameraProjection : IWorldToScreen
{
    private Rendering.Camera? _camera;
    private long _cameraFrame = -1;
    private Runtime? _runtime;

    public bool TryProject(Vector3 world, out ScreenProjection projection)
    {
        projection = default;
        // Finding the main camera walks the world, so it is looked up once a frame.
        if (_cameraFrame != Time.FrameCount || _runtime != Runtime.Current || _camera is null or { IsDestroyed: true })
        {
            _runtime = Runtime.Current;
            _camera = Rendering.Camera.Main;
            _cameraFrame = Time.FrameCount;
        }
        var camera = _camera;
        if (camera is null || !camera.IsActiveAndEnabled) return false;
        var view = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        if (!(view.Z > camera.NearClip)) return false;
        var screen = Input.ScreenSize;
        float focal = screen.Y * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float perUnit = focal / view.Z;
        projection = new ScreenProjection(new Vector2(screen.X * 0.5f + view.X * perUnit, screen.Y * 0.5f + view.Y * perUnit), perUnit, view.Z);
        return true;
    }
}
