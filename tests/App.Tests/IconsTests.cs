using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Tests;

/// <summary>The icons drawn in code and the painter that draws them.</summary>
public class IconsTests
{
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
                Assert.True(difference > 12f, $"{names[i]} and {names[j]} look alike (mean difference {difference:0.0})");
            }
    }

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
        Assert.True(Icons.Has(name));
        Assert.Same(Icons.Get(name), Icons.Get(alias));
    }

    [Fact]
    public void An_unknown_name_warns_and_still_gives_a_picture()
    {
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
        Assert.Equal(255, alpha[20 * 120 + 60]);
        Assert.Equal(255, alpha[20 * 120]); // the middle of the left edge is square on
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
        Assert.Equal((0, 0, 255, 255), At(16, 30));
        Assert.Equal(0, At(16, 27).A);
        Assert.Equal((0, 255, 0, 255), At(1, 1));
        Assert.Equal(0, At(7, 7).A);          // beyond the triangle's long side
    }

    private static byte[] Alphas(Sprite sprite)
    {
        var alpha = new byte[sprite.Width * sprite.Height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = sprite.Pixels![i * 4 + 3];
        return alpha;
    }

    /// <summary>Mean absolute difference of premultiplied channels, 0..255.</summary>
    private static float MeanDifference(Sprite a, Sprite b)
    {
        double total = 0;
        var pa = a.Pixels!;
        var pb = b.Pixels!;
        for (int i = 0; i < pa.Length; i += 4)
        {
            float aa = pa[i + 3] / 255f, ab = pb[i + 3] / 255f;
            for (int c = 0; c < 3; c++) total += Math.Abs(pa[i + c] * aa - pb[i + c] * ab);
            total += Math.Abs(pa[i + 3] - pb[i + 3]);
        }
        return (float)(total / (pa.Length));
    }
}
