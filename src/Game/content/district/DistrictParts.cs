using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>Makes the district's pieces: primitives under a parent, with or without a solid collider.</summary>
internal sealed class DistrictParts
{
    public DistrictParts(DistrictPalette palette) => Palette = palette;

    /// <summary>
    /// The layer of solids that are there for the camera's see-through fader only (the awnings): taps
    /// pass through it (<see cref="LayerMask.IgnoreRaycast"/>) and the follow camera leaves it out of its
    /// obstacles.
    /// </summary>
    public const int SeeThroughLayer = LayerMask.IgnoreRaycast;

    /// <summary>
    /// No collider of <see cref="SeeThroughLayer"/> reaches below this height: bodies are pushed out of
    /// every solid, and the tallest character stands just over two metres.
    /// </summary>
    public const float OverheadClearance = 2.1f;

    public DistrictPalette Palette { get; }

    /// <summary>Every mesh made so far, for the scene's statistics.</summary>
    public int Renderers { get; private set; }

    public int Colliders { get; private set; }

    public static SceneObject Group(string name, SceneObject? parent, Vector3 position = default, float yaw = 0f)
    {
        var group = new SceneObject(name);
        if (parent is not null) group.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        group.Transform.LocalPosition = position;
        if (yaw != 0f) group.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return group;
    }

    /// <summary>A box of <paramref name="size"/> whose centre sits at <paramref name="center"/> in the parent's space.</summary>
    public MeshRenderer Box(SceneObject parent, string name, Vector3 center, Vector3 size, Material material, bool shadow = false) =>
        Shape(parent, name, PrimitiveShape.Box, center, size, material, shadow);

    /// <summary>A flat plane of <paramref name="size"/> (X, Z) lying at <paramref name="center"/>; planes receive blob shadows.</summary>
    public MeshRenderer Plane(SceneObject parent, string name, Vector3 center, Vector2 size, Material material) =>
        Shape(parent, name, PrimitiveShape.Plane, center, new Vector3(size.X / 10f, 1f, size.Y / 10f), material, false);

    /// <summary>An upright cylinder <paramref name="diameter"/> wide and <paramref name="height"/> tall, standing centred on <paramref name="center"/>.</summary>
    public MeshRenderer Cylinder(SceneObject parent, string name, Vector3 center, float diameter, float height, Material material, bool shadow = true) =>
        Shape(parent, name, PrimitiveShape.Cylinder, center, new Vector3(diameter, height / 2f, diameter), material, shadow);

    public MeshRenderer Sphere(SceneObject parent, string name, Vector3 center, Vector3 diameters, Material material, bool shadow = true) =>
        Shape(parent, name, PrimitiveShape.Sphere, center, diameters, material, shadow);

    /// <summary>A solid box collider of <paramref name="size"/> centred at <paramref name="center"/> in the object's space.</summary>
    public BoxCollider Solid(SceneObject obj, Vector3 center, Vector3 size)
    {
        var collider = obj.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        Colliders++;
        return collider;
    }

    private MeshRenderer Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 center, Vector3 scale, Material material, bool shadow)
    {
        var obj = Group(name, parent, center);
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.CastShadows = shadow;
        Renderers++;
        return renderer;
    }
}
