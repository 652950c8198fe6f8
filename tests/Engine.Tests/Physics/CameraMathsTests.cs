/*
 * Checks the camera's conversions between screen and world, and its frustum culling, against
 * simple trigonometry. The tests share MakeCamera, which fixes the field of view and clip
 * distances that their expected numbers depend on, and need an open TestWorld to hold the camera
 * object. Rays are tested directly first, then used to test the way back from world to screen.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class CameraMathsTests
{
    /// <summary>
    /// Changing the 60 degree view or the 0.3 and 100 clip distances shifts the expected values in
    /// the tests below.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 100f;
        return camera;
    }

    [Fact]
    public void ScreenCentreRayIsTheForwardRayAndCornersGoRightAndUp()
    {
        using var w = new TestWorld();
        InputState.ScreenSize = new Vector2(1280, 720);
        w.Step();
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0)); // looking along +X
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.Direction) < 1e-5f);
        // The ray starts on the near plane, 0.3 ahead of the camera along +X, not at the camera
        // itself.
        Assert.True(Vector3.Distance(new Vector3(1.3f, 2, 3), ray.Origin) < 1e-5f);

        var topRight = camera.ScreenPointToRay(new Vector2(1280, 720)).Direction;
        Assert.True(topRight.Y > 0f);          // screen up is world up
        Assert.True(topRight.Z < 0f);          // screen right of a camera facing +X is -Z in a left-handed world
        float halfHeight = MathF.Tan(30f * MathEx.Deg2Rad);
        // Dividing by the forward part X cancels the ray's length and leaves the tangent of half
        // the vertical view, tan 30° ≈ 0.577. The sideways ratio is that times the aspect ratio,
        // about 1.026.
        Assert.Equal(halfHeight, topRight.Y / topRight.X, 4);
        Assert.Equal(halfHeight * 1280f / 720f, -topRight.Z / topRight.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 650f)]
    [InlineData(1200f, 20f)]
    public void WorldToScreenPointInvertsScreenPointToRay(float x, float y)
    {
        using var w = new TestWorld();
        var camera = MakeCamera(new Vector3(-4, 6, 2), new Vector3(20, 30, 0));
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var world = ray.GetPoint(17f);
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        // Screen Z is the depth along the camera's forward axis, not the 17 units travelled along
        // a slanted ray.
        Assert.Equal(Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void FrustumPlanesKeepWhatTheCameraSeesAndCullTheRest()
    {
        using var w = new TestWorld();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var planes = camera.GetFrustumPlanes();
        Assert.Equal(6, planes.Length);
        Assert.All(planes, p => Assert.True(Plane.DotCoordinate(p, new Vector3(0, 0, 50)) > 0f)); // normals point inward

        Assert.True(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 50), Vector3.One)));
        // The box begins at 100.4 - 0.5 = 99.9, just inside the far plane at 100, and a partly
        // visible box must be kept.
        Assert.True(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 100.4f), Vector3.One))); // straddles far
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 101f), Vector3.Zero))); // a point beyond far
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 150f), new Vector3(4, 4, 4))));
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -5f), Vector3.One)));  // behind
        Assert.False(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 40, 10f), Vector3.One))); // above the view
        // The box's underside is at 5.5, below the 5.77 limit, though its centre at 6 is above it.
        Assert.True(Camera.TestPlanesAABB(planes, new Bounds(new Vector3(0, 6, 10f), Vector3.One)));   // near the top edge (tan 30° · 10 ≈ 5.77)
    }
}
