using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed world (+X right, +Y up, +Z forward) meets OpenGL's
/// right-handed eye space (the camera looks down -Z). The view matrix mirrors Z after moving the world
/// into the camera's frame, so world positions, normals and light directions stay exactly as the
/// engine has them everywhere else; only triangle winding flips, which is why the 3D pass culls
/// front faces instead of back faces.
/// </summary>
/// <remarks>All matrices here use System.Numerics' row-vector convention (<c>v * M</c>); Raylib-cs wants
/// them transposed, which <see cref="ToRaylib"/> does at the call site.</remarks>
public static class ViewProjection
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>An OpenGL perspective projection (clip depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        fieldOfViewDegrees = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f);
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 16f / 9f;
        if (!float.IsFinite(near) || near <= 0f) near = 0.01f;
        if (!float.IsFinite(far) || far <= near) far = near + 1000f;
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathEx.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x and y in -1..1 when on screen).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return clip.W == 0f ? new Vector3(float.NaN) : new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>A System.Numerics matrix in the layout Raylib-cs hands to the GPU.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
