using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.Content;

namespace Vantrell.BaseManagement;

/// <summary>
/// The yard's fixed scenery: a gravel ground, a plank fence round the back and the sides (solid, so
/// the player comes in through the open front), a gate post on each side of the entrance, and the
/// dirt patch with four stakes that marks every plot before anything is built on it.
/// </summary>
internal static class YardScenery
{
    private static readonly Color Gravel = Color.FromHex("#7A6E5C");
    private static readonly Color Plank = Color.FromHex("#8A6238");
    private static readonly Color Post = Color.FromHex("#5E3E20");
    private static readonly Color Dirt = Color.FromHex("#6B5238");
    private static readonly Color Stake = Color.FromHex("#D9C39A");

    /// <summary>The top of the yard's gravel: above the pavement of the lot it lies on, so the gravel shows.</summary>
    public const float GroundTop = 0.12f;

    public static void Build(SceneObject root, YardTuning yard)
    {
        var scenery = new SceneObject("Yard");
        scenery.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var size = yard.Size;
        Box(scenery, "Ground", new Vector3(0f, GroundTop / 2f, 0f), new Vector3(size.X, GroundTop, size.Y), Gravel);

        float halfX = size.X / 2f, halfZ = size.Y / 2f;
        float height = yard.FenceHeight;
        Fence(scenery, "Back fence", new Vector3(0f, 0f, halfZ), size.X, height, alongX: true);
        Fence(scenery, "Left fence", new Vector3(-halfX, 0f, 0f), size.Y, height, alongX: false);
        Fence(scenery, "Right fence", new Vector3(halfX, 0f, 0f), size.Y, height, alongX: false);
        // Fence stubs on the front corners leave the entrance in the middle, a gate post on each side of it.
        float stub = (size.X - yard.EntranceWidth) / 2f;
        Fence(scenery, "Front fence left", new Vector3(-halfX + stub / 2f, 0f, -halfZ), stub, height, alongX: true);
        Fence(scenery, "Front fence right", new Vector3(halfX - stub / 2f, 0f, -halfZ), stub, height, alongX: true);
        foreach (float x in new[] { -yard.EntranceWidth / 2f, yard.EntranceWidth / 2f })
            Box(scenery, "Gate post", new Vector3(x, 1.1f, -halfZ), new Vector3(0.3f, 2.2f, 0.3f), Post);
    }

    /// <summary>A dirt patch of <paramref name="size"/> with a stake at each corner.</summary>
    public static void PlotMarker(SceneObject plot, Vector2 size)
    {
        Box(plot, "Plot ground", new Vector3(0f, 0.015f, 0f), new Vector3(size.X, 0.03f, size.Y), Dirt);
        float x = size.X / 2f, z = size.Y / 2f;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Box(plot, "Stake", new Vector3(sx * x, 0.3f, sz * z), new Vector3(0.08f, 0.6f, 0.08f), Stake);
    }

    private static void Fence(SceneObject parent, string name, Vector3 centre, float length, float height, bool alongX)
    {
        var fence = new SceneObject(name);
        fence.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        fence.Transform.LocalPosition = centre;
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        Vector3 Span(float across, float height, float thick) => alongX ? new Vector3(across, height, thick) : new Vector3(thick, height, across);
        Box(fence, "Rail low", new Vector3(0f, 0.4f, 0f), Span(length, 0.14f, 0.06f), Plank);
        Box(fence, "Rail high", new Vector3(0f, height - 0.25f, 0f), Span(length, 0.14f, 0.06f), Plank);
        int posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float t = posts == 1 ? 0f : i / (float)(posts - 1) - 0.5f;
            Box(fence, "Post", along * (t * length) + new Vector3(0f, height / 2f, 0f), new Vector3(0.14f, height, 0.14f), Post);
        }
        var solid = fence.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, height / 2f, 0f);
        solid.Size = Span(length, height, 0.2f);
    }

    private static void Box(SceneObject parent, string name, Vector3 position, Vector3 size, Color colour) =>
        BaseObjectModels.Box(parent, name, position, size, colour);
}
