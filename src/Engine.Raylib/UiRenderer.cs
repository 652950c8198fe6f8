using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The UI pass, drawn after the 3D scene: every root canvas in the toolkit's draw order (world-space
/// labels far to near, then overlays by sorting order), each canvas's graphics in hierarchy order.
/// Images are plain colour or their sprite's texture, fitted and filled as the toolkit says (a radial
/// fill as a pie); texts are drawn line by line where the toolkit laid them out; masks become scissor
/// boxes. Colours arrive with widget tints and canvas-group alpha already applied.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiFont _font;
    private readonly SpriteTextures _textures = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _items = new();
    private readonly List<Vector2> _pie = new();
    private Rect? _scissor;
    private float _screenHeight;

    public UiRenderer(UiFont font) => _font = font;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    public void Draw(Vector2 screenSize)
    {
        DrawnGraphics = 0;
        _screenHeight = screenSize.Y;
        Canvas.GetCanvasesInDrawOrder(_canvases);
        if (_canvases.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // Pies go out as fans whose winding the backend does not fix; the UI has no back faces anyway.
            Rlgl.DisableBackfaceCulling();
            foreach (var canvas in _canvases)
            {
                canvas.CollectDrawItems(_items);
                foreach (var item in _items) DrawItem(item);
            }
            SetScissor(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        _textures.EndFrame();
    }

    /// <summary>
    /// Draws a plain box, a sprite, a pie and a line of text once, so the driver compiles their shader
    /// variants before the first frame; the caller clears the picture before anything is shown.
    /// </summary>
    public void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var box = new Rectangle(0f, 0f, 16f, 16f);
        Rl.DrawRectangleRec(box, Raylib_cs.Color.White);
        if (_textures.Get(WarmUpSprite) is { } texture)
        {
            Rl.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), box, Vector2.Zero, 0f, Raylib_cs.Color.White);
            DrawPie(new Rect(0f, 0f, 16f, 16f), 0.5f, texture, Raylib_cs.Color.White);
        }
        _font.Draw("Ag", Vector2.Zero, 20f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly Sprite WarmUpSprite = Sprite.Solid("warm-up", 4, 4, Engine.Color.White);

    private void DrawItem(in UIDrawItem item)
    {
        if (item.Color.A <= 0.002f || item.ScreenRect.IsEmpty) return;
        if (item.Clip is { } clip)
        {
            if (clip.IsEmpty || clip.Intersect(item.ScreenRect).IsEmpty) return;
        }
        SetScissor(item.Clip);
        switch (item.Graphic)
        {
            case Engine.UI.Image image:
                DrawImage(image, item);
                break;
            case Text text:
                DrawText(text, item);
                break;
            default:
                return;
        }
        DrawnGraphics++;
    }

    private void DrawImage(Engine.UI.Image image, in UIDrawItem item)
    {
        var colour = ColorConvert.ToRaylib(item.Color);
        var rect = image.FitAspect(item.ScreenRect);
        float amount = image.FillAmount;
        if (amount <= 0f) return;

        Texture2D? texture = image.Sprite is { } sprite ? _textures.Get(sprite) : null;
        if (image.Sprite is not null && texture is null) return;

        if (image.FillMethod == ImageFillMethod.Radial360 && amount < 1f)
        {
            DrawPie(rect, amount, texture, colour);
            return;
        }
        var shown = image.FillMethod switch
        {
            ImageFillMethod.Horizontal => rect with { Width = rect.Width * amount },
            ImageFillMethod.Vertical => rect with { Height = rect.Height * amount },
            _ => rect,
        };
        var destination = UiSpace.ToRaylib(shown, _screenHeight);
        if (texture is not { } t)
        {
            Rl.DrawRectangleRec(destination, colour);
            return;
        }
        var source = UiSpace.FillSource(image.FillMethod, amount, t.Width, t.Height);
        Rl.DrawTexturePro(t, source, destination, Vector2.Zero, 0f, colour);
    }

    /// <summary>
    /// A fan from the rect's centre through the pie's outline, textured with the matching part of the
    /// sprite. Each triangle goes out as a quad with its last corner doubled: Raylib's batch keeps a
    /// texture only across draws of one primitive kind, and sprites already go out as quads.
    /// </summary>
    private void DrawPie(Rect rect, float amount, Texture2D? texture, Raylib_cs.Color colour)
    {
        UiSpace.RadialOutline(rect, amount, _pie);
        if (_pie.Count < 2) return;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var centre = rect.Center;
        for (int i = 1; i < _pie.Count; i++)
        {
            Vertex(rect, centre);
            Vertex(rect, _pie[i - 1]);
            Vertex(rect, _pie[i]);
            Vertex(rect, _pie[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Rect rect, Vector2 point)
    {
        Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, 1f - (point.Y - rect.Y) / rect.Height);
        var at = UiSpace.ToRaylib(point, _screenHeight);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private void DrawText(Text text, in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var layout = text.GetLayout(_font);
        var colour = ColorConvert.ToRaylib(item.Color);
        foreach (var line in layout.Lines)
        {
            if (line.Text.Length == 0) continue;
            if (item.Clip is { } clip && clip.Intersect(line.ScreenRect).IsEmpty) continue;
            _font.Draw(line.Text, UiSpace.ToRaylib(new Vector2(line.ScreenRect.X, line.ScreenRect.YMax), _screenHeight), layout.PixelFontSize, colour);
        }
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
        Rlgl.DrawRenderBatchActive();
        if (clip is { } rect)
        {
            var (x, y, width, height) = UiSpace.Scissor(rect);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
        }
        else Rlgl.DisableScissorTest();
        _scissor = clip;
    }

    public void Dispose() => _textures.Dispose();
}
