using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The shipped TTF font (DejaVu Sans, licence beside it), rasterised at a few sizes so every text is
/// drawn from the smallest atlas at least as large as it is (bilinear filtering then only ever shrinks
/// glyphs a little, which keeps them crisp). Glyph advances come from the largest atlas whatever atlas
/// draws them, so what <see cref="MeasureWidth"/> reports is exactly where the glyphs land. This is the
/// window's <see cref="ITextMeasurer"/>: wrapping and best fit use the real glyph widths. Falls back to
/// Raylib's built-in font when the file is missing.
/// </summary>
/// <remarks>A "font size" here is Raylib's: the height from the font's ascent to its descent, in pixels.</remarks>
internal sealed unsafe class UiFont : ITextMeasurer, IDisposable
{
    /// <summary>Atlas sizes in pixels, smallest first.</summary>
    private static readonly int[] AtlasSizes = [18, 36, 72, 144];

    /// <summary>Line pitch as a multiple of the size, the same as the headless estimate so layouts barely move.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Font[] _atlases;
    private readonly bool _loaded;
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;

    public UiFont()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            _atlases = new Font[AtlasSizes.Length];
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                _atlases[i] = Rl.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
                Rl.SetTextureFilter(_atlases[i].Texture, TextureFilter.Bilinear);
            }
            _loaded = true;
        }
        else
        {
            Log.Warning($"The interface font is missing at '{path}'; using the built-in one.");
            _atlases = [Rl.GetFontDefault()];
        }

        var metrics = _atlases[^1];
        for (int i = 0; i < metrics.GlyphCount; i++)
        {
            var glyph = metrics.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : metrics.Recs[i].Width;
            _advance[glyph.Value] = advance / metrics.BaseSize;
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var question) ? question : 0.5f;
    }

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>, in the size's units.</summary>
    public float MeasureWidth(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        float width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value);
        return width * fontSize;
    }

    public float LineHeight(float fontSize) => LineSpacing * fontSize;

    /// <summary>Width and line height in pixels of <paramref name="text"/> on one line at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => new(MeasureWidth(text, size), LineHeight(size));

    /// <summary>
    /// Draws one line with the top of its line box at <paramref name="topLeft"/> (Raylib's screen space,
    /// origin at the top left); the glyphs sit in the middle of the <see cref="LineHeight"/> box.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (!(size > 0f) || color.A == 0) return;
        var font = AtlasFor(size);
        float x = topLeft.X;
        float y = topLeft.Y + (LineHeight(size) - size) * 0.5f;
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint != ' ') Rl.DrawTextCodepoint(font, codepoint, new Vector2(x, y), size, color);
            x += Advance(codepoint) * size;
        }
    }

    /// <summary>The smallest atlas at least <paramref name="size"/> pixels tall, or the largest there is.</summary>
    private Font AtlasFor(float size)
    {
        for (int i = 0; i < _atlases.Length; i++)
            if (_atlases[i].BaseSize >= size) return _atlases[i];
        return _atlases[^1];
    }

    private float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance;

    /// <summary>Printable ASCII, Latin-1 and the typographic marks and arrows game texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var atlas in _atlases) Rl.UnloadFont(atlas);
    }
}
