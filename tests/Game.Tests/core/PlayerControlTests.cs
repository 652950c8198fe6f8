/*
 * Checks how PlayerControl turns a pointer press into a ray and passes the tappable objects it
 * hits to the handlers on the player. The first tests use a bare camera, stub targets (Spot) and
 * stub receivers (Handler); the city tests load the real scene to see which UI stops a tap and
 * which lets it through. Tap plays a whole press and release.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.Tests.core;

public class PlayerControlTests
{
    private sealed class Spot : Behaviour, IRaycastable
    {
        public RaycastObjectType Kind;
        public RaycastData GetRaycastData() => new(SceneObject, Kind, Transform.Position);
    }

    /// <summary>
    /// Keeps the very list it is handed, without copying, so a test can check that two handlers got
    /// the same one. It also means a list reused for the next tap would change the earlier entry.
    /// </summary>
    private sealed class Handler : Behaviour, IRaycastHandler
    {
        public List<List<IRaycastable>> Taps = new();
        public void HandleRaycast(List<IRaycastable> hittedObjects) => Taps.Add(hittedObjects);
    }

    private static (Handler First, Handler Second) Player()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The far clip lies well past the object at 1200, so the view does not exclude that
        // object; the ray's own reach does.
        camera.AddComponent<Camera>().FarClip = 5000f;
        var player = new SceneObject("Player");
        player.AddComponent<PlayerControl>();
        return (player.AddComponent<Handler>(), player.AddComponent<Handler>());
    }

    /// <summary>
    /// Places the target on the camera's axis, where a tap in the middle of the screen hits it.
    /// Several colliders on one object show how repeated hits are reported.
    /// </summary>
    private static Spot Tappable(string name, float z, RaycastObjectType kind, int colliders = 1)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        for (int i = 0; i < colliders; i++) obj.AddComponent<BoxCollider>().IsTrigger = true;
        var spot = obj.AddComponent<Spot>();
        spot.Kind = kind;
        return spot;
    }

    /// <summary>
    /// The second step lets the release be seen, so that the next Tap counts as a new press.
    /// </summary>
    private static void Tap(GameWorld w, Vector2 at)
    {
        InputState.PointerPosition = at;
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.SetPointerButton(0, false);
        w.Step();
    }

    [Fact]
    public void A_tap_hands_every_tappable_object_under_it_to_every_handler_and_an_empty_tap_too()
    {
        using var w = new GameWorld();
        InputState.ScreenSize = new Vector2(1280, 720);
        var (first, second) = Player();
        var begSpot = Tappable("beg spot", 5, RaycastObjectType.BegPoint);
        var container = Tappable("container", 8, RaycastObjectType.TrashContainer, colliders: 2);
        var farAway = Tappable("far", 1200, RaycastObjectType.MovePoint);
        w.Step();

        Tap(w, new Vector2(640, 360));
        Tap(w, new Vector2(5, 5));

        Assert.Equal(2, first.Taps.Count);
        Assert.Same(first.Taps[0], second.Taps[0]);
        // The container appears twice because it has two colliders: hits are listed per collider
        // and not merged by object.
        Assert.Equal(new IRaycastable[] { begSpot, container, container }, first.Taps[0]);
        Assert.DoesNotContain(farAway, first.Taps[0]);
        // A tap on nothing still reaches the handlers, with an empty list rather than null or no
        // call.
        Assert.Empty(first.Taps[1]);
    }

    [Fact]
    public void No_press_no_ray()
    {
        using var w = new GameWorld();
        var (first, _) = Player();
        // Held down for three frames, yet only the frame of the press casts a ray.
        InputState.SetPointerButton(0, true);
        w.Step(3);
        Assert.Single(first.Taps);
    }

    [Fact]
    public void In_the_city_a_press_on_Resume_never_taps_the_container_behind_it_but_a_tap_on_the_open_view_does()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        InputState.ScreenSize = new Vector2(1280, 720);
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        w.Step(3);
        var menu = World.FindFirstObjectOfType<PauseMenu>()!;
        menu.Open();
        w.Step();
        var resume = menu.panel!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Resume");
        // Read while the menu is open and has had a frame; the point stays useful after the menu
        // closes because the layout is the same when it reopens.
        var rect = ((RectTransform)resume.Transform).ScreenRect;
        var at = new Vector2(rect.X + rect.Width * 0.75f, rect.Y + rect.Height * 0.5f); // over the camera drag area too
        menu.Resume();

        // A container right behind that point, well beyond the player.
        var container = World.FindObjectsOfType<TrashContainer>().First();
        var ray = Camera.Main!.ScreenPointToRay(at);
        var player = World.FindWithTag("Player")!;
        float beyond = Vector3.Distance(ray.Origin, player.Transform.Position) + 4f;
        // The collider's centre is offset from the container's origin. Turning that offset into
        // world space and subtracting it puts the middle of the volume on the ray, 4 units farther
        // than the player.
        var volumeCentre = Vector3.Transform(container.GetComponent<BoxCollider>()!.Center, container.Transform.Rotation);
        container.Transform.Position = ray.Origin + Vector3.Normalize(ray.Direction) * beyond - volumeCentre;
        w.Step();

        // With the menu closed the tap must reach the container. This proves the container is in
        // the line of fire, so the unchanged count after the second tap means that the button took
        // it.
        Tap(w, at);
        Assert.Equal(1, log.Count("Click On Trash Container"));

        menu.Open();
        w.Step();
        Tap(w, at);
        Assert.False(menu.IsOpen);
        Assert.Equal(1, log.Count("Click On Trash Container"));
    }

    [Fact]
    public void In_the_city_a_click_on_a_container_label_goes_on_to_the_world()
    {
        using var w = new GameWorld();
        InputState.ScreenSize = new Vector2(1280, 720);
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        w.Step(3);
        var player = World.FindWithTag("Player")!;
        var nearest = World.FindObjectsOfType<TrashContainer>().MinBy(c => Vector3.DistanceSquared(c.Transform.Position, player.Transform.Position))!;
        var label = nearest.GetComponentInChildren<Canvas>()!;
        // These two checks give the null below its meaning: the point is on screen and inside the
        // label, so the label itself lets the click pass.
        Assert.True(Canvas.Projection.TryProject(label.Transform.Position, out var onScreen));
        Assert.True(label.ScreenRect.Contains(onScreen.Point));
        Assert.Null(EventSystem.Raycast(onScreen.Point));
    }
}
