using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.Host.ScenePreview;

/// <summary>
/// A developer's scene for the small scene behaviours: a figure in a yard ringed by a wall, an awning
/// and a lamp post, with a camera circling it (<see cref="CameraOrbit"/>); whatever passes between the
/// camera and the figure turns see-through (<see cref="OccluderFader"/>). Round it: a spinning sign, a
/// label and a plaque that face the camera, a ball that falls off the yard and is put back by the
/// fall-through guard, sparks that clear themselves away, and with <c>--developer-keys</c> the
/// camera-sensitivity panel.
/// </summary>
internal static class ScenePreviewScene
{
    public const string SceneName = "scene_preview";

    /// <summary>Past the showcase, the planner demonstrations and the advert preview (50 to 53).</summary>
    public const int BuildIndex = Vantrell.Content.SceneIndex.ScenePreview;

    /// <summary>The figure stands at the origin; the camera's orbit starts just before the wall comes between.</summary>
    public const float StartYaw = 150f;

    public const float OrbitDegreesPerSecond = 20f;

    private const int FigureLayer = 8;

    public static void Build()
    {
        BuildSunAndGround();
        var figure = BuildFigure();
        var camera = BuildOrbitingCamera(figure);
        OccluderFaderBuilder.Attach(camera, figure.SceneObject);

        BuildWall();
        BuildAwning();
        BuildLampPost(new Vector3(-3.9f, 0f, 2.25f));
        BuildSpinningSign(new Vector3(2.6f, 0f, 4.2f));
        Billboards.AttachTo([BuildLabel(figure), BuildPlaque(new Vector3(-2.2f, 2.7f, -1.2f))]);
        BuildFallingBall();
        new SceneObject("Sparks").AddComponent<SparkSpawner>();
        BuildCaption();
        SensitivityPanelBuilder.Build(new SceneObject("CineTouch").AddComponent<CineTouch>());
    }

    private static void BuildSunAndGround()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.Ambient = new Color(0.4f, 0.43f, 0.5f);

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        Renderer(ground, PrimitiveShape.Plane, Color.FromHex("#9A9486"));
        var solid = ground.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, -0.5f, 0f);
        solid.Size = new Vector3(10f, 1f, 10f);
    }

    private static Transform BuildFigure()
    {
        var person = new SceneObject("Figure") { Layer = FigureLayer };
        person.Transform.Rotation = MathEx.Euler(0f, 200f, 0f);
        person.AddComponent<Animator>().Controller = PlayerAnimations.Create();
        var figure = person.AddComponent<CharacterFigure>();
        figure.ShirtColor = Color.FromHex("#5B7F3A");
        figure.TrousersColor = Color.FromHex("#4A4036");
        var body = person.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Height = 1.8f;
        body.Radius = 0.35f;
        return person.Transform;
    }

    private static Camera BuildOrbitingCamera(Transform figure)
    {
        var aim = new SceneObject("Orbit centre");
        aim.Transform.SetParent(figure, keepWorldPosition: false);
        aim.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 200f;
        camera.Background = Color.FromHex("#9CC3E0");
        var orbit = obj.AddComponent<CameraOrbit>();
        orbit.target = aim.Transform;
        // A negative pitch lifts the camera above the figure, looking down at it.
        orbit.xRot = -24f;
        orbit.yRot = StartYaw;
        orbit.distance = 9f;
        orbit.sensitivity = OrbitDegreesPerSecond;
        return camera;
    }

    /// <summary>A brick wall south of the figure: one collider on the group, its meshes on children, as the district builds them.</summary>
    private static void BuildWall()
    {
        var wall = Group("Wall", new Vector3(0f, 0f, -4.5f));
        var solid = wall.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 2f, 0f);
        solid.Size = new Vector3(6f, 4f, 0.6f);
        var brick = new Material(Color.FromHex("#C98B6B")) { Name = "Brick" };
        Part(wall, "Bricks", PrimitiveShape.Box, new Vector3(0f, 1.9f, 0f), new Vector3(6f, 3.8f, 0.6f), brick);
        Part(wall, "Coping", PrimitiveShape.Box, new Vector3(0f, 3.9f, 0f), new Vector3(6.2f, 0.2f, 0.8f), new Material(Color.FromHex("#EFE8DA")));
        Part(wall, "Door", PrimitiveShape.Box, new Vector3(1.4f, 1.1f, -0.32f), new Vector3(1.2f, 2.2f, 0.06f), new Material(Color.FromHex("#5A3E2B")));
    }

    /// <summary>A striped awning east of the figure, on two poles, with a solid collider on the canopy.</summary>
    private static void BuildAwning()
    {
        var awning = Group("Awning", new Vector3(4.4f, 0f, 0f));
        var canopy = Part(awning, "Canopy", PrimitiveShape.Box, new Vector3(0f, 2.7f, 0f), new Vector3(1.8f, 0.16f, 3.2f), new Material(Color.FromHex("#B03A2E")));
        canopy.SceneObject.AddComponent<BoxCollider>();
        var metal = new Material(Color.FromHex("#3B4046"));
        foreach (float z in new[] { -1.5f, 1.5f })
            Part(awning, "Pole", PrimitiveShape.Cylinder, new Vector3(0.8f, 1.35f, z), new Vector3(0.08f, 1.35f, 0.08f), metal);
    }

    private static void BuildLampPost(Vector3 position)
    {
        var lamp = Group("Lamp post", position);
        var solid = lamp.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 2.25f, 0f);
        solid.Size = new Vector3(0.3f, 4.5f, 0.3f);
        Part(lamp, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 2.25f, 0f), new Vector3(0.16f, 2.25f, 0.16f), new Material(Color.FromHex("#3B4046")));
        Part(lamp, "Lantern", PrimitiveShape.Box, new Vector3(0f, 4.65f, 0f), new Vector3(0.45f, 0.3f, 0.45f), new Material(Color.FromHex("#FFE9A8")) { Unlit = true });
    }

    private static void BuildSpinningSign(Vector3 position)
    {
        var stand = Group("Sign stand", position);
        Part(stand, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.08f, 1f, 0.08f), new Material(Color.FromHex("#3B4046")));
        var sign = Part(stand, "Spinning sign", PrimitiveShape.Box, new Vector3(0f, 2.4f, 0f), new Vector3(0.7f, 0.7f, 0.7f), new Material(Color.FromHex("#F2B33D")));
        sign.SceneObject.AddComponent<RotateObject>().rotationSpeed = 6f;
    }

    private static SceneObject BuildLabel(Transform figure)
    {
        var canvas = UIFactory.CreateWorldCanvas("Label", figure, 2.3f, new Vector2(1.6f, 0.34f), pixelsPerUnit: 200f);
        var back = UIFactory.Create("Back", canvas.Transform);
        back.Stretch();
        back.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f, 0.78f);
        var text = UIFactory.CreateText("Name", canvas.Transform, "Scene preview", 40, TextAnchor.MiddleCenter);
        text.Color = new Color(1f, 0.86f, 0.45f);
        text.RectTransform!.Stretch();
        return canvas.SceneObject;
    }

    /// <summary>A flat plaque in the air: it turns with the camera, so it is always seen face on.</summary>
    private static SceneObject BuildPlaque(Vector3 position)
    {
        var plaque = Group("Plaque", position);
        Part(plaque, "Board", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.4f, 0.5f, 0.05f), new Material(Color.FromHex("#1F618D")));
        Part(plaque, "Stripe", PrimitiveShape.Box, new Vector3(0f, 0f, -0.03f), new Vector3(1.1f, 0.12f, 0.02f), new Material(Color.FromHex("#F2F0E6")) { Unlit = true });
        return plaque;
    }

    /// <summary>A ball off the yard's edge falls, and the fall-through guard puts it back above the yard's corner.</summary>
    private static void BuildFallingBall()
    {
        var drop = Group("Drop point", new Vector3(6.6f, 5f, 6.6f));
        var ball = Group("Falling ball", drop.Transform.Position);
        Part(ball, "Ball", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Material(Color.FromHex("#2E86C1")));
        ball.AddComponent<Rigidbody>().Drag = 0.5f;
        var guard = new SceneObject("Fall guard").AddComponent<FallThroughTexturesFix>();
        guard.player = ball.Transform;
        guard.returnPosition = drop.Transform;
        guard.yMinPos = -4f;
    }

    private static void BuildCaption()
    {
        var canvas = UIFactory.CreateCanvas("Caption", sortingOrder: 10);
        var text = UIFactory.CreateText("Caption", canvas.Transform,
            "The camera circles the figure: the wall, the awning and the lamp post turn see-through while they stand in the way.", 30, TextAnchor.MiddleCenter);
        text.Color = new Color(0.1f, 0.12f, 0.16f);
        var rect = text.RectTransform!;
        rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 24f);
        rect.SizeDelta = new Vector2(-80f, 60f);
    }

    private static SceneObject Group(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    private static MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return renderer;
    }

    private static MeshRenderer Renderer(SceneObject obj, PrimitiveShape shape, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color);
        return renderer;
    }

    /// <summary>Every two seconds a burst of sparks by the sign, which clears itself away after its fixed delay.</summary>
    private sealed class SparkSpawner : Behaviour
    {
        protected override void Start() => InvokeRepeating(Spark, 0.5f, 2f);

        private void Spark()
        {
            var burst = new SceneObject("Spark burst");
            burst.Transform.Position = new Vector3(2.6f, 2.4f, 4.2f);
            var sparks = burst.AddComponent<ParticleEffect>();
            sparks.EmissionRate = 50f;
            sparks.StartSpeed = 2.5f;
            sparks.Lifetime = 0.6f;
            sparks.StartSize = 0.12f;
            sparks.EndSize = 0.02f;
            sparks.StartColor = new Color(1f, 0.85f, 0.3f);
            sparks.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
            burst.AddComponent<DelayedDestroy>();
        }
    }
}
