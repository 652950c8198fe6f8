/*
 * Checks the icons, the cached panels, the painter's shapes and the sprites painted in the
 * background, mostly by reading RGBA bytes. Icon and panel lookups are compared by reference to
 * prove caching and aliases. The two faster ways of painting a rounded rectangle are held to
 * byte-for-byte equality with a slower one. Alphas and MeanDifference turn sprite pixels into the
 * numbers the icon tests judge.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Tests;

/// <summary>The game's icons drawn in code and the painter that draws them.</summary>
public class IconsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one and Register has to
    /// bear being called repeatedly.
    /// </summary>
    public IconsTests() => Vantrell.Content.Art.GameArt.Register();

    [Fact]
    public void Every_icon_is_a_cached_square_sprite_with_soft_edges()
    {
        foreach (var name in Icons.Names)
        {
            var sprite = Icons.Get(name);
            Assert.Same(sprite, Icons.Get(name));
            Assert.Equal((Icons.Size, Icons.Size), (sprite.Width, sprite.Height));
            var alpha = Alphas(sprite);
            Assert.True(alpha.Count(a => a == 255) > 300, $"{name} has almost nothing solid");
            // Pixels neither clear nor solid are what a smoothed edge leaves behind.
            Assert.True(alpha.Count(a => a is > 0 and < 255) > 0, $"{name} has no softened edge anywhere");
            Assert.True(alpha.Count(a => a == 0) > 100, $"{name} fills its whole tile");
        }
    }

    [Fact]
    public void Every_two_icons_differ_clearly()
    {
        var names = Icons.Names.ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                float difference = MeanDifference(Icons.Get(names[i]), Icons.Get(names[j]));
                // The difference is on a scale of 0 to 255, so 12 is just under 5 percent.
                Assert.True(difference > 12f, $"{names[i]} and {names[j]} look alike (mean difference {difference:0.0})");
            }
    }

    /// <summary>
    /// Names such as "Sandvich" and "Whire" are lookup keys and must stay spelled as they are.
    /// </summary>
    [Theory]
    [InlineData("Money", "money")]
    [InlineData("coin", "money")]
    [InlineData("Sandvich", "sandwich")]
    [InlineData("Whire", "wire")]
    [InlineData("Conserve2", "tin")]
    [InlineData("Cup2", "cup")]
    [InlineData("ToiletPaper", "toilet_paper")]
    [InlineData("Bottle2", "bottle 2")]
    [InlineData("backpack", "load")]
    [InlineData("hand", "beg")]
    public void Resource_kind_names_and_plain_aliases_reach_the_same_icon(string name, string alias)
    {
        // Get returns a picture for unknown names too, so comparing pictures alone would not prove
        // that the name is known.
        Assert.True(Icons.Has(name));
        Assert.Same(Icons.Get(name), Icons.Get(alias));
    }

    [Fact]
    public void An_unknown_name_warns_and_still_gives_a_picture()
    {
        // Capturing has to begin before Get, which is the call that warns.
        using var log = Log.Capture();
        var sprite = Icons.Get("no such thing");
        Assert.False(Icons.Has("no such thing"));
        Assert.True(log.Contains("no icon called 'no such thing'"), string.Join("\n", log.Messages));
        Assert.Equal(Icons.Size, sprite.Width);
        Assert.NotSame(Icons.Get("money"), sprite);
    }

    [Fact]
    public void Panels_are_cached_per_look_and_round_their_corners()
    {
        var a = Icons.Panel(120, 40, 12, Color.White);
        Assert.Same(a, Icons.Panel(120, 40, 12, Color.White));
        Assert.NotSame(a, Icons.Panel(120, 40, 12, Color.Black));
        var alpha = Alphas(a);
        Assert.Equal(0, alpha[0]);
        // Row 20, column 60 of a panel 120 wide and 40 high: its middle. Index 0 is the corner
        // pixel, outside the arc of radius 12.
        Assert.Equal(255, alpha[20 * 120 + 60]);
        Assert.Equal(255, alpha[20 * 120]); // the middle of the left edge is square on
    }

    /// <summary>
    /// Covers plain and outlined panels, a full circle (110 wide with radius 55), odd sizes with a
    /// fractional radius, and square corners.
    /// </summary>
    [Theory]
    [InlineData(120, 40, 12f, 1f, 0f)]
    [InlineData(1000, 640, 22f, 0.95f, 0f)]
    [InlineData(110, 110, 55f, 0.9f, 6f)]
    [InlineData(90, 60, 20f, 1f, 5f)]
    [InlineData(33, 17, 3.5f, 0.4f, 2f)]
    [InlineData(9, 9, 0f, 1f, 0f)]
    public void A_panel_painted_straight_to_bytes_is_the_painters_rounded_rectangle(int width, int height, float radius, float fillAlpha, float outlineWidth)
    {
        var fill = new Color(0.12f, 0.14f, 0.19f, fillAlpha);
        Color? outline = outlineWidth > 0f ? new Color(0.95f, 0.7f, 0.2f, 0.8f) : null;
        var painter = new IconPainter(width, height);
        painter.RoundedRect(0, 0, width, height, radius, fill, outline, outlineWidth);
        Assert.Equal(painter.ToRgba(), IconPainter.RoundedPanel(width, height, radius, fill, outline, outlineWidth));
    }

    [Fact]
    public void A_painted_sprite_paints_on_a_worker_and_its_pixels_wait_for_it()
    {
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var sprite = Sprite.Painted("slow", 2, 1, () =>
        {
            started.Set();
            // The limit keeps the worker from waiting for ever if the test fails before it sets
            // the event.
            go.Wait(TimeSpan.FromSeconds(10));
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the painting did not start by itself");
        Assert.Equal((2, 1), (sprite.Width, sprite.Height)); // known while it paints
        // Set from another thread after a short delay, because reading Pixels blocks this one
        // until the painting is done.
        ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(30); go.Set(); });
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, sprite.Pixels);

        // 2 by 2 pixels need 16 bytes. The wrong length is reported when Pixels is read, not when
        // the sprite is made.
        var wrong = Sprite.Painted("short", 2, 2, () => new byte[3]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }

    [Fact]
    public void The_painter_covers_inside_fully_outside_not_and_blends_at_the_edge()
    {
        var painter = new IconPainter(32, 32);
        painter.Circle(new Vector2(16.3f, 16), 10, Color.Red);
        painter.Line(new Vector2(2, 30), new Vector2(30, 30), 2f, Color.Blue);
        painter.Polygon([new Vector2(0, 0), new Vector2(8, 0), new Vector2(0, 8)], Color.Green);
        var px = painter.ToRgba();
        (byte R, byte G, byte B, byte A) At(int x, int y) { int i = (y * 32 + x) * 4; return (px[i], px[i + 1], px[i + 2], px[i + 3]); }

        Assert.Equal((255, 0, 0, 255), At(16, 16));
        Assert.Equal(0, At(16, 2).A);        // above the circle
        Assert.InRange(At(26, 16).A, 50, 110); // pixel centre 26.5 is 0.2 px outside the rim at 26.3: 30% covered
        // The line is 2 wide around y = 30 and so covers 29 to 31. The centre of row 30, at 30.5,
        // lies half a pixel inside, which is full cover.
        Assert.Equal((0, 0, 255, 255), At(16, 30));
        Assert.Equal(0, At(16, 27).A);
        Assert.Equal((0, 255, 0, 255), At(1, 1));
        // The long side is x + y = 8, and this pixel's centre sums to 15.
        Assert.Equal(0, At(7, 7).A);          // beyond the triangle's long side
    }

    /// <summary>Sizes, radii from square to round, outlines under opaque and see-through fills, off-grid places.</summary>
    public static TheoryData<float, float, float, float, float, float, float> RoundedRects => new()
    {
        // x, y, width, height, radius, fill alpha, outline width (0: none)
        { 0f, 0f, 96f, 40f, 12f, 1f, 0f },
        { 0f, 0f, 96f, 40f, 0f, 1f, 0f },
        { 0f, 0f, 60f, 60f, 30f, 1f, 0f },
        { 3.3f, 2.7f, 70.4f, 33.1f, 9.6f, 0.6f, 0f },
        { 0f, 0f, 96f, 40f, 14f, 1f, 4f },
        { 1.5f, 0.5f, 80f, 50f, 6f, 0.5f, 3f },
        { 0f, 0f, 96f, 64f, 1f, 0.8f, 2.5f },
        { -10f, 4f, 90f, 20f, 40f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(RoundedRects))]
    public void A_rounded_rectangle_paints_the_same_pixels_as_sampling_its_distance_everywhere(float x, float y, float width, float height, float radius, float fillAlpha, float outlineWidth)
    {
        var fill = new Color(0.2f, 0.5f, 0.9f, fillAlpha);
        Color? outline = outlineWidth > 0f ? new Color(1f, 0.8f, 0.1f, 0.9f) : null;
        var fast = new IconPainter(96, 64);
        var sampled = new IconPainter(96, 64);
        foreach (var painter in new[] { fast, sampled }) painter.Circle(new Vector2(30, 30), 25, Color.Red); // something to blend over
        fast.RoundedRect(x, y, width, height, radius, fill, outline, outlineWidth);

        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(x, y) + half;
        // A radius can't exceed half the shorter side: the row with radius 40 on a height of 20 is
        // drawn with 10.
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        sampled.Shape(new Vector2(x, y), new Vector2(x + width, y + height), p =>
        {
            // Signed distance to the rounded rectangle: negative inside, 0 on the rim. For 96x40
            // with radius 12, the centre gives q = (-36, -8) and so 0 - 8 - 12 = -20, the 20
            // pixels to the nearest side. The middle of the left edge gives q = (12, -8) and so 12
            // + 0 - 12 = 0.
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }, fill, outline, outlineWidth);

        Assert.Equal(sampled.ToRgba(), fast.ToRgba());
    }

    private static byte[] Alphas(Sprite sprite)
    {
        var alpha = new byte[sprite.Width * sprite.Height];
        // Pixels are four bytes each with alpha last, hence the offset of 3.
        for (int i = 0; i < alpha.Length; i++) alpha[i] = sprite.Pixels![i * 4 + 3];
        return alpha;
    }

    /// <summary>Mean absolute difference of premultiplied channels, 0..255.</summary>
    private static float MeanDifference(Sprite a, Sprite b)
    {
        double total = 0;
        var pa = a.Pixels!;
        var pb = b.Pixels!;
        // Walks both arrays by the length of the first, so the sprites must be of equal size, as
        // the icons are.
        for (int i = 0; i < pa.Length; i += 4)
        {
            float aa = pa[i + 3] / 255f, ab = pb[i + 3] / 255f;
            // Weighting by alpha keeps the colour of invisible pixels out: two fully clear pixels
            // differ by 0 whatever their colours.
            for (int c = 0; c < 3; c++) total += Math.Abs(pa[i + c] * aa - pb[i + c] * ab);
            total += Math.Abs(pa[i + 3] - pb[i + 3]);
        }
        // Divides by bytes, not pixels, which makes it a mean per channel: opaque white against
        // clear gives 4 * 255 / 4 = 255.
        return (float)(total / (pa.Length));
    }
}
