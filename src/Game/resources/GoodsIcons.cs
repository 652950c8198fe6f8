/*
 * Draws the goods' icons from plain shapes and hands the painters to the engine's registry under
 * fixed names. Register passes on the name table, and each painter then draws its picture on the
 * IconPainter it is given. Painters share only the read-only colours below. Coordinates stay
 * between 0 and 64 with y growing downwards, and later shapes cover earlier ones, so the order of
 * calls within a painter matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Game;

/// <summary>
/// The icons of the slot inventory's goods: painters registered with the engine's icon registry
/// beside the resource and interface icons, which the item library may name too.
/// </summary>
public static class GoodsIcons
{
    /// <summary>
    /// Names match by exact case. The table holds only delegates, so it can stand above the
    /// colours, which are read when a painter runs.
    /// </summary>
    private static readonly Dictionary<string, Action<IconPainter>> Painters = new(StringComparer.Ordinal)
    {
        ["potion"] = Potion,
        ["bread"] = Bread,
        ["giftbox"] = Giftbox,
        ["firewood"] = Firewood,
        ["newspaper"] = Newspaper,
        ["sword"] = Sword,
        ["axe"] = Axe,
        ["spear"] = Spear,
    };

    /// <summary>Adds these icons to the engine's registry; once, with the rest of the game's art.</summary>
    public static void Register()
    {
        foreach (var (name, paint) in Painters) Icons.Register(name, paint);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color Ink = Color.FromHex("#2B2118");
    /// <summary>
    /// At 0.45 alpha the colour beneath shows through, so it must be painted after the surface it
    /// lights.
    /// </summary>
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);
    private static readonly Color Wood = Color.FromHex("#A8743A");
    private static readonly Color DarkWood = Color.FromHex("#6E4520");
    private static readonly Color Steel = Color.FromHex("#C5CCD3");

    private static void Potion(IconPainter p)
    {
        p.RoundedRect(27, 4, 10, 8, 2, Color.FromHex("#8A5A2B"), Ink, 2f);
        p.RoundedRect(28, 11, 8, 12, 2, Color.FromHex("#D8E6EE"), Ink, 2f);
        p.Circle(V(32, 40), 19, Color.FromHex("#D8E6EE"), Ink, 3f);
        // The liquid spans y 33 to 57 inside a body spanning 21 to 59, which leaves the top of the
        // glass empty.
        p.Ellipse(V(32, 45), V(16, 12), Color.FromHex("#E0405A"));
        p.Ellipse(V(25, 34), V(4, 7), Shine);
    }

    private static void Bread(IconPainter p)
    {
        p.Ellipse(V(32, 36), V(26, 16), Color.FromHex("#D99A4E"), Color.FromHex("#7A4A16"), 3f);
        p.Ellipse(V(32, 31), V(22, 10), Color.FromHex("#E8B468"));
        // Three slanted cuts, at x 20, 32 and 44; the first runs from (17, 26) to (23, 36).
        for (int x = 20; x <= 44; x += 12) p.Line(V(x - 3, 26), V(x + 3, 36), 3f, Color.FromHex("#A8652A"));
    }

    private static void Giftbox(IconPainter p)
    {
        var red = Color.FromHex("#C0392B");
        var ribbon = Color.FromHex("#F4D35E");
        p.RoundedRect(10, 26, 44, 30, 3, red, Ink, 3f);
        p.RoundedRect(7, 18, 50, 10, 2, Color.FromHex("#D9503F"), Ink, 3f);
        // Runs from the lid's top at 18 to the box's bottom at 18 + 38 = 56, centred on x 32.
        p.RoundedRect(29, 18, 6, 38, 0f, ribbon);
        p.Ellipse(V(24, 13), V(8, 5), ribbon, Ink, 2f);
        p.Ellipse(V(40, 13), V(8, 5), ribbon, Ink, 2f);
    }

    private static void Firewood(IconPainter p)
    {
        // Centres of the logs, the two lower ones first. These span x 6 to 34 and 30 to 58, so the
        // second overlaps the first by 4.
        foreach (var (x, y) in new[] { (20f, 44f), (44f, 44f), (32f, 24f) })
        {
            p.RoundedRect(x - 14, y - 8, 28, 16, 7, Wood, Ink, 2.5f);
            p.Circle(V(x + 10, y), 6, Color.FromHex("#E8C48E"), DarkWood, 2f);
            p.Ring(V(x + 10, y), 3, 1.2f, DarkWood);
        }
    }

    private static void Newspaper(IconPainter p)
    {
        p.Polygon([V(8, 14), V(52, 10), V(56, 52), V(12, 56)], Color.FromHex("#ECE6D6"), Ink, 2.5f);
        p.RoundedRect(14, 18, 34, 7, 0f, Color.FromHex("#4A4A4A"));
        // Four text lines, at y 30, 36, 42 and 48, each rising by 2 to follow the page's tilt.
        for (int y = 30; y <= 48; y += 6) p.Line(V(15, y), V(48, y - 2), 2f, Color.FromHex("#9A968C"));
    }

    private static void Sword(IconPainter p)
    {
        p.Polygon([V(50, 6), V(58, 6), V(58, 14), V(24, 44), V(20, 40)], Steel, Ink, 2.5f);
        p.Line(V(53, 10), V(24, 40), 1.5f, Shine);
        p.Line(V(14, 34), V(30, 50), 5f, Color.FromHex("#B9791B"));
        // Starts at (22, 42), the middle of the crossguard, and is painted over it.
        p.Line(V(22, 42), V(10, 54), 6f, DarkWood);
        p.Circle(V(9, 55), 4, Color.FromHex("#B9791B"), Ink, 1.5f);
    }

    private static void Axe(IconPainter p)
    {
        p.Line(V(18, 58), V(42, 8), 6f, Wood);
        p.Polygon([V(34, 10), V(56, 6), V(58, 30), V(40, 26)], Steel, Ink, 2.5f);
        p.Line(V(56, 8), V(57, 28), 2f, Shine);
    }

    private static void Spear(IconPainter p)
    {
        p.Line(V(8, 58), V(44, 20), 4.5f, Wood);
        p.Polygon([V(58, 6), V(48, 26), V(40, 22), V(38, 16)], Steel, Ink, 2.5f);
        // Painted last to cover the join of shaft and head.
        p.Line(V(40, 26), V(46, 20), 4f, Color.FromHex("#C0392B"));
    }
}
