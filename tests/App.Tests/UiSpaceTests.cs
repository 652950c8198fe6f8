/*
 * Checks the arithmetic between the toolkit's screen space, whose y goes up, and Raylib's, whose y
 * goes down. It covers flipped rects and points, scissor rounding, the part of a sprite that a
 * straight fill shows, and the outline of a radial fill. The radial tests rebuild the covered area
 * from the outline's points, so they do not depend on how many points there are.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.UI;

namespace App.Tests;

/// <summary>How the UI pass turns the toolkit's bottom-left screen space and fills into Raylib's drawing.</summary>
public class UiSpaceTests
{
    [Fact]
    public void Rects_and_points_flip_to_a_top_left_origin_while_scissors_stay_bottom_left()
    {
        var rect = new Rect(10, 0, 30, 20);
        // A rect is placed by its top edge after the flip: 100 - (0 + 20) = 80. A point has no
        // height to subtract, so y = 0 becomes 100.
        var r = UiSpace.ToRaylib(rect, 100f);
        Assert.Equal((10f, 80f, 30f, 20f), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal(new Vector2(5, 100), UiSpace.ToRaylib(new Vector2(5, 0), 100f));
        // The scissor rounds outward so that partly covered pixels are kept: the sides 10.4 and
        // 40.6 become 10 and 41, a width of 31, and 0.2 and 20.7 become 0 and 21.
        Assert.Equal((10, 0, 31, 21), UiSpace.Scissor(new Rect(10.4f, 0.2f, 30.2f, 20.5f)));
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, 0f, 0f, 16f, 32f)]
    [InlineData(ImageFillMethod.Vertical, 0.25f, 0f, 24f, 64f, 8f)] // the bottom rows: texture rows run from the top
    [InlineData(ImageFillMethod.Radial360, 0.25f, 0f, 0f, 64f, 32f)]
    public void Straight_fills_take_the_matching_part_of_the_sprite(ImageFillMethod method, float amount, float x, float y, float width, float height)
    {
        // A quarter of 64 columns is 16, and a quarter of 32 rows is 8, starting at row 24. A
        // radial fill keeps the whole source, as its outline does the cutting.
        var source = UiSpace.FillSource(method, amount, 64, 32);
        Assert.Equal((x, y, width, height), (source.X, source.Y, source.Width, source.Height));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 40f, 40f)]
    [InlineData(0.125f, 0f, 0f, 40f, 40f)]
    [InlineData(0.375f, 0f, 0f, 40f, 40f)]
    [InlineData(0.25f, 10f, 5f, 80f, 30f)]
    [InlineData(0.5f, 10f, 5f, 80f, 30f)]
    [InlineData(0.75f, 10f, 5f, 80f, 30f)]
    [InlineData(1f, 10f, 5f, 80f, 30f)]
    public void A_radial_fill_covers_its_share_of_the_rect(float amount, float x, float y, float width, float height)
    {
        var rect = new Rect(x, y, width, height);
        var outline = new List<Vector2>();
        UiSpace.RadialOutline(rect, amount, outline);

        // Sums the triangles between the rect's centre and each pair of neighbouring outline
        // points. An outline that cut across a corner would come out short: a quarter of 80 by 30
        // must give 600, within 24.
        float area = 0f;
        for (int i = 1; i < outline.Count; i++)
        {
            Assert.True(OnEdge(rect, outline[i]), $"point {outline[i]} is not on the rect's edge");
            area += MathF.Abs(Cross(outline[i - 1] - rect.Center, outline[i] - rect.Center)) * 0.5f;
        }
        Assert.Equal(amount * width * height, area, 0.01f * width * height);
    }

    [Fact]
    public void A_radial_fill_starts_at_twelve_and_runs_clockwise()
    {
        var rect = new Rect(0, 0, 40, 40);
        var outline = new List<Vector2>();
        UiSpace.RadialOutline(rect, 0.1f, outline);
        // With y going up, (20, 40) is the middle of the top edge.
        Assert.Equal(new Vector2(20, 40), outline[0]);
        // A tenth of a turn from the top, clockwise on a screen whose y goes up, is up and to the right.
        Assert.True(outline[^1].X > 20f && outline[^1].Y > 20f, $"ended at {outline[^1]}");
    }

    /// <summary>
    /// The absolute value is twice the area of the triangle spanned by the two vectors, hence the
    /// half where it is used.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The point must lie near one of the four side lines and also within the rect's bounds; the
    /// first check alone would accept points on a side's extension.
    /// </summary>
    private static bool OnEdge(Rect r, Vector2 p) =>
        (MathF.Abs(p.X - r.X) < 1e-3f || MathF.Abs(p.X - r.XMax) < 1e-3f || MathF.Abs(p.Y - r.Y) < 1e-3f || MathF.Abs(p.Y - r.YMax) < 1e-3f)
        && p.X >= r.X - 1e-3f && p.X <= r.XMax + 1e-3f && p.Y >= r.Y - 1e-3f && p.Y <= r.YMax + 1e-3f;
}
