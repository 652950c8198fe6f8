using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vantrell.Tests.core;

public class PlayerControlTests
{
    private sealed class Spot : Behaviour, IRaycastable
    {
        public RaycastObjectType Kind;
        public RaycastData GetRaycastData() => new(SceneObject, Kind, Transform.Position);
    }

    private sealed class Handler : Behaviour, IRaycastHandler
    {
        public List<List<IRaycastable>> Taps = new();
        public void HandleRaycast(List<IRaycastable> hittedObjects) => Taps.Add(hittedObjects);
    }

    private static (Handler First, Handler Second) Player()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FarClip = 5000f;
        var player = new SceneObject("Player");
        player.AddComponent<PlayerControl>();
        return (player.AddComponent<Handler>(), player.AddComponent<Handler>());
    }

    private static Spot Tappable(string name, float z, RaycastObjectType kind, int colliders = 1)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        for (int i = 0; i < colliders; i++) obj.AddComponent<BoxCollider>().IsTrigger = true;
        var spot = obj.AddComponent<Spot>();
        spot.Kind = kind;
        return spot;
    }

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
        Assert.Equal(new IRaycastable[] { begSpot, container, container }, first.Taps[0]);
        Assert.DoesNotContain(farAway, first.Taps[0]);
        Assert.Empty(first.Taps[1]);
    }

    [Fact]
    public void No_press_no_ray()
    {
        using var w = new GameWorld();
        var (first, _) = Player();
        InputState.SetPointerButton(0, true);
        w.Step(3);
        Assert.Single(first.Taps);
    }
}
