using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Tests.scene;

/// <summary>What stands between the camera and the player turns see-through, and comes back when the view is clear.</summary>
public class OccluderFaderTests
{
    private const int PlayerLayer = 8;

    /// <summary>
    /// The camera 10 m behind and 3 m above the player; a building halfway between (its collider on the
    /// group, its meshes on children, as the district builds them) and a neighbour out of the way that
    /// shares its material.
    /// </summary>
    private sealed class Street
    {
        public Street()
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.Transform.Position = new Vector3(0f, 3f, -10f);
            Camera = cameraObject.AddComponent<Camera>();

            Player = new SceneObject("Player") { Layer = PlayerLayer };
            var body = Player.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0f, 0.9f, 0f);
            body.Height = 1.8f;
            body.Radius = 0.35f;
            Player.AddComponent<MeshRenderer>().Material = new Material(Color.Blue);
            var range = new SceneObject("LootingRange") { Layer = PlayerLayer };
            range.Transform.SetParent(Player.Transform, keepWorldPosition: false);
            var sphere = range.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 5f;

            Building = MakeBuilding("Building", new Vector3(0f, 0f, -5f), Brick);
            Neighbour = MakeBuilding("Neighbour", new Vector3(20f, 0f, -5f), Brick);
            Fader = OccluderFaderBuilder.Attach(Camera, Player);
        }

        public Material Brick { get; } = new(Color.FromHex("#C98B6B")) { Name = "Brick" };
        public Camera Camera { get; }
        public SceneObject Player { get; }
        public SceneObject Building { get; }
        public SceneObject Neighbour { get; }
        public OccluderFader Fader { get; }

        public MeshRenderer[] Meshes(SceneObject obj) => obj.GetComponentsInChildren<MeshRenderer>();

        public void StepAside() => Player.Transform.Position = new Vector3(12f, 0f, 0f);

        private static SceneObject MakeBuilding(string name, Vector3 position, Material material)
        {
            var group = new SceneObject(name);
            group.Transform.Position = position;
            var solid = group.AddComponent<BoxCollider>();
            solid.Center = new Vector3(0f, 2f, 0f);
            solid.Size = new Vector3(6f, 4f, 1f);
            foreach (var part in new[] { "Walls", "Parapet", "Awning" })
            {
                var child = new SceneObject(part);
                child.Transform.SetParent(group.Transform, keepWorldPosition: false);
                child.AddComponent<MeshRenderer>().Material = material;
            }
            return group;
        }
    }

    [Fact]
    public void A_building_between_camera_and_player_fades_and_comes_back_with_its_shared_material_when_clear()
    {
        using var w = new GameWorld();
        var street = new Street();

        w.Step();
        var faded = street.Meshes(street.Building).Select(m => m.Material).Distinct().ToArray();
        var copy = Assert.Single(faded);                       // one see-through copy for the parts that shared a material
        Assert.NotSame(street.Brick, copy);
        Assert.True(copy.IsTransparent);
        Assert.Equal((RenderQueue.Transparent, false, false), (copy.RenderQueue, copy.DepthWrite, copy.CastsShadows));
        Assert.Equal((BlendFactor.SourceAlpha, BlendFactor.OneMinusSourceAlpha), (copy.SourceBlend, copy.DestinationBlend));

        w.Seconds(street.Fader.fadeSeconds + 0.1f);
        Assert.Equal(street.Fader.fadedAlpha, copy.Color.A, 0.001f);
        Assert.Equal(street.Brick.Color with { A = 0f }, copy.Color with { A = 0f });
        // The shared material and the neighbour that wears it are untouched.
        Assert.All(street.Meshes(street.Neighbour), m => Assert.Same(street.Brick, m.Material));
        Assert.False(street.Brick.IsTransparent);
        Assert.Equal(1, street.Fader.FadingCount);

        street.StepAside();
        w.Step();
        Assert.InRange(copy.Color.A, street.Fader.fadedAlpha + 0.01f, 0.99f);   // fading back, not snapping
        w.Seconds(street.Fader.fadeSeconds + 0.1f);
        Assert.All(street.Meshes(street.Building), m => Assert.Same(street.Brick, m.Material));
        Assert.Equal(0, street.Fader.FadingCount);

        // In the way again: it fades again.
        street.Player.Transform.Position = Vector3.Zero;
        w.Step();
        Assert.True(street.Fader.IsFading(street.Building));
        Assert.All(street.Meshes(street.Building), m => Assert.True(m.Material.IsTransparent));
    }

    [Fact]
    public void The_player_itself_trigger_volumes_and_a_wall_at_the_players_back_never_fade()
    {
        using var w = new GameWorld();
        var street = new Street();
        street.Fader.occluderMask = Physics.AllLayers;       // even with the player's layer in the mask
        street.Building.SetActive(false);
        var zone = new SceneObject("Quest zone");
        zone.Transform.Position = new Vector3(0f, 2f, -5f);
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        zone.AddComponent<MeshRenderer>();
        var backWall = new SceneObject("Back wall");
        backWall.Transform.Position = new Vector3(0f, 1.5f, 0.6f);    // its face 0.35 behind the body's back
        backWall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.5f);
        backWall.AddComponent<MeshRenderer>();

        w.Step(10);

        Assert.Equal(0, street.Fader.FadingCount);
        Assert.False(street.Player.GetComponent<MeshRenderer>()!.Material.IsTransparent);
    }

    [Fact]
    public void Everything_faded_is_made_whole_when_the_fader_goes_and_an_object_destroyed_meanwhile_is_let_go()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var street = new Street();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1.5f, -7f);
        crate.AddComponent<BoxCollider>();
        var crateMaterial = new Material(Color.Gray);
        crate.AddComponent<MeshRenderer>().Material = crateMaterial;
        w.Step(5);
        Assert.Equal(2, street.Fader.FadingCount);

        World.Destroy(crate);
        w.Step(2);
        Assert.Equal(1, street.Fader.FadingCount);

        // A mesh whose material something else changed meanwhile keeps that material.
        var highlight = new Material(Color.Yellow);
        var walls = street.Meshes(street.Building)[0];
        walls.Material = highlight;
        street.Fader.Enabled = false;
        Assert.Same(highlight, walls.Material);
        Assert.All(street.Meshes(street.Building).Skip(1), m => Assert.Same(street.Brick, m.Material));
        Assert.Equal(0, street.Fader.FadingCount);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_awning_with_a_collider_of_its_own_fades_with_its_building_in_either_order_and_comes_back_whole(bool buildingFirst)
    {
        using var w = new GameWorld();
        var street = new Street();
        // The building's "Awning" child gets a collider of its own, reaching out over the street.
        var awning = street.Meshes(street.Building).Single(m => m.SceneObject.Name == "Awning").SceneObject;
        awning.Transform.LocalPosition = new Vector3(0f, 2.7f, 2f);
        awning.Transform.LocalScale = new Vector3(2f, 0.15f, 1f);
        awning.AddComponent<BoxCollider>();
        var body = street.Building.GetComponent<BoxCollider>()!;
        // The camera high over the street: one cast crosses the awning only, the other the building only.
        var overAwning = new Vector3(0f, 7f, -4.5f);
        var overBuilding = new Vector3(0f, 3f, -10f);
        street.Player.Transform.Position = new Vector3(0f, 0f, -2f);

        street.Camera.Transform.Position = buildingFirst ? overBuilding : overAwning;
        w.Seconds(0.5f);
        street.Camera.Transform.Position = buildingFirst ? overAwning : overBuilding;
        w.Step();
        var awningMesh = awning.GetComponent<MeshRenderer>()!;
        Assert.True(awningMesh.Material.IsTransparent);
        // One fade holds the building and its awning, whichever came first.
        Assert.True(awningMesh.Material.Color.A < 0.9f, "the awning flashed opaque when its fade was taken over");

        // While either is in the way the awning stays faded; once both are clear everything is whole.
        w.Seconds(0.5f);
        Assert.True(awningMesh.Material.IsTransparent);
        street.StepAside();
        w.Seconds(0.5f);
        Assert.Equal(0, street.Fader.FadingCount);
        Assert.All(street.Meshes(street.Building), m => Assert.Same(street.Brick, m.Material));
        Assert.False(body.IsTrigger);
    }
}
