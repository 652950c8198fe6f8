using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A volume of the physics world: solid, or a trigger that reports contacts. A collider belongs to
/// the <see cref="Rigidbody"/> on its object or its nearest ancestor; one with no body is static.
/// It takes part in the world while it is enabled and its object is active in a loaded scene;
/// switching it off in any way ends its contacts at once with an exit.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts and never blocks a body.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 Center;

    [NonSerialized] internal WorldShape Shape;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal List<Contact>? Contacts;
    /// <summary>Handles in the contact finder's grid and the static resolver's grid, or -1.</summary>
    [NonSerialized] internal int ContactItem = -1, StaticItem = -1;
    /// <summary>Whether the object has behaviours that hear trigger events, as of <see cref="ListenerVersion"/> of its component list.</summary>
    [NonSerialized] internal bool HasListeners;
    [NonSerialized] internal int ListenerVersion = -1;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? SceneObject.GetComponentInParent<Rigidbody>() : null;

    /// <summary>The object's layer (0-31), which query layer masks filter on.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>World-space box around the volume, following the transform's place, turn and scale.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Geometry.ClosestPoint(Shape, point);
    }

    internal void RefreshShape() => Shape = ComputeShape(Transform);

    /// <summary>The volume in world space for the transform as it is now.</summary>
    internal abstract WorldShape ComputeShape(Transform transform);

    /// <summary>World centre of the volume: <see cref="Center"/> scaled, turned and moved with the transform.</summary>
    internal Vector3 WorldCenter(Transform transform, Quaternion rotation, Vector3 scale) =>
        transform.Position + Vector3.Transform(Center * scale, rotation);

    protected sealed override void OnEnable() => Runtime.Current.Systems.Physics.Add(this);

    protected sealed override void OnDisable() => Runtime.Current.Systems.Physics.Remove(this);
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the object's own axes, before scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override WorldShape ComputeShape(Transform transform)
    {
        var rotation = transform.Rotation;
        var scale = transform.LossyScale;
        return WorldShape.Box(WorldCenter(transform, rotation, scale), rotation, Vector3.Abs(Size * scale) * 0.5f);
    }
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override WorldShape ComputeShape(Transform transform)
    {
        var rotation = transform.Rotation;
        var scale = transform.LossyScale;
        var abs = Vector3.Abs(scale);
        var center = WorldCenter(transform, rotation, scale);
        return WorldShape.Round(center, center, MathF.Abs(Radius) * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)));
    }
}

/// <summary>The axis a capsule's length runs along, in the object's own space.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule: a cylinder with round ends, <see cref="Height"/> tall end to end along
/// <see cref="Direction"/>. The radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;

    internal override WorldShape ComputeShape(Transform transform)
    {
        var rotation = transform.Rotation;
        var scale = transform.LossyScale;
        var abs = Vector3.Abs(scale);
        int axis = (int)Direction;
        float along = abs[axis];
        float across = MathF.Max(abs[(axis + 1) % 3], abs[(axis + 2) % 3]);
        float radius = MathF.Abs(Radius) * across;
        float halfSegment = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - radius);
        var worldAxis = Vector3.Transform(MathEx.UnitAxis(axis), rotation);
        var center = WorldCenter(transform, rotation, scale);
        return WorldShape.Round(center - worldAxis * halfSegment, center + worldAxis * halfSegment, radius);
    }
}
