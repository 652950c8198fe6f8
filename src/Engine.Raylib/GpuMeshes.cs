/*
 * Builds one GPU mesh per primitive shape in the constructor, plus the shadow disc, and hands them
 * out by shape until Dispose unloads them. The constructor and Dispose both need the window's
 * graphics context to be alive.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The primitive shapes and the shadow disc, uploaded to the GPU once per window.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] _shapes;

    public GpuMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _shapes = new Mesh[shapes.Length];
        // The enum value is the array slot, so the shape values must run from 0 without gaps.
        foreach (var shape in shapes) _shapes[(int)shape] = Upload(MeshData.For(shape));
        ShadowDisc = Upload(MeshData.SoftDisc());
    }

    public Mesh ShadowDisc { get; }

    /// <summary>
    /// A value past the last shape falls back to the mesh in slot 0.
    /// </summary>
    public Mesh this[PrimitiveShape shape] => _shapes[(int)shape < _shapes.Length ? (int)shape : 0];

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            // Alpha goes from 0..1 to a byte: 0.5 gives 127.5, rounded to 128.
            colors[i] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)Math.Round(data.Alphas[i] * 255f));
        }
        // Indices are 16-bit, so one mesh can address at most 65,536 vertices.
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _shapes) Raylib_cs.Raylib.UnloadMesh(mesh);
        Raylib_cs.Raylib.UnloadMesh(ShadowDisc);
    }
}
