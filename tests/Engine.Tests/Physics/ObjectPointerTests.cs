/*
 * Checks which object hears a pointer press. Each test builds a scene with a camera and colliders,
 * steps the world once so it settles, then sets the pointer state and steps again to have the
 * press delivered. A small behaviour counts the presses it receives, and the assertions compare
 * those counts between competing objects.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Physics;

public class ObjectPointerTests
{
    private sealed class Tapped : Behaviour
    {
        public int Downs;
        protected override void OnPointerDown() => Downs++;
    }

    [Fact]
    public void A_press_on_no_widget_reaches_the_nearest_object_under_the_pointer_and_a_press_on_a_button_does_not()
    {
        using var w = new TestWorld();
        InputState.ScreenSize = new Vector2(1280, 720);
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var nearTapped = near.AddComponent<Tapped>();
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, 10);
        far.AddComponent<BoxCollider>();
        var farTapped = far.AddComponent<Tapped>();
        var canvas = UIFactory.CreateCanvas("HUD");
        var button = UIFactory.CreateButton("corner", canvas.Transform, "ok");
        button.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-860, -440);
        button.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 200);
        w.Step();

        // Half of 1280x720, so the press goes through the middle of the view, where both boxes are
        // centred, at z 5 and z 10.
        InputState.PointerPosition = new Vector2(640, 360);
        InputState.SetPointerButton(0, true);
        w.Step();
        // The release gets its own step, so the later press is a new one and not a button still
        // held.
        InputState.SetPointerButton(0, false);
        w.Step();
        Assert.Equal((1, 0), (nearTapped.Downs, farTapped.Downs));

        InputState.PointerPosition = new Vector2(100, 80);
        InputState.SetPointerButton(0, true);
        w.Step();
        Assert.Equal((1, 0), (nearTapped.Downs, farTapped.Downs));
    }

    [Fact]
    public void A_press_looks_through_colliders_on_the_ignore_raycast_layer_to_what_lies_behind()
    {
        using var w = new TestWorld();
        InputState.ScreenSize = new Vector2(1280, 720);
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        var zone = new SceneObject("zone") { Layer = LayerMask.IgnoreRaycast };
        zone.Transform.Position = new Vector3(0, 0, 10);
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Ten units deep around z 10, the volume starts at z 5 and encloses the other object, so
        // it would win if nearness alone decided.
        volume.Size = new Vector3(10, 10, 10);
        var zoneTapped = zone.AddComponent<Tapped>();
        var inside = new SceneObject("inside");
        inside.Transform.Position = new Vector3(0, 0, 10);
        inside.AddComponent<BoxCollider>().IsTrigger = true;
        var insideTapped = inside.AddComponent<Tapped>();
        w.Step();

        InputState.PointerPosition = new Vector2(640, 360);
        InputState.SetPointerButton(0, true);
        w.Step();
        Assert.Equal((0, 1), (zoneTapped.Downs, insideTapped.Downs));
        // A plain raycast still returns the zone, so skipping that layer belongs to pointer
        // handling and not to the query's defaults.
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(volume, hit.Collider);
    }
}
