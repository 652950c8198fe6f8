using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the 3D pass through a camera: every live mesh renderer lit by the scene's lights, soft blob
/// shadows on the ground planes under shadow casters, then see-through surfaces (<see cref="SeeThroughPass"/>)
/// by render queue and from far to near, each with its material's blend factors and depth-write switch.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshes _meshes = new();
    /// <summary>Below this many copies of one mesh and material, separate draws are as cheap as an instanced one.</summary>
    private const int InstancingThreshold = 8;

    private readonly LitShader _shader = new(instanced: false);
    private readonly LitShader _instancedShader = new(instanced: true);
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;
    private readonly Dictionary<SurfaceKey, List<Matrix4x4>> _batches = new();
    private readonly ParticleBillboards _particles = new();
    private readonly SceneLighting _lighting = new();
    private readonly SceneGather _gather = new();
    private readonly SeeThroughPass _transparent = new();
    private readonly BlobShadows _shadows = new();
    /// <summary>Shadow darkness is rounded to a few levels, so shadows batch like any other mesh.</summary>
    private const int ShadowLevels = 8;
    private readonly List<Matrix4x4>[] _shadowBuckets = Enumerable.Range(0, ShadowLevels).Select(_ => new List<Matrix4x4>()).ToArray();

    public SceneRenderer()
    {
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedMaterial = Rl.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
    }

    /// <summary>The matrices of the last drawn frame, for billboards and world-space overlays.</summary>
    public FrameView View { get; private set; }

    public int DrawCalls { get; private set; }

    public void Draw(Camera camera, Vector2 renderSize)
    {
        DrawCalls = 0;
        _gather.Collect();
        _lighting.Gather(_gather.Lights);

        var eye = camera.Transform.Position;
        var view = ViewProjection.View(eye, camera.Transform.Rotation);
        float aspect = renderSize.Y > 0 ? renderSize.X / renderSize.Y : camera.Aspect;
        var projection = ViewProjection.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        View = new FrameView(view, projection, eye, camera.Transform.Right, camera.Transform.Up, camera.Transform.Forward, renderSize);

        var background = ColorConvert.ToRaylib(camera.Background);
        Rl.ClearBackground(background);
        Begin3D(view, projection);
        var fog = new Vector3(camera.Background.R, camera.Background.G, camera.Background.B);
        _shader.SetFrame(_lighting, eye, fog, FogDensity(camera));
        _instancedShader.SetFrame(_lighting, eye, fog, FogDensity(camera));

        _transparent.Clear();
        foreach (var list in _batches.Values) list.Clear();
        foreach (var renderer in _gather.Meshes)
        {
            var model = renderer.Transform.LocalToWorld;
            if (renderer.Material.IsTransparent)
            {
                _transparent.Add(renderer, model, eye);
                continue;
            }
            var m = renderer.Material;
            AddOpaque(new SurfaceKey(renderer.Shape, m.Color, m.Unlit, Math.Clamp(m.GetFloat("_Glossiness"), 0f, 1f)), model);
        }
        foreach (var figure in _gather.Figures)
            foreach (var part in figure.Parts)
                AddOpaque(new SurfaceKey(part.Shape, part.Color, false, 0.2f), part.WorldMatrix);
        DrawOpaqueBatches();

        Rlgl.DisableDepthMask();
        DrawShadows();

        DrawSeeThrough();
        Rlgl.DisableBackfaceCulling();
        _particles.Draw(_gather.Particles, View);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>See-through surfaces in their draw order, each blended as its material says.</summary>
    private void DrawSeeThrough()
    {
        _transparent.Sort();
        var current = SurfaceBlend.Alpha;
        foreach (var draw in _transparent.Draws)
        {
            var blend = SurfaceBlend.For(draw.Renderer.Material);
            if (blend != current) ApplyBlend(current = blend);
            DrawMesh(draw.Renderer.Shape, draw.Renderer.Material, draw.Renderer.Material.Color, draw.Model);
        }
        if (current != SurfaceBlend.Alpha) ApplyBlend(SurfaceBlend.Alpha);
    }

    /// <summary>Plain alpha blending is the backend's usual mode; other factors go through its custom mode.</summary>
    private static void ApplyBlend(SurfaceBlend blend)
    {
        if (blend.DepthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        if (blend with { DepthWrite = false } == SurfaceBlend.Alpha)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            return;
        }
        const int glFuncAdd = 0x8006;
        Rlgl.SetBlendFactors(blend.SourceFactor, blend.DestinationFactor, glFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    private void AddOpaque(SurfaceKey key, Matrix4x4 model)
    {
        if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new List<Matrix4x4>();
        batch.Add(model);
    }

    /// <summary>Opaque surfaces grouped by shape and look, each group drawn as one batch.</summary>
    private void DrawOpaqueBatches()
    {
        List<SurfaceKey>? unused = null;
        foreach (var (key, models) in _batches)
        {
            if (models.Count == 0) (unused ??= new()).Add(key);
            else DrawBatch(_meshes[key.Shape], key.Color, key.Unlit, key.Glossiness, models);
        }
        // Looks that were not drawn this frame are dropped, so the dictionary does not grow without end.
        if (unused is not null) foreach (var key in unused) _batches.Remove(key);
    }

    /// <summary>Copies of one mesh in one look: a big group in one instanced draw, a small one draw by draw.</summary>
    private void DrawBatch(Mesh mesh, Engine.Color color, bool unlit, float glossiness, List<Matrix4x4> models)
    {
        if (models.Count < InstancingThreshold)
        {
            foreach (var model in models) DrawRaw(mesh, color, unlit, glossiness, model);
            return;
        }
        var transforms = CollectionsMarshal.AsSpan(models);
        for (int i = 0; i < transforms.Length; i++) transforms[i] = ViewProjection.ToRaylib(transforms[i]);
        _instancedShader.SetSurface(unlit, glossiness);
        _instancedMaterial.Maps[0].Color = ColorConvert.ToRaylib(color);
        fixed (Matrix4x4* first = transforms) Rl.DrawMeshInstanced(mesh, _instancedMaterial, first, transforms.Length);
        DrawCalls++;
    }

    private void DrawShadows()
    {
        foreach (var bucket in _shadowBuckets) bucket.Clear();
        _shadows.Collect(_gather.Meshes, _gather.Figures, _lighting.Direction, (model, alpha) =>
            _shadowBuckets[Math.Clamp((int)(alpha * ShadowLevels), 0, ShadowLevels - 1)].Add(model));
        for (int level = 0; level < ShadowLevels; level++)
            if (_shadowBuckets[level].Count > 0)
                DrawBatch(_meshes.ShadowDisc, new Engine.Color(0.05f, 0.06f, 0.1f, 0.55f * (level + 1f) / ShadowLevels), unlit: true, 0f, _shadowBuckets[level]);
    }

    /// <summary>Closes the 3D pass: back to the 2D screen matrices and the usual face culling.</summary>
    public static void End3D()
    {
        Rl.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Thin fog that only tints the far distance, scaled to the camera's reach.</summary>
    private static float FogDensity(Camera camera) => 2.5f / Math.Clamp(camera.FarClip, 50f, 5000f);

    private void DrawMesh(PrimitiveShape shape, Engine.Rendering.Material material, Engine.Color color, Matrix4x4 model) =>
        DrawRaw(_meshes[shape], color, material.Unlit, Math.Clamp(material.GetFloat("_Glossiness"), 0f, 1f), model);

    private void DrawRaw(Mesh mesh, Engine.Color color, bool unlit, float glossiness, Matrix4x4 model)
    {
        _shader.SetSurface(unlit, glossiness);
        _material.Maps[0].Color = ColorConvert.ToRaylib(color);
        Rl.DrawMesh(mesh, _material, ViewProjection.ToRaylib(model));
        DrawCalls++;
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewProjection.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewProjection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The view's mirror turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Draws every kind of surface once, so the driver compiles its shader variants now and not in the
    /// first frames of a scene: each shape lit and unlit, on its own and as an instanced batch, then
    /// see-through, as a shadow and as a particle, each with the state a real frame draws it with. The
    /// caller clears the picture before anything is shown.
    /// </summary>
    public void WarmUp(Vector2 renderSize)
    {
        var eye = new Vector3(0f, 1f, -4f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.25f, 0f);
        var view = ViewProjection.View(eye, rotation);
        float aspect = renderSize.Y > 0 ? renderSize.X / renderSize.Y : 1f;
        var projection = ViewProjection.Perspective(60f, aspect, 0.1f, 100f);
        View = new FrameView(view, projection, eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, renderSize);
        _lighting.Gather([]);
        Begin3D(view, projection);
        _shader.SetFrame(_lighting, eye, Vector3.Zero, 0.01f);
        _instancedShader.SetFrame(_lighting, eye, Vector3.Zero, 0.01f);

        // Specks a few pixels across: the driver's work is in compiling, not in filling the screen.
        var speck = Matrix4x4.CreateScale(0.01f);
        var copies = Enumerable.Range(0, InstancingThreshold).Select(i => speck * Matrix4x4.CreateTranslation(i * 0.02f, 0f, 0f)).ToList();
        var grey = new Engine.Color(0.5f, 0.5f, 0.5f);
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            foreach (bool unlit in new[] { false, true })
            {
                DrawRaw(_meshes[shape], grey, unlit, 0.2f, speck);
                DrawBatch(_meshes[shape], grey, unlit, 0.2f, new List<Matrix4x4>(copies));
            }
        }
        Rlgl.DisableDepthMask();
        var shade = new Engine.Color(0f, 0f, 0f, 0.5f);
        DrawBatch(_meshes.ShadowDisc, shade, unlit: true, 0f, new List<Matrix4x4>(copies));
        DrawRaw(_meshes.ShadowDisc, shade, unlit: true, 0f, speck);
        DrawRaw(_meshes[PrimitiveShape.Sphere], grey.WithAlpha(0.5f), unlit: false, 0.2f, speck);
        // The see-through materials' own blend modes (what the camera's fader switches walls to, and the rest).
        foreach (var blend in WarmUpBlends)
        {
            ApplyBlend(blend);
            DrawRaw(_meshes[PrimitiveShape.Box], grey.WithAlpha(0.5f), unlit: false, 0.2f, speck);
        }
        ApplyBlend(SurfaceBlend.Alpha);
        Rlgl.DisableBackfaceCulling();
        _particles.WarmUp(View);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls = 0;
    }

    /// <summary>Alpha, premultiplied, additive and multiplied blending without depth writes, as the see-through materials set them.</summary>
    private static readonly SurfaceBlend[] WarmUpBlends =
    [
        new(SurfaceBlend.ToGl(BlendFactor.SourceAlpha), SurfaceBlend.ToGl(BlendFactor.OneMinusSourceAlpha), false),
        new(SurfaceBlend.ToGl(BlendFactor.One), SurfaceBlend.ToGl(BlendFactor.OneMinusSourceAlpha), false),
        new(SurfaceBlend.ToGl(BlendFactor.One), SurfaceBlend.ToGl(BlendFactor.One), false),
        new(SurfaceBlend.ToGl(BlendFactor.DestinationColor), SurfaceBlend.ToGl(BlendFactor.Zero), false),
    ];

    public void Dispose()
    {
        _material.Shader = default;
        _instancedMaterial.Shader = default;
        _shader.Dispose();
        _instancedShader.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
    }
}

/// <summary>What a batch of opaque surfaces shares: one mesh and one look.</summary>
internal readonly record struct SurfaceKey(PrimitiveShape Shape, Engine.Color Color, bool Unlit, float Glossiness);

/// <summary>The camera of one drawn frame: its matrices and its axes in world space.</summary>
internal readonly record struct FrameView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward, Vector2 ScreenSize)
{
    /// <summary>A world point in screen pixels from the top left (Raylib's 2D space); null when behind the camera.</summary>
    public Vector2? ToScreenTopLeft(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        if (clip.W <= 0.0001f) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x + 1f) * 0.5f * ScreenSize.X, (1f - y) * 0.5f * ScreenSize.Y);
    }
}

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
}
