using System.Numerics;
using Engine;
using Engine.Rendering;
using Tolvar.AI;

namespace Vantrell.Host.PlannerDemos;

/// <summary>
/// Second planner demonstration: three guards patrol a walled yard at dusk. Noises turn up; the
/// nearest free guard goes to look, and when an intruder is there it runs to the bell and rings
/// for help, which sends another guard to check the spot. Their scenario is scenarios/night_watch.json.
/// </summary>
internal static class NightWatchDemo
{
    public const string SceneName = "planner_demo_2";

    public static void Build()
    {
        DemoStage.BuildSquare(Color.FromHex("#3F4A3C"), Color.FromHex("#1D2540"));
        var grounds = new SceneObject("Grounds").AddComponent<Grounds>();
        grounds.BuildLayout();

        DemoStage.Caption("Night watch", "Guards patrol, look into noises and ring the bell for help.  F1: planner debugger  ·  click a guard to select it");
        var scenario = DemoStage.LoadScenario("night_watch.json");
        if (scenario is not null)
        {
            string[] coats = ["#2C5F8A", "#3C7A57", "#7A3C3C"];
            for (int i = 0; i < coats.Length; i++)
            {
                var guard = DemoStage.Figure($"Guard {i + 1}", grounds.Waypoints[i * 2], Color.FromHex(coats[i]), Color.FromHex("#1E1E28"));
                var body = guard.AddComponent<GuardBody>();
                body.grounds = grounds;
                body.firstWaypoint = i * 2;
                grounds.Guards.Add(body);
                guard.AddComponent<WatchSense>();
                DemoStage.MakeAgent(guard, scenario,
                    ("Patrol", typeof(PatrolState)), ("GoToNoise", typeof(GoToNoiseState)), ("Search", typeof(SearchState)),
                    ("RunToAlarm", typeof(RunToAlarmState)), ("CallHelp", typeof(CallHelpState)));
            }
        }
        PlannerDebugger.Build();
    }
}

/// <summary>A noise to look into, sent to one guard; an intruder may be standing there.</summary>
internal sealed class Noise
{
    public required SceneObject Marker;
    public SceneObject? Intruder;
    public Vector3 Position => Marker.Transform.Position with { Y = 0f };
}

/// <summary>The yard: patrol waypoints, the bell, and the noises that turn up every few seconds.</summary>
internal sealed class Grounds : Behaviour
{
    public readonly Vector3 BellPosition = new(0f, 0f, 0f);
    public readonly Vector3[] Waypoints =
    [
        new(-9f, 0f, -9f), new(0f, 0f, -10f), new(9f, 0f, -9f), new(10f, 0f, 0f),
        new(9f, 0f, 9f), new(0f, 0f, 10f), new(-9f, 0f, 9f), new(-10f, 0f, 0f),
    ];

    [NonSerialized] public readonly List<GuardBody> Guards = [];
    [NonSerialized] private readonly Dictionary<GuardBody, Noise> _noises = [];
    [NonSerialized] private SceneObject? _bellLamp;
    [NonSerialized] private float _ringing;

    public Noise? NoiseFor(GuardBody guard) => _noises.GetValueOrDefault(guard);

    public void BuildLayout()
    {
        DemoStage.Prop("Bell post", PrimitiveShape.Cylinder, BellPosition + new Vector3(0f, 1.2f, 0.8f), new Vector3(0.2f, 1.2f, 0.2f), Color.FromHex("#5A4632"));
        _bellLamp = DemoStage.Prop("Bell", PrimitiveShape.Sphere, BellPosition + new Vector3(0f, 2.4f, 0.8f), new Vector3(0.5f), Color.FromHex("#C8A032"));
        foreach (var (x, z, w, d) in new[] { (0f, 12.5f, 26f, 0.4f), (0f, -12.5f, 26f, 0.4f), (12.5f, 0f, 0.4f, 26f), (-12.5f, 0f, 0.4f, 26f) })
            DemoStage.Prop("Wall", PrimitiveShape.Box, new Vector3(x, 0.6f, z), new Vector3(w, 1.2f, d), Color.FromHex("#6D6A63"));
        foreach (var point in Waypoints)
        {
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = point * 1.1f + new Vector3(0f, 2.5f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Color(1f, 0.8f, 0.5f);
            light.Range = 6f;
        }
        InvokeRepeating(MakeNoise, 2f, 5f);
    }

    /// <summary>A noise somewhere in the yard, sent to the nearest guard with nothing else to do.</summary>
    private void MakeNoise()
    {
        var free = Guards.Where(g => !_noises.ContainsKey(g) && !g.intruderSeen).ToList();
        if (free.Count == 0) return;
        var at = DemoStage.RandomPoint(9f);
        var guard = free.OrderBy(g => Vector3.Distance(g.Transform.Position, at)).First();
        var noise = new Noise { Marker = DemoStage.Prop("Noise", PrimitiveShape.Sphere, at + new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Color.FromHex("#F5D547")) };
        noise.Marker.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        if (Rng.Range(0, 5) < 2)
        {
            var intruder = DemoStage.Figure("Intruder", at + new Vector3(0.8f, 0f, 0.8f), Color.FromHex("#111111"), Color.FromHex("#111111"));
            intruder.SetActive(true);
            intruder.GetComponent<DemoWalker>()!.Stand("Rummage");
            noise.Intruder = intruder;
        }
        _noises[guard] = noise;
    }

    /// <summary>The guard has looked: the noise is gone, and an intruder found there runs for the wall.</summary>
    public bool Search(GuardBody guard)
    {
        if (!_noises.Remove(guard, out var noise)) return false;
        World.Destroy(noise.Marker);
        if (noise.Intruder is not { } intruder) return false;
        var walker = intruder.GetComponent<DemoWalker>()!;
        var away = Vector3.Normalize(noise.Position with { Y = 0f } + new Vector3(0.01f, 0f, 0f)) * 12f;
        walker.bounds = 12f;
        walker.RunTo(away);
        World.Destroy(intruder, 3f);
        return true;
    }

    /// <summary>The bell rings: the nearest other free guard is sent to where the intruder was seen.</summary>
    public void RingBell(GuardBody caller, Vector3 seenAt)
    {
        _ringing = 1.5f;
        var helper = Guards.Where(g => g != caller && !_noises.ContainsKey(g) && !g.intruderSeen)
            .OrderBy(g => Vector3.Distance(g.Transform.Position, seenAt)).FirstOrDefault();
        if (helper is null) return;
        var marker = DemoStage.Prop("Noise", PrimitiveShape.Sphere, seenAt + new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Color.FromHex("#FF6B6B"));
        marker.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        _noises[helper] = new Noise { Marker = marker };
    }

    protected override void Update()
    {
        if (_bellLamp is null) return;
        _ringing = Math.Max(0f, _ringing - Time.DeltaTime);
        float swing = _ringing > 0f ? MathF.Sin(Time.Now * 30f) * 20f : 0f;
        _bellLamp.Transform.Rotation = MathEx.Euler(0f, 0f, swing);
        _bellLamp.GetComponent<MeshRenderer>()!.Material.Color = _ringing > 0f ? Color.FromHex("#FFE066") : Color.FromHex("#C8A032");
    }
}

/// <summary>What a guard carries in its head: its patrol place and the intruder it saw.</summary>
internal sealed class GuardBody : Behaviour
{
    public Grounds? grounds;
    public int firstWaypoint;
    [NonSerialized] public bool intruderSeen;
    [NonSerialized] public Vector3 seenAt;

    public DemoWalker Walker => GetComponent<DemoWalker>()!;
}

/// <summary>What a guard notices: a noise sent to it and whether it is there, an intruder it saw, the bell.</summary>
internal sealed class WatchSense : Behaviour, ISense
{
    public void CollectConditions(TolvarAIAgent agent, TolvarAICondition worldState)
    {
        var body = GetComponent<GuardBody>()!;
        var noise = body.grounds!.NoiseFor(body);
        var position = Transform.Position;
        worldState.Set("noiseHeard", noise is not null);
        worldState.Set("atNoise", noise is not null && Vector3.Distance(noise.Position, position) < 1.2f);
        worldState.Set("areaChecked", noise is null);
        worldState.Set("intruderSeen", body.intruderSeen);
        worldState.Set("atAlarm", Vector3.Distance(body.grounds.BellPosition, position) < 1.3f);
        worldState.Set("helpCalled", !body.intruderSeen);
    }
}


/// <summary>Walks the waypoints round the yard, from where it left off.</summary>
internal sealed class PatrolState : DemoState<GuardBody>
{
    [NonSerialized] private int _next = -1;

    public override void Enter()
    {
        if (_next < 0) _next = body!.firstWaypoint;
        body!.Walker.WalkTo(body.grounds!.Waypoints[_next]);
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        if (body!.Walker.IsMoving) return;
        _next = (_next + 1) % body.grounds!.Waypoints.Length;
        body.Walker.WalkTo(body.grounds.Waypoints[_next]);
    }
}

/// <summary>Hurries to the noise it was sent to.</summary>
internal sealed class GoToNoiseState : DemoState<GuardBody>
{
    public override void Enter()
    {
        var noise = body!.grounds!.NoiseFor(body);
        if (noise is null) Finish();
        else body.Walker.RunTo(noise.Position + new Vector3(-0.5f, 0f, -0.5f));
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        if (!body!.Walker.IsMoving) Finish();
    }
}

/// <summary>Looks about for two seconds; not to be interrupted. Finds the intruder if there is one.</summary>
internal sealed class SearchState : DemoState<GuardBody>
{
    public SearchState() => _allowInterrupting = false;

    public override void Enter()
    {
        base.Enter();
        body!.Walker.Stand("Block");
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        base.Execute(deltaTime, timeScale);
        body!.Transform.Rotate(new Vector3(0f, 120f * deltaTime * MathF.Sin(elapsed * 3f), 0f));
        if (elapsed < 2f) return;
        var position = body.Transform.Position;
        if (body.grounds!.Search(body))
        {
            body.intruderSeen = true;
            body.seenAt = position;
        }
        Finish();
    }

    public override void Exit() => body!.Walker.Stand();
}

/// <summary>Runs to the bell.</summary>
internal sealed class RunToAlarmState : DemoState<GuardBody>
{
    public override void Enter() => body!.Walker.RunTo(body.grounds!.BellPosition);

    public override void Execute(float deltaTime, float timeScale)
    {
        if (!body!.Walker.IsMoving) Finish();
    }
}

/// <summary>Rings the bell for help; not to be interrupted.</summary>
internal sealed class CallHelpState : DemoState<GuardBody>
{
    public CallHelpState() => _allowInterrupting = false;

    public override void Enter()
    {
        base.Enter();
        body!.Walker.Face(body.grounds!.BellPosition + new Vector3(0f, 0f, 0.8f));
        body.Walker.Stand("Punch1");
        body.grounds.RingBell(body, body.seenAt);
    }

    public override void Execute(float deltaTime, float timeScale)
    {
        base.Execute(deltaTime, timeScale);
        if (elapsed < 1.5f) return;
        body!.intruderSeen = false;
        Finish();
    }

    public override void Exit() => body!.Walker.Stand();
}
