using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Engine.Bench;

/// <summary>
/// One fixed step's trigger-contact pass over moving colliders on kinematic bodies and a tenth as many
/// trigger volumes, through the grid, against checking every pair with the same rule and shape test.
/// The bodies move before each pass (through 32 pre-placed poses), so every pass brings the kept grid
/// up to date with fresh volumes (re-filing the colliders that changed cells) before it looks for pairs.
/// Steady state allocates nothing: the memory column should read 0 for the grid pass.
/// </summary>
[MemoryDiagnoser]
public class PhysicsContactsBenchmark
{
    [Params(2_000, 8_000)]
    public int Colliders;

    private Runtime _runtime = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Rigidbody> _bodies = new();
    private Vector3[] _home = Array.Empty<Vector3>();
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        var rng = new Random(3);
        // Keep the crowd as dense at every size: the area grows with the count.
        float side = MathF.Sqrt(Colliders) * 3f;
        _bodies.Clear();
        _home = new Vector3[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("mover" + i);
            _home[i] = new Vector3(rng.NextSingle() * side, 0, rng.NextSingle() * side);
            obj.Transform.Position = _home[i];
            if (i % 2 == 0) obj.AddComponent<SphereCollider>().Radius = 0.4f;
            else obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
            var body = obj.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            _bodies.Add(body);
        }
        for (int i = 0; i < Colliders / 10; i++)
        {
            var zone = new SceneObject("zone" + i);
            zone.Transform.Position = new Vector3(rng.NextSingle() * side, 0, rng.NextSingle() * side);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 3, 4);
            box.IsTrigger = true;
        }
        _physics = _runtime.Systems.Physics;
        for (int i = 0; i < 3; i++) _runtime.Frame(0.02f);

        _poses = new WorldShape[PoseCount][];
        for (int pose = 0; pose < PoseCount; pose++)
        {
            float t = pose * 0.02f;
            for (int i = 0; i < _bodies.Count; i++)
                _bodies[i].Transform.Position = _home[i] + new Vector3(MathF.Sin(t * 4f + i), 0, MathF.Cos(t * 3f + i)) * 1.5f;
            _physics.RefreshShapes();
            _poses[pose] = _physics.Colliders.Select(c => c.Shape).ToArray();
        }
    }

    private const int PoseCount = 32;
    private WorldShape[][] _poses = Array.Empty<WorldShape[]>();

    /// <summary>
    /// Puts every collider at the next of the pre-placed poses: the movers walk a small loop, the
    /// triggers stay. Placing volumes from transforms is done once in setup so only the contact pass is timed.
    /// </summary>
    private void MoveBodies()
    {
        var poses = _poses[_tick++ % _poses.Length];
        var colliders = _physics.Colliders;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Shape = poses[i];
    }

    [Benchmark]
    public int GridContactPass()
    {
        MoveBodies();
        _physics.FindAndReportContacts();
        return _physics.Contacts.Count;
    }

    [Benchmark(Baseline = true)]
    public int AllPairsContactPass()
    {
        MoveBodies();
        var colliders = _physics.Colliders;
        int found = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Body is null && b.Body is null || a.Body == b.Body) continue;
                if (!a.Shape.Bounds.Intersects(b.Shape.Bounds)) continue;
                if (Geometry.Intersect(a.Shape, b.Shape, out _, out _)) found++;
            }
        }
        return found;
    }
}
