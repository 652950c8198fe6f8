/*
 * Checks that WorldTrigger raises its enter and exit events once for each collider, handing over
 * the object that holds the collider and not the root of the character. A character with a second
 * collider on a child is moved into the zone and out again, and the names are gathered in one
 * list.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vantrell.Tests.Quests;

public class WorldTriggerTests
{
    [Fact]
    public void Every_collider_that_enters_or_leaves_is_passed_on_with_its_own_object()
    {
        using var w = new GameWorld();
        var zone = new SceneObject("Zone");
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 4f, 4f);
        var trigger = zone.AddComponent<WorldTrigger>();
        var seen = new List<string>();
        trigger.OnTrigger += obj => seen.Add("in " + obj.Name);
        trigger.OnTriggerExitEvent += obj => seen.Add("out " + obj.Name);

        // A character with two colliders: its body, and a child's.
        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(20f, 0f, 0f);
        character.AddComponent<Rigidbody>().IsKinematic = true;
        character.AddComponent<SphereCollider>().Radius = 0.5f;
        var hand = new SceneObject("Hand");
        // Without keeping its world position the hand sits at the character's origin, so both
        // colliders cross the border together.
        hand.Transform.SetParent(character.Transform, keepWorldPosition: false);
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        w.Step();
        Assert.Empty(seen);

        character.Transform.Position = Vector3.Zero;
        w.Step(2);
        // Sorted because the order in which the two colliders are reported does not matter here.
        Assert.Equal(["in Character", "in Hand"], seen.Order(StringComparer.Ordinal));
        character.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Step(2);
        // The first two entries are the arrivals checked above.
        Assert.Equal(["out Character", "out Hand"], seen.Skip(2).Order(StringComparer.Ordinal));
    }
}
