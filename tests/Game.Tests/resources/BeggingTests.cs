/*
 * Checks begging from the tap on a spot to the money a passer-by pays. A tap sends the character
 * walking to the spot; the spot becomes active on arrival, and only an active spot takes money
 * from walkers. The joystick overrides both the walk and the begging and leaves the spot inactive.
 * The tests build a store, the ground, and a spot with a player or a walker, then step the world
 * frame by frame, because several rules concern what happens within a single frame.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;
using Vantrell.Game;
using static Vantrell.Tests.StoreFixture;
using static Vantrell.Tests.StreetFixture;

namespace Vantrell.Tests.resources;

public class BeggingTests
{
    private static readonly Vector3 PlayerStart = new(0f, 0f, -10f);
    private static readonly Vector3 SpotAt = Vector3.Zero;

    /// <summary>A wall between the player's start and the spot, on the mesh and solid, so the walk has to go round it.</summary>
    private static void WallBetween()
    {
        // The mesh area and the solid box cover the same footprint, X from -3 to 3 and Z from -5.5
        // to -4.5, so the planned path and the physics agree about the wall.
        Ground((new Vector3(0f, 0f, -5f), new Vector2(6f, 1f)));
        Solid(new Vector3(0f, 1f, -5f), new Vector3(6f, 2f, 1f));
    }

    /// <summary>
    /// Aims 0.9 above the target's origin, turns that point into screen coordinates through the
    /// main camera, and holds the button for exactly one frame. The step between press and release
    /// is needed for the world to see the press at all. Camera.Main must exist by then.
    /// </summary>
    private static void Tap(GameWorld w, Component target)
    {
        var screen = Camera.Main!.WorldToScreenPoint(target.Transform.Position + new Vector3(0f, 0.9f, 0f));
        InputState.PointerPosition = new Vector2(screen.X, screen.Y);
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.SetPointerButton(0, false);
        w.Step();
    }

    private static int MoneyOf(PlayerResources store) => store.GetResourceOfType(ResourceType.Money)!.amount;

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void A_walker_passing_an_active_spot_pays_its_money_whatever_the_load_and_an_inactive_spot_takes_nothing(bool active, int expected)
    {
        using var w = new GameWorld();
        // Two cans are already loaded against a capacity of 3, so a payment of 5 has to exceed it:
        // 2 + 5 = 7.
        var store = Store(3, (ResourceType.Money, 0), (ResourceType.Can, 2));
        Ground();
        var spot = Spot(SpotAt);
        // Set by hand, since no player walks here to activate the spot.
        spot.isActive = active;
        var walker = RouteWalker(new Vector3(10f, 0f, 0f), money: 5);
        w.Seconds(0.3f);
        var updates = new List<(ResourceType, int, int)>();
        // Subscribed after the world has settled, so the list holds only what the walker's passing
        // causes.
        store.OnResourceUpdate += (type, result, change) => updates.Add((type, result, change));

        // Placed 0.8 from the spot, close enough to pay when the spot is active.
        Teleport(w, walker, new Vector3(0.8f, 0f, 0f));
        w.Step(3);

        Assert.Equal(expected, MoneyOf(store));
        if (active)
        {
            Assert.Equal([(ResourceType.Money, 5, 5)], updates);
            // No capacity test: the load goes past the capacity of 3.
            Assert.Equal(7, store.GetCurrentCapacity());
            Assert.False(store.HaveEnoughCapacity(1));
        }
        else
        {
            Assert.Empty(updates);
        }
    }

    [Fact]
    public void A_tapped_spot_is_walked_to_round_the_wall_begged_at_until_the_joystick_takes_over_at_once()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(20, (ResourceType.Money, 0));
        WallBetween();
        var begging = Player(PlayerStart);
        var spot = Spot(SpotAt, yaw: 180f, name: "BegSpot A");
        var other = Spot(new Vector3(6f, 0f, 0f), name: "BegSpot B");
        var beggar = begging.Beggar;
        var animator = AnimatorOf(beggar);
        w.Step();

        Tap(w, spot);
        Assert.Contains("Raycasted BegSpot A", log.Messages);
        Assert.Equal(1, log.Count("Click On Beggar Point"));
        // The tap only starts the walk; the spot must not take money before the character has
        // arrived.
        Assert.False(spot.isActive);
        var positions = new List<Vector3>();
        // Stops at the arrival or after 400 frames, keeping every position so that the whole path
        // can be judged afterwards.
        for (int i = 0; i < 400 && !beggar.isBegging; i++)
        {
            w.Step();
            positions.Add(beggar.Transform.Position);
        }

        // The walk went round the wall (never through it) and ended within a unit of the spot.
        Assert.True(beggar.isBegging, "the character never arrived");
        // The forbidden box is the wall grown by 0.3 on each side: half width 3 + 0.3 and half
        // depth 0.5 + 0.3. A path that clipped a corner would leave a point inside it.
        Assert.DoesNotContain(positions, p => MathF.Abs(p.X) < 3.3f && MathF.Abs(p.Z + 5f) < 0.8f);
        Assert.True(positions.Max(p => MathF.Abs(p.X)) > 3f, "the walk did not go round the wall");
        Assert.True(Vector3.DistanceSquared(beggar.Transform.Position, SpotAt) <= 1f);
        Assert.True(spot.isActive);
        Assert.Same(spot, beggar.activeBegPoint);
        // Gives the animator time to reach the begging state after the arrival.
        w.Step(30);
        Assert.Equal(PlayerAnimations.BegState, animator.CurrentState);
        // The spot was built with a yaw of 180, which turns its forward from +Z to -Z, and the
        // beggar has to take over that facing.
        Assert.True(Vector3.Dot(beggar.Transform.Forward, -Vector3.UnitZ) > 0.99f, "the beggar does not face the street");

        // While begging a tap on another spot changes nothing.
        Tap(w, other);
        Assert.Equal(1, log.Count("Click On Beggar Point"));
        Assert.Same(spot, beggar.activeBegPoint);
        Assert.False(other.isActive);

        // The joystick ends it in the frame it is pushed and walks alone: straight along +X, frame after frame.
        InputState.SetAxis("Horizontal", 1f);
        // One frame has to be enough to end the begging, deactivate the spot and stop the agent;
        // an agent still running would pull against the joystick.
        w.Step();
        Assert.False(beggar.isBegging);
        Assert.False(spot.isActive);
        Assert.True(begging.Agent.IsStopped);
        var before = beggar.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            var now = beggar.Transform.Position;
            // Any drift in Z would mean that the path to the spot is still steering the character.
            Assert.Equal(before.Z, now.Z, 4);
            // The first frame is excused from moving; from the second on, each one must gain X.
            Assert.True(now.X > before.X || i == 0, $"frame {i}: no step along the joystick");
            before = now;
        }
        Assert.True(animator.GetBool("isRunning"));
        Assert.False(animator.GetBool(Beggar.BeggingParameter));

        // Let go: the character stays where the joystick left it.
        InputState.SetAxis("Horizontal", 0f);
        w.Step();
        var restingAt = beggar.Transform.Position;
        w.Seconds(1.5f);
        // Exact equality over 1.5 s shows that no leftover path resumes once the stick is
        // released.
        Assert.Equal(restingAt, beggar.Transform.Position);
        Assert.Equal(0, MoneyOf(store));
    }

    [Fact]
    public void Walking_off_before_arriving_leaves_the_spot_inactive_for_good()
    {
        using var w = new GameWorld();
        var store = Store(20, (ResourceType.Money, 0));
        Ground();
        var begging = Player(PlayerStart);
        var spot = Spot(SpotAt);
        var beggar = begging.Beggar;
        w.Step();

        Tap(w, spot);
        // Long enough to be under way and too short to cover the 10 units to the spot.
        w.Seconds(0.4f);
        Assert.True(beggar.IsWalkingToSpot);
        // Pushing the stick aside gives up the walk, and releasing it must not bring the walk
        // back.
        InputState.SetAxis("Horizontal", -1f);
        w.Seconds(0.3f);
        InputState.SetAxis("Horizontal", 0f);
        w.Step();
        Assert.False(spot.isActive);
        Assert.False(beggar.IsWalkingToSpot);
        // A walker beside the abandoned spot pays nothing, which proves the inactive state by its
        // effect and not just by the flag.
        var walker = RouteWalker(new Vector3(10f, 0f, 0f));
        w.Step();
        Teleport(w, walker, new Vector3(0.8f, 0f, 0f));
        w.Step(2);
        Assert.Equal(0, MoneyOf(store));

        // A later stroll across the spot starts nothing by itself.
        Teleport(w, beggar, SpotAt + new Vector3(0.3f, 0f, 0f));
        w.Seconds(1f);
        Assert.False(beggar.isBegging);
        Assert.False(spot.isActive);
    }

    [Fact]
    public void A_loot_tick_winding_down_after_the_tap_does_not_undo_the_walk_to_the_spot()
    {
        using var w = new GameWorld();
        var store = Store(20, (ResourceType.Money, 0), (ResourceType.Can, 0));
        Ground();
        var begging = Player(PlayerStart);
        // The bin stands half a unit from the player, so looting begins by itself, without a tap
        // on it.
        var bin = LootFixture.Container(1, PlayerStart + new Vector3(0f, 0f, 0.5f), LootFixture.Row(ResourceType.Can, 1));
        bin.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var looter = begging.Beggar.GetComponent<Looter>()!;
        var spot = Spot(SpotAt);
        w.StepUntil(() => looter.isLooting, maxFrames: 10);
        // The bin's one unit is taken at the first tick; the next tick finds it empty and winds down.
        w.StepUntil(() => store.GetCurrentCapacity() == 1, maxFrames: 200);

        // Tapped while looting is still running: the taken unit is credited, but the tick that
        // finds the bin empty is yet to come. When that tick ends the looting, it must leave the
        // new walk alone.
        Tap(w, spot);
        w.StepUntil(() => begging.Beggar.isBegging, maxFrames: 300);
        // Two more seconds let anything left over from the looting run out before the begging is
        // checked again.
        w.Seconds(2f);
        Assert.True(begging.Beggar.isBegging);
        Assert.True(spot.isActive);
    }

    [Fact]
    public void A_solid_the_mesh_does_not_know_about_stops_the_walk_at_its_face_instead_of_letting_the_character_through()
    {
        using var w = new GameWorld();
        Store(20, (ResourceType.Money, 0));
        Ground();
        // Added only as a solid and not passed to Ground, so the path leads straight through it
        // and only the collision can stop the character.
        Solid(new Vector3(0f, 0.6f, -5f), new Vector3(1.6f, 1.2f, 1f));
        var begging = Player(PlayerStart);
        var spot = Spot(SpotAt);
        var beggar = begging.Beggar;
        w.Step();

        Tap(w, spot);
        float farthest = float.NegativeInfinity;
        for (int i = 0; i < 200; i++)
        {
            w.Step();
            // The walk runs from Z = -10 towards 0, so the largest Z is the deepest point reached,
            // even if the character is pushed back later.
            farthest = MathF.Max(farthest, beggar.Transform.Position.Z);
        }

        // The capsule (radius 0.35) rests against the bin's near face at z = -5.5, at most one frame's step in.
        Assert.InRange(farthest, -5.9f, -5.5f - 0.35f + 0.1f);
        // A walk that is blocked never counts as an arrival, so the spot stays inactive as well.
        Assert.False(beggar.isBegging);
        Assert.False(spot.isActive);

        // The joystick takes the character away from it at once.
        InputState.SetAxis("Horizontal", 1f);
        w.Seconds(0.5f);
        InputState.SetAxis("Horizontal", 0f);
        Assert.True(beggar.Transform.Position.X > 2f);
    }
}
