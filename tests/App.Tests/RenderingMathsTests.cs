/*
 * Checks the rendering backend's pure calculations without opening a window. The camera tests
 * project world points through a combined view and projection matrix and look at where they land;
 * the mesh tests measure the generated primitives and the direction their triangles wind. The last
 * two tests cover the key table and the pointer's change of origin. No state is shared, so each
 * test stands alone.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace App.Tests;

/// <summary>The backend's own maths: the left-handed world meeting OpenGL, and the primitive meshes.</summary>
public class RenderingMathsTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view has to come first and the
    /// projection second.
    /// </summary>
    private static Matrix4x4 ViewProjectionOf(Vector3 eye, Quaternion rotation) =>
        ViewProjection.View(eye, rotation) * ViewProjection.Perspective(60f, 16f / 9f, 0.3f, 100f);

    [Fact]
    public void Looking_along_plus_z_world_right_is_screen_right_and_up_is_up()
    {
        var vp = ViewProjectionOf(Vector3.Zero, Quaternion.Identity);

        var centre = ViewProjection.ToNdc(new Vector3(0, 0, 5), vp);
        var right = ViewProjection.ToNdc(new Vector3(1, 0, 5), vp);
        var up = ViewProjection.ToNdc(new Vector3(0, 1, 5), vp);
        var far = ViewProjection.ToNdc(new Vector3(0, 0, 50), vp);

        // The point straight ahead must fall on the centre line; the points one unit to the side
        // and one unit up then show that neither axis is mirrored.
        Assert.Equal(0f, centre.X, 1e-5f);
        Assert.True(right.X > 0.1f, $"world +X landed at NDC x {right.X}");
        Assert.True(up.Y > 0.1f, $"world +Y landed at NDC y {up.Y}");
        Assert.True(far.Z > centre.Z, "a farther point must be deeper");
        Assert.InRange(centre.Z, -1f, 1f);
    }

    [Fact]
    public void A_turned_camera_keeps_its_own_right_on_the_right_of_the_screen()
    {
        // Yaw 90 turns +Z into +X: the camera looks along +X and its right is world -Z.
        var rotation = MathEx.Euler(0f, 90f, 0f);
        var eye = new Vector3(2, 1, 3);
        var vp = ViewProjectionOf(eye, rotation);

        var ahead = ViewProjection.ToNdc(eye + new Vector3(5, 0, 0), vp);
        // From the eye at (2, 1, 3) the point ahead is (7, 1, 3) and this one is (7, 1, 2), one
        // unit to the camera's right.
        var toItsRight = ViewProjection.ToNdc(eye + new Vector3(5, 0, -1), vp);
        // Transformed without the perspective divide, because dividing by a negative W would hide
        // the sign that tells front from back.
        var behind = Vector4.Transform(new Vector4(eye - new Vector3(5, 0, 0), 1f), vp);

        Assert.Equal(0f, ahead.X, 1e-4f);
        Assert.True(toItsRight.X > 0.1f, $"the camera's right landed at NDC x {toItsRight.X}");
        Assert.True(behind.W < 0f, "a point behind the camera must be clipped");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f)]
    public void Solid_primitives_have_their_unit_sizes_and_face_outwards(PrimitiveShape shape, float width, float height)
    {
        var mesh = MeshData.For(shape);
        // Starting from the opposite extremes lets the first vertex set both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(width, max.X - min.X, 1e-3f);
        Assert.Equal(width, max.Z - min.Z, 1e-3f);
        Assert.Equal(height, max.Y - min.Y, 1e-3f);
        // Compared without a tolerance, unlike the sizes. The outward checks below rely on the
        // centre being the origin, since they use a centroid's position as the outward direction.
        Assert.Equal(Vector3.Zero, (min + max) / 2f);

        // Every shape is convex and centred, so each real triangle's winding normal and its vertex
        // normals point away from the centre.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area; a collapsed triangle has no
            // usable normal and is skipped.
            if (cross.Length() < 1e-6f) continue;
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(cross, centroid) > 0f, $"{shape} triangle {i / 3} winds inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], centroid) > 0f, $"{shape} vertex normal at triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void The_plane_is_ten_by_ten_and_faces_up()
    {
        var mesh = MeshData.For(PrimitiveShape.Plane);

        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        Assert.Equal(10f, mesh.Positions.Max(p => p.X) - mesh.Positions.Min(p => p.X));
        Assert.Equal(10f, mesh.Positions.Max(p => p.Z) - mesh.Positions.Min(p => p.Z));
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            // The same winding rule as for the solids: the cross product of the two edges gives
            // the facing side, here upwards.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void Every_engine_key_is_driven_by_exactly_one_device_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        Assert.All(keys, k => Assert.NotEqual(Raylib_cs.KeyboardKey.Null, KeyMap.ToDevice(k)));
        // With a device key found for every engine key, an equal count of distinct device keys
        // means that none is shared; two engine keys on one device key would leave the count one
        // short.
        Assert.Equal(keys.Length, KeyMap.All.Select(p => p.Device).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, KeyMap.ToDevice(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToDevice(Key.Alpha7));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToDevice(Key.F11));
    }

    [Fact]
    public void Pointer_positions_flip_to_a_bottom_left_origin()
    {
        // Only Y changes, measured from the other edge: 720 - 10 = 710. The second case is the
        // bottom edge itself, which becomes 0.
        Assert.Equal(new Vector2(10, 710), DeviceInput.FlipY(new Vector2(10, 10), 720));
        Assert.Equal(new Vector2(0, 0), DeviceInput.FlipY(new Vector2(0, 720), 720));
    }
}
