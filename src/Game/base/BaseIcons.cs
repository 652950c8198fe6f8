/*
 * Registers one painter for each buildable object under a string key, so that an icon can be
 * looked up by name. Register walks the table and hands each delegate to the engine's registry;
 * the painters are private and are reached through that table. Each painter builds its picture
 * from simple shapes placed by fixed coordinates between 0 and 64, with y growing downwards.
 * Shapes are painted back to front, so the order of calls within a painter decides what covers
 * what.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.BaseManagement;

/// <summary>
/// The icons of the base's buildable objects, for the rows of the upgrade menu: painters registered
/// with the engine's icon registry beside the resource and interface icons, which the catalogue may
/// name too.
/// </summary>
public static class BaseIcons
{
    /// <summary>
    /// Holds method references without running them, so the colour fields declared further down are
    /// already set when a painter first reads them. Keys are case-sensitive, and a key written
    /// twice would silently keep the later painter.
    /// </summary>
    private static readonly Dictionary<string, Action<IconPainter>> Painters = new(StringComparer.Ordinal)
    {
        ["shelter"] = Shelter,
        ["shack"] = Shack,
        ["hut"] = Hut,
        ["cart"] = Cart,
        ["loaded_cart"] = LoadedCart,
        ["stove"] = Stove,
        ["bed"] = Bed,
        ["workbench"] = Workbench,
        ["barrel"] = Barrel,
        ["pantry"] = Pantry,
        ["sign"] = Sign,
    };

    /// <summary>Adds these icons to the engine's registry; once, with the rest of the game's art.</summary>
    public static void Register()
    {
        foreach (var (name, paint) in Painters) Icons.Register(name, paint);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Shared by all the painters for outlines, so a change here shows in every icon; colours used
    /// in a single icon stay inline.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#2B2118");
    private static readonly Color Cardboard = Color.FromHex("#C9995B");
    private static readonly Color Wood = Color.FromHex("#A8743A");
    private static readonly Color DarkWood = Color.FromHex("#6E4520");
    private static readonly Color Metal = Color.FromHex("#8C949C");

    private static void Shelter(IconPainter p)
    {
        p.Polygon([V(6, 54), V(32, 14), V(58, 54)], Cardboard, Ink, 3f);
        p.Polygon([V(24, 54), V(32, 36), V(40, 54)], Color.FromHex("#3A2A1A"));
        // Runs along the left slope: 18 up over 12 across, against the edge's 40 over 26.
        p.Line(V(14, 42), V(26, 24), 2f, Color.FromHex("#9A6E38"));
    }

    private static void Shack(IconPainter p)
    {
        p.Polygon([V(6, 28), V(32, 10), V(58, 28)], DarkWood, Ink, 3f);
        // Starts at 27, one unit above the roof's base at 28, so no gap shows between them.
        p.RoundedRect(10, 27, 44, 29, 2, Wood, Ink, 3f);
        // Plank seams at x = 18, 26, 34, 42 and 50; the door comes after them to cover those
        // behind it.
        for (int x = 18; x < 52; x += 8) p.Line(V(x, 30), V(x, 54), 1.5f, DarkWood);
        p.RoundedRect(26, 38, 12, 18, 1, Color.FromHex("#3A2A1A"));
    }

    private static void Hut(IconPainter p)
    {
        p.Polygon([V(4, 28), V(32, 8), V(60, 28)], Color.FromHex("#7A3B2A"), Ink, 3f);
        p.RoundedRect(9, 27, 46, 30, 2, Color.FromHex("#B5482E"), Ink, 3f);
        var mortar = Color.FromHex("#6E2C1C");
        // Mortar at y = 35, 43 and 51, laid before the window and door so that these interrupt it.
        for (int y = 35; y < 56; y += 8) p.Line(V(11, y), V(53, y), 1.5f, mortar);
        p.RoundedRect(14, 34, 12, 10, 1, Color.FromHex("#F5D77A"), Ink, 2f);
        p.RoundedRect(34, 38, 12, 19, 1, Color.FromHex("#3A2A1A"));
    }

    private static void Cart(IconPainter p)
    {
        p.Polyline([V(4, 12), V(12, 12), V(18, 42), V(52, 42)], 3f, Ink);
        p.Polygon([V(12, 18), V(58, 18), V(52, 38), V(17, 38)], Metal.WithAlpha(0.6f), Ink, 2.5f);
        // Four bars, at x = 22, 30, 38 and 46, each leaning one unit left towards the bottom.
        for (int x = 22; x < 54; x += 8) p.Line(V(x, 19), V(x - 1, 37), 1.5f, Ink);
        p.Circle(V(22, 51), 5, Color.FromHex("#3A3A3A"), Ink, 2f);
        p.Circle(V(48, 51), 5, Color.FromHex("#3A3A3A"), Ink, 2f);
    }

    private static void LoadedCart(IconPainter p)
    {
        // Reuses the empty cart, so changes there carry over; both boxes end at y = 22,
        // overlapping the basket's rim at 18.
        Cart(p);
        p.RoundedRect(18, 8, 16, 14, 1, Cardboard, Ink, 2f);
        p.RoundedRect(34, 4, 18, 18, 1, Color.FromHex("#B08A55"), Ink, 2f);
    }

    private static void Stove(IconPainter p)
    {
        // The pipe reaches down to 20 and goes first, so the body, starting at 18, hides its lower
        // end.
        p.RoundedRect(24, 4, 8, 16, 1, Metal, Ink, 2f);
        p.RoundedRect(10, 18, 44, 38, 5, Color.FromHex("#5D6166"), Ink, 3f);
        p.RoundedRect(18, 30, 28, 18, 3, Color.FromHex("#2A2A2E"), Ink, 2f);
        p.Polygon([V(24, 46), V(28, 36), V(32, 42), V(36, 34), V(40, 46)], Color.FromHex("#F2A33D"));
    }

    private static void Bed(IconPainter p)
    {
        p.RoundedRect(4, 34, 56, 14, 4, Color.FromHex("#7FA7C9"), Ink, 3f);
        p.RoundedRect(8, 26, 16, 10, 4, Color.FromHex("#F2EFE6"), Ink, 2f);
        p.RoundedRect(24, 28, 34, 8, 3, Color.FromHex("#5577A0"), Ink, 2f);
        p.Line(V(8, 48), V(8, 56), 3f, Ink);
        p.Line(V(56, 48), V(56, 56), 3f, Ink);
    }

    private static void Workbench(IconPainter p)
    {
        p.RoundedRect(4, 26, 56, 8, 2, Wood, Ink, 3f);
        p.Line(V(10, 34), V(10, 58), 4f, DarkWood);
        p.Line(V(54, 34), V(54, 58), 4f, DarkWood);
        p.Line(V(10, 48), V(54, 48), 3f, DarkWood);
        // The handle precedes the head, which covers its upper end.
        p.Line(V(20, 8), V(32, 22), 4f, DarkWood);
        p.RoundedRect(14, 6, 14, 7, 1, Metal, Ink, 2f);
    }

    private static void Barrel(IconPainter p)
    {
        // Centred on the body's top edge at 14 and as wide as the body; the body then hides the
        // lower half, leaving the upper half as a rim.
        p.Ellipse(V(32, 14), V(18, 6), Color.FromHex("#4A7FB0"), Ink, 2.5f);
        p.RoundedRect(14, 14, 36, 42, 6, Color.FromHex("#4F6F8F"), Ink, 3f);
        p.Line(V(15, 26), V(49, 26), 3f, Metal);
        p.Line(V(15, 44), V(49, 44), 3f, Metal);
        p.Circle(V(40, 6), 2.5f, Color.FromHex("#7FC8E8"));
    }

    private static void Pantry(IconPainter p)
    {
        p.RoundedRect(6, 24, 52, 32, 2, Wood, Ink, 3f);
        p.Line(V(8, 40), V(56, 40), 2f, DarkWood);
        p.Circle(V(20, 20), 8, Color.FromHex("#D63A2F"), Ink, 2f);
        p.RoundedRect(32, 10, 14, 16, 2, Color.FromHex("#D9534F"), Ink, 2f);
    }

    private static void Sign(IconPainter p)
    {
        p.Line(V(32, 30), V(32, 60), 5f, DarkWood);
        // Covers the top of the post, which starts at 30 while the board ends at 34.
        p.RoundedRect(6, 8, 52, 26, 3, Color.FromHex("#E8E4D8"), Ink, 3f);
        p.Line(V(14, 17), V(48, 17), 3f, Color.FromHex("#4CAF6A"));
        p.Line(V(14, 25), V(38, 25), 3f, Color.FromHex("#D9534F"));
    }
}
