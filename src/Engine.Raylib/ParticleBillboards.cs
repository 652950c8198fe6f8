/*
 * Builds each particle's quad on the CPU from the view's right and up axes and sends it through
 * rlgl's immediate mode, textured with one generated dot. SceneRenderer turns depth writes and
 * face culling off around both drawing methods, which set neither themselves. Construction and
 * disposal need the window's graphics context to be open.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Every live particle as a soft round quad facing the camera, drawn in one batch after the see-through surfaces.</summary>
internal sealed class ParticleBillboards : IDisposable
{
    private readonly Texture2D _dot;

    public ParticleBillboards()
    {
        // White fading to transparent, so the vertex colour alone decides a particle's tint.
        var image = Rl.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Draw(List<ParticleEffect> effects, FrameView view)
    {
        if (effects.Count == 0) return;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in effects)
        {
            foreach (ref readonly var p in effect.Particles)
            {
                var c = ColorConvert.ToRaylib(p.Color);
                // Half the size each way: a Size of 2 puts the edges 1 unit from the centre.
                var right = view.Right * (p.Size * 0.5f);
                var up = view.Up * (p.Size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - right - up, 0f, 1f);
                Corner(p.Position - right + up, 0f, 0f);
                Corner(p.Position + right + up, 1f, 0f);
                Corner(p.Position + right - up, 1f, 1f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes now, because the caller restores culling and depth writes right after, and quads
        // still waiting would be drawn with those.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws one particle the way <see cref="Draw"/> does, so its shader is ready before the first effect plays.</summary>
    public void WarmUp(FrameView view)
    {
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 128);
        var right = view.Right * 0.01f;
        var up = view.Up * 0.01f;
        Corner(-right - up, 0f, 1f);
        Corner(-right + up, 0f, 0f);
        Corner(right + up, 1f, 0f);
        Corner(right - up, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        // rlgl stores the current texture coordinate with each vertex, so it must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public void Dispose() => Rl.UnloadTexture(_dot);
}
