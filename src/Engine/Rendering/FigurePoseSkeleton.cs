using System.Numerics;

namespace Engine.Rendering;

/// <summary>Which of the figure's colours a part wears.</summary>
public enum FigureColorSlot
{
    Skin,
    Shirt,
    Trousers,
    Shoes,
}

/// <summary>
/// The figure's proportions: a body about 1.8 units tall standing on its object's origin, facing +Z.
/// Each part hangs from a joint; the primitive drawn for it sits at an offset from that joint.
/// </summary>
public static class FigureSkeleton
{
    private readonly record struct PartInfo(FigurePart Parent, Vector3 Joint, PrimitiveShape Shape, Vector3 Size, Vector3 Center, FigureColorSlot Slot);

    private static readonly PartInfo[] Info =
    [
        new(FigurePart.Pelvis, new(0f, 0.97f, 0f), PrimitiveShape.Box, new(0.34f, 0.18f, 0.2f), new(0f, 0f, 0f), FigureColorSlot.Trousers),
        new(FigurePart.Pelvis, new(0f, 0.08f, 0f), PrimitiveShape.Box, new(0.4f, 0.52f, 0.22f), new(0f, 0.26f, 0f), FigureColorSlot.Shirt),
        new(FigurePart.Torso, new(0f, 0.55f, 0f), PrimitiveShape.Sphere, new(0.24f, 0.27f, 0.25f), new(0f, 0.14f, 0f), FigureColorSlot.Skin),
        new(FigurePart.Torso, new(-0.25f, 0.48f, 0f), PrimitiveShape.Capsule, new(0.1f, 0.3f, 0.1f), new(0f, -0.15f, 0f), FigureColorSlot.Shirt),
        new(FigurePart.UpperArmLeft, new(0f, -0.3f, 0f), PrimitiveShape.Capsule, new(0.09f, 0.27f, 0.09f), new(0f, -0.135f, 0f), FigureColorSlot.Shirt),
        new(FigurePart.LowerArmLeft, new(0f, -0.27f, 0f), PrimitiveShape.Sphere, new(0.1f, 0.1f, 0.1f), new(0f, -0.05f, 0f), FigureColorSlot.Skin),
        new(FigurePart.Torso, new(0.25f, 0.48f, 0f), PrimitiveShape.Capsule, new(0.1f, 0.3f, 0.1f), new(0f, -0.15f, 0f), FigureColorSlot.Shirt),
        new(FigurePart.UpperArmRight, new(0f, -0.3f, 0f), PrimitiveShape.Capsule, new(0.09f, 0.27f, 0.09f), new(0f, -0.135f, 0f), FigureColorSlot.Shirt),
        new(FigurePart.LowerArmRight, new(0f, -0.27f, 0f), PrimitiveShape.Sphere, new(0.1f, 0.1f, 0.1f), new(0f, -0.05f, 0f), FigureColorSlot.Skin),
        new(FigurePart.Pelvis, new(-0.1f, -0.06f, 0f), PrimitiveShape.Capsule, new(0.14f, 0.42f, 0.14f), new(0f, -0.21f, 0f), FigureColorSlot.Trousers),
        new(FigurePart.UpperLegLeft, new(0f, -0.42f, 0f), PrimitiveShape.Capsule, new(0.12f, 0.42f, 0.12f), new(0f, -0.21f, 0f), FigureColorSlot.Trousers),
        new(FigurePart.LowerLegLeft, new(0f, -0.42f, 0f), PrimitiveShape.Box, new(0.11f, 0.07f, 0.24f), new(0f, -0.035f, 0.06f), FigureColorSlot.Shoes),
        new(FigurePart.Pelvis, new(0.1f, -0.06f, 0f), PrimitiveShape.Capsule, new(0.14f, 0.42f, 0.14f), new(0f, -0.21f, 0f), FigureColorSlot.Trousers),
        new(FigurePart.UpperLegRight, new(0f, -0.42f, 0f), PrimitiveShape.Capsule, new(0.12f, 0.42f, 0.12f), new(0f, -0.21f, 0f), FigureColorSlot.Trousers),
        new(FigurePart.LowerLegRight, new(0f, -0.42f, 0f), PrimitiveShape.Box, new(0.11f, 0.07f, 0.24f), new(0f, -0.035f, 0.06f), FigureColorSlot.Shoes),
    ];

    /// <summary>The part a part hangs from; the pelvis names itself (it hangs from the figure's object).</summary>
    public static FigurePart Parent(FigurePart part) => Info[(int)part].Parent;

    /// <summary>The joint's rest position relative to the parent's joint.</summary>
    public static Vector3 JointOffset(FigurePart part) => Info[(int)part].Joint;

    public static PrimitiveShape Shape(FigurePart part) => Info[(int)part].Shape;

    /// <summary>Extents of the part in units (width, height, depth).</summary>
    public static Vector3 Size(FigurePart part) => Info[(int)part].Size;

    /// <summary>Where the part's primitive is centred, relative to its joint.</summary>
    public static Vector3 Center(FigurePart part) => Info[(int)part].Center;

    public static FigureColorSlot ColorSlot(FigurePart part) => Info[(int)part].Slot;

    /// <summary>
    /// The scale that turns the unit primitive of <see cref="MeshRenderer"/> (box 1, sphere diameter 1,
    /// capsule and cylinder 1 wide and 2 tall) into a shape of <paramref name="size"/>.
    /// </summary>
    public static Vector3 PrimitiveScale(PrimitiveShape shape, Vector3 size) =>
        shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
}
