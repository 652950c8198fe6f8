using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Vantrell.Tests;

/// <summary>Walks the player through the real district with the joystick axes, as a player would: along the navigation path, steering by the main camera's yaw.</summary>
public static class CityWalk
{
    /// <summary>Joystick axes that walk the player towards <paramref name="target"/>, seen from the main camera's yaw.</summary>
    public static (float H, float V) AxesTowards(Vector3 from, Vector3 target) => CityDriver.AxesTowards(from, target);

    /// <summary>Sets the axes for one frame's step along the path from <paramref name="walker"/> to <paramref name="target"/>.</summary>
    public static void SteerTowards(Transform walker, Vector3 target)
    {
        var path = NavMesh.CalculatePath(walker.Position, target);
        var next = path.Corners.Length > 1 ? path.Corners[1] : target;
        var (h, v) = AxesTowards(walker.Position, next);
        InputState.SetAxis("Horizontal", h);
        InputState.SetAxis("Vertical", v);
    }

    /// <summary>Lets go of the joystick.</summary>
    public static void Stop() => CityDriver.Release();

    /// <summary>Walks towards <paramref name="target"/> frame after frame until <paramref name="until"/> holds, failing after <paramref name="maxFrames"/>; then stops.</summary>
    public static void Walk(GameWorld world, Transform walker, Vector3 target, Func<bool> until, int maxFrames = 3000, string what = "the walk")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(walker);
        ArgumentNullException.ThrowIfNull(until);
        for (int frame = 0; !until(); frame++)
        {
            Assert.True(frame < maxFrames, $"{what} did not get there within {maxFrames} frames (at {walker.Position})");
            SteerTowards(walker, target);
            world.Step();
        }
        Stop();
    }
}
