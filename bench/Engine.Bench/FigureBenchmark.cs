using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// The cost of a city street's worth of walkers: each frame every animator advances and every figure
/// evaluates its clip (blending when in a transition) and lays out its fifteen part matrices.
/// </summary>
[MemoryDiagnoser]
public class FigureBenchmark
{
    [Params(200)]
    public int Figures;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        var controller = new AnimatorController("Walker");
        var idle = controller.AddState("Idle", 2f);
        var walk = controller.AddState("Walk", 1f);
        controller.AddBool("Walking");
        controller.AddTransition(idle, walk).When("Walking").WithBlend(0.2f);
        controller.AddTransition(walk, idle).WhenNot("Walking").WithBlend(0.2f);
        walk.AddEvent("Step", 0.25f).AddEvent("Step", 0.75f);
        for (int i = 0; i < Figures; i++)
        {
            var obj = new SceneObject("walker" + i);
            var animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetBool("Walking", i % 2 == 0);
            obj.AddComponent<CharacterFigure>();
        }
        for (int i = 0; i < 3; i++) _runtime.Frame(0.016f);
    }

    [Benchmark]
    public void AnimatedFiguresFrame() => _runtime.Frame(0.016f);
}
