using System.Numerics;

namespace Engine.UI;

/// <summary>Where text sits inside its rect.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A label. Font sizes are in canvas units, so text grows with the canvas. <see cref="GetLayout()"/>
/// breaks it into lines placed on the screen, which is all the backend needs to draw it. Labels do
/// not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is turned on, so a button's
/// caption or a HUD counter never swallows a tap.
/// </summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public int FontSize = 24;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool Wrap = true;

    /// <summary>Uses the largest size from <see cref="MaxFontSize"/> down to <see cref="MinFontSize"/> at which the text fits.</summary>
    public bool BestFit;

    public int MinFontSize = 10;
    public int MaxFontSize = 40;

    public Text() => RaycastTarget = false;

    /// <summary>The lines to draw and where, at the current screen size.</summary>
    public TextLayout GetLayout() => GetLayout(TextMeasurement.Current);

    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var frame = UILayout.Resolve(Transform);
        return TextLayouter.Layout(this, frame.Rect, frame.Scale, measurer);
    }

    /// <summary>Size of the text on one line per paragraph at <see cref="FontSize"/>, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var measurer = TextMeasurement.Current;
            var lines = (Content ?? "").Split('\n');
            float width = 0f;
            foreach (var line in lines) width = MathF.Max(width, measurer.MeasureWidth(line, FontSize));
            return new Vector2(width, lines.Length * measurer.LineHeight(FontSize));
        }
    }
}

/// <summary>One line of laid-out text and the screen rect it fills.</summary>
public readonly record struct TextLine(string Text, Rect ScreenRect);

/// <summary>Laid-out text: its lines and the font size, in canvas units and in screen pixels.</summary>
public sealed record TextLayout(IReadOnlyList<TextLine> Lines, float FontSize, float PixelFontSize);

/// <summary>Line breaking, best fit and alignment for <see cref="Text"/>.</summary>
internal static class TextLayouter
{
    public static TextLayout Layout(Text text, Rect screenRect, float scale, ITextMeasurer measurer)
    {
        if (!(scale > 0f)) scale = 1f;
        var content = text.Content ?? "";
        float width = screenRect.Width / scale;
        float height = screenRect.Height / scale;

        int size = Math.Max(1, text.FontSize);
        List<string> lines;
        if (text.BestFit)
        {
            int max = Math.Max(1, Math.Max(text.MinFontSize, text.MaxFontSize));
            int min = Math.Max(1, Math.Min(text.MinFontSize, text.MaxFontSize));
            size = min;
            lines = Break(content, min, width, text.Wrap, measurer);
            for (int candidate = max; candidate > min; candidate--)
            {
                var attempt = Break(content, candidate, width, text.Wrap, measurer);
                if (Fits(attempt, candidate, width, height, measurer))
                {
                    size = candidate;
                    lines = attempt;
                    break;
                }
            }
        }
        else lines = Break(content, size, width, text.Wrap, measurer);

        return new TextLayout(Place(lines, size, screenRect, scale, text.Alignment, measurer), size, size * scale);
    }

    private static bool Fits(List<string> lines, float size, float width, float height, ITextMeasurer measurer)
    {
        if (lines.Count * measurer.LineHeight(size) > height + 1e-3f) return false;
        foreach (var line in lines)
            if (measurer.MeasureWidth(line, size) > width + 1e-3f) return false;
        return true;
    }

    /// <summary>Splits at newlines, then (when wrapping) greedily at spaces; a word wider than the rect is cut.</summary>
    internal static List<string> Break(string content, float size, float width, bool wrap, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Split('\n'))
        {
            if (!wrap || measurer.MeasureWidth(paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string joined = current.Length == 0 ? word : current + " " + word;
                if (measurer.MeasureWidth(joined, size) <= width)
                {
                    current = joined;
                    continue;
                }
                if (current.Length > 0) lines.Add(current);
                current = word;
                while (current.Length > 1 && measurer.MeasureWidth(current, size) > width)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && measurer.MeasureWidth(current[..cut], size) > width) cut--;
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    private static List<TextLine> Place(List<string> lines, float size, Rect rect, float scale, TextAnchor alignment, ITextMeasurer measurer)
    {
        float lineHeight = measurer.LineHeight(size) * scale;
        float total = lines.Count * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        var placed = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float lineWidth = measurer.MeasureWidth(lines[i], size) * scale;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            placed.Add(new TextLine(lines[i], new Rect(x, top - (i + 1) * lineHeight, lineWidth, lineHeight)));
        }
        return placed;
    }
}
