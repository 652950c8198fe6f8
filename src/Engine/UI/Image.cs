namespace Engine.UI;

/// <summary>Which part of an image <see cref="Image.FillAmount"/> shows.</summary>
public enum ImageFillMethod
{
    /// <summary>From the left edge rightwards.</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>A pie from twelve o'clock, clockwise.</summary>
    Radial360,
}

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rect, tinted by <see cref="Graphic.Color"/>.
/// <see cref="FillAmount"/> shows only part of it, for bars and cooldown dials.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;

    /// <summary>Fits the sprite inside the rect at its own aspect instead of stretching it.</summary>
    public bool PreserveAspect;

    public ImageFillMethod FillMethod = ImageFillMethod.Horizontal;

    /// <summary>How much of the image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Refused a non-finite fill amount for {this}; it stays {_fillAmount}."); return; }
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The rect the whole sprite covers: the object's rect, or the centred largest fit when preserving aspect.</summary>
    public Rect DrawRect => FitAspect(ScreenRect);

    /// <summary>
    /// The part of <see cref="DrawRect"/> a straight fill shows. For a radial fill this is the whole
    /// rect and the backend draws a pie of <see cref="FillAmount"/> × 360 degrees from the top, clockwise.
    /// </summary>
    public Rect FilledRect
    {
        get
        {
            var rect = DrawRect;
            return FillMethod switch
            {
                ImageFillMethod.Horizontal => rect with { Width = rect.Width * _fillAmount },
                ImageFillMethod.Vertical => rect with { Height = rect.Height * _fillAmount },
                _ => rect,
            };
        }
    }

    /// <summary>Fits the sprite's aspect inside <paramref name="rect"/> when <see cref="PreserveAspect"/> is on.</summary>
    public Rect FitAspect(Rect rect)
    {
        if (!PreserveAspect || Sprite is null || rect.IsEmpty) return rect;
        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
        }
        float height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
    }
}
