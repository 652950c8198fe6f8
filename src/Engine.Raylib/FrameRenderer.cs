using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws one whole frame: the 3D scene through the main camera, then the UI toolkit's canvases on top.
/// While it exists the real font measures text for the toolkit (<see cref="TextMeasurement.Current"/>),
/// so wrapping and best fit match what is drawn.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiFont _font = new();
    private readonly UiRenderer _ui;
    private readonly ITextMeasurer _previousMeasurer;
    private readonly string? _caption;

    /// <param name="caption">A debugging line drawn at the top left over everything, or null.</param>
    public FrameRenderer(string? caption = null)
    {
        _caption = caption;
        _ui = new UiRenderer(_font);
        _previousMeasurer = TextMeasurement.Current;
        TextMeasurement.Current = _font;
    }

    public UiFont Font => _font;

    public UiRenderer Ui => _ui;

    public void Draw()
    {
        var size = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var camera = Camera.Main;
        if (camera is null) Rl.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
        else
        {
            _scene.Draw(camera, size);
            SceneRenderer.End3D();
        }
        _ui.Draw(size);
        DrawCaption(size);
    }

    /// <summary>
    /// Draws every kind of surface and widget once into the back buffer and clears it again, so the
    /// driver compiles its shader variants before the first frame instead of stalling it.
    /// </summary>
    public void WarmUp()
    {
        var size = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        _scene.WarmUp(size);
        SceneRenderer.End3D();
        _ui.WarmUp();
        Rl.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCaption(Vector2 size)
    {
        if (string.IsNullOrEmpty(_caption)) return;
        float textSize = Math.Clamp(size.Y / 40f, 12f, 32f);
        var box = _font.Measure(_caption, textSize);
        Rl.DrawRectangle(0, (int)(size.Y - box.Y - 8), (int)(box.X + 16), (int)(box.Y + 8), new Raylib_cs.Color(0, 0, 0, 160));
        _font.Draw(_caption, new Vector2(8f, size.Y - box.Y - 4f), textSize, Raylib_cs.Color.RayWhite);
    }

    public void Dispose()
    {
        if (ReferenceEquals(TextMeasurement.Current, _font)) TextMeasurement.Current = _previousMeasurer;
        _ui.Dispose();
        _scene.Dispose();
        _font.Dispose();
    }
}
