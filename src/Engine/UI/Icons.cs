using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// A tiny vector painter for icons made in code: filled shapes described by their signed distance
/// (negative inside), composited over each other with antialiased edges, then handed out as an RGBA
/// <see cref="Sprite"/>. Coordinates are pixels with the origin at the top left, rows going down, the
/// way <see cref="Sprite.Pixels"/> are laid out. No rendering library is involved, so the game's
/// headless tests get the same pictures as the window.
/// </summary>
public sealed class IconPainter
{
    /// <summary>Premultiplied RGBA, one float per channel.</summary>
    private readonly float[] _pixels;

    public IconPainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An icon needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A shape's signed distance from a point, in pixels: negative inside, positive outside.</summary>
    public delegate float Distance(Vector2 point);

    public void Circle(Vector2 centre, float radius, Color fill, Color? outline = null, float outlineWidth = 0f) =>
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, fill, outline, outlineWidth);

    /// <summary>An ellipse (its distance is approximate away from the edge, exact enough for antialiasing).</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, Color fill, Color? outline = null, float outlineWidth = 0f)
    {
        float small = MathF.Min(radii.X, radii.Y);
        Shape(centre - radii, centre + radii, p => (((p - centre) / radii).Length() - 1f) * small, fill, outline, outlineWidth);
    }

    /// <summary>A band <paramref name="thickness"/> wide centred on the circle of <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        float reach = radius + thickness * 0.5f;
        Shape(centre - new Vector2(reach), centre + new Vector2(reach), p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f, color, null, 0f);
    }

    /// <summary>A rectangle from (<paramref name="x"/>, <paramref name="y"/>) with corners rounded by <paramref name="radius"/>.</summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Color fill, Color? outline = null, float outlineWidth = 0f)
    {
        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(x, y) + half;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var box = new Vector2(x, y);
        Shape(box, box + half * 2f, p => RoundedRectDistance(p, centre, half, radius),
            fill, outline, outlineWidth, RoundedRectInterior(centre, half, radius, outline is not null ? outlineWidth : 0f, Width));
    }

    /// <summary>
    /// The picture <see cref="RoundedRect"/> paints over the whole of a fresh <paramref name="width"/> ×
    /// <paramref name="height"/> canvas, made straight into RGBA bytes with the same arithmetic: no float
    /// canvas (ten megabytes for a full-screen panel), and the inside, one colour, is made once and copied.
    /// </summary>
    public static byte[] RoundedPanel(int width, int height, float radius, Color fill, Color? outline = null, float outlineWidth = 0f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A panel needs a positive size, not {width}x{height}.");
        var half = new Vector2(width, height) * 0.5f;
        var centre = half;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        bool outlined = outline is not null && outlineWidth > 0f;
        var interior = RoundedRectInterior(centre, half, radius, outline is not null ? outlineWidth : 0f, width);
        var bytes = new byte[width * height * 4];
        var words = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        Span<byte> inside = stackalloc byte[4];
        ToBytes(outlined && fill.A >= 1f ? Over(Over(Vector4.Zero, outline!.Value, 1f), fill, 1f) : Over(Vector4.Zero, fill, 1f), inside);
        uint insideWord = MemoryMarshal.Read<uint>(inside);
        for (int y = 0; y < height; y++)
        {
            var (from, to) = interior(y);
            if (from <= to) words.Slice(y * width + from, to - from + 1).Fill(insideWord);
            for (int x = 0; x < width; x++)
            {
                if (x == from && from <= to)
                {
                    x = to;
                    continue;
                }
                float d = RoundedRectDistance(new Vector2(x + 0.5f, y + 0.5f), centre, half, radius);
                ToBytes(Compose(Vector4.Zero, d, fill, outlined ? outline : null, outlineWidth), bytes.AsSpan((y * width + x) * 4, 4));
            }
        }
        return bytes;
    }

    private static float RoundedRectDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// The pixels of each row that lie deep inside a rounded rectangle, past the antialiased rim and the
    /// outline band: away from the corners the distance is the plain box distance, so the span is known
    /// without sampling. A small margin keeps float rounding on the sampled side.
    /// </summary>
    private static Func<int, (int From, int To)> RoundedRectInterior(Vector2 centre, Vector2 half, float radius, float outlineWidth, int canvasWidth)
    {
        const float margin = 0.01f;
        float rim = 0.5f + Math.Max(outlineWidth, 0f) + margin;
        return y =>
        {
            float dy = MathF.Abs(y + 0.5f - centre.Y);
            float reach;
            if (dy <= half.Y - Math.Max(radius, rim)) reach = half.X - rim;        // beside the corners: only the side walls
            else if (dy <= half.Y - rim) reach = half.X - Math.Max(radius, rim);   // between the corners, top and bottom
            else return (0, -1);
            // Pixel centres x + 0.5 within centre ± reach.
            int from = (int)MathF.Ceiling(centre.X - reach - 0.5f), to = (int)MathF.Floor(centre.X + reach - 0.5f);
            return (Math.Max(from, 0), Math.Min(to, canvasWidth - 1));
        };
    }

    /// <summary>A closed polygon (either winding; self-crossing ones fill even-odd).</summary>
    public void Polygon(Vector2[] points, Color fill, Color? outline = null, float outlineWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Shape(min, max, p => PolygonDistance(points, p), fill, outline, outlineWidth);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var reach = new Vector2(thickness * 0.5f);
        Shape(Vector2.Min(from, to) - reach, Vector2.Max(from, to) + reach, p => SegmentDistance(p, from, to) - thickness * 0.5f, color, null, 0f);
    }

    /// <summary>A stroke along an open chain of points, round at every joint.</summary>
    public void Polyline(Vector2[] points, float thickness, Color color)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (int i = 1; i < points.Length; i++) Line(points[i - 1], points[i], thickness, color);
    }

    /// <summary>
    /// Fills any shape given by its distance inside the box <paramref name="min"/>..<paramref name="max"/>;
    /// with an outline, the outer <paramref name="outlineWidth"/> pixels of the shape take the outline colour.
    /// </summary>
    public void Shape(Vector2 min, Vector2 max, Distance distance, Color fill, Color? outline, float outlineWidth) =>
        Shape(min, max, distance, fill, outline, outlineWidth, null);

    // interior: for a row, the pixels known to lie at least half a pixel plus the outline inside the
    // shape; they are blended at full cover without sampling the distance (big panels are almost all inside).
    private void Shape(Vector2 min, Vector2 max, Distance distance, Color fill, Color? outline, float outlineWidth, Func<int, (int From, int To)>? interior)
    {
        ArgumentNullException.ThrowIfNull(distance);
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        bool outlined = outline is not null && outlineWidth > 0f;
        // Deep inside, the outline band has full cover under an opaque fill and none under a see-through one.
        bool outlineInside = outlined && fill.A >= 1f;
        for (int y = y0; y <= y1; y++)
        {
            var (inFrom, inTo) = interior?.Invoke(y) ?? (0, -1);
            inFrom = Math.Max(inFrom, x0);
            inTo = Math.Min(inTo, x1);
            if (inFrom <= inTo)
            {
                var span = MemoryMarshal.Cast<float, Vector4>(_pixels.AsSpan((y * Width + inFrom) * 4, (inTo - inFrom + 1) * 4));
                if (outlineInside) BlendSpan(span, outline!.Value);
                BlendSpan(span, fill);
            }
            for (int x = x0; x <= x1; x++)
            {
                if (x == inFrom && inFrom <= inTo)
                {
                    x = inTo;
                    continue;
                }
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var pixels = MemoryMarshal.Cast<float, Vector4>(_pixels.AsSpan());
                int i = y * Width + x;
                pixels[i] = Compose(pixels[i], d, fill, outlined ? outline : null, outlineWidth);
            }
        }
    }

    /// <summary>
    /// One pixel of a shape over <paramref name="under"/> (premultiplied), from its distance
    /// <paramref name="d"/> to the shape's edge; with an outline, the outer band takes its colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector4 Compose(Vector4 under, float d, Color fill, Color? outline, float outlineWidth)
    {
        if (outline is not { } band) return Over(under, fill, Coverage(d));
        // Under an opaque fill the outline can be the whole shape (no seam between the two);
        // under a see-through fill it must be the band alone.
        float bandDistance = fill.A >= 1f ? d : MathF.Abs(d + outlineWidth * 0.5f) - outlineWidth * 0.5f;
        return Over(Over(under, band, Coverage(bandDistance)), fill, Coverage(d + outlineWidth));
    }

    /// <summary><paramref name="color"/> at <paramref name="coverage"/> over a premultiplied pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector4 Over(Vector4 under, Color color, float coverage)
    {
        float a = color.A * coverage;
        if (a <= 0f) return under;
        return new Vector4(color.R * a, color.G * a, color.B * a, a) + under * (1f - a);
    }

    /// <summary>A premultiplied pixel as straight-alpha RGBA bytes.</summary>
    internal static void ToBytes(Vector4 p, Span<byte> rgba)
    {
        float a = p.W;
        if (a <= 0f)
        {
            rgba[..4].Clear();
            return;
        }
        rgba[0] = ToByte(p.X / a);
        rgba[1] = ToByte(p.Y / a);
        rgba[2] = ToByte(p.Z / a);
        rgba[3] = ToByte(a);
    }

    /// <summary>The picture as straight-alpha RGBA bytes, rows from the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length];
        var pixels = MemoryMarshal.Cast<float, Vector4>(_pixels.AsSpan());
        var words = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        // Panels are mostly one colour: a pixel like the one before it takes the bytes already made.
        var last = new Vector4(float.NaN);
        uint lastWord = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p == last)
            {
                words[i] = lastWord;
                continue;
            }
            ToBytes(p, bytes.AsSpan(i * 4, 4));
            last = p;
            lastWord = words[i];
        }
        return bytes;
    }

    public Sprite ToSprite(string name) => Sprite.FromPixels(name, Width, Height, ToRgba());

    /// <summary>A pixel-centre sample: half a pixel inside the edge is fully covered, half outside is empty.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary><see cref="Over"/> at full cover over a run of pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BlendSpan(Span<Vector4> pixels, Color color)
    {
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Over(pixels[i], color, 1f);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] points, Vector2 p)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}

/// <summary>
/// The game's icons, drawn in code on first use and cached: the sixteen resources (named as the
/// resource kinds are, so <c>Icons.Get(type.ToString())</c> works, with plain-English aliases) and
/// the interface glyphs. Names ignore case, spaces, dashes and underscores. Also makes rounded
/// panels and discs for widget backgrounds.
/// </summary>
public static class Icons
{
    /// <summary>Width and height of every icon, in pixels.</summary>
    public const int Size = 64;

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Dictionary<(int, int, int, Color, Color, int), Sprite> Panels = new();
    private static readonly object Gate = new();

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

    private static readonly Dictionary<string, string> Aliases = new()
    {
        ["coin"] = "money", ["tin"] = "conserve2", ["conserve"] = "conserve2", ["cup"] = "cup2",
        ["sandwich"] = "sandvich", ["wire"] = "whire", ["load"] = "backpack", ["beg"] = "hand",
        ["bottle1"] = "bottle", ["x"] = "close",
    };

    /// <summary>Every icon's own name (aliases not included).</summary>
    public static IReadOnlyCollection<string> Names => Painters.Keys;

    /// <summary>Whether <paramref name="name"/> (or an alias) names an icon.</summary>
    public static bool Has(string name) => name is not null && Painters.ContainsKey(Resolve(name));

    /// <summary>
    /// The icon called <paramref name="name"/>, the same sprite every time. An unknown name logs a
    /// warning and gets a plain question-mark tile, so a content typo shows on screen instead of crashing.
    /// </summary>
    public static Sprite Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string key = Resolve(name);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var painter = new IconPainter(Size, Size);
            if (Painters.TryGetValue(key, out var paint)) paint(painter);
            else
            {
                Log.Warning($"There is no icon called '{name}'; showing a question mark. Known icons: {string.Join(", ", Painters.Keys)}.");
                Unknown(painter);
            }
            var sprite = painter.ToSprite("icon:" + key);
            Cache[key] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// A rounded rectangle <paramref name="width"/> × <paramref name="height"/> pixels with an optional
    /// border, for panel and button backgrounds. Make it at the panel's own canvas size: a canvas scales
    /// evenly, so the corners stay round.
    /// </summary>
    public static Sprite Panel(int width, int height, int radius, Color fill, Color border = default, int borderWidth = 0)
    {
        var key = (width, height, radius, fill, border, borderWidth);
        lock (Gate)
        {
            if (Panels.TryGetValue(key, out var cached)) return cached;
            // A full-screen panel takes milliseconds to paint: panels paint on workers, side by side,
            // while the scene that asked for them goes on being built.
            var sprite = Sprite.Painted($"panel:{width}x{height}", width, height,
                () => IconPainter.RoundedPanel(width, height, radius, fill, borderWidth > 0 ? border : null, borderWidth));
            Panels[key] = sprite;
            return sprite;
        }
    }

    /// <summary>A filled circle <paramref name="size"/> pixels across, with an optional border (knobs, dials, round buttons).</summary>
    public static Sprite Disc(int size, Color fill, Color border = default, int borderWidth = 0) => Panel(size, size, size / 2, fill, border, borderWidth);

    private static string Resolve(string name)
    {
        Span<char> buffer = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
        {
            if (c is '_' or '-' or ' ' || n == buffer.Length) continue;
            buffer[n++] = char.ToLowerInvariant(c);
        }
        string key = new(buffer[..n]);
        return Aliases.TryGetValue(key, out var real) ? real : key;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static readonly Color Ink = Color.FromHex("#2B2118");
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    private static void Money(IconPainter p)
    {
        p.Circle(V(32, 32), 27, Hex("#F4C430"), Hex("#9A6B0B"), 3f);
        p.Ring(V(32, 32), 19.5f, 2.5f, Hex("#C99414"));
        // An embossed diamond in the middle and a glint at the rim.
        p.Polygon([V(32, 19), V(42, 32), V(32, 45), V(22, 32)], Hex("#FFE27A"), Hex("#B07D0E"), 2f);
        p.Line(V(16, 22), V(21, 16), 3f, Shine);
    }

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
        p.Rect(28, 10, 8, 16, glass);
        p.RoundedRect(18, 33, 28, 16, 3, Hex("#F3E6C4"), Hex("#8A7550"), 2f);
        p.Circle(V(32, 41), 4.5f, Hex("#C0392B"));
        p.Line(V(20, 28), V(20, 31), 3f, Shine);
    }

    private static void Box(IconPainter p)
    {
        var edge = Hex("#5C3B17");
        p.Polygon([V(8, 22), V(32, 12), V(56, 22), V(32, 32)], Hex("#E0AA62"), edge, 2.5f);
        p.Polygon([V(8, 22), V(32, 32), V(32, 58), V(8, 46)], Hex("#C68A3E"), edge, 2.5f);
        p.Polygon([V(32, 32), V(56, 22), V(56, 46), V(32, 58)], Hex("#A8702C"), edge, 2.5f);
        p.Polygon([V(18, 18), V(42, 28), V(46, 26.5f), V(22, 16.4f)], Hex("#F1D7A8"));
    }

    private static void Brick(IconPainter p)
    {
        var mortar = Hex("#5E2A1A");
        p.RoundedRect(6, 18, 52, 30, 3, Hex("#B5482E"), mortar, 3f);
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
        p.Ellipse(V(32, 22), V(15, 4.5f), Color.Clear, Hex("#8E96A1"), 2f);
        p.Rect(11.5f, 31, 41, 14, Hex("#2E8B57"));
        p.Circle(V(32, 38), 5, Hex("#F4D35E"));
        p.Line(V(38, 18), V(46, 14), 3.5f, Hex("#6E7681"));
    }

    private static void Cup(IconPainter p)
    {
        var edge = Hex("#5B4636");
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
        p.Ring(V(32, 32), 21, 9, edge);
        p.Ring(V(32, 32), 21, 6, hemp);
        p.Ring(V(32, 32), 11, 8, edge);
        p.Ring(V(32, 32), 11, 5, hemp);
        for (int i = 0; i < 12; i++)
        {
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
        p.Polygon([V(8, 25), V(34, 25), V(34, 12), V(58, 32), V(34, 52), V(34, 39), V(8, 39)], Hex("#4CD07D"), edge, 3f);
    }

    private static void Hand(IconPainter p)
    {
        var skin = Hex("#F2C29B");
        var edge = Hex("#8A5A36");
        // An open palm held up, fingers together, thumb out to the side: asking.
        p.RoundedRect(16, 28, 32, 30, 10, skin, edge, 3f);
        for (int i = 0; i < 4; i++) p.RoundedRect(17 + i * 7.5f, 8 + (i is 1 or 2 ? 0 : 5), 8, 30, 4, skin, edge, 2.5f);
        p.RoundedRect(20, 26, 26, 10, 4, skin);
        p.Polygon([V(44, 40), V(55, 24), V(61, 28), V(50, 50), V(44, 52)], skin, edge, 2.5f);
        p.RoundedRect(20, 30, 26, 24, 8, skin);
    }

    private static void Fist(IconPainter p)
    {
        var skin = Hex("#E8A97E");
        var edge = Hex("#7A4525");
        p.RoundedRect(12, 20, 40, 34, 9, skin, edge, 3f);
        for (int i = 0; i < 4; i++) p.RoundedRect(12 + i * 10, 14, 10, 16, 5, skin, edge, 2.5f);
        p.RoundedRect(14, 34, 30, 10, 5, Hex("#F2BB92"), edge, 2.5f);
        p.RoundedRect(20, 52, 24, 10, 2, Hex("#C0392B"), Hex("#6E1F17"), 2.5f);
    }

    private static void Shield(IconPainter p)
    {
        var edge = Hex("#173A63");
        p.Polygon([V(32, 5), V(55, 13), V(53, 35), V(32, 59), V(11, 35), V(9, 13)], Hex("#3D7DCA"), edge, 3f);
        p.Polygon([V(32, 12), V(48, 18), V(47, 34), V(32, 51)], Hex("#6FA5E6"));
        p.Line(V(32, 10), V(32, 54), 3f, edge);
    }

    private static void Heart(IconPainter p)
    {
        // The outline is the same heart drawn a little larger underneath.
        var edge = Hex("#6E1F17");
        var red = Hex("#E0403A");
        p.Circle(V(21, 23), 14, edge);
        p.Circle(V(43, 23), 14, edge);
        p.Polygon([V(8, 28), V(56, 28), V(32, 58)], edge);
        p.Circle(V(21, 23), 11, red);
        p.Circle(V(43, 23), 11, red);
        p.Polygon([V(11.5f, 28), V(52.5f, 28), V(32, 53)], red);
        p.Circle(V(18, 19), 3.5f, Hex("#F59C94"));
    }

    private static void Unknown(IconPainter p)
    {
        p.RoundedRect(4, 4, 56, 56, 10, Hex("#FF00AA"), Hex("#FFFFFF"), 3f);
        p.Polyline([V(22, 24), V(26, 16), V(38, 16), V(42, 24), V(32, 32), V(32, 40)], 6f, Color.White);
        p.Circle(V(32, 50), 4, Color.White);
    }

    private static void Rect(this IconPainter p, float x, float y, float width, float height, Color color) => p.RoundedRect(x, y, width, height, 0f, color);
}
