using BenchmarkDotNet.Attributes;
using Engine;

namespace Engine.Bench;

/// <summary>
/// The cost of one frame with many behaviours doing trivial work in <c>Update</c>, against the same
/// work called through a plain list of delegates.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private sealed class Counter : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [Params(10_000)]
    public int Behaviours;

    private Runtime _runtime = null!;
    private readonly List<Action> _actions = new();
    private int[] _ticks = Array.Empty<int>();

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        for (int i = 0; i < Behaviours; i++) new SceneObject("b" + i).AddComponent<Counter>();
        // Let Start run and every list settle before measuring.
        for (int i = 0; i < 3; i++) _runtime.Frame(0.016f);

        _ticks = new int[Behaviours];
        _actions.Clear();
        for (int i = 0; i < Behaviours; i++)
        {
            int index = i;
            _actions.Add(() => _ticks[index]++);
        }
    }

    [Benchmark]
    public void RuntimeFrame() => _runtime.Frame(0.016f);

    [Benchmark(Baseline = true)]
    public void PlainActionList()
    {
        var actions = _actions;
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}
