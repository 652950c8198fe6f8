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
/// The icon registry: icons are drawn in code by painters that the game registers under a name
/// (<see cref="Register"/>, with aliases), on first use and cached. Names ignore case, spaces, dashes
/// and underscores. Also makes rounded panels and discs for widget backgrounds. The engine names no
/// icon of its own: an unknown name gets a plain question-mark tile.
/// </summary>
public static class Icons
{
    /// <summary>Width and height of every icon, in pixels.</summary>
    public const int Size = 64;

    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Dictionary<(int, int, int, Color, Color, int), Sprite> Panels = new();
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Action<IconPainter>> Painters = new();
    private static readonly Dictionary<string, string> Aliases = new();

    /// <summary>
    /// Adds the icon <paramref name="name"/>, drawn by <paramref name="paint"/> on a <see cref="Size"/>
    /// square canvas when first asked for. A name registered twice is refused, so two painters never
    /// silently race for one icon.
    /// </summary>
    public static void Register(string name, Action<IconPainter> paint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(paint);
        string key = Normalise(name);
        lock (Gate)
        {
            if (Painters.ContainsKey(key) || Aliases.ContainsKey(key)) throw new ArgumentException($"The icon '{name}' is registered already.", nameof(name));
            Painters.Add(key, paint);
            // A name asked for before its painter came got the question mark; from now on it gets its picture.
            Cache.Remove(key);
        }
    }

    /// <summary>Lets <paramref name="alias"/> name the registered icon <paramref name="name"/> too.</summary>
    public static void RegisterAlias(string alias, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(alias);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        string key = Normalise(alias), target = Normalise(name);
        lock (Gate)
        {
            if (!Painters.ContainsKey(target)) throw new ArgumentException($"The alias '{alias}' names '{name}', which is no registered icon.", nameof(name));
            if (Painters.ContainsKey(key) || Aliases.ContainsKey(key)) throw new ArgumentException($"The icon '{alias}' is registered already.", nameof(alias));
            Aliases.Add(key, target);
            Cache.Remove(key);
        }
    }

    /// <summary>Every icon's own name (aliases not included).</summary>
    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return Painters.Keys.ToArray(); }
    }

    /// <summary>Whether <paramref name="name"/> (or an alias) names an icon.</summary>
    public static bool Has(string name)
    {
        if (name is null) return false;
        lock (Gate) return Painters.ContainsKey(Resolve(name));
    }

    /// <summary>
    /// The icon called <paramref name="name"/>, the same sprite every time. An unknown name logs a
    /// warning and gets a plain question-mark tile, so a content typo shows on screen instead of crashing.
    /// </summary>
    public static Sprite Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            string key = Resolve(name);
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
        string key = Normalise(name);
        return Aliases.TryGetValue(key, out var real) ? real : key;
    }

    private static string Normalise(string name)
    {
        Span<char> buffer = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
        {
            if (c is '_' or '-' or ' ' || n == buffer.Length) continue;
            buffer[n++] = char.ToLowerInvariant(c);
        }
        return new string(buffer[..n]);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static void Unknown(IconPainter p)
    {
        p.RoundedRect(4, 4, 56, 56, 10, Hex("#FF00AA"), Hex("#FFFFFF"), 3f);
        p.Polyline([V(22, 24), V(26, 16), V(38, 16), V(42, 24), V(32, 32), V(32, 40)], 6f, Color.White);
        p.Circle(V(32, 50), 4, Color.White);
    }

}
