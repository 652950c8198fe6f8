using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// What the game's models are made of: children placed in their parent's frame and primitive shapes
/// drawn in a colour of their own (a material named after the part, so a part can be found and faded).
/// </summary>
internal static class ModelParts
{
    /// <summary>A child object under <paramref name="parent"/>; inside a template it stays outside every scene like its parent.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.Scene is null ? World.CreateTemplate(name) : new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return child;
    }

    public static MeshRenderer Renderer(SceneObject obj, PrimitiveShape shape, Color color, bool unlit = false)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color) { Name = obj.Name, Unlit = unlit };
        return renderer;
    }

    /// <summary>A drawn box, cylinder, sphere or plane under <paramref name="parent"/>: its centre, size, turn (Euler degrees) and colour.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color colour,
        Vector3 euler = default, bool unlit = false)
    {
        var part = Child(parent, name);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        if (euler != default) part.Transform.LocalRotation = MathEx.Euler(euler.X, euler.Y, euler.Z);
        Renderer(part, shape, colour, unlit);
        return part;
    }
}
