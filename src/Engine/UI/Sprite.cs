namespace Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: either pixels made in code (RGBA, 4 bytes a pixel, rows
/// from the top) or a reference the backend resolves (a file under the content folder). The backend
/// turns it into a texture once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    private byte[]? _pixels;
    private Task<byte[]>? _painting;

    private Sprite(string name, int width, int height, byte[]? pixels, string? source)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        Source = source;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// RGBA bytes, Width × Height × 4, rows from the top; null for a referenced sprite. A sprite still
    /// being painted (<see cref="Painted"/>) is waited for here.
    /// </summary>
    public byte[]? Pixels => _pixels ?? TakePainting();

    /// <summary>What the backend loads for a referenced sprite; null for a sprite made in code.</summary>
    public string? Source { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>Width over height (1 for a sprite without a size).</summary>
    public float Aspect => Width > 0 && Height > 0 ? (float)Width / Height : 1f;

    public static Sprite FromPixels(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite {name} needs a positive size, not {width}x{height}.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite {name} is {width}x{height} and needs {width * height * 4} RGBA bytes, not {pixels.Length}.", nameof(pixels));
        return new Sprite(name, width, height, pixels, null);
    }

    /// <summary>
    /// A sprite whose pixels <paramref name="paint"/> makes on a worker thread, so a scene that asks for
    /// many big panels at once does not wait for each in turn; the pixels are waited for when first
    /// read, normally by the backend when it first draws the sprite. <paramref name="paint"/> must touch
    /// nothing but its own picture.
    /// </summary>
    public static Sprite Painted(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite {name} needs a positive size, not {width}x{height}.");
        return new Sprite(name, width, height, null, null) { _painting = Task.Run(paint) };
    }

    private byte[]? TakePainting()
    {
        if (_painting is not { } painting) return null;
        var pixels = painting.GetAwaiter().GetResult();
        if (pixels.Length != Width * Height * 4)
            throw new InvalidOperationException($"Sprite {Name} is {Width}x{Height} but was painted with {pixels.Length} bytes.");
        _pixels = pixels;
        _painting = null;
        return pixels;
    }

    /// <summary>A sprite the backend loads from <paramref name="source"/>; the size gives its aspect before then.</summary>
    public static Sprite FromSource(string name, string source, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        return new Sprite(name, Math.Max(width, 0), Math.Max(height, 0), null, source);
    }

    /// <summary>A sprite of one colour, handy for panels and bars.</summary>
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return FromPixels(name, width, height, pixels);
    }

    /// <summary>Call after writing into <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
