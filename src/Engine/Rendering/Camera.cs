using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z. The backend draws the scene through the
/// main camera (the first enabled one tagged "MainCamera", else the first enabled one).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color Background = new(0.55f, 0.7f, 0.85f);

    /// <summary>The camera the window shows.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = Runtime.Current.Systems.Cameras.Items;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.CompareTag("MainCamera")) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    protected override void OnEnable() => Runtime.Current.Systems.Cameras.Add(this);

    protected override void OnDisable() => Runtime.Current.Systems.Cameras.Remove(this);

    /// <summary>Screen size in pixels that screen-space maths refers to.</summary>
    public Vector2 PixelSize => Input.ScreenSize;

    public float Aspect => PixelSize.Y > 0 ? PixelSize.X / PixelSize.Y : 16f / 9f;

    /// <summary>Tangent of half the vertical field of view: the view's half height at distance 1.</summary>
    private float HalfHeightAtOne => MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * MathEx.Deg2Rad);

    /// <summary>
    /// The ray from the near plane through a screen pixel (origin bottom-left, +X right, +Y up).
    /// The centre of the screen gives the camera's forward ray.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var size = PixelSize;
        float x = size.X > 0 ? screenPoint.X / size.X * 2f - 1f : 0f;
        float y = size.Y > 0 ? screenPoint.Y / size.Y * 2f - 1f : 0f;
        float h = HalfHeightAtOne;
        var local = new Vector3(x * h * Aspect, y * h, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    /// <summary>
    /// The screen pixel a world point shows at (origin bottom-left), with z the depth along the
    /// camera's forward; a point behind the camera has a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = PixelSize;
        float depth = local.Z;
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float h = HalfHeightAtOne;
        float x = local.X / (safe * h * Aspect);
        float y = local.Y / (safe * h);
        return new Vector3((x + 1f) * 0.5f * size.X, (y + 1f) * 0.5f * size.Y, depth);
    }

    /// <summary>
    /// The six planes of the view volume with normals pointing inward, in the order left, right,
    /// bottom, top, near, far: a point is inside when every plane gives a distance of 0 or more.
    /// </summary>
    public Plane[] GetFrustumPlanes()
    {
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        float ty = HalfHeightAtOne, tx = ty * Aspect;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var planes = new Plane[6];
        planes[0] = Through(position, Vector3.Transform(Vector3.Normalize(new Vector3(1f, 0f, tx)), rotation));
        planes[1] = Through(position, Vector3.Transform(Vector3.Normalize(new Vector3(-1f, 0f, tx)), rotation));
        planes[2] = Through(position, Vector3.Transform(Vector3.Normalize(new Vector3(0f, 1f, ty)), rotation));
        planes[3] = Through(position, Vector3.Transform(Vector3.Normalize(new Vector3(0f, -1f, ty)), rotation));
        planes[4] = Through(position + forward * NearClip, forward);
        planes[5] = Through(position + forward * FarClip, -forward);
        return planes;
    }

    /// <summary>True unless the box lies wholly outside one of the planes (normals pointing inward).</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(planes);
        foreach (var plane in planes)
        {
            var n = plane.Normal;
            float reach = MathF.Abs(n.X) * bounds.Extents.X + MathF.Abs(n.Y) * bounds.Extents.Y + MathF.Abs(n.Z) * bounds.Extents.Z;
            if (Vector3.Dot(n, bounds.Center) + plane.D + reach < 0f) return false;
        }
        return true;
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));
}
