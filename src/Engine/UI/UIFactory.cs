using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Makes UI objects: scene objects whose transform is a <see cref="RectTransform"/>, and the usual
/// widgets already put together (a button with its background and caption, a slider with its fill and
/// handle, a scroll view with its masked viewport and content, a joystick with its handle).
/// </summary>
public static class UIFactory
{
    /// <summary>A canvas at the top of the active scene.</summary>
    public static Canvas CreateCanvas(string name, RenderMode mode = RenderMode.ScreenOverlay, int sortingOrder = 0)
    {
        var rect = Create(name, parent: null);
        rect.Stretch();
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A world-space canvas hovering <paramref name="height"/> world units above <paramref name="owner"/>.</summary>
    public static Canvas CreateWorldCanvas(string name, Transform owner, float height, Vector2 worldSize, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var canvas = CreateCanvas(name, RenderMode.WorldSpace);
        canvas.WorldSize = worldSize;
        canvas.PixelsPerUnit = pixelsPerUnit;
        canvas.Transform.SetParent(owner, keepWorldPosition: false);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return canvas;
    }

    /// <summary>A UI object under <paramref name="parent"/> (or at the top of the active scene), 100 × 100 at the parent's centre.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var obj = new SceneObject(name);
        var rect = obj.ReplaceTransform(new RectTransform());
        if (parent is not null) rect.SetParent(parent, keepWorldPosition: false);
        return rect;
    }

    /// <summary>A UI object anchored at the parent's centre, with its centre at <paramref name="position"/> and the given size.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rect = Create(name, parent);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A dormant UI object outside every scene, to be copied with <see cref="World.Instantiate(SceneObject)"/>.</summary>
    public static RectTransform CreateTemplate(string name)
    {
        var obj = World.CreateTemplate(name);
        return obj.ReplaceTransform(new RectTransform());
    }

    public static Image CreateImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = Create(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string content, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Create(name, parent).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: a white background image it tints, and a caption filling it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, int fontSize = 24)
    {
        var rect = Create(name, parent);
        rect.SizeDelta = new Vector2(200f, 60f);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        var caption = CreateText("Label", rect, label, fontSize);
        caption.Color = Color.Black;
        caption.RectTransform!.Stretch();
        return button;
    }

    /// <summary>A slider: a track image, a fill from its left edge and a handle at the value.</summary>
    public static Slider CreateSlider(string name, Transform parent, float min = 0f, float max = 1f, bool wholeNumbers = false)
    {
        var rect = Create(name, parent);
        rect.SizeDelta = new Vector2(300f, 30f);
        rect.SceneObject.AddComponent<Image>().Color = Color.Gray;

        var fill = CreateImage("Fill", rect, Color.White).RectTransform!;
        fill.Stretch();
        fill.RaycastTargetOff();
        var handle = CreateImage("Handle", rect, Color.White).RectTransform!;
        handle.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        handle.SizeDelta = new Vector2(20f, 10f);

        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.SceneObject.GetComponent<Image>();
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>A vertical scroll view: a background, a masked viewport filling it, and content anchored to its top.</summary>
    public static ScrollView CreateScrollView(string name, Transform parent, Vector2 size, float contentHeight)
    {
        var rect = Create(name, parent);
        rect.SizeDelta = size;
        rect.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);

        var viewport = Create("Viewport", rect);
        viewport.Stretch();
        viewport.SceneObject.AddComponent<RectMask>();

        var content = Create("Content", viewport);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, contentHeight);

        var view = rect.SceneObject.AddComponent<ScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        return view;
    }

    /// <summary>A joystick: a round base of twice the radius and a handle that follows the finger.</summary>
    public static Joystick CreateJoystick(string name, Transform parent, float radius = 80f)
    {
        var rect = Create(name, parent);
        rect.SizeDelta = new Vector2(radius * 2f, radius * 2f);
        rect.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.3f);
        var handle = CreateImage("Handle", rect, new Color(1f, 1f, 1f, 0.8f)).RectTransform!;
        handle.SizeDelta = new Vector2(radius, radius);
        var joystick = rect.SceneObject.AddComponent<Joystick>();
        joystick.Radius = radius;
        joystick.Handle = handle;
        return joystick;
    }

    private static void RaycastTargetOff(this RectTransform rect)
    {
        foreach (var graphic in rect.SceneObject.GetComponents<Graphic>()) graphic.RaycastTarget = false;
    }
}
