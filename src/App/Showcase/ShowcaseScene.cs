/*
 * Assembles the whole demo scene from code in a single call to Build, which runs once through the
 * lights, camera, ground and shapes before handing over to ShowcaseActors and ShowcaseHud. Nearly
 * all visible shapes go through the Renderer helper, which gives each its own material. The extra
 * boxes share one instead. After that the scene runs by itself through components such as Spinner,
 * Bouncer and the camera rig.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vantrell.Host.Showcase;

/// <summary>
/// A scene that shows everything the backend can draw: ground, every primitive in a few materials, a
/// sun, the main camera, the UI toolkit's widgets as a HUD (<see cref="ShowcaseHud"/>), and spinning boxes on demand for measuring the drawing cost.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>
    /// A count of zero or less adds no extra boxes; the rest of the scene is the same either way.
    /// </summary>
    public static void Build(int extraObjects)
    {
        BuildLightAndCamera();
        BuildGround();
        BuildPrimitives();
        BuildExtraObjects(extraObjects);
        ShowcaseActors.BuildFigures();
        ShowcaseActors.BuildParticles();
        ShowcaseHud.Build();
    }

    private static void BuildLightAndCamera()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Engine.Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;
        light.Ambient = new Engine.Color(0.38f, 0.42f, 0.5f);

        var lamp = new SceneObject("Lamp");
        // Stands between the solid shapes at Z = 0 and the glass ones at Z = 3, so its short range
        // reaches both rows.
        lamp.Transform.Position = new Vector3(-4f, 1.5f, 2f);
        var point = lamp.AddComponent<Light>();
        point.Kind = LightKind.Point;
        point.Color = new Engine.Color(1f, 0.55f, 0.2f);
        point.Range = 5f;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -11f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 300f;
        camera.Background = new Engine.Color(0.56f, 0.72f, 0.88f);
        ShowcaseActors.BuildCameraRig(camera);
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        Renderer(ground, PrimitiveShape.Plane, new Engine.Color(0.42f, 0.5f, 0.4f));

        // A road across the square, a hair above the grass.
        var road = new SceneObject("Road");
        // The small lift keeps the road and the ground from lying in the same plane, where they
        // would flicker through each other.
        road.Transform.Position = new Vector3(0f, 0.01f, 6f);
        road.Transform.LocalScale = new Vector3(10f, 1f, 0.5f);
        Renderer(road, PrimitiveShape.Plane, new Engine.Color(0.25f, 0.26f, 0.28f)).CastShadows = false;
    }

    private static void BuildPrimitives()
    {
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule };
        var colors = new[]
        {
            Engine.Color.FromHex("#D9534F"), Engine.Color.FromHex("#F0AD4E"),
            Engine.Color.FromHex("#5BC0DE"), Engine.Color.FromHex("#9B59B6"),
        };
        // Shapes and colours are paired by index, so a new shape needs a colour at the same place
        // or the lookup throws.
        for (int i = 0; i < shapes.Length; i++)
        {
            float x = -4.5f + i * 3f;
            // Cylinders and capsules are treated as two units tall and the others as one, so half
            // of that rests each on the ground.
            float height = shapes[i] is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? 1f : 0.5f;
            var solid = new SceneObject(shapes[i].ToString());
            solid.Transform.Position = new Vector3(x, height, 0f);
            var material = Renderer(solid, shapes[i], colors[i]).Material;
            // Gives 0, 0.3, 0.6 and 0.9 along the row; a fifth shape would go past 1.
            material.SetFloat("_Glossiness", i * 0.3f);
            solid.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 20f + 10f * i, 0f);

            var glass = new SceneObject(shapes[i] + " (glass)");
            glass.Transform.Position = new Vector3(x, height, 3f);
            // The height is not scaled along with the shape, so the glass copies hover a little: a
            // box reaches down to 0.5 - 0.4 = 0.1.
            glass.Transform.LocalScale = new Vector3(0.8f);
            Renderer(glass, shapes[i], colors[i].WithAlpha(0.45f));
        }

        var sign = new SceneObject("Sign (unlit)");
        sign.Transform.Position = new Vector3(6f, 1.5f, 2f);
        sign.Transform.LocalScale = new Vector3(0.2f, 1.2f, 2f);
        Renderer(sign, PrimitiveShape.Box, Engine.Color.FromHex("#FFE066")).Material.Unlit = true;

        var tower = new SceneObject("Tower");
        // Half of the height of 5, which puts the foot on the ground.
        tower.Transform.Position = new Vector3(-7f, 2.5f, 6f);
        tower.Transform.LocalScale = new Vector3(2f, 5f, 2f);
        Renderer(tower, PrimitiveShape.Box, new Engine.Color(0.8f, 0.78f, 0.72f));

        var ball = new SceneObject("Bouncing ball");
        // Bouncer takes this Y as its lowest point in Start. With its default height of 2.5 the
        // ball peaks at 3.5, halfway through each 1.6-second bounce.
        ball.Transform.Position = new Vector3(3f, 1f, -2f);
        Renderer(ball, PrimitiveShape.Sphere, Engine.Color.White);
        ball.AddComponent<Bouncer>();
    }

    private static void BuildExtraObjects(int count)
    {
        if (count <= 0) return;
        // A single material serves all the boxes, so a change to it shows on every one.
        var material = new Material(new Engine.Color(0.7f, 0.72f, 0.78f)) { Name = "Extra" };
        // The smallest square grid that holds them all: 10 boxes need a side of 4, leaving some
        // cells empty.
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var box = new SceneObject($"Extra {i}");
            // The integer remainder picks the column and the integer division the row. For 10
            // boxes, number 9 is in column 1, row 2, at X = -12.5 and Z = 28. The area stays 50 by
            // 40 whatever the count, so more boxes stand closer together.
            box.Transform.Position = new Vector3(-25f + 50f * (i % side) / side, 0.4f + (i % 3) * 0.8f, 8f + 40f * (i / side) / side);
            box.Transform.LocalScale = new Vector3(0.5f);
            box.AddComponent<MeshRenderer>().Material = material;
            box.AddComponent<Spinner>().DegreesPerSecond = new Vector3(15f, 40f + i % 7 * 10f, 0f);
        }
    }

    /// <summary>
    /// Makes a new material on each call, so callers can adjust the returned renderer's material,
    /// as with the gloss or the unlit sign, without touching other objects.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject obj, PrimitiveShape shape, Engine.Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color) { Name = obj.Name };
        return renderer;
    }
}
