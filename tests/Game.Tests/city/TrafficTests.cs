/*
 * Checks the walkers that follow fixed routes through the street: how often they come, how they
 * pass from node to node, and how they leave, by finishing or by giving up. TrafficBuilder.Build
 * takes the routes, the templates and the tuning, and walkers then appear as the world is stepped,
 * so the tests find them by searching the world. Captured log messages tell a finished route from
 * an abandoned one. Two further tests cover how walkers and pedestrians look and the trigger that
 * turns the tutorial character idle.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;
using static Vantrell.Tests.StreetFixture;

namespace Vantrell.Tests.city;

public class TrafficTests
{
    /// <summary>
    /// An L-shaped route: 10 units along Z from A to B, then 10 along X to C.
    /// </summary>
    private static readonly Vector3 A = Vector3.Zero, B = new(0f, 0f, 10f), C = new(10f, 0f, 10f);

    /// <summary>
    /// Searches afresh on each call; the array is a snapshot, so call again after stepping.
    /// </summary>
    private static TraficEntity[] Walkers() => World.FindObjectsOfType<TraficEntity>();

    [Fact]
    public void A_walker_starts_at_node_0_heads_for_each_node_as_it_reaches_the_one_before_and_leaves_at_the_last()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        Ground();
        var system = TrafficBuilder.Build([[A, B, C]], [TrafficBuilder.Template()], StreetTuning.Shipped.Traffic with { TimeBetweenSpawns = 1f });
        // The first walker comes after a full interval, not at once: at 0.95 of 1 second the
        // street is still empty.
        w.Seconds(0.95f);
        Assert.Empty(Walkers());
        w.StepUntil(() => Walkers().Length == 1, maxFrames: 10);

        var walker = Assert.Single(Walkers());
        Assert.True(Vector3.Distance(A, walker.Transform.Position) < 0.1f);
        Assert.True(walker.isOnRoute);
        // The index names the node being walked to; node 0 counts as reached on arrival in the
        // street.
        Assert.Equal(1, walker.currentRouteIndex);
        Assert.Equal(B, walker.targetPoint);
        Assert.Equal(B, walker.agent!.Destination);

        // The next node moves while the walker is on its way: it is read only when the walker heads for it.
        var movedC = C + new Vector3(0f, 0f, 4f);
        system.routes[0].waypoints[2].point!.Position = movedC;
        // Stops further spawning, so that exactly one "Route completed" can be expected at the
        // end.
        system.Enabled = false;
        system.StopAllRoutines();
        w.StepUntil(() => walker.currentRouteIndex == 2, maxFrames: 600);
        Assert.Equal(movedC, walker.targetPoint);
        Assert.True(Vector3.DistanceSquared(B, walker.Transform.Position) < TraficEntity.ReachedDistanceSquared);

        w.StepUntil(() => walker.IsDestroyed, maxFrames: 600);
        // The reference outlives the destroyed object, so its last state and position can still be
        // read.
        Assert.False(walker.isOnRoute);
        Assert.Equal(1, log.Count("Route completed"));
        Assert.True(Vector3.DistanceSquared(movedC, walker.Transform.Position) < TraficEntity.ReachedDistanceSquared);
    }

    [Fact]
    public void A_walker_comes_every_interval_always_from_the_first_template_and_walks_at_its_movers_pace_with_the_walk_shown()
    {
        using var w = new GameWorld();
        Ground();
        var commuter = TrafficBuilder.Template(StreetTuning.Shipped.Traffic with { WalkSpeed = 1.8f });
        var other = TrafficBuilder.Template(new WalkerLook("Other", Color.White, Color.White, Color.White, Color.White, Vector3.One));
        TrafficBuilder.Build([[A, B], [C, A]], [commuter, other, other], StreetTuning.Shipped.Traffic with { TimeBetweenSpawns = 0.5f });

        w.Seconds(0.49f);
        Assert.Empty(Walkers());
        // That makes 2.5 seconds in all: walkers at 0.5, 1, 1.5, 2 and 2.5, so five. The first has
        // walked about 2 s * 1.8 = 3.6 units of at least 10, so none has left yet.
        w.Seconds(2.01f);
        var walkers = Walkers();
        Assert.Equal(5, walkers.Length);
        Assert.All(walkers, walker => Assert.StartsWith("Walker Commuter", walker.SceneObject.Name, StringComparison.Ordinal));
        var first = walkers[0];
        Assert.InRange(first.agent!.Velocity.Length(), 1.7f, 1.81f);
        Assert.True(first.GetComponent<Animator>()!.GetBool(Vantrell.Movement.Mover.RunningParameter));
    }

    [Fact]
    public void Walkers_that_cannot_reach_their_next_node_leave_so_the_street_stays_bounded_in_a_long_session()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        // Node 1 stands inside a building: the path ends at its wall and the walker gets no nearer.
        Ground((new Vector3(0f, 0f, 20f), new Vector2(10f, 10f)));
        TrafficBuilder.Build([[A, new Vector3(0f, 0f, 20f), C]], [TrafficBuilder.Template()], StreetTuning.Shipped.Traffic with { TimeBetweenSpawns = 1f, StuckTime = 6f });

        int most = 0;
        for (int second = 0; second < 120; second++)
        {
            w.Seconds(1f);
            most = Math.Max(most, Walkers().Length);
        }

        // Each walks about 14 units in 8 seconds to the wall, then gives up 6 seconds later.
        Assert.InRange(most, 10, 20);
        Assert.True(log.Entries.Count(e => e.Message.Contains("made no progress", StringComparison.Ordinal)) > 90);
        Assert.Equal(0, log.Count("Route completed"));
    }

    [Fact]
    public void Walkers_are_dressed_unlike_every_pedestrian_and_carry_a_coin_sign_and_the_crowd_varies_in_colour_and_size()
    {
        using var w = new GameWorld();
        // No ground is laid and no frame is stepped: the figures are only instantiated and
        // compared.
        var walker = World.Instantiate(TrafficBuilder.Template());
        var walkerShirt = walker.GetComponentInChildren<CharacterFigure>()!.ShirtColor;
        var pedestrians = CrowdBuilder.Templates().Select(t => World.Instantiate(t)).ToList();
        var figures = pedestrians.Select(p => p.GetComponentInChildren<CharacterFigure>()!).ToList();

        Assert.All(figures, f => Assert.NotEqual(walkerShirt, f.ShirtColor));
        // Searches hidden images too, then keeps the visible one. SingleOrDefault throws if there
        // are several and gives null if there is none, so exactly one sign must show.
        Assert.NotNull(walker.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true).SingleOrDefault(i => i.SceneObject.ActiveInHierarchy));
        Assert.True(figures.Select(f => f.ShirtColor).Distinct().Count() >= 4);
        Assert.True(figures.Select(f => f.Transform.LocalScale).Distinct().Count() >= 4);
        // Each pedestrian's angry icon is there but hidden.
        Assert.All(pedestrians, p => Assert.False(p.GetComponent<Pedestrian>()!.angryReactionImg!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_tutorial_character_turns_idle_when_the_players_fight_controller_walks_in_and_stays_so()
    {
        using var w = new GameWorld();
        StoreFixture.Store(20, (Vantrell.Game.ResourceType.Money, 0));
        var controller = new AnimatorController();
        controller.AddState("Talk", 1f);
        controller.AddBool(AnimTrigger.IdleParameter);
        var tutor = new SceneObject("Tutor").AddComponent<Animator>();
        tutor.Controller = controller;
        var volume = new SceneObject("AnimTrigger");
        volume.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred on z = 10, the box spans z from 9 to 11; both characters start well outside it.
        box.Size = new Vector3(2f, 2f, 2f);
        volume.AddComponent<AnimTrigger>().tutorNPCAnim = tutor;
        var stranger = RouteWalker(new Vector3(0f, 0f, 20f));
        var fight = CombatFixture.Player(new Vector3(0f, 0f, -10f));
        w.Step();

        Teleport(w, stranger, new Vector3(0f, 0f, 10f));
        w.Step();
        // A character without the fight controller is inside the volume now, and that must not be
        // enough to set the flag.
        Assert.False(tutor.GetBool(AnimTrigger.IdleParameter));

        Teleport(w, fight.Player.GetComponent<CharacterController>()!, new Vector3(0f, 0f, 10f));
        w.Step();
        Assert.True(tutor.GetBool(AnimTrigger.IdleParameter));
        // Walking out again must not clear the flag, so the trigger works one way.
        Teleport(w, fight.Player.GetComponent<CharacterController>()!, new Vector3(0f, 0f, -10f));
        w.Step();
        Assert.True(tutor.GetBool(AnimTrigger.IdleParameter));
    }
}
