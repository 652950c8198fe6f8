using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The shipped TTF font (DejaVu Sans, licence beside it), rasterised once at a large size and scaled
/// down when drawn, so text stays crisp from small labels to headings. Falls back to Raylib's built-in
/// font when the file is missing.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private const int AtlasSize = 64;
    private readonly bool _loaded;

    public UiFont()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            Font = Rl.LoadFontEx(path, AtlasSize, null!, 0);
            Rl.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        else
        {
            Log.Warning($"The interface font is missing at '{path}'; using the built-in one.");
            Font = Rl.GetFontDefault();
        }
    }

    public Font Font { get; }

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Rl.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>Draws with the top left of the text at <paramref name="topLeft"/> (Raylib's screen space).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Rl.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    private static float Spacing(float size) => size / 32f;

    public void Dispose()
    {
        if (_loaded) Rl.UnloadFont(Font);
    }
}
