using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Tests.content;

/// <summary>
/// In the real district the follow camera always sees the player: a wall, an awning or a lamp post
/// between them turns see-through. Whether the player is hidden is judged from the meshes themselves
/// (an opaque mesh the line of sight crosses), not from the colliders the fader works with, so a mesh
/// the fader cannot see is caught too.
/// </summary>
public class CitySightTests
{
    /// <summary>Points of the body that must be in sight: the chest and the head.</summary>
    private static readonly float[] BodyHeights = [1.0f, 1.6f];

    /// <summary>The follow camera's lowest, middle and highest orbit.</summary>
    private static readonly float[] CameraHeights = [0f, 0.5f, 1f];

    private sealed class City
    {
        public City()
        {
            Scene = CitySceneBuilder.Build(ContentLibrary.Shipped, new DistrictOptions());
            Follow = World.FindFirstObjectOfType<VirtualCamera>()!;
            Fader = Scene.Camera.GetComponent<OccluderFader>()!;
        }

        public CityScene Scene { get; }
        public VirtualCamera Follow { get; }
        public OccluderFader Fader { get; }
        public Transform Player => Scene.Player.Transform;

        /// <summary>Stands the player at <paramref name="feet"/> and turns the follow camera to look along <paramref name="look"/>, at an orbit height.</summary>
        public void Pose(GameWorld w, Vector3 feet, Vector3 look, float height)
        {
            Player.Position = feet;
            Follow.XAxis = MathEx.Wrap360(MathF.Atan2(look.X, look.Z) * MathEx.Rad2Deg);
            Follow.YAxis = height;
            // Long enough for a whole fade.
            w.Seconds(0.4f);
        }

        /// <summary>The opaque meshes that stand between the camera and a point of the player's body.</summary>
        public List<string> HidingMeshes()
        {
            var eye = Scene.Camera.Transform.Position;
            var hiding = new List<string>();
            foreach (var renderer in World.FindObjectsOfType<MeshRenderer>())
            {
                if (renderer.Material.IsTransparent || IsUnder(renderer.Transform, Player)) continue;
                foreach (float height in BodyHeights)
                {
                    if (!Crosses(renderer, eye, Player.Position + new Vector3(0f, height, 0f))) continue;
                    hiding.Add($"{renderer.Transform.Parent?.SceneObject.Name}/{renderer.SceneObject.Name}");
                    break;
                }
            }
            return hiding;
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the renderer's shape.</summary>
    private static bool Crosses(MeshRenderer renderer, Vector3 from, Vector3 to)
    {
        if (!Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var toLocal)) return false;
        var a = Vector3.Transform(from, toLocal);
        var b = Vector3.Transform(to, toLocal);
        return renderer.Shape switch
        {
            PrimitiveShape.Box => SegmentHitsBox(a, b, new Vector3(0.5f)),
            PrimitiveShape.Cylinder or PrimitiveShape.Capsule => SegmentHitsBox(a, b, new Vector3(0.5f, 1f, 0.5f)),
            PrimitiveShape.Sphere => SegmentHitsSphere(a, b, 0.5f),
            _ => false,   // planes are the ground the player stands on
        };
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis], h = half[axis];
            if (MathF.Abs(step) < 1e-7f)
            {
                if (start < -h || start > h) return false;
                continue;
            }
            float t1 = (-h - start) / step, t2 = (h - start) / step;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave) return false;
        }
        return true;
    }

    private static bool SegmentHitsSphere(Vector3 a, Vector3 b, float radius)
    {
        var d = b - a;
        float t = Math.Clamp(-Vector3.Dot(a, d) / d.LengthSquared(), 0f, 1f);
        return (a + d * t).Length() < radius;
    }

    /// <summary>The awnings over the doors, with the way out into the street from the facade under each.</summary>
    private static List<(SceneObject Awning, Vector3 Out)> Awnings() =>
        World.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.SceneObject.Name == "Awning")
            .Select(r =>
            {
                // An awning is a metre deep and wider across: its depth runs along the way out.
                var scale = r.Transform.LocalScale;
                var axis = MathF.Abs(scale.X - 1f) < 0.01f ? Vector3.UnitX : Vector3.UnitZ;
                var fromBuilding = r.Transform.Position - r.Transform.Parent!.Position;
                return (r.SceneObject, Vector3.Dot(fromBuilding, axis) > 0 ? axis : -axis);
            })
            .ToList();

    [Fact]
    public void Under_every_awning_at_every_camera_height_the_player_stays_in_sight_and_the_awning_comes_back_when_the_player_leaves()
    {
        using var w = new GameWorld();
        var city = new City();
        var awnings = Awnings();
        Assert.True(awnings.Count >= 16, $"only {awnings.Count} awnings");
        // The compound's wire mesh and the quests' beacons and markers (shown later) are see-through by
        // design; they must come back as they were, like the rest.
        var seeThroughByDesign = World.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.Material.IsTransparent).ToHashSet();
        var hidden = new List<string>();
        int awningsFaded = 0;
        foreach (var (awning, outward) in awnings)
        {
            // Under the canopy's middle, a body's width off the wall; the camera looking at the door, out
            // of it, and along the facade both ways.
            var feet = (awning.Transform.Position + outward * 0.35f) with { Y = 0f };
            var along = Vector3.Cross(Vector3.UnitY, outward);
            bool faded = false;
            foreach (var look in new[] { -outward, outward, along, -along })
            {
                foreach (float height in CameraHeights)
                {
                    city.Pose(w, feet, look, height);
                    faded |= city.Fader.IsFading(awning);
                    hidden.AddRange(city.HidingMeshes().Select(m => $"{awning.Transform.Parent!.SceneObject.Name}, looking {look}, camera height {height}: {m}"));
                }
            }
            if (faded) awningsFaded++;
        }
        Assert.True(hidden.Count == 0, "hidden behind: " + string.Join("; ", hidden));
        // The awnings are what the fader had to see: most of them stood in the way at some height.
        Assert.True(awningsFaded >= awnings.Count / 2, $"only {awningsFaded} of {awnings.Count} awnings faded");

        // Out in the open the view is clear, and everything the fader touched wears its own material again.
        city.Pose(w, city.Scene.Layout.PlayerSpawn.Position, Vector3.UnitZ, 0.5f);
        w.Seconds(0.5f);
        Assert.Equal(0, city.Fader.FadingCount);
        Assert.All(World.FindObjectsOfType<MeshRenderer>(), r => Assert.True(seeThroughByDesign.Contains(r) == r.Material.IsTransparent, $"{r.SceneObject.Name} is not as it was"));
    }

    [Fact]
    public void A_wall_between_the_follow_camera_and_the_player_turns_see_through_and_opaque_again_when_the_camera_comes_round()
    {
        using var w = new GameWorld();
        var city = new City();
        var spot = city.Scene.Layout.ContainerSpots[0];
        // The container spots stand against a wall: one step to the side of the bin, back to the wall.
        var along = Vector3.Cross(Vector3.UnitY, spot.Forward);
        var feet = spot.Position + along * 1.4f + spot.Forward * 0.1f;
        Assert.True(Physics.Raycast(feet + new Vector3(0f, 1f, 0f), -spot.Forward, out var wallHit, 2f, Physics.AllLayers, QueryTriggers.Ignore));
        var building = wallHit.Collider.SceneObject;
        Assert.StartsWith("Building", building.Name);

        // The camera behind the wall, looking out at the player's back: the wall is in the way.
        city.Pose(w, feet, spot.Forward, 0.5f);
        Assert.True(city.Fader.IsFading(building), "the wall did not fade");
        var walls = building.GetComponentsInChildren<MeshRenderer>();
        Assert.All(walls, r => Assert.True(r.Material.IsTransparent, $"{r.SceneObject.Name} stayed opaque"));
        Assert.Empty(city.HidingMeshes());

        // The camera in the street, looking at the wall: the building is whole again.
        city.Pose(w, feet, -spot.Forward, 0.5f);
        Assert.False(city.Fader.IsFading(building));
        Assert.All(walls, r => Assert.False(r.Material.IsTransparent, $"{r.SceneObject.Name} stayed see-through"));
        Assert.Empty(city.HidingMeshes());
    }

    [Fact]
    public void Beside_a_lamp_post_the_player_is_never_hidden_by_it_from_any_side()
    {
        using var w = new GameWorld();
        var city = new City();
        var lamps = World.FindObjectsOfType<BoxCollider>().Where(c => c.SceneObject.Name.StartsWith("Lamp post", StringComparison.Ordinal)).Take(3).ToList();
        Assert.NotEmpty(lamps);

        var hidden = new List<string>();
        foreach (var lamp in lamps)
        {
            var post = lamp.Transform.Position;
            foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // The player a step past the post, the camera looking at the player over the post.
                city.Pose(w, post + side * 1.2f, side, 0f);
                hidden.AddRange(city.HidingMeshes().Select(m => $"{lamp.SceneObject.Name} from {side}: {m}"));
            }
        }
        Assert.True(hidden.Count == 0, "hidden behind: " + string.Join("; ", hidden));
    }
}
