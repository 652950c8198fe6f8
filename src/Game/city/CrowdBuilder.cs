using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Content;

/// <summary>How a kind of pedestrian looks: its clothes and its build (the figure's scale).</summary>
public sealed record PedestrianLook(string Name, Color Shirt, Color Trousers, Color Skin, Color Shoes, Vector3 Build);

/// <summary>How the crowd behaves: its size, how far around the player it lives, how fast people stroll.</summary>
public sealed record CrowdTuning(int MaxPedestrians, float SpawnDistance, float WanderRadius, float WalkSpeed, float MaxAngryDistance, float StuckTime);

/// <summary>
/// The crowd: pedestrian templates in a few everyday looks (casual clothes in muted colours, short
/// and tall, slim and broad: unlike the green-shirted player and the loud brawlers) with the angry
/// icon over their heads, and the controller that keeps them around the player.
/// </summary>
public static class CrowdBuilder
{
    public const string PedestrianTag = "Pedestrian";

    /// <summary>The looks of the crowd.</summary>
    public static readonly IReadOnlyList<PedestrianLook> Looks =
    [
        new("Student", Color.FromHex("#E8D9B5"), Color.FromHex("#3D5A80"), Color.FromHex("#E0AC8A"), Color.FromHex("#F2F2F2"), new Vector3(0.95f, 0.96f, 0.95f)),
        new("Pensioner", Color.FromHex("#8C6E54"), Color.FromHex("#5E5A55"), Color.FromHex("#EBC3A4"), Color.FromHex("#3B2F26"), new Vector3(1.05f, 0.9f, 1.05f)),
        new("Nurse", Color.FromHex("#7FB7BE"), Color.FromHex("#7FB7BE"), Color.FromHex("#A8714F"), Color.FromHex("#FFFFFF"), new Vector3(0.92f, 1f, 0.92f)),
        new("Builder", Color.FromHex("#F2A541"), Color.FromHex("#4B5358"), Color.FromHex("#C68863"), Color.FromHex("#5B3B1F"), new Vector3(1.12f, 1.04f, 1.1f)),
        new("Tall", Color.FromHex("#9E2B25"), Color.FromHex("#2B2D42"), Color.FromHex("#6B4430"), Color.FromHex("#1B1B1B"), new Vector3(0.98f, 1.1f, 0.98f)),
    ];

    public static SceneObject[] Templates(CrowdTuning? tuning = null) => Looks.Select(look => Template(look, tuning)).ToArray();

    /// <summary>A pedestrian of <paramref name="look"/>: a kinematic body the looting range can touch, an agent, the animator, the figure and the hidden angry icon.</summary>
    public static SceneObject Template(PedestrianLook look, CrowdTuning? tuning = null)
    {
        tuning ??= StreetTuning.Shipped.Crowd;
        var root = World.CreateTemplate("Pedestrian " + look.Name);
        root.Tag = PedestrianTag;
        StreetPeople.Body(root, look.Build);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = tuning.WalkSpeed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.35f;
        root.AddComponent<Engine.Animation.Animator>().Controller = StreetAnimations.Pedestrian();
        StreetPeople.Figure(root, look.Shirt, look.Trousers, look.Skin, look.Shoes, look.Build);

        var pedestrian = root.AddComponent<Pedestrian>();
        pedestrian.maxAngryDistance = tuning.MaxAngryDistance;
        pedestrian.stuckTime = tuning.StuckTime;
        pedestrian.angryReactionImg = BuildAngryIcon(root, 2.15f * look.Build.Y);
        return root;
    }

    /// <summary>The controller that keeps the crowd of <paramref name="templates"/> around <paramref name="player"/>, its pedestrians under one holder.</summary>
    public static PedestrianController Build(Transform player, IReadOnlyList<SceneObject> templates, CrowdTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(templates);
        tuning ??= StreetTuning.Shipped.Crowd;
        var root = new SceneObject("Pedestrians");
        root.SetActive(false);
        var controller = root.AddComponent<PedestrianController>();
        controller.pedestrianHolder = root.Transform;
        controller.pedPrefabs = templates.ToList();
        controller.player = player;
        controller.maxPedestrians = tuning.MaxPedestrians;
        controller.spawnDistance = tuning.SpawnDistance;
        controller.wanderRadius = tuning.WanderRadius;
        root.SetActive(true);
        return controller;
    }

    /// <summary>A red face with knitted brows over the head, facing the camera; hidden until the pedestrian gets angry.</summary>
    private static Image BuildAngryIcon(SceneObject root, float height)
    {
        var image = StreetPeople.HeadIcon(root, "AngryIcon", height, 0.55f, AngryFace.Value);
        image.SceneObject.SetActive(false);
        return image;
    }

    private static readonly Lazy<Sprite> AngryFace = new(PaintAngryFace);

    private static Sprite PaintAngryFace()
    {
        var p = new IconPainter(Icons.Size, Icons.Size);
        var edge = Color.FromHex("#5C0F0A");
        var white = Color.White;
        p.Circle(new Vector2(32, 32), 28, Color.FromHex("#E53935"), edge, 3f);
        // Brows slanting down to the nose, eyes under them, a frown.
        p.Line(new Vector2(14, 20), new Vector2(28, 27), 4.5f, edge);
        p.Line(new Vector2(50, 20), new Vector2(36, 27), 4.5f, edge);
        p.Circle(new Vector2(23, 31), 4.5f, white, edge, 1.5f);
        p.Circle(new Vector2(41, 31), 4.5f, white, edge, 1.5f);
        p.Polyline([new Vector2(20, 49), new Vector2(26, 43), new Vector2(38, 43), new Vector2(44, 49)], 4f, edge);
        return p.ToSprite("icon:angry-face");
    }
}

/// <summary>What the street's people have in common: a body that trigger volumes feel, and a figure dressed in a look.</summary>
internal static class StreetPeople
{
    /// <summary>The layer of pedestrians and walkers: the follow camera looks past them instead of pulling in when one walks between it and the player.</summary>
    public const int Layer = 9;

    /// <summary>A kinematic body with a capsule: navigation moves it, the looting range and begging spots feel it.</summary>
    public static void Body(SceneObject root, Vector3 build)
    {
        root.Layer = Layer;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f * MathF.Max(build.X, build.Z);
        capsule.Height = 1.8f * build.Y;
        capsule.Center = new Vector3(0f, 0.9f * build.Y, 0f);
    }

    /// <summary>A sign of <paramref name="size"/> units showing <paramref name="sprite"/> over the head, facing the camera; taps go through it.</summary>
    public static Image HeadIcon(SceneObject root, string name, float height, float size, Sprite sprite)
    {
        var canvas = Billboards.WorldCanvas(name, root.Transform, height, new Vector2(size, size), pixelsPerUnit: 200f);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var rect = UIFactory.Create("Icon", canvas.Transform);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A figure on a "Model" child, scaled to the build and posed from the root's animator.</summary>
    public static CharacterFigure Figure(SceneObject root, Color shirt, Color trousers, Color skin, Color shoes, Vector3 build)
    {
        var model = ModelParts.Child(root, "Model");
        model.Transform.LocalScale = build;
        var figure = model.AddComponent<CharacterFigure>();
        figure.ShirtColor = shirt;
        figure.TrousersColor = trousers;
        figure.SkinColor = skin;
        figure.ShoesColor = shoes;
        return figure;
    }
}
