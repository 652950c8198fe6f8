using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Tests;

/// <summary>Plays the city as a player would, through the input only: the joystick along the mesh's path, taps on screen.</summary>
internal static class CityDriver
{
    public static void Start()
    {
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
    }

    public static SceneObject Player => World.FindWithTag("Player")!;

    /// <summary>Joystick axes that walk the player towards <paramref name="target"/>, seen from the main camera's yaw.</summary>
    public static (float H, float V) AxesTowards(Vector3 from, Vector3 target)
    {
        var direction = target - from;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return (0f, 0f);
        float yaw = Camera.Main!.Transform.EulerAngles.Y;
        var local = Vector3.Transform(Vector3.Normalize(direction), MathEx.Euler(0f, -yaw, 0f));
        return (local.X, local.Z);
    }

    /// <summary>
    /// Pushes the stick along the mesh's path towards <paramref name="target"/> until <paramref name="until"/>
    /// holds, then lets go; fails after <paramref name="maxFrames"/>.
    /// </summary>
    public static void WalkTowards(GameWorld w, Vector3 target, Func<bool> until, int maxFrames = 2500)
    {
        var player = Player;
        for (int f = 0; f < maxFrames && !until(); f++)
        {
            var at = player.Transform.Position;
            var corners = NavMesh.CalculatePath(at, target).Corners;
            var next = corners.Length > 1 ? corners[1] : target;
            if (corners.Length > 2 && Horizontal(at, next) < 0.3f) next = corners[2];
            var (h, v) = AxesTowards(at, next);
            InputState.SetAxis("Horizontal", h);
            InputState.SetAxis("Vertical", v);
            w.Step();
        }
        Release();
        Assert.True(until(), $"the walk towards {target} never got there (the player stands at {player.Transform.Position})");
    }

    public static void Release()
    {
        InputState.SetAxis("Horizontal", 0f);
        InputState.SetAxis("Vertical", 0f);
    }

    /// <summary>Whether the main camera sees <paramref name="world"/> inside the screen, with <paramref name="margin"/> pixels to spare.</summary>
    public static bool IsOnScreen(Vector3 world, float margin = 0f)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        var size = InputState.ScreenSize;
        return screen.Z > 0f && screen.X > margin && screen.X < size.X - margin && screen.Y > margin && screen.Y < size.Y - margin;
    }

    /// <summary>A click on the screen point where the main camera sees <paramref name="world"/>; fails when that is off screen.</summary>
    public static void Tap(GameWorld w, Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(IsOnScreen(world), $"{world} is off screen at {screen}");
        InputState.PointerPosition = new Vector2(screen.X, screen.Y);
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.SetPointerButton(0, false);
        w.Step();
    }

    /// <summary>The length of the mesh's path from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float PathLength(Vector3 from, Vector3 to)
    {
        var corners = NavMesh.CalculatePath(from, to).Corners;
        float length = 0f;
        for (int i = 1; i < corners.Length; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>Solid things (not the player nor the street's people) a character standing at <paramref name="ground"/> would be inside.</summary>
    public static Collider[] SolidsAt(Vector3 ground, float radius = 0.2f)
    {
        int mask = Physics.AllLayers & ~(1 << PlayerBuilder.PlayerLayer) & ~(1 << 9);
        return Physics.OverlapSphere(ground + new Vector3(0f, 1f, 0f), radius, mask, QueryTriggers.Ignore);
    }

    public static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
