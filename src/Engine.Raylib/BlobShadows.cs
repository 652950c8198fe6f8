using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Soft dark discs on the ground planes under shadow-casting meshes, pushed away from the sun and
/// fading with height: cheap, and enough to seat objects on the ground.
/// </summary>
internal sealed class BlobShadows
{
    private const float MaxHeight = 4f;
    private readonly List<(Matrix4x4 WorldToLocal, float GroundY)> _grounds = new();

    /// <summary>Hands each shadow's disc matrix and darkness (0..1) to <paramref name="addDisc"/>.</summary>
    public void Collect(List<MeshRenderer> meshes, List<CharacterFigure> figures, Vector3 sunDirection, Action<Matrix4x4, float> addDisc)
    {
        _grounds.Clear();
        foreach (var m in meshes)
            if (m.Shape == PrimitiveShape.Plane)
                _grounds.Add((m.Transform.WorldToLocal, m.Transform.Position.Y));
        if (_grounds.Count == 0) return;

        foreach (var m in meshes)
        {
            if (!m.CastShadows || !m.Material.CastsShadows || m.Shape == PrimitiveShape.Plane || m.Material.Color.A < 0.2f) continue;
            var model = m.Transform.LocalToWorld;
            var centre = model.Translation;
            var scale = m.Transform.LossyScale;
            float halfHeight = (m.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? 1f : 0.5f) * MathF.Abs(scale.Y);
            float radius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            Add(centre, halfHeight, radius, sunDirection, addDisc);
        }
        // A figure stands on its object's origin; one disc under its feet seats the whole body.
        foreach (var figure in figures)
        {
            var feet = figure.Transform.Position;
            float s = MathF.Abs(figure.Transform.LossyScale.X);
            Add(feet + new Vector3(0f, 0.9f * s, 0f), 0.9f * s, 0.35f * s, sunDirection, addDisc);
        }
    }

    private void Add(Vector3 centre, float halfHeight, float radius, Vector3 sunDirection, Action<Matrix4x4, float> addDisc)
    {
        if (!TryGround(centre, out float groundY)) return;
        float height = centre.Y - halfHeight - groundY;
        if (height < -0.25f || height > MaxHeight) return;
        float fade = 1f - Math.Max(0f, height) / MaxHeight;
        var spot = centre;
        if (sunDirection.Y < -0.2f) spot += sunDirection * ((centre.Y - groundY) / -sunDirection.Y) * 0.35f;
        spot.Y = groundY + 0.015f;
        float size = radius * 2.6f * (1f + Math.Max(0f, height) * 0.25f);
        addDisc(Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(spot), fade);
    }

    private bool TryGround(Vector3 point, out float groundY)
    {
        groundY = float.NegativeInfinity;
        foreach (var (toLocal, y) in _grounds)
        {
            var local = Vector3.Transform(point, toLocal);
            if (MathF.Abs(local.X) <= 5f && MathF.Abs(local.Z) <= 5f && y <= point.Y && y > groundY) groundY = y;
        }
        return !float.IsNegativeInfinity(groundY);
    }
}
