using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvar.AI;

namespace Vantrell.Host.PlannerDemos;

/// <summary>The parts both planner demonstrations are built from: the square, the camera, characters, props and agents.</summary>
internal static class DemoStage
{
    /// <summary>The folder the demonstration scenarios are copied to.</summary>
    public static string ScenarioFolder => Path.Combine(AppContext.BaseDirectory, "PlannerDemos", "scenarios");

    public static void BuildSquare(Color grass, Color sky)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(55f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;
        light.Ambient = new Color(0.4f, 0.43f, 0.5f);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Aimed right of the square's middle, so the square sits left of the debugger panel.
        cameraObject.Transform.Position = new Vector3(6.5f, 18f, -17f);
        cameraObject.Transform.LookAt(new Vector3(6.5f, 0f, 0.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        camera.Background = sky;

        var ground = Prop("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(3f, 1f, 3f), grass);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    public static SceneObject Prop(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var prop = new SceneObject(name);
        prop.Transform.Position = position;
        prop.Transform.LocalScale = scale;
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color) { Name = name };
        return prop;
    }

    /// <summary>A walking figure with a capsule the pointer can hit; built inactive so its agent can be set up before it wakes.</summary>
    public static SceneObject Figure(string name, Vector3 position, Color shirt, Color trousers)
    {
        var person = new SceneObject(name);
        person.SetActive(false);
        person.Transform.Position = position;
        var controller = new AnimatorController(name);
        foreach (string state in new[] { "Idle", "Walk", "Run", "Rummage", "Punch1", "Angry", "Block" }) controller.AddState(state, 1.2f);
        person.AddComponent<Animator>().Controller = controller;
        var figure = person.AddComponent<CharacterFigure>();
        figure.ShirtColor = shirt;
        figure.TrousersColor = trousers;
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.4f;
        person.AddComponent<DemoWalker>();
        return person;
    }

    /// <summary>
    /// Makes <paramref name="person"/> a planning agent of <paramref name="scenario"/> with one template per
    /// behaviour type; the sensor must already be on the object. Activates it.
    /// </summary>
    public static TolvarAIAgent MakeAgent(SceneObject person, TolvarAIScenario scenario, params (string Name, Type Behaviour)[] behaviours)
    {
        var agent = person.AddComponent<TolvarAIAgent>();
        agent.scenario = scenario;
        agent.thinkInterval = 0.25f;
        foreach (var (name, type) in behaviours)
        {
            var template = World.CreateTemplate(name);
            template.AddComponent(type);
            agent.stateTemplates.Add(template);
        }
        person.SetActive(true);
        return agent;
    }

    /// <summary>Loads a shipped scenario; a broken file is logged and shown on screen, and the demo goes on without agents.</summary>
    public static TolvarAIScenario? LoadScenario(string fileName)
    {
        if (TolvarAIScenarioFile.TryLoad(Path.Combine(ScenarioFolder, fileName), out var scenario, out string? error)) return scenario;
        Log.Error(error!);
        var canvas = UIFactory.CreateCanvas("Scenario error", sortingOrder: 20);
        var text = UIFactory.CreateText("Message", canvas.Transform, error!, 30, TextAnchor.MiddleCenter);
        text.Color = Color.FromHex("#FF6B6B");
        text.RectTransform!.Stretch();
        return null;
    }

    /// <summary>A short title and a line of help, bottom left.</summary>
    public static void Caption(string title, string help)
    {
        var canvas = UIFactory.CreateCanvas("Demo caption");
        var text = UIFactory.CreateText("Caption", canvas.Transform, $"{title}\n{help}", 24, TextAnchor.LowerLeft);
        text.Color = Color.FromHex("#F4F6FB");
        var rect = text.RectTransform!;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(24f, 20f);
        rect.SizeDelta = new Vector2(1250f, 70f);
    }

    /// <summary>A point on the square, away from its edge.</summary>
    public static Vector3 RandomPoint(float extent = 11f) => new(Rng.Range(-extent, extent), 0f, Rng.Range(-extent, extent));
}
