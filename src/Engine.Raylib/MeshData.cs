using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Triangle lists of the engine's primitive shapes at their documented unit sizes (box 1x1x1, sphere
/// diameter 1, cylinder and capsule 1 wide and 2 tall, all centred; plane 10x10 facing +Y), plus the
/// soft disc drawn as a blob shadow. Triangles wind so that <c>(b - a) x (c - a)</c> points outwards.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<float> _alphas = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    /// <summary>Per-vertex alpha (1 except on the shadow disc's rim).</summary>
    public IReadOnlyList<float> Alphas => _alphas;
    public IReadOnlyList<ushort> Indices => _indices;

    private const int Slices = 24;

    public static MeshData For(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var mesh = new MeshData();
        mesh.Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.5f);
        mesh.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.5f);
        mesh.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 0.5f);
        mesh.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0.5f);
        mesh.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f);
        mesh.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.5f);
        return mesh;
    }

    public static MeshData Plane()
    {
        var mesh = new MeshData();
        mesh.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 5f, offset: 0f);
        return mesh;
    }

    public static MeshData Sphere()
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        const int stacks = 16;
        for (int i = 0; i <= stacks; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / stacks;
            profile.Add((0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return Lathe(profile);
    }

    public static MeshData Cylinder() => Lathe(new List<(float, float, Vector2)>
    {
        (0f, -1f, -Vector2.UnitY), (0.5f, -1f, -Vector2.UnitY),
        (0.5f, -1f, Vector2.UnitX), (0.5f, 1f, Vector2.UnitX),
        (0.5f, 1f, Vector2.UnitY), (0f, 1f, Vector2.UnitY),
    });

    public static MeshData Capsule()
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        const int half = 8;
        for (int i = 0; i <= half; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / half;
            profile.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI / 2 * i / half;
            profile.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return Lathe(profile);
    }

    /// <summary>A flat disc of radius 0.5 facing +Y whose alpha falls from 1 at the centre to 0 at the rim.</summary>
    public static MeshData SoftDisc()
    {
        var mesh = new MeshData();
        mesh.Add(Vector3.Zero, Vector3.UnitY, 1f);
        for (int j = 0; j <= Slices; j++)
        {
            float a = MathF.Tau * j / Slices;
            mesh.Add(new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a)), Vector3.UnitY, 0f);
        }
        for (int j = 0; j < Slices; j++)
        {
            // Seen from above, going round from +X towards +Z is clockwise, so wind centre, next, this.
            mesh._indices.Add(0);
            mesh._indices.Add((ushort)(j + 2));
            mesh._indices.Add((ushort)(j + 1));
        }
        return mesh;
    }

    private void Add(Vector3 position, Vector3 normal, float alpha = 1f)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _alphas.Add(alpha);
    }

    /// <summary>A square face at <paramref name="offset"/> along <paramref name="normal"/>, spanning ±half along u and v (u x v = normal).</summary>
    private void Face(Vector3 normal, Vector3 u, Vector3 v, float half, float offset = 0.5f)
    {
        var centre = normal * offset;
        ushort first = (ushort)_positions.Count;
        Add(centre - u * half - v * half, normal);
        Add(centre + u * half - v * half, normal);
        Add(centre + u * half + v * half, normal);
        Add(centre - u * half + v * half, normal);
        _indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
    }

    /// <summary>Turns a profile (radius, height, normal in the radius-height plane), listed from the bottom up the outside, about +Y.</summary>
    private static MeshData Lathe(List<(float R, float Y, Vector2 N)> profile)
    {
        var mesh = new MeshData();
        foreach (var (r, y, n) in profile)
        {
            for (int j = 0; j <= Slices; j++)
            {
                float a = MathF.Tau * j / Slices;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                mesh.Add(new Vector3(r * c, y, r * s), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)));
            }
        }
        int row = Slices + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            for (int j = 0; j < Slices; j++)
            {
                ushort a = (ushort)(i * row + j), b = (ushort)((i + 1) * row + j);
                ushort c = (ushort)(i * row + j + 1), d = (ushort)((i + 1) * row + j + 1);
                mesh._indices.AddRange([a, b, c, b, d, c]);
            }
        }
        return mesh;
    }
}
