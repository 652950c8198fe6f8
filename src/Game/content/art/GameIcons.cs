/*
 * Draws each icon from simple shapes on a square of about 64 units, with (32, 32) at the centre, x
 * growing to the right and y downwards. Painters ties an icon's name to the method that draws it,
 * and Aliases gives some of those names further spellings. Register passes both tables to the
 * engine's Icons, which receives the methods themselves rather than finished pictures. Within a
 * method the order of calls matters, because later shapes cover earlier ones: outlines and hidden
 * parts come first, patches that hide seams next, and highlights near the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Content.Art;

/// <summary>
/// The game's icons, painted in code and registered with the engine's <see cref="Icons"/>: the sixteen
/// resources (named as the resource kinds are, so <c>Icons.Get(type.ToString())</c> works, with
/// plain-English aliases) and the interface glyphs (load, close, arrow, hand, fist, shield, heart).
/// </summary>
internal static class GameIcons
{
    /// <summary>
    /// The keys are the names callers look up, so odd spellings such as "sandvich" and "whire" must
    /// stay as they are; a method may be named differently, as Tin is for "conserve2". Writing a
    /// key twice here would not throw: the later painter would silently replace the earlier one.
    /// </summary>
    private static readonly Dictionary<string, Action<IconPainter>> Painters = new()
    {
        ["money"] = Money,
        ["apple"] = Apple,
        ["bottle"] = Bottle,
        ["bottle2"] = WideBottle,
        ["box"] = Box,
        ["brick"] = Brick,
        ["can"] = Can,
        ["cloth"] = Cloth,
        ["conserve2"] = Tin,
        ["cup2"] = Cup,
        ["planks"] = Planks,
        ["rope"] = Rope,
        ["sandvich"] = Sandwich,
        ["scrap"] = Scrap,
        ["whire"] = Wire,
        ["toiletpaper"] = ToiletPaper,
        ["backpack"] = Backpack,
        ["close"] = Close,
        ["arrow"] = Arrow,
        ["hand"] = Hand,
        ["fist"] = Fist,
        ["shield"] = Shield,
        ["heart"] = Heart,
    };

    /// <summary>
    /// Maps an extra name to a key of Painters. Each value must be a real key there, not another
    /// alias, as all the present ones are.
    /// </summary>
    private static readonly Dictionary<string, string> Aliases = new()
    {
        ["coin"] = "money", ["tin"] = "conserve2", ["conserve"] = "conserve2", ["cup"] = "cup2",
        ["sandwich"] = "sandvich", ["wire"] = "whire", ["load"] = "backpack", ["beg"] = "hand",
        ["bottle1"] = "bottle", ["x"] = "close",
    };

    /// <summary>Registers every icon and alias; call once (<see cref="GameArt.Register"/>).</summary>
    public static void Register()
    {
        // Icons go in before aliases, so the name an alias points to is already registered when
        // the alias is added.
        foreach (var (name, paint) in Painters) Icons.Register(name, paint);
        foreach (var (alias, name) in Aliases) Icons.RegisterAlias(alias, name);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static readonly Color Ink = Color.FromHex("#2B2118");
    /// <summary>
    /// White at 0.45 opacity, so the colour beneath shows through. It has to be drawn after the
    /// surface it lies on.
    /// </summary>
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    private static void Money(IconPainter p)
    {
        p.Circle(V(32, 32), 27, Hex("#F4C430"), Hex("#9A6B0B"), 3f);
        p.Ring(V(32, 32), 19.5f, 2.5f, Hex("#C99414"));
        // An embossed diamond in the middle and a glint at the rim.
        p.Polygon([V(32, 19), V(42, 32), V(32, 45), V(22, 32)], Hex("#FFE27A"), Hex("#B07D0E"), 2f);
        p.Line(V(16, 22), V(21, 16), 3f, Shine);
    }

    /// <summary>
    /// Two outlined circles form the body, and the ellipse without an outline then covers the arcs
    /// where they cross, leaving one outer contour. The ellipse must therefore follow the circles
    /// and come before the highlight.
    /// </summary>
    private static void Apple(IconPainter p)
    {
        p.Circle(V(24, 37), 17, Hex("#D7263D"), Hex("#7A0F1E"), 3f);
        p.Circle(V(40, 37), 17, Hex("#D7263D"), Hex("#7A0F1E"), 3f);
        p.Ellipse(V(32, 39), V(19, 15), Hex("#D7263D"));
        p.Line(V(32, 22), V(35, 9), 3.5f, Hex("#5B3A1E"));
        p.Polygon([V(35, 16), V(47, 8), V(51, 14), V(40, 19)], Hex("#4CAF50"), Hex("#1E5E22"), 2f);
        p.Ellipse(V(21, 32), V(4, 7), Shine);
    }

    private static void Bottle(IconPainter p)
    {
        var glass = Hex("#3FA34D");
        var edge = Hex("#1B4D24");
        p.RoundedRect(27, 6, 10, 6, 2, Hex("#C9CED6"), Hex("#5A606A"), 2f);
        p.Polygon([V(28, 11), V(36, 11), V(36, 22), V(44, 30), V(20, 30), V(28, 22)], glass, edge, 2.5f);
        // The body overlaps the shoulders, which reach down to y = 30, and so hides their lower
        // outline; the plain strip after it covers the inside of the neck down to the join at y =
        // 26.
        p.RoundedRect(20, 26, 24, 33, 5, glass, edge, 2.5f);
        p.Rect(28, 12, 8, 14, glass);
        p.Line(V(25, 31), V(25, 53), 3f, Shine);
    }

    private static void WideBottle(IconPainter p)
    {
        var glass = Hex("#9C5A1C");
        var edge = Hex("#4A2708");
        p.RoundedRect(26, 4, 12, 6, 2, Hex("#E3B23C"), Hex("#7A5A10"), 2f);
        p.Polygon([V(27, 9), V(37, 9), V(38, 18), V(48, 28), V(16, 28), V(26, 18)], glass, edge, 2.5f);
        p.RoundedRect(15, 24, 34, 36, 7, glass, edge, 2.5f);
        // A strip of glass without an outline, from y = 10 to 26, hides the body's top edge at y =
        // 24 where it would cut across the neck. It must come after both outlined parts.
        p.Rect(28, 10, 8, 16, glass);
        p.RoundedRect(18, 33, 28, 16, 3, Hex("#F3E6C4"), Hex("#8A7550"), 2f);
        p.Circle(V(32, 41), 4.5f, Hex("#C0392B"));
        // The highlight ends at y = 31, just above the label that starts at 33.
        p.Line(V(20, 28), V(20, 31), 3f, Shine);
    }

    private static void Box(IconPainter p)
    {
        var edge = Hex("#5C3B17");
        // The three faces meet at (32, 32) and share their other corners in pairs, so a corner has
        // to be moved in each face that uses it or a gap opens. Light comes from above: the top is
        // the palest face and the right side the darkest.
        p.Polygon([V(8, 22), V(32, 12), V(56, 22), V(32, 32)], Hex("#E0AA62"), edge, 2.5f);
        p.Polygon([V(8, 22), V(32, 32), V(32, 58), V(8, 46)], Hex("#C68A3E"), edge, 2.5f);
        p.Polygon([V(32, 32), V(56, 22), V(56, 46), V(32, 58)], Hex("#A8702C"), edge, 2.5f);
        p.Polygon([V(18, 18), V(42, 28), V(46, 26.5f), V(22, 16.4f)], Hex("#F1D7A8"));
    }

    private static void Brick(IconPainter p)
    {
        var mortar = Hex("#5E2A1A");
        p.RoundedRect(6, 18, 52, 30, 3, Hex("#B5482E"), mortar, 3f);
        // The level joint splits the brick's height in two, centred on y = 33. The upright joints
        // are staggered, one above it and two below, and each reaches into it or meets it.
        p.Rect(8, 31.5f, 48, 3, mortar);
        p.Rect(31, 20, 3, 12, mortar);
        p.Rect(19, 34, 3, 12, mortar);
        p.Rect(42, 34, 3, 12, mortar);
        p.Line(V(11, 23), V(27, 23), 2f, new Color(1f, 0.8f, 0.7f, 0.5f));
    }

    private static void Can(IconPainter p)
    {
        var edge = Hex("#5A0E12");
        p.RoundedRect(18, 10, 28, 46, 6, Hex("#E53935"), edge, 2.5f);
        p.Ellipse(V(32, 12), V(12, 4), Hex("#D5D9DE"), Hex("#6B717A"), 2f);
        p.RoundedRect(19, 49, 26, 6, 3, Hex("#BFC4CA"));
        p.Polyline([V(20, 36), V(26, 30), V(32, 34), V(38, 28), V(44, 32)], 4f, Hex("#FFFFFF"));
        p.Line(V(23, 18), V(23, 46), 2.5f, Shine);
    }

    private static void Cloth(IconPainter p)
    {
        var edge = Hex("#1F3C6B");
        p.Polygon([V(8, 20), V(48, 12), V(56, 44), V(16, 54)], Hex("#4A7BD0"), edge, 2.5f);
        p.Polyline([V(12, 30), V(50, 22)], 3f, Hex("#F2C94C"));
        p.Polyline([V(14, 40), V(53, 32)], 3f, Hex("#F2C94C"));
        p.Polygon([V(44, 44), V(56, 44), V(50, 56)], Hex("#3563B0"), edge, 2f);
    }

    private static void Tin(IconPainter p)
    {
        var edge = Hex("#3F4650");
        p.RoundedRect(10, 22, 44, 30, 5, Hex("#AEB6C1"), edge, 2.5f);
        p.Ellipse(V(32, 22), V(22, 7), Hex("#D9DEE5"), edge, 2.5f);
        // The clear fill leaves the lid visible and adds only the inner rim line.
        p.Ellipse(V(32, 22), V(15, 4.5f), Color.Clear, Hex("#8E96A1"), 2f);
        // The label is narrower than the body, 11.5 to 52.5 against 10 to 54, so the dark side
        // edges stay visible.
        p.Rect(11.5f, 31, 41, 14, Hex("#2E8B57"));
        p.Circle(V(32, 38), 5, Hex("#F4D35E"));
        p.Line(V(38, 18), V(46, 14), 3.5f, Hex("#6E7681"));
    }

    private static void Cup(IconPainter p)
    {
        var edge = Hex("#5B4636");
        // The handle is drawn first as a full ring, and the cup then covers its left part. Two
        // rings of the same radius, a wide pale one and a thin dark one, make up the handle.
        p.Ring(V(48, 34), 7.5f, 5f, Hex("#F5F0E6"));
        p.Ring(V(48, 34), 7.5f, 1.5f, edge);
        p.Polygon([V(12, 16), V(52, 16), V(47, 56), V(17, 56)], Hex("#F5F0E6"), edge, 2.5f);
        p.Ellipse(V(32, 17), V(19, 4), Hex("#6F4E37"));
        p.Rect(16.5f, 32, 31, 8, Hex("#E07A5F"));
        p.Line(V(38, 10), V(36, 4), 2.5f, new Color(0.8f, 0.8f, 0.8f, 0.8f));
        p.Line(V(28, 10), V(30, 4), 2.5f, new Color(0.8f, 0.8f, 0.8f, 0.8f));
    }

    private static void Planks(IconPainter p)
    {
        var edge = Hex("#4E3218");
        p.Polygon([V(6, 40), V(52, 12), V(58, 21), V(12, 49)], Hex("#C08A4B"), edge, 2.5f);
        // The front plank is the back one moved down by 10, corner for corner, and is painted over
        // it.
        p.Polygon([V(6, 50), V(52, 22), V(58, 31), V(12, 59)], Hex("#A87436"), edge, 2.5f);
        p.Line(V(16, 40), V(44, 23), 1.5f, Hex("#7A5128"));
        p.Line(V(18, 50), V(46, 33), 1.5f, Hex("#7A5128"));
        p.Circle(V(45, 19), 1.8f, Ink);
        p.Circle(V(47, 29), 1.8f, Ink);
    }

    private static void Rope(IconPainter p)
    {
        var hemp = Hex("#D9B56C");
        var edge = Hex("#6B4E1C");
        // Each coil is a dark ring with a narrower pale one of the same radius on top: 9 against 6
        // wide, then 8 against 5, leaving 3 units of dark edge in both.
        p.Ring(V(32, 32), 21, 9, edge);
        p.Ring(V(32, 32), 21, 6, hemp);
        p.Ring(V(32, 32), 11, 8, edge);
        p.Ring(V(32, 32), 11, 5, hemp);
        for (int i = 0; i < 12; i++)
        {
            // Twelve marks, 30 degrees apart, suggest the twist of the strands. Each runs outwards
            // from 18 to 24 units from the centre, and its outer end is pushed 2 units sideways to
            // slant it: for i = 0 it goes from (50, 32) to (56, 34).
            float a = i * MathF.Tau / 12f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(V(32, 32) + d * 18, V(32, 32) + d * 24 + new Vector2(-d.Y, d.X) * 2, 1.5f, edge);
        }
        p.Polyline([V(50, 44), V(56, 54), V(52, 60)], 5f, hemp);
    }

    private static void Sandwich(IconPainter p)
    {
        var crust = Hex("#A0662A");
        p.Polygon([V(6, 40), V(58, 40), V(32, 14)], Hex("#F3D9A4"), crust, 3f);
        p.Polyline([V(6, 44), V(16, 40), V(26, 46), V(36, 40), V(46, 46), V(58, 42)], 5f, Hex("#6BBF59"));
        // The filling bands overlap by one unit, with this one ending at y = 51 and the next
        // starting at 50, so no background shows between the layers.
        p.Rect(6, 46, 52, 5, Hex("#E8604C"));
        p.Rect(6, 50, 52, 4, Hex("#F6C445"));
        p.RoundedRect(6, 53, 52, 7, 2, Hex("#F3D9A4"), crust, 2.5f);
    }

    private static void Scrap(IconPainter p)
    {
        var edge = Hex("#2F3338");
        p.Polygon([V(8, 36), V(24, 14), V(40, 22), V(30, 46)], Hex("#8A939E"), edge, 2.5f);
        p.Polygon([V(30, 40), V(54, 30), V(58, 50), V(38, 58)], Hex("#B0673A"), edge, 2.5f);
        p.Circle(V(44, 16), 9, Hex("#6E7781"), edge, 2.5f);
        p.Circle(V(44, 16), 3.5f, edge);
        p.Line(V(12, 52), V(26, 50), 3.5f, Hex("#9AA3AD"));
        p.Circle(V(22, 28), 2f, edge);
    }

    private static void Wire(IconPainter p)
    {
        var copper = Hex("#D9822B");
        var edge = Hex("#6B3A0C");
        // Draws the dark edges of all five loops before any copper. With both in a single loop,
        // the edge of each coil would be painted over the copper of the one before it. The fill is
        // clear so that the loops stay open.
        for (int i = 0; i < 5; i++)
            p.Ellipse(V(22 + i * 5, 32), V(12, 20), Color.Clear, edge, 4.5f);
        for (int i = 0; i < 5; i++)
            p.Ellipse(V(22 + i * 5, 32), V(11, 19), Color.Clear, copper, 2.5f);
        p.Polyline([V(44, 40), V(52, 48), V(58, 46)], 3f, copper);
        p.Circle(V(58, 46), 2.5f, Hex("#F2D0A4"));
    }

    private static void ToiletPaper(IconPainter p)
    {
        var edge = Hex("#7C8794");
        // The hanging sheet comes first because the roll covers most of it; what remains is a
        // strip 6 units wide on the right and 2 units deep below.
        p.RoundedRect(18, 40, 34, 16, 2, Hex("#FAFAFA"), edge, 2f);
        p.RoundedRect(10, 14, 36, 40, 4, Hex("#FFFFFF"), edge, 2.5f);
        p.Ellipse(V(28, 14), V(18, 6), Hex("#F1F3F5"), edge, 2.5f);
        p.Ellipse(V(28, 14), V(6, 2.5f), Hex("#B08A5B"));
        p.Line(V(22, 56), V(50, 56), 1.5f, edge);
        for (int i = 0; i < 3; i++) p.Circle(V(26 + i * 8, 48), 1.4f, Hex("#C5CCD4"));
    }

    private static void Backpack(IconPainter p)
    {
        var edge = Hex("#233018");
        // The carrying loop is a whole ring centred on the top edge of the bag, which then covers
        // its lower half.
        p.Ring(V(32, 14), 8, 4, edge);
        p.RoundedRect(12, 14, 40, 44, 10, Hex("#6B8E23"), edge, 3f);
        p.RoundedRect(18, 34, 28, 18, 4, Hex("#55701B"), edge, 2.5f);
        p.Rect(16, 26, 32, 3, edge);
        p.Circle(V(32, 38), 2.5f, Hex("#E0C060"));
    }

    private static void Close(IconPainter p)
    {
        p.Circle(V(32, 32), 27, Hex("#D64545"), Hex("#FFFFFF"), 3.5f);
        p.Line(V(22, 22), V(42, 42), 7f, Color.White);
        p.Line(V(42, 22), V(22, 42), 7f, Color.White);
    }

    private static void Arrow(IconPainter p)
    {
        var edge = Hex("#1D3B2A");
        // The outline mirrors itself about y = 32, with the shaft at 25 and 39 and the head at 12
        // and 52. It points right.
        p.Polygon([V(8, 25), V(34, 25), V(34, 12), V(58, 32), V(34, 52), V(34, 39), V(8, 39)], Hex("#4CD07D"), edge, 3f);
    }

    private static void Hand(IconPainter p)
    {
        var skin = Hex("#F2C29B");
        var edge = Hex("#8A5A36");
        // An open palm held up, fingers together, thumb out to the side: asking.
        p.RoundedRect(16, 28, 32, 30, 10, skin, edge, 3f);
        // The two middle fingers start at y = 8 and the outer two at 13. Fingers are 8 wide but
        // set 7.5 apart, so neighbouring outlines overlap into one line.
        for (int i = 0; i < 4; i++) p.RoundedRect(17 + i * 7.5f, 8 + (i is 1 or 2 ? 0 : 5), 8, 30, 4, skin, edge, 2.5f);
        // Skin without an outline hides the palm's top edge under the fingers. The last patch does
        // the same for the finger ends and the thumb's inner edge, so it must stay after the
        // thumb.
        p.RoundedRect(20, 26, 26, 10, 4, skin);
        p.Polygon([V(44, 40), V(55, 24), V(61, 28), V(50, 50), V(44, 52)], skin, edge, 2.5f);
        p.RoundedRect(20, 30, 26, 24, 8, skin);
    }

    private static void Fist(IconPainter p)
    {
        var skin = Hex("#E8A97E");
        var edge = Hex("#7A4525");
        p.RoundedRect(12, 20, 40, 34, 9, skin, edge, 3f);
        // Four knuckles, each 10 wide, at x = 12, 22, 32 and 42 fill exactly the 40 units of the
        // fist's width; a change to one measure needs the other changed too.
        for (int i = 0; i < 4; i++) p.RoundedRect(12 + i * 10, 14, 10, 16, 5, skin, edge, 2.5f);
        p.RoundedRect(14, 34, 30, 10, 5, Hex("#F2BB92"), edge, 2.5f);
        p.RoundedRect(20, 52, 24, 10, 2, Hex("#C0392B"), Hex("#6E1F17"), 2.5f);
    }

    private static void Shield(IconPainter p)
    {
        var edge = Hex("#173A63");
        p.Polygon([V(32, 5), V(55, 13), V(53, 35), V(32, 59), V(11, 35), V(9, 13)], Hex("#3D7DCA"), edge, 3f);
        // The lighter area covers only the right half, and the centre line drawn next hides its
        // straight edge at x = 32.
        p.Polygon([V(32, 12), V(48, 18), V(47, 34), V(32, 51)], Hex("#6FA5E6"));
        p.Line(V(32, 10), V(32, 54), 3f, edge);
    }

    private static void Heart(IconPainter p)
    {
        // The outline is the same heart drawn a little larger underneath.
        var edge = Hex("#6E1F17");
        // The red circles have a radius of 11 on the same centres as the dark ones of 14, which
        // leaves a rim of 3 units; the red triangle is drawn in at its corners to match, its tip
        // at y = 53 instead of 58.
        var red = Hex("#E0403A");
        p.Circle(V(21, 23), 14, edge);
        p.Circle(V(43, 23), 14, edge);
        p.Polygon([V(8, 28), V(56, 28), V(32, 58)], edge);
        p.Circle(V(21, 23), 11, red);
        p.Circle(V(43, 23), 11, red);
        p.Polygon([V(11.5f, 28), V(52.5f, 28), V(32, 53)], red);
        p.Circle(V(18, 19), 3.5f, Hex("#F59C94"));
    }

    /// <summary>
    /// A square-cornered fill: the corner radius is 0 and no edge colour is passed. It is an
    /// extension method so that painters can call it like the painter's own shapes.
    /// </summary>
    private static void Rect(this IconPainter p, float x, float y, float width, float height, Color color) => p.RoundedRect(x, y, width, height, 0f, color);
}
