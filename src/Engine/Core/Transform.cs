/*
 * Holds the tree of scene objects and the place of each one in it. World getters recurse through
 * Parent on each read, with nothing cached, and world setters convert back into the parent's space
 * before storing. A link has two ends, Parent and the parent's _children, and the methods that
 * relink change both. SetParent also moves the object between scene roots and passes a changed
 * active state to Hierarchy, while World.Instantiate links copies through AddChildForCopy and does
 * those steps itself.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Place, turn and size of a scene object relative to its parent. Local values are stored; world
/// values are composed through the parents on demand.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// A default quaternion is all zeros, which is no rotation, so identity has to be set here.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view of the list: reparenting a child inside a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (MathEx.IsFinite(value)) _localPosition = value; else RefuseNonFinite(nameof(LocalPosition)); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // The length test keeps Normalize from dividing by almost nothing, so the stored rotation
        // stays a unit quaternion.
        set { if (MathEx.IsFinite(value) && value.LengthSquared() > 1e-12f) _localRotation = Quaternion.Normalize(value); else RefuseNonFinite(nameof(LocalRotation)); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (MathEx.IsFinite(value)) _localScale = value; else RefuseNonFinite(nameof(LocalScale)); }
    }

    public Vector3 Position
    {
        // The parent's scale and turn count too: under an unrotated parent at (10,0,0) with scale
        // 2, local (1,0,0) reads as (12,0,0), and setting (12,0,0) stores (1,0,0).
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            if (!MathEx.IsFinite(value)) { RefuseNonFinite(nameof(Position)); return; }
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor turns first: the local turn, then the parent's.
        // The setter undoes this by putting the parent's inverse on the left.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            if (!MathEx.IsFinite(value) || value.LengthSquared() < 1e-12f) { RefuseNonFinite(nameof(Rotation)); return; }
            var world = Quaternion.Normalize(value);
            _localRotation = Parent is null ? world : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * world);
        }
    }

    /// <summary>World rotation as Euler degrees (each in [0, 360)).</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        // Angles may read back differently from how they were set, though the rotation is the
        // same: a pitch of 100 comes back as about (80, 180, 180).
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    /// <summary>Scale in world space, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: scale, then rotate, then translate, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>
    /// A zero scale here or in an ancestor leaves no inverse; identity then makes
    /// InverseTransformPoint return its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>
    /// Uses rotation alone, so length is kept, and Translate moves by world units whatever the
    /// scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns +Z towards <paramref name="worldPoint"/>, keeping +Y near <paramref name="up"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        // Without a direction the present rotation stays; LookRotation would answer identity and
        // snap the object round.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(direction, up);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathEx.Euler(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = MathEx.Euler(eulerDegrees) * Rotation;

    /// <summary>Moves along the object's own axes by <paramref name="delta"/>.</summary>
    public void Translate(Vector3 delta) => Position += TransformDirection(delta);

    /// <summary>Moves along the world axes by <paramref name="delta"/>.</summary>
    public void TranslateWorld(Vector3 delta) => Position += delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each value is checked on its own, so a refused rotation still leaves the new position in
        // place.
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the top of its scene). With
    /// <paramref name="keepWorldPosition"/> the world place and turn stay; otherwise the local values do.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        // Starts at the new parent itself and runs before any change, so a throw leaves the tree
        // intact. A cycle would keep Root and the world getters from ever ending.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under its own descendant.");

        // Taken before detaching, because these getters go through the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        var oldScene = SceneObject.Scene;

        DetachFromParent();
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
            // A child is no root, so this clears the root scene it had, or was just given by
            // DetachFromParent.
            SceneObject.SetRootScene(null);
        }
        else
        {
            // An object from a template has no scene and goes to the active one.
            SceneObject.SetRootScene(oldScene ?? Runtime.Current.Scenes.ActiveScene);
        }

        if (keepWorldPosition)
        {
            // Parent is already the new one, so the setters convert into its space.
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Worked out per axis: world scale 2 under a parent scale of 4 stores 0.5.
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        bool isActive = SceneObject.ActiveInHierarchy;
        // Comes last, so activation meets the final parent and placement.
        if (wasActive != isActive) Hierarchy.PropagateActivation(SceneObject, isActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        // Clamped after the removal: with three children, index 9 becomes 2, the last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>A direct or nested child with this name, or a slash path ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each part is matched against direct children only, and the first match is final: a
        // second "Arm" is not tried when the first has no "Hand". An empty path returns this
        // transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachFromParent()
    {
        if (Parent is null) return;
        // Read while the parent link still stands, so the object becomes a root of the scene it
        // was in.
        var oldScene = SceneObject.Scene;
        Parent._children.Remove(this);
        Parent = null;
        SceneObject.SetRootScene(oldScene);
    }

    /// <summary>Moves the state and children of <paramref name="old"/> into this transform.</summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        Parent = old.Parent;
        // Takes over the old transform's slot, which keeps the sibling order.
        if (Parent is not null) Parent._children[Parent._children.IndexOf(old)] = this;
        foreach (var child in old._children)
        {
            child.Parent = this;
            _children.Add(child);
        }
        // Cleared only after the loop, since changing the list during the foreach would throw.
        old._children.Clear();
        old.Parent = null;
    }

    internal override void CopyEngineStateFrom(Component original)
    {
        // Copies placement only; Parent and children are left for AddChildForCopy to link.
        var source = (Transform)original;
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
    }

    internal void AddChildForCopy(Transform child)
    {
        // Expects a child without a parent, as no former parent's list is updated. Local values
        // stay as they are.
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>
    /// Dividing 3 by 0 gives 3, which keeps infinity out of the stored scale.
    /// </summary>
    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? value : value / by;

    private void RefuseNonFinite(string what) =>
        Log.Warning($"Refused a non-finite {what} for {(IsAttached ? SceneObject.Name : "a transform")}; it keeps its value.");
}
