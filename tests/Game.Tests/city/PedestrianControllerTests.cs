/*
 * Runs the street crowd frame by frame and checks when pedestrians appear, when they are removed
 * and who is replaced. Each test opens a GameWorld first, because Ground and Crowd take no world
 * argument, then lays the ground and builds the controller. The tests then step the world and read
 * the controller's pedestrians list, which shrinks and refills as frames pass.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Vantrell.Content;
using static Vantrell.Tests.StreetFixture;

namespace Vantrell.Tests.city;

public class PedestrianControllerTests
{
    /// <summary>A player at the origin, a camera by it looking along +Z, and the crowd of every look around it.</summary>
    private static PedestrianController Crowd(int max = 30)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FarClip = 400f;
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        var player = new SceneObject("Player") { Tag = "Player" };
        return CrowdBuilder.Build(player.Transform, CrowdBuilder.Templates(), StreetTuning.Shipped.Crowd with { MaxPedestrians = max });
    }

    [Fact]
    public void The_crowd_grows_one_a_frame_at_most_out_of_view_on_the_mesh_near_the_player_up_to_its_cap()
    {
        using var w = new GameWorld();
        Ground();
        var crowd = Crowd();
        var seen = new HashSet<SceneObject>();
        int frames = 0;
        while (crowd.pedestrians.Count < 30 && frames < 600)
        {
            int before = crowd.pedestrians.Count;
            w.Step();
            frames++;
            // The change is a net figure: removals may cancel or outweigh a spawn in the same
            // frame, so it may fall freely but rise by at most one.
            Assert.InRange(crowd.pedestrians.Count - before, -30, 1);
            // HashSet.Add returns true only the first time, so a pedestrian is checked in the
            // frame it appears, before it has wandered from its spawn point.
            foreach (var obj in crowd.pedestrians.Where(seen.Add))
            {
                var at = obj.Transform.Position;
                Assert.True(NavMesh.SamplePosition(at, 0.01f, out _), $"spawned off the mesh at {at}");
                Assert.True(new Vector2(at.X, at.Z).Length() <= 50f + 1e-3f, $"spawned too far at {at}");
                // The camera stands at z = -6, so ground between it and the player may be in view;
                // spots with negative z are exempt.
                Assert.True(at.Z < 0f || !crowd.IsPositionVisibleFromCamera(at), $"spawned in view at {at}");
                Assert.Same(crowd.pedestrianHolder, obj.Transform.Parent);
            }
        }

        Assert.Equal(30, crowd.pedestrians.Count);
        Assert.True(frames >= 30, $"the cap was reached after {frames} frames");
        w.Step(60);
        Assert.InRange(crowd.pedestrians.Count, 29, 30);
        Assert.True(crowd.pedestrians.Select(p => p.Name).Distinct().Count() > 1, "every pedestrian has the same look");
    }

    [Theory]
    [InlineData(50f, false)]   // exactly the spawn distance: stays
    [InlineData(50.01f, true)]
    public void A_pedestrian_farther_than_the_spawn_distance_is_removed_in_that_frame(float distance, bool removed)
    {
        using var w = new GameWorld();
        Ground();
        var crowd = Crowd(max: 1);
        w.StepUntil(() => crowd.pedestrians.Count == 1, maxFrames: 200);
        var pedestrian = crowd.pedestrians[0];
        // With both components off neither can walk it away, so the distance to the player at the
        // origin stays exactly the one given.
        pedestrian.GetComponent<Pedestrian>()!.Enabled = false;
        pedestrian.GetComponent<NavMeshAgent>()!.Enabled = false;

        pedestrian.Transform.Position = new Vector3(0f, 0f, distance);
        w.Step();

        Assert.Equal(removed, pedestrian.IsDestroyed);
        Assert.Equal(removed, !crowd.pedestrians.Contains(pedestrian));
    }

    [Fact]
    public void A_pedestrian_that_gets_nowhere_is_replaced_but_an_angry_one_standing_still_is_not()
    {
        using var w = new GameWorld();
        Ground((new Vector3(0f, 0f, 20f), new Vector2(10f, 10f)));
        var crowd = Crowd(max: 2);
        w.StepUntil(() => crowd.pedestrians.Count == 2, maxFrames: 200);
        var angry = crowd.pedestrians[0].GetComponent<Pedestrian>()!;
        var stuck = crowd.pedestrians[1].GetComponent<Pedestrian>()!;
        angry.IsAngry(true);
        // Inside a building's footprint: no path leads anywhere from here.
        stuck.agent!.Warp(new Vector3(0f, 0f, 14f));
        // Set after the warp, so that its last position is the building's centre at z = 20. That
        // is 10 units from the player's new place, well inside the spawn distance, which rules out
        // removal for distance.
        stuck.Transform.Position = new Vector3(0f, 0f, 20f);
        var player = crowd.player!;
        player.Position = new Vector3(0f, 0f, 10f);

        w.Seconds(stuck.stuckTime + 0.5f);

        Assert.True(stuck.IsDestroyed, "the stuck pedestrian is still there");
        Assert.False(angry.IsDestroyed);
        // One of the two is gone, so a count of two means a newcomer took its place.
        Assert.Equal(2, crowd.pedestrians.Count);
    }
}
