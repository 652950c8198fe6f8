using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws one whole frame: the 3D scene through the main camera, then everything screen-space on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer _scene = new();

    public void Draw()
    {
        var size = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var camera = Camera.Main;
        if (camera is null)
        {
            Rl.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            return;
        }
        _scene.Draw(camera, size);
        SceneRenderer.End3D();
    }

    public void Dispose() => _scene.Dispose();
}
