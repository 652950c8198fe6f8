using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Closest points, overlap with the minimum push-out, and ray tests between the three shapes.
/// Spheres and capsules are handled alike as segments with a radius.
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < Epsilon * Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest pair of points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var local = Vector3.Clamp(box.ToBoxLocal(p), -box.Half, box.Half);
        return box.FromBoxLocal(local);
    }

    /// <summary>The point of the shape's volume nearest to <paramref name="p"/> (itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.Kind == ShapeKind.Box) return ClosestOnBox(shape, p);
        var onSegment = ClosestOnSegment(p, shape.A, shape.B, out _);
        var d = p - onSegment;
        float dist = d.Length();
        return dist <= shape.Radius ? p : onSegment + d * (shape.Radius / dist);
    }

    /// <summary>Signed distance from a point to a box: positive outside, minus the shallowest depth inside.</summary>
    private static float SignedDistanceToBox(in WorldShape box, Vector3 p)
    {
        var q = Vector3.Abs(box.ToBoxLocal(p)) - box.Half;
        var outside = Vector3.Max(q, Vector3.Zero);
        return outside.Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
    }

    /// <summary>
    /// The point of segment a-b deepest in (or nearest to) the box. Signed distance to a box is
    /// convex, so a ternary search along the segment finds its minimum.
    /// </summary>
    private static Vector3 SegmentPointNearestBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        if ((b - a).LengthSquared() < Epsilon * Epsilon) return a;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 28; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (SignedDistanceToBox(box, Vector3.Lerp(a, b, m1)) <= SignedDistanceToBox(box, Vector3.Lerp(a, b, m2))) hi = m2;
            else lo = m1;
        }
        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    /// <summary>
    /// Whether the volumes overlap and, if so, the smallest push that separates them:
    /// <paramref name="normal"/> points from <paramref name="other"/> towards <paramref name="moving"/>.
    /// Touching surfaces do not overlap.
    /// </summary>
    public static bool Intersect(in WorldShape moving, in WorldShape other, out Vector3 normal, out float depth)
    {
        if (moving.IsRound && other.IsRound)
        {
            ClosestBetweenSegments(moving.A, moving.B, other.A, other.B, out var cm, out var co);
            var d = cm - co;
            float dist = d.Length();
            depth = moving.Radius + other.Radius - dist;
            normal = dist > Epsilon ? d / dist : Vector3.UnitY;
            return depth > 0f;
        }
        if (moving.IsRound) return RoundAgainstBox(moving, other, out normal, out depth);
        if (other.IsRound)
        {
            bool hit = RoundAgainstBox(other, moving, out var n, out depth);
            normal = -n;
            return hit;
        }
        return BoxAgainstBox(moving, other, out normal, out depth);
    }

    /// <summary>
    /// Whether the volumes overlap: the same answer as <see cref="Intersect"/>, found more cheaply
    /// when no push-out is wanted. Two boxes that are not turned overlap exactly when their world
    /// boxes overlap by more than a touch (every axis the full test would try is a world axis then).
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box && IsUnturned(a) && IsUnturned(b))
        {
            var d = Vector3.Abs(a.Center - b.Center);
            var reach = a.Half + b.Half;
            return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
        }
        return Intersect(a, b, out _, out _);
    }

    private static bool IsUnturned(in WorldShape box) => box.AxisX == Vector3.UnitX && box.AxisY == Vector3.UnitY && box.AxisZ == Vector3.UnitZ;

    /// <summary>Normal points from the box towards the round shape.</summary>
    private static bool RoundAgainstBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        var p = SegmentPointNearestBox(box, round.A, round.B);
        var local = box.ToBoxLocal(p);
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        var outside = local - clamped;
        float dist = outside.Length();
        if (dist > Epsilon)
        {
            depth = round.Radius - dist;
            var n = outside / dist;
            normal = box.AxisX * n.X + box.AxisY * n.Y + box.AxisZ * n.Z;
            return depth > 0f;
        }
        // The core point is inside the box: leave through the nearest face.
        var pen = box.Half - Vector3.Abs(local);
        int axis = pen.X <= pen.Y && pen.X <= pen.Z ? 0 : pen.Y <= pen.Z ? 1 : 2;
        float coordinate = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
        float shallowest = axis == 0 ? pen.X : axis == 1 ? pen.Y : pen.Z;
        normal = box.Axis(axis) * (coordinate < 0f ? -1f : 1f);
        depth = shallowest + round.Radius;
        return true;
    }

    /// <summary>Separating-axis test over the 15 axes of two boxes; normal points from <paramref name="other"/> to <paramref name="moving"/>.</summary>
    private static bool BoxAgainstBox(in WorldShape moving, in WorldShape other, out Vector3 normal, out float depth)
    {
        var between = moving.Center - other.Center;
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = moving.Axis(i);
            else if (i < 6) axis = other.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(moving.Axis((i - 6) / 3), other.Axis((i - 6) % 3));
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue;
                axis /= MathF.Sqrt(len2);
            }
            float overlap = Radius(moving, axis) + Radius(other, axis) - MathF.Abs(Vector3.Dot(between, axis));
            if (overlap <= 0f) return false;
            // Face axes win near-ties so boxes resting on boxes are pushed straight up.
            if (overlap < depth - (i < 6 ? 0f : 1e-4f))
            {
                depth = overlap;
                normal = Vector3.Dot(between, axis) < 0f ? -axis : axis;
            }
        }
        return true;
    }

    private static float Radius(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ---- Rays ------------------------------------------------------------------------------------

    /// <summary>Quick reject of a ray against an axis-aligned box grown by <paramref name="grow"/>.</summary>
    public static bool RayHitsBounds(Vector3 origin, Vector3 direction, float maxDistance, Bounds bounds, float grow)
    {
        var min = bounds.Min - new Vector3(grow);
        var max = bounds.Max + new Vector3(grow);
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            float t1 = (min[i] - o) / d, t2 = (max[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    /// <summary>
    /// Where a ray first enters the shape grown by <paramref name="grow"/> (a sphere of that radius
    /// swept along the ray). A ray that starts inside reports nothing.
    /// </summary>
    public static bool RayCast(in WorldShape shape, Vector3 origin, Vector3 direction, float grow, out float distance, out Vector3 normal)
    {
        if (shape.IsRound) return RayCapsule(shape.A, shape.B, shape.Radius + grow, origin, direction, out distance, out normal);
        if (grow <= 0f) return RayBox(shape, shape.Half, origin, direction, out distance, out normal);

        // A box grown by a sphere is the union of three boxes, each grown along one axis, and a capsule on every edge.
        distance = float.MaxValue;
        normal = default;
        bool hit = false;
        for (int axis = 0; axis < 3; axis++)
        {
            var half = MathEx.WithAxis(shape.Half, axis, shape.Half[axis] + grow);
            if (RayBox(shape, half, origin, direction, out float t, out var n) && t < distance) { distance = t; normal = n; hit = true; }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                var edge = MathEx.WithAxis(Vector3.Zero, u, (corner & 1) == 0 ? -shape.Half[u] : shape.Half[u]);
                edge = MathEx.WithAxis(edge, v, (corner & 2) == 0 ? -shape.Half[v] : shape.Half[v]);
                var a = MathEx.WithAxis(edge, axis, -shape.Half[axis]);
                var b = MathEx.WithAxis(edge, axis, shape.Half[axis]);
                if (RayCapsule(shape.FromBoxLocal(a), shape.FromBoxLocal(b), grow, origin, direction, out float t, out var n) && t < distance)
                {
                    distance = t;
                    normal = n;
                    hit = true;
                }
            }
        }
        return hit;
    }

    private static bool RayBox(in WorldShape box, Vector3 half, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = 0;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (MathF.Abs(o[i]) > half[i]) return false;
                continue;
            }
            float t1 = (-half[i] - o[i]) / d[i], t2 = (half[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        if (tEnter < 0f) return false;
        distance = tEnter;
        normal = box.Axis(enterAxis) * (d[enterAxis] > 0f ? -1f : 1f);
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        var nearest = ClosestOnSegment(origin, a, b, out _);
        if ((origin - nearest).LengthSquared() <= radius * radius) return false;
        bool hit = false;
        var axis = b - a;
        float length = axis.Length();
        if (length > Epsilon)
        {
            var u = axis / length;
            var rel = origin - a;
            var dp = direction - u * Vector3.Dot(direction, u);
            var op = rel - u * Vector3.Dot(rel, u);
            float qa = dp.LengthSquared(), qb = Vector3.Dot(op, dp), qc = op.LengthSquared() - radius * radius;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = Vector3.Dot(rel + direction * t, u);
                    if (t >= 0f && along >= 0f && along <= length)
                    {
                        distance = t;
                        normal = Vector3.Normalize(op + dp * t);
                        hit = true;
                    }
                }
            }
        }
        hit |= RaySphere(a, radius, origin, direction, ref distance, ref normal);
        if (length > Epsilon) hit |= RaySphere(b, radius, origin, direction, ref distance, ref normal);
        return hit;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float distance, ref Vector3 normal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        if (t >= distance) return false;
        distance = t;
        normal = radius > 0f ? (origin + direction * t - center) / radius : -direction;
        return true;
    }
}
