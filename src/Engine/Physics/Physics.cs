using System.Numerics;

namespace Engine.Physics;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers
{
    Collide,
    Ignore,
}

/// <summary>What a ray or sphere cast struck.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Where the surface was struck (for a sphere cast, where the sphere touched it).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far along the direction the ray (or the sphere's centre) travelled.</summary>
    public float Distance { get; }

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"hit {Collider} at {Point} ({Distance:0.###})";
}

/// <summary>Bit masks over <see cref="SceneObject.Layer"/> for queries.</summary>
public static class LayerMask
{
    /// <summary>
    /// Colliders on this layer are left out when a press looks for the object under the pointer:
    /// large trigger zones and helper volumes (fight ranges and the like) use it, so that they do not
    /// swallow presses meant for what stands inside.
    /// Queries still hit them.
    /// </summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The mask holding each of <paramref name="layers"/> (0-31); other numbers are ignored with a warning.</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is >= 0 and <= 31) mask |= 1 << layer;
            else Log.Warning($"LayerMask.GetMask ignored layer {layer}: layers run from 0 to 31.");
        }
        return mask;
    }
}

/// <summary>
/// Queries against the colliders of the world: enabled colliders on active objects in loaded scenes.
/// Triggers are hit unless the query says <see cref="QueryTriggers.Ignore"/>. A ray that starts
/// inside a volume does not hit that volume; a sphere cast that starts overlapping one reports it at
/// distance 0. Non-finite input is refused with a warning and hits nothing; a zero direction casts
/// nothing. An infinite maximum distance means no limit.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but <see cref="LayerMask.IgnoreRaycast"/>: what a tap on the world should be able to hit.</summary>
    public const int DefaultRaycastLayers = AllLayers & ~(1 << LayerMask.IgnoreRaycast);

    public static Vector3 Gravity => PhysicsWorld.Gravity;

    /// <summary>The nearest collider the ray crosses within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!Acceptable(nameof(Raycast), ray.Origin, ray.Direction, maxDistance, 0f)) return false;
        bool found = false;
        float best = float.PositiveInfinity;
        foreach (var collider in Candidates(layerMask, triggers))
        {
            if (!Cast(collider, ray.Origin, ray.Direction, 0f, maxDistance, out var candidate) || candidate.Distance >= best) continue;
            best = candidate.Distance;
            hit = candidate;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray crosses within <paramref name="maxDistance"/>, one hit per collider, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!Acceptable(nameof(RaycastAll), ray.Origin, ray.Direction, maxDistance, 0f)) return Array.Empty<RaycastHit>();
        return CastAll(ray.Origin, ray.Direction, 0f, maxDistance, layerMask, triggers);
    }

    /// <summary>Every collider a sphere of <paramref name="radius"/> touches moving from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!Acceptable(nameof(SphereCastAll), origin, direction, maxDistance, radius)) return Array.Empty<RaycastHit>();
        float length = direction.Length();
        return CastAll(origin, direction / length, MathF.Max(radius, 0f), maxDistance, layerMask, triggers);
    }

    /// <summary>
    /// <see cref="SphereCastAll"/> without allocating, for queries made every frame: writes the hits into
    /// <paramref name="results"/>, nearest first, and returns how many it wrote. When more colliders are
    /// touched than <paramref name="results"/> holds, the nearest ones are kept.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !Acceptable(nameof(SphereCastNonAlloc), origin, direction, maxDistance, radius)) return 0;
        var unit = direction / direction.Length();
        radius = MathF.Max(radius, 0f);
        int count = 0;
        var colliders = Runtime.Current.Systems.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Passes(collider, layerMask, triggers)) continue;
            collider.RefreshShape();
            if (Cast(collider, origin, unit, radius, maxDistance, out var hit)) count = InsertByDistance(results, count, hit);
        }
        return count;
    }

    /// <summary>Puts <paramref name="hit"/> into the first <paramref name="count"/> sorted entries, dropping the farthest when full.</summary>
    private static int InsertByDistance(RaycastHit[] results, int count, RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at == results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>Every collider whose volume overlaps the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!MathEx.IsFinite(center) || !float.IsFinite(radius))
        {
            Log.Warning($"Physics.{nameof(OverlapSphere)} refused a non-finite centre {center} or radius {radius}; nothing found.");
            return Array.Empty<Collider>();
        }
        var probe = WorldShape.Round(center, center, MathF.Max(radius, 0f));
        var found = new List<Collider>();
        foreach (var collider in Candidates(layerMask, triggers))
        {
            if (!collider.Shape.Bounds.Intersects(probe.Bounds)) continue;
            if (Geometry.Intersect(probe, collider.Shape, out _, out _)) found.Add(collider);
        }
        return found.ToArray();
    }

    private static RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in Candidates(layerMask, triggers))
            if (Cast(collider, origin, direction, radius, maxDistance, out var hit)) hits.Add(hit);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Colliders that pass the mask and trigger filter, with their volumes placed as they are now.</summary>
    private static IEnumerable<Collider> Candidates(int layerMask, QueryTriggers triggers)
    {
        var colliders = Runtime.Current.Systems.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Passes(collider, layerMask, triggers)) continue;
            collider.RefreshShape();
            yield return collider;
        }
    }

    private static bool Passes(Collider collider, int layerMask, QueryTriggers triggers) =>
        !collider.IsDestroyed && (layerMask & (1 << collider.Layer)) != 0 && !(triggers == QueryTriggers.Ignore && collider.IsTrigger);

    private static bool Cast(Collider collider, Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        ref readonly var shape = ref collider.Shape;
        if (!Geometry.RayHitsBounds(origin, direction, maxDistance, shape.Bounds, radius)) return false;
        if (radius > 0f)
        {
            var nearest = Geometry.ClosestPoint(shape, origin);
            if (Vector3.DistanceSquared(nearest, origin) <= radius * radius)
            {
                hit = new RaycastHit(collider, nearest, -direction, 0f);
                return true;
            }
        }
        if (!Geometry.RayCast(shape, origin, direction, radius, out float distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(collider, origin + direction * distance - normal * radius, normal, distance);
        return true;
    }

    private static bool Acceptable(string query, Vector3 origin, Vector3 direction, float maxDistance, float radius)
    {
        if (!MathEx.IsFinite(origin) || !MathEx.IsFinite(direction) || float.IsNaN(maxDistance) || float.IsNegativeInfinity(maxDistance) || !float.IsFinite(radius))
        {
            Log.Warning($"Physics.{query} refused a non-finite origin {origin}, direction {direction}, distance {maxDistance} or radius {radius}; nothing hit.");
            return false;
        }
        return direction.LengthSquared() > 1e-12f && maxDistance >= 0f;
    }
}
