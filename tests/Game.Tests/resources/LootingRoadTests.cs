/*
 * Checks looting through the real physics: a character walks into a container's trigger volume,
 * starts to rummage, gets rewards after a flight, and stops on leaving. AxisWalker moves the body
 * from the "Vertical" axis, and the looter keeps the container it works on as the current one and
 * a second one it has touched as the new one. Tests mostly step until a state is reached and then
 * release the stick, so the character stays where that state began. The later waits are counted
 * from the looter's tick and flight times.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Vantrell.Game;
using static Vantrell.Tests.LootFixture;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.resources;

/// <summary>The whole road: walk into a container's volume, rummage, collect, walk away.</summary>
public class LootingRoadTests
{
    /// <summary>Walks the body along +Z with the "Vertical" axis, as the joystick would.</summary>
    private sealed class AxisWalker : Behaviour
    {
        public float Speed = 4f;
        /// <summary>
        /// Moves the body in the physics step by axis x speed x step time, so that volumes are
        /// entered and left as they are in play. The object needs a Rigidbody.
        /// </summary>
        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(Transform.Position + new Vector3(0, 0, Input.GetAxis("Vertical") * Speed * Time.DeltaTime));
        }
    }

    [Fact]
    public void Walking_into_a_container_rummages_and_credits_rewards_and_walking_away_cancels()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(100, (ResourceType.Money, 0), (ResourceType.Can, 0), (ResourceType.Bottle, 0));
        var visual = World.CreateTemplate("FlyingCan");
        // Five units, each worth 2 cans; the bottle row has a probability of 0 and must never pay.
        var container = Container(5, new Vector3(0, 0, 6), Row(ResourceType.Can, 2, visual: visual), Row(ResourceType.Bottle, 1, probability: 0f));
        container.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;

        var looter = Character(Vector3.Zero, tick: 0.5f, flight: 0.3f);
        var player = looter.SceneObject;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<CapsuleCollider>().IsTrigger = true;
        player.AddComponent<AxisWalker>();
        var animator = player.GetComponent<Animator>()!;
        w.Seconds(0.3f);

        InputState.SetAxis("Vertical", 1f);
        // Walks only until looting begins, since the exact frame depends on the collider sizes;
        // releasing the stick then keeps the character inside the volume.
        w.StepUntil(() => looter.isLooting, maxFrames: 200);
        InputState.SetAxis("Vertical", 0f);
        Assert.Contains("Start loot action", log.Messages);
        Assert.Contains("ON trigger enter Container", log.Messages);
        Assert.True(animator.GetBool("isRummaging"));
        Assert.True(looter.looterRangeCollider!.SceneObject.ActiveSelf);

        // The first tick comes at 0.5 s and its reward flies until 0.8 s, so at 0.65 s the visual
        // exists and nothing is credited yet.
        w.Seconds(0.65f);
        Assert.NotNull(World.Find("FlyingCan(Clone)"));
        w.Seconds(0.3f);
        Assert.Equal(2, store.GetResourceOfType(ResourceType.Can)!.amount);
        // Now 1.65 s in: the second unit was taken at 1.0 s and landed at 1.3 s, while the third,
        // taken at 1.5 s, is still flying. That makes 4 cans.
        w.Seconds(0.7f);
        Assert.Equal(4, store.GetResourceOfType(ResourceType.Can)!.amount);
        Assert.Equal(0, store.GetResourceOfType(ResourceType.Bottle)!.amount);

        InputState.SetAxis("Vertical", -1f);
        w.StepUntil(() => !looter.isLooting, maxFrames: 200);
        InputState.SetAxis("Vertical", 0f);
        Assert.Contains("Cancel loot action", log.Messages);
        Assert.Contains("newTrashContainer = False and Can start = True", log.Messages);
        Assert.False(animator.GetBool("isRummaging"));
        Assert.False(looter.looterRangeCollider.SceneObject.ActiveSelf);
        int credited = store.GetResourceOfType(ResourceType.Can)!.amount;
        w.Seconds(3f);
        // A reward already in flight may still land after the cancel, so the total grows by at
        // most one unit's 2 cans.
        Assert.InRange(store.GetResourceOfType(ResourceType.Can)!.amount, credited, credited + 2);
        // Each unit taken gave 2 cans, so the units left follow from the cans: with 6 credited, 5
        // - 6 / 2 = 2 remain.
        Assert.Equal(5 - store.GetResourceOfType(ResourceType.Can)!.amount / 2, container.currentCapacity);
    }

    [Fact]
    public void A_click_on_a_distant_container_neither_blocks_walking_into_it_nor_loots_it_from_afar()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Can, 0));
        // Nine units are more than this test takes, so an empty container cannot be what ends the
        // looting.
        var container = Container(9, new Vector3(0, 0, 6), Row(ResourceType.Can, 1));
        container.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var looter = Character(Vector3.Zero, tick: 0.3f, flight: 0.2f);
        looter.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        looter.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
        looter.SceneObject.AddComponent<AxisWalker>();
        w.Seconds(0.3f);

        looter.HandleRaycast(new List<IRaycastable> { container }); // six units away: out of reach
        w.Seconds(1f);
        Assert.Equal(0, store.GetCurrentCapacity());

        InputState.SetAxis("Vertical", 1f);
        // The earlier click must not have left a state that keeps the trigger from starting the
        // looting.
        w.StepUntil(() => looter.isLooting, maxFrames: 200);
        InputState.SetAxis("Vertical", 0f);
        w.StepUntil(() => store.GetCurrentCapacity() >= 2, maxFrames: 200);

        InputState.SetAxis("Vertical", -1f);
        w.StepUntil(() => !looter.isLooting, maxFrames: 200);
        // Walks on for another second, so the character is well clear of the volume before the
        // totals are noted.
        w.Seconds(1f);
        InputState.SetAxis("Vertical", 0f);
        w.Seconds(0.3f); // a reward still in flight lands
        int credited = store.GetCurrentCapacity();
        int left = container.currentCapacity;
        // Three seconds would be ten ticks of 0.3 s, so looting that went on from afar would show
        // in both numbers.
        w.Seconds(3f);
        Assert.Equal(credited, store.GetCurrentCapacity());
        Assert.Equal(left, container.currentCapacity);
        // The container must be let go on leaving; the second walk into it depends on that.
        Assert.Null(looter.currentTrashContainer);

        // Nothing is stuck: walking in again rummages again.
        InputState.SetAxis("Vertical", 1f);
        w.StepUntil(() => looter.isLooting, maxFrames: 200);
        InputState.SetAxis("Vertical", 0f);
        w.StepUntil(() => store.GetCurrentCapacity() > credited, maxFrames: 200);
    }

    /// <summary>Two containers of cans whose volumes share a strip, and a character south of them walking north on the stick.</summary>
    private static (TrashContainer First, TrashContainer Second, Looter Looter) OverlappingContainers(int firstCount, int secondCount)
    {
        // The volumes run from -1 to 1 and from 0.5 to 2.5 along Z, so they share the strip from
        // 0.5 to 1. The character starts at -3, outside both, and always meets the first one
        // first.
        var first = Container(firstCount, new Vector3(0, 0, 0), Row(ResourceType.Can, 1));
        first.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        first.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        var second = Container(secondCount, new Vector3(0, 0, 1.5f), Row(ResourceType.Can, 1));
        second.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        second.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        var looter = Character(new Vector3(0, 0, -3), tick: 0.2f, flight: 0.1f);
        looter.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        looter.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
        // Half the default speed gives the character more frames inside the narrow strip.
        looter.SceneObject.AddComponent<AxisWalker>().Speed = 2f;
        return (first, second, looter);
    }

    [Fact]
    public void A_second_container_waits_until_the_first_is_left_and_then_takes_over()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(100, (ResourceType.Can, 0));
        var (first, second, looter) = OverlappingContainers(9, 9);
        w.Seconds(0.3f);

        InputState.SetAxis("Vertical", 1f);
        // Touching the second container while the first is being looted only notes it as the new
        // one; the current one must not change yet.
        w.StepUntil(() => looter.newTrashContainer == second, maxFrames: 300);
        Assert.Same(first, looter.currentTrashContainer);
        // The stick is still held, so the character leaves the first volume, and that exit is what
        // hands over to the second.
        w.StepUntil(() => looter.currentTrashContainer == second, maxFrames: 300);
        InputState.SetAxis("Vertical", 0f);
        Assert.Contains("newTrashContainer = True and Can start = True", log.Messages);
        // The waiting place is emptied at the handover, or the same container would be both
        // current and waiting.
        Assert.Null(looter.newTrashContainer);
        Assert.True(looter.isLooting);
    }

    [Fact]
    public void Emptying_a_container_walked_into_ends_looting_and_takes_up_an_overlapping_full_one_the_player_stands_in()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Can, 0));
        // The first holds 2 units and the second 3, each worth one can, so a total of 5 is reached
        // only if both are emptied.
        var (first, second, looter) = OverlappingContainers(2, 3);
        w.Seconds(0.3f);

        // Into the first, on into the strip both volumes cover, and stop there.
        InputState.SetAxis("Vertical", 1f);
        w.StepUntil(() => looter.newTrashContainer == second, maxFrames: 300);
        InputState.SetAxis("Vertical", 0f);
        Assert.Same(first, looter.currentTrashContainer);

        // The first runs out under the player's hands; the second, full, is rummaged without a step.
        w.StepUntil(() => store.GetCurrentCapacity() == 5, maxFrames: 300);
        // No step was taken since the stop in the strip, so the change of container came from the
        // first running out and not from an exit.
        Assert.Equal(0, second.currentCapacity);
        // Leaves time for the tick that finds the second container empty and ends the looting.
        w.Seconds(0.5f);
        Assert.False(looter.isLooting);
        Assert.Null(looter.currentTrashContainer);
    }

    [Fact]
    public void Pedestrians_inside_the_looting_range_get_angry_while_the_player_rummages()
    {
        using var w = new GameWorld();
        Store(100, (ResourceType.Can, 0));
        // The container stands at the character's own position, so looting starts without any
        // walking.
        var container = Container(9, Vector3.Zero, Row(ResourceType.Can, 1));
        container.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var looter = Character(Vector3.Zero);
        looter.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        looter.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
        var range = looter.looterRangeCollider!.SceneObject;
        // With a radius of 4 the range takes in the pedestrian at 3 and leaves out the one at 8.
        range.AddComponent<SphereCollider>().Radius = 4f;
        range.GetComponent<SphereCollider>()!.IsTrigger = true;

        var near = new SceneObject("near pedestrian");
        near.Transform.Position = new Vector3(3, 0, 0);
        near.AddComponent<CapsuleCollider>();
        var angryIcon = new SceneObject("icon");
        angryIcon.Transform.SetParent(near.Transform);
        var nearPedestrian = near.AddComponent<Pedestrian>();
        nearPedestrian.angryReactionImg = angryIcon.AddComponent<Engine.UI.Image>();
        // Hidden at first, so an active icon later can only come from the pedestrian's reaction.
        angryIcon.SetActive(false);
        var far = new SceneObject("far pedestrian");
        far.Transform.Position = new Vector3(8, 0, 0);
        far.AddComponent<CapsuleCollider>();
        var farPedestrian = far.AddComponent<Pedestrian>();

        w.Step(3);
        Assert.True(looter.isLooting);
        Assert.True(nearPedestrian.isAngry);
        Assert.True(angryIcon.ActiveSelf);
        Assert.False(farPedestrian.isAngry);
    }
}
