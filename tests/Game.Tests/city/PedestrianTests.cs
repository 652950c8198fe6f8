/*
 * Follows a single pedestrian through wandering, getting angry, staying angry and calming down.
 * Each test lays the ground, places an object tagged as the player, then instantiates the
 * pedestrian and steps the world. Anger comes either from a trigger volume on the player or from
 * calling IsAngry(true), which sets the state that the isAngry field reports. The tests compare
 * that field with the icon, the animator flags and the agent's path, which have to change
 * together.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Vantrell.Content;
using static Vantrell.Tests.StreetFixture;

namespace Vantrell.Tests.city;

public class PedestrianTests
{
    /// <summary>
    /// Builds the template for the chosen look and returns the component of the new instance, so
    /// tests sharing a look still get separate pedestrians.
    /// </summary>
    private static Pedestrian NewPedestrian(Vector3 at, int look = 0) =>
        World.Instantiate(CrowdBuilder.Template(CrowdBuilder.Looks[look]), at, Quaternion.Identity).GetComponent<Pedestrian>()!;

    private static SceneObject PlayerAt(Vector3 at)
    {
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = at;
        return player;
    }

    [Fact]
    public void A_wanderer_picks_a_new_destination_on_the_mesh_when_its_remaining_way_drops_under_half_a_unit()
    {
        using var w = new GameWorld();
        Ground();
        // Thirty units off, beyond the angry distance of 20, so the player plays no part in the
        // wandering.
        PlayerAt(new Vector3(0f, 0f, -30f));
        var pedestrian = NewPedestrian(Vector3.Zero);
        pedestrian.SetTargetPosition(new Vector3(0f, 0f, 6f));
        w.Seconds(1f);
        // After a second the six-unit walk is still under way, so an unchanged target shows that
        // the later change comes from arriving and not from time passing.
        Assert.Equal(new Vector3(0f, 0f, 6f), pedestrian.targetPosition);
        Assert.True(pedestrian.animator!.GetBool(Pedestrian.WalkingParameter));

        // Stops in the frame the target changes, so the position read next is where the choice was
        // made; the extra 0.1 covers movement within that frame.
        w.StepUntil(() => pedestrian.targetPosition != new Vector3(0f, 0f, 6f), maxFrames: 400);
        // It was within half a unit of the old destination when it chose, and the new one lies on the mesh.
        Assert.True(Vector3.Distance(pedestrian.Transform.Position, new Vector3(0f, 0f, 6f)) < 0.5f + 0.1f);
        Assert.True(NavMesh.SamplePosition(pedestrian.targetPosition, 0.01f, out _));
        Assert.Equal(pedestrian.targetPosition, pedestrian.agent!.Destination);
    }

    [Fact]
    public void In_the_looting_range_anger_is_renewed_every_step_so_the_pedestrian_stays_put_and_ignores_new_destinations()
    {
        using var w = new GameWorld();
        Ground();
        var player = PlayerAt(Vector3.Zero);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var range = player.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        // The pedestrian is placed 3 units away, inside this radius of 5, so the trigger touches
        // it from the start.
        range.Radius = 5f;
        player.AddComponent<LooterRangeCollider>();
        var pedestrian = NewPedestrian(new Vector3(3f, 0f, 0f));
        pedestrian.SetTargetPosition(new Vector3(3f, 0f, 30f));
        w.Step(2);

        Assert.True(pedestrian.isAngry);
        Assert.True(pedestrian.angryReactionImg!.SceneObject.ActiveSelf);
        Assert.True(pedestrian.animator!.GetBool(Pedestrian.AngryParameter));
        var standing = pedestrian.Transform.Position;
        for (int i = 0; i < 10; i++)
        {
            // Something sends its agent off; the next physics step's anger clears the path again.
            pedestrian.agent!.SetDestination(new Vector3(3f, 0f, 30f));
            // Unlike the agent's own destination, which is accepted and then cleared, this request
            // must be refused outright: targetPosition may not take the new value.
            pedestrian.SetTargetPosition(new Vector3(-20f, 0f, 0f));
            w.Step();
            Assert.False(pedestrian.agent.HasPath, $"frame {i}: the path was not cleared");
            Assert.NotEqual(new Vector3(-20f, 0f, 0f), pedestrian.targetPosition);
            Assert.False(pedestrian.animator.GetBool(Pedestrian.WalkingParameter));
        }
        // The agent is sent off ten times, so a small drift is allowed; real walking would carry
        // it further than 0.2.
        Assert.True(Vector3.Distance(standing, pedestrian.Transform.Position) < 0.2f);
    }

    [Theory]
    [InlineData(20f, true)]    // exactly the angry distance: still angry
    [InlineData(20.05f, false)]
    public void Anger_ends_in_the_first_frame_the_player_is_farther_than_the_angry_distance(float distance, bool stillAngry)
    {
        using var w = new GameWorld();
        Ground();
        var player = PlayerAt(new Vector3(0f, 0f, 10f));
        var pedestrian = NewPedestrian(Vector3.Zero);
        w.Step();
        pedestrian.IsAngry(true);
        w.Step();
        // The player is about 10 units away here, so anger has outlasted a frame within range and
        // its later end can only be due to the move below.
        Assert.True(pedestrian.isAngry);

        // It stands still while angry, so the distance is exact.
        player.Transform.Position = pedestrian.Transform.Position + new Vector3(0f, 0f, distance);
        w.Step();

        Assert.Equal(stillAngry, pedestrian.isAngry);
        Assert.Equal(stillAngry, pedestrian.angryReactionImg!.SceneObject.ActiveSelf);
        Assert.Equal(stillAngry, pedestrian.animator!.GetBool(Pedestrian.AngryParameter));
        // Calmed down, it wanders off again by itself.
        if (!stillAngry)
        {
            w.Seconds(1f);
            Assert.True(pedestrian.agent!.HasPath);
        }
    }

    [Fact]
    public void An_angry_pedestrian_eases_round_to_face_the_player_about_the_vertical_only_and_not_at_all_from_right_under_it()
    {
        using var w = new GameWorld();
        Ground();
        var player = PlayerAt(new Vector3(5f, 2f, 0f));
        var pedestrian = NewPedestrian(Vector3.Zero);
        w.Step();
        pedestrian.IsAngry(true);
        // Resets the heading so that the one-frame turn below starts from a known rotation.
        pedestrian.Transform.Rotation = Quaternion.Identity;

        w.Step();
        // One frame covers the fraction Dt * TurnRate of the way from straight ahead to +X. The
        // player's height of 2 is left out, because the turn must ignore it.
        var expected = MathEx.Slerp(Quaternion.Identity, MathEx.LookRotation(Vector3.UnitX), GameWorld.Dt * Pedestrian.TurnRate);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pedestrian.Transform.Rotation)) > 0.99999f);
        w.Seconds(2f);
        Assert.True(Vector3.Dot(pedestrian.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(0f, pedestrian.Transform.Forward.Y, 4);

        // Standing exactly under the player (no horizontal offset): no turn at all.
        var turned = pedestrian.Transform.Rotation;
        player.Transform.Position = pedestrian.Transform.Position + new Vector3(0f, 1.5f, 0f);
        w.Step(5);
        Assert.Equal(turned, pedestrian.Transform.Rotation);
        // Still angry, so the missing turn comes from having no horizontal direction to face and
        // not from having calmed down.
        Assert.True(pedestrian.isAngry);
    }
}
