using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws one whole frame: the 3D scene through the main camera, then everything screen-space on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiFont _font = new();
    private readonly string? _caption;

    /// <param name="caption">A line of text drawn at the top left over everything (the showcase's title), or null.</param>
    public FrameRenderer(string? caption = null) => _caption = caption;

    public UiFont Font => _font;

    public void Draw()
    {
        var size = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var camera = Camera.Main;
        if (camera is null)
        {
            Rl.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            DrawCaption(size);
            return;
        }
        _scene.Draw(camera, size);
        SceneRenderer.End3D();
        DrawCaption(size);
    }

    private void DrawCaption(Vector2 size)
    {
        if (string.IsNullOrEmpty(_caption)) return;
        float textSize = Math.Clamp(size.Y / 22f, 14f, 48f);
        var box = _font.Measure(_caption, textSize);
        Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(textSize * 0.5f, textSize * 0.5f, box.X + textSize, box.Y + textSize * 0.5f), 0.3f, 6, new Raylib_cs.Color(15, 18, 28, 200));
        _font.Draw(_caption, new Vector2(textSize, textSize * 0.75f), textSize, Raylib_cs.Color.RayWhite);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _font.Dispose();
    }
}
