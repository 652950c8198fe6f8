using System.Numerics;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>
/// The one place where the UI toolkit's screen space (pixels, origin at the bottom left, y up) meets
/// Raylib's 2D space (origin at the top left, y down). OpenGL's scissor box uses the toolkit's
/// convention already, so clip rects pass through unchanged.
/// </summary>
internal static class UiSpace
{
    /// <summary>A toolkit rect as a Raylib rectangle on a screen <paramref name="screenHeight"/> pixels tall.</summary>
    public static Raylib_cs.Rectangle ToRaylib(Rect rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    /// <summary>A toolkit point in Raylib's space.</summary>
    public static Vector2 ToRaylib(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>The GL scissor box for a clip rect: whole pixels that cover it, never negative.</summary>
    public static (int X, int Y, int Width, int Height) Scissor(Rect clip)
    {
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The part of a sprite a straight fill shows, as a source rectangle in its texels (rows from the
    /// top): the left part for a horizontal fill, the bottom part for a vertical one.
    /// </summary>
    public static Raylib_cs.Rectangle FillSource(ImageFillMethod method, float amount, int width, int height) => method switch
    {
        ImageFillMethod.Horizontal => new(0f, 0f, width * amount, height),
        ImageFillMethod.Vertical => new(0f, height * (1f - amount), width, height * amount),
        _ => new(0f, 0f, width, height),
    };

    /// <summary>
    /// The outline of a radial fill of <paramref name="amount"/> (0..1) over <paramref name="rect"/>:
    /// points on the rect's edge from twelve o'clock clockwise, with every corner passed on the way, so
    /// a fan of triangles from the centre through them covers exactly the pie's share of the rect (the
    /// whole rect at 1). Toolkit space; <paramref name="into"/> is cleared first.
    /// </summary>
    public static void RadialOutline(Rect rect, float amount, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
        if (amount <= 0f || rect.IsEmpty) return;
        var half = rect.Size * 0.5f;
        var centre = rect.Center;
        float end = amount * MathF.Tau;
        // Angles of the corners, measured clockwise from straight up.
        float corner = MathF.Atan2(half.X, half.Y);
        into.Add(EdgePoint(centre, half, 0f));
        foreach (float angle in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (angle < end) into.Add(centre + new Vector2(angle < MathF.PI ? half.X : -half.X, angle < MathF.PI / 2f || angle > 1.5f * MathF.PI ? half.Y : -half.Y));
        into.Add(EdgePoint(centre, half, end));
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rect.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + direction * MathF.Min(tx, ty);
    }
}
