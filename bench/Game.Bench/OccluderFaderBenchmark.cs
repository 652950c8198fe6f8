using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Bench;

/// <summary>
/// One frame of the occluder fader in a street of box colliders (buildings, lamps, walls) while a
/// wall stands between the camera and the player: its one sphere cast over every collider and the
/// fade of what it found. In steady state nothing is allocated: the memory column should read 0
/// (only an object that starts to fade makes its material copies).
/// </summary>
[MemoryDiagnoser]
public class OccluderFaderBenchmark
{
    [Params(500, 4_000)]
    public int Colliders;

    private Runtime _runtime = null!;
    private OccluderFader _fader = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        var rng = new Random(5);
        var shared = new Material(Color.Gray);
        float side = MathF.Sqrt(Colliders) * 6f;
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("block" + i);
            obj.Transform.Position = new Vector3(rng.NextSingle() * side, 0f, rng.NextSingle() * side);
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 4f, 2f);
            obj.AddComponent<MeshRenderer>().Material = shared;
        }
        var player = new SceneObject("Player") { Layer = 8 };
        player.Transform.Position = new Vector3(-50f, 0f, 0f);
        player.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-50f, 1.5f, -5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.5f);
        wall.AddComponent<MeshRenderer>().Material = shared;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(-50f, 3f, -10f);
        _fader = OccluderFaderBuilder.Attach(camera.AddComponent<Camera>(), player);
        // Warm up: the wall has faded all the way.
        for (int i = 0; i < 60; i++) _fader.Fade(1f / 60f);
        if (_fader.FadingCount != 1) throw new InvalidOperationException($"the wall should be faded, {_fader.FadingCount} objects are");
    }

    [Benchmark]
    public int FadeOneFrame()
    {
        _fader.Fade(1f / 60f);
        return _fader.FadingCount;
    }
}
