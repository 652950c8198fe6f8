using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>One see-through surface of a frame, with what its place in the draw order depends on.</summary>
internal readonly record struct SeeThroughDraw(int Queue, float DistanceSquared, int Order, MeshRenderer Renderer, Matrix4x4 Model);

/// <summary>
/// The see-through surfaces of a frame, drawn after every opaque one: lower render queues first, and
/// within a queue from far to near, so each surface blends over what lies behind it. Surfaces at the
/// same queue and distance keep the order they were gathered in, so a frame never flickers between two.
/// </summary>
internal sealed class SeeThroughPass
{
    private readonly List<SeeThroughDraw> _draws = new();

    public IReadOnlyList<SeeThroughDraw> Draws => _draws;

    public void Clear() => _draws.Clear();

    public void Add(MeshRenderer renderer, Matrix4x4 model, Vector3 eye) =>
        _draws.Add(new SeeThroughDraw(renderer.Material.EffectiveRenderQueue, Vector3.DistanceSquared(eye, model.Translation), _draws.Count, renderer, model));

    public void Sort() => _draws.Sort(DrawOrder);

    private static int DrawOrder(SeeThroughDraw a, SeeThroughDraw b)
    {
        int byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0) return byQueue;
        int byDistance = b.DistanceSquared.CompareTo(a.DistanceSquared);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }
}

/// <summary>How one see-through surface meets the screen: OpenGL blend factors and whether it writes depth.</summary>
internal readonly record struct SurfaceBlend(int SourceFactor, int DestinationFactor, bool DepthWrite)
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcColor = 0x0300;
    private const int GlOneMinusSrcColor = 0x0301;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlDstAlpha = 0x0304;
    private const int GlOneMinusDstAlpha = 0x0305;
    private const int GlDstColor = 0x0306;
    private const int GlOneMinusDstColor = 0x0307;
    private const int GlSrcAlphaSaturate = 0x0308;

    /// <summary>Plain alpha blending without depth writes.</summary>
    public static readonly SurfaceBlend Alpha = new(GlSrcAlpha, GlOneMinusSrcAlpha, false);

    /// <summary>
    /// A material in a see-through queue blends with its own factors and depth-write switch. One that is
    /// see-through only because its colour is not fully opaque keeps plain alpha blending without depth
    /// writes, as such colours have always been drawn.
    /// </summary>
    public static SurfaceBlend For(Material material) =>
        material.EffectiveRenderQueue > RenderQueue.TransparentThreshold
            ? new SurfaceBlend(ToGl(material.SourceBlend), ToGl(material.DestinationBlend), material.DepthWrite)
            : Alpha;

    public static int ToGl(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => GlZero,
        BlendFactor.One => GlOne,
        BlendFactor.DestinationColor => GlDstColor,
        BlendFactor.SourceColor => GlSrcColor,
        BlendFactor.OneMinusDestinationColor => GlOneMinusDstColor,
        BlendFactor.SourceAlpha => GlSrcAlpha,
        BlendFactor.OneMinusSourceColor => GlOneMinusSrcColor,
        BlendFactor.DestinationAlpha => GlDstAlpha,
        BlendFactor.OneMinusDestinationAlpha => GlOneMinusDstAlpha,
        BlendFactor.SourceAlphaSaturate => GlSrcAlphaSaturate,
        BlendFactor.OneMinusSourceAlpha => GlOneMinusSrcAlpha,
        _ => GlOne,
    };
}
