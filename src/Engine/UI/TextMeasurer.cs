namespace Engine.UI;

/// <summary>
/// Font metrics for laying out text. The window backend installs one backed by the real font; the
/// headless default estimates, so layout (wrapping, best fit) behaves the same in tests, only with
/// rougher widths.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Estimates every glyph as <see cref="GlyphWidth"/> × the font size wide.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float GlyphWidth { get; init; } = 0.55f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        int glyphs = 0;
        foreach (var _ in text.EnumerateRunes()) glyphs++;
        return glyphs * GlyphWidth * fontSize;
    }

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}

/// <summary>The measurer text layout uses.</summary>
public static class TextMeasurement
{
    private static ITextMeasurer _current = new EstimatedTextMeasurer();

    /// <summary>The backend sets its font metrics here; null puts the estimate back.</summary>
    public static ITextMeasurer Current
    {
        get => _current;
        set => _current = value ?? new EstimatedTextMeasurer();
    }
}
