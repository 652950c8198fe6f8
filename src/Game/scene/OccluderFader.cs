using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Keeps the player in sight. Every frame, after the camera has moved, one sphere cast from the camera
/// towards the player's body finds the solid colliders in between; the meshes of each such collider's
/// object (and its children) fade to <see cref="fadedAlpha"/> through materials of their own switched
/// see-through by <see cref="StandardShaderUtils.ChangeTransparency"/>. Once the view is clear they fade
/// back and get their shared materials again, so they batch with their neighbours as before.
/// In steady state nothing is allocated: only an object that starts to fade gets its material copies.
/// </summary>
public class OccluderFader : Behaviour
{
    /// <summary>The camera the player is seen through (the main camera, which follows the active virtual camera).</summary>
    public Transform? cameraTransform;

    public Transform? player;

    /// <summary>The point of the player's body the cast aims at, from its feet.</summary>
    public Vector3 aimOffset = new(0f, 1f, 0f);

    /// <summary>The cast's radius: about half the body's width and height around the aim point.</summary>
    public float castRadius = 0.45f;

    /// <summary>Layers whose colliders can be faded; the player's own layer belongs out of it.</summary>
    public int occluderMask = Physics.AllLayers;

    /// <summary>How opaque a faded object is, 0..1 of its own opacity.</summary>
    public float fadedAlpha = 0.3f;

    /// <summary>Seconds to fade all the way out or back in.</summary>
    public float fadeSeconds = 0.25f;

    /// <summary>At most this many objects are found between the camera and the player in one frame.</summary>
    public const int MaxOccludersPerFrame = 16;

    [NonSerialized] private readonly RaycastHit[] _hits = new RaycastHit[MaxOccludersPerFrame];
    [NonSerialized] private readonly List<FadingObject> _fading = new();
    [NonSerialized] private readonly Dictionary<SceneObject, FadingObject> _byObject = new();
    [NonSerialized] private readonly Stack<FadingObject> _spare = new();
    [NonSerialized] private readonly Dictionary<MeshRenderer, Material> _handedOver = new();

    /// <summary>How many objects are faded or fading back now.</summary>
    public int FadingCount => _fading.Count;

    /// <summary>Whether <paramref name="obj"/> is faded or on its way back.</summary>
    public bool IsFading(SceneObject obj) => _byObject.ContainsKey(obj);

    protected override void LateUpdate() => Fade(Time.DeltaTime);

    /// <summary>One frame of fading: finds what stands in the way now and moves every faded object towards its goal.</summary>
    public void Fade(float deltaSeconds)
    {
        foreach (var entry in _fading) entry.InTheWay = false;
        MarkWhatIsInTheWay();

        float step = fadeSeconds > 0f ? deltaSeconds * (1f - Math.Clamp(fadedAlpha, 0f, 1f)) / fadeSeconds : 1f;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var entry = _fading[i];
            if (entry.Root.IsDestroyed)
            {
                Forget(i);
                continue;
            }
            float goal = entry.InTheWay ? Math.Clamp(fadedAlpha, 0f, 1f) : 1f;
            entry.Alpha = MathEx.MoveTowards(entry.Alpha, goal, step);
            if (!entry.InTheWay && entry.Alpha >= 1f)
            {
                entry.Restore();
                Forget(i);
            }
            else entry.Apply();
        }
    }

    private void MarkWhatIsInTheWay()
    {
        if (cameraTransform is null || player is null || cameraTransform.IsDestroyed || player.IsDestroyed) return;
        var from = cameraTransform.Position;
        var direction = player.Position + aimOffset - from;
        // The cast stops one radius short of the aim point, so a wall at the player's back is not in the way.
        float distance = direction.Length() - castRadius;
        if (distance <= 0f) return;
        int count = Physics.SphereCastNonAlloc(from, castRadius, direction, _hits, distance, occluderMask, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            var obj = _hits[i].Collider.SceneObject;
            _hits[i] = default;
            if (IsPartOfPlayer(obj.Transform)) continue;
            var entry = FadingAncestorOf(obj) ?? StartFading(obj);
            entry.InTheWay = true;
        }
    }

    /// <summary>
    /// The entry that already fades <paramref name="obj"/>: its own, or an ancestor's, whose fade takes
    /// in its children (an awning with a collider of its own, on a building that is fading already).
    /// </summary>
    private FadingObject? FadingAncestorOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (_byObject.TryGetValue(t.SceneObject, out var entry)) return entry;
        return null;
    }

    private bool IsPartOfPlayer(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, player)) return true;
        return false;
    }

    private FadingObject StartFading(SceneObject obj)
    {
        // Objects fade as a whole, never one inside another: a child fading on its own (the awning) is
        // taken into its parent's fade, with the materials it had before it faded and as faded as it was.
        float alpha = 1f;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var inner = _fading[i];
            if (inner.Root.IsDestroyed || !IsBelow(inner.Root.Transform, obj.Transform)) continue;
            alpha = Math.Min(alpha, inner.Alpha);
            inner.HandOver(_handedOver);
            Forget(i);
        }
        var entry = _spare.Count > 0 ? _spare.Pop() : new FadingObject();
        entry.Begin(obj, _handedOver, alpha);
        _handedOver.Clear();
        _fading.Add(entry);
        _byObject[obj] = entry;
        return entry;
    }

    private static bool IsBelow(Transform transform, Transform ancestor)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    private void Forget(int index)
    {
        var entry = _fading[index];
        _byObject.Remove(entry.Root);
        _fading[index] = _fading[^1];
        _fading.RemoveAt(_fading.Count - 1);
        entry.Clear();
        _spare.Push(entry);
    }

    /// <summary>Everything faded is made whole again when the fader goes, so no object stays see-through.</summary>
    protected override void OnDisable()
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            if (!_fading[i].Root.IsDestroyed) _fading[i].Restore();
            Forget(i);
        }
    }

    /// <summary>One faded object: its meshes, the shared materials they had and the see-through copies they wear meanwhile.</summary>
    private sealed class FadingObject
    {
        private readonly List<(MeshRenderer Renderer, Material Shared, Material Faded)> _meshes = new();
        private readonly Dictionary<Material, Material> _copies = new();

        public SceneObject Root { get; private set; } = null!;

        public float Alpha { get; set; }

        public bool InTheWay { get; set; }

        /// <summary>
        /// Starts fading <paramref name="root"/>'s meshes from <paramref name="alpha"/>; a mesh in
        /// <paramref name="handedOver"/> is one an inner fade wore a copy on, with the material it had before.
        /// </summary>
        public void Begin(SceneObject root, IReadOnlyDictionary<MeshRenderer, Material> handedOver, float alpha)
        {
            Root = root;
            Alpha = alpha;
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            {
                var shared = handedOver.TryGetValue(renderer, out var before) ? before : renderer.Material;
                if (shared is null) continue;
                if (!_copies.TryGetValue(shared, out var faded))
                {
                    faded = shared.Clone();
                    faded.Name = shared.Name + " (see-through)";
                    StandardShaderUtils.ChangeTransparency(faded, true);
                    _copies[shared] = faded;
                }
                renderer.Material = faded;
                _meshes.Add((renderer, shared, faded));
            }
        }

        public void Apply()
        {
            foreach (var (shared, faded) in _copies)
            {
                faded.Color = shared.Color.WithAlpha(shared.Color.A * Alpha);
            }
        }

        /// <summary>Gives the meshes that still wear this fade's copies, with their materials from before, to an outer fade.</summary>
        public void HandOver(Dictionary<MeshRenderer, Material> into)
        {
            foreach (var (renderer, shared, faded) in _meshes)
                if (!renderer.IsDestroyed && ReferenceEquals(renderer.Material, faded)) into[renderer] = shared;
        }

        /// <summary>Puts the shared materials back, except where something else has changed the mesh's material meanwhile.</summary>
        public void Restore()
        {
            foreach (var (renderer, shared, faded) in _meshes)
                if (!renderer.IsDestroyed && ReferenceEquals(renderer.Material, faded)) renderer.Material = shared;
        }

        public void Clear()
        {
            Root = null!;
            _meshes.Clear();
            _copies.Clear();
        }
    }
}
