using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Control;
using Vantrell.Core;
using static Vantrell.Tests.GuardFixture;

namespace Vantrell.Tests.content;

/// <summary>The guarded scrapyard as its builder makes it, at a spot and a turn of its own.</summary>
public class CompoundTests
{
    private static readonly Vector3 Spot = new(30f, 0f, -20f);
    private const float Yaw = 90f;

    private static Compound Build(out CompoundPlan plan) => Build(CompoundPlan.FullSize, out plan);

    private static Compound Build(Vector2 size, out CompoundPlan plan)
    {
        plan = new CompoundPlan(Spot, Yaw, size);
        var builder = new NavMeshBuilder { AgentRadius = 0.4f };
        builder.AddWalkable(Vector3.Zero, new Vector2(200f, 200f));
        plan.AddObstacles(builder);
        builder.Build();
        var content = ContentLibrary.Shipped;
        var parts = new CompoundParts(content.Table(CompoundPreviewScene.LootTableId), content, ContainerBuilder.FlyingItemTemplates(), GuardBuilder.Templates());
        return CompoundBuilder.Build("Scrapyard", plan, parts);
    }

    private static float PathLength(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        return Vantrell.Movement.Mover.GetPathLength(path);
    }

    /// <summary>The roomiest yard and the smallest, the one the city's lot holds.</summary>
    public static TheoryData<float, float> Sizes => new() { { CompoundPlan.FullSize.X, CompoundPlan.FullSize.Y }, { CompoundPlan.SmallestSize.X, CompoundPlan.SmallestSize.Y } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_yard_is_fenced_all_round_but_for_its_gate_with_its_garrison_bins_and_shed_where_the_plan_puts_them(float width, float depth)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var compound = Build(new Vector2(width, depth), out var plan);
        w.Step();

        // Turned by 90 degrees, the gate (the yard's front, -Z of its own frame) faces -X.
        Assert.Equal(new Vector3(Spot.X - plan.Depth / 2f, 0f, Spot.Z), plan.Gate, new VectorNear(1e-4f));
        Assert.Equal(plan.Rotation, compound.Root.Transform.Rotation);

        // The only way in is the gate: from just behind the back fence to just inside it the walk goes all the way round.
        var behind = plan.ToWorld(new Vector3(0f, 0f, plan.Depth / 2f + 1.5f));
        var inside = plan.PatrolRound[3];
        Assert.True(PathLength(behind, inside) > plan.Depth + plan.Width / 2f);
        var gatePath = new NavPath();
        foreach (var bin in compound.Bins)
        {
            var front = bin.Transform.Position + bin.Transform.Forward * 1.5f;
            Assert.True(PathLength(plan.Approach, front) < 30f);
            NavMesh.CalculatePath(plan.Approach, front, gatePath);
            Assert.True(CrossesTheFrontInTheGate(plan, gatePath.Corners), $"the way to {bin.SceneObject.Name} does not go through the gate");
        }

        // Every corner of the round and both posts are open ground a walk from the gate reaches.
        foreach (var point in plan.PatrolRound.Concat(plan.Posts)) Assert.True(PathLength(plan.Approach, point) < plan.Width + plan.Depth);

        // The garrison: two on the round, two at posts, the thrower on the shed roof; the posts and the thrower doze.
        Assert.Equal(plan.PatrolRound, Enumerable.Range(0, compound.Round.Count).Select(compound.Round.GetWaypoint), new VectorNear(1e-4f));
        Assert.All(compound.Patrol, g => Assert.Same(compound.Round, g.patrolPath));
        Assert.Equal(plan.Posts, compound.Posts.Select(g => g.Transform.Position), new VectorNear(0.05f));
        Assert.Equal(plan.RoofSpot.Y, compound.Thrower.Transform.Position.Y, 1e-3f);
        Assert.True(plan.RoofSpot.Y > CompoundPlan.ShedHeight);
        Assert.All(compound.Patrol, g => Assert.True(g.fighter!.Enabled));
        Assert.All(compound.Posts.Append(compound.Thrower), g =>
        {
            Assert.False(g.fighter!.Enabled);
            Assert.False(g.GetComponent<CombatTarget>()!.Enabled);
            Assert.True(g.GetComponent<GuardPosture>()!.IsDozing);
        });
        Assert.All(compound.Guards, g => Assert.Equal("Enemy", g.SceneObject.Tag));

        // The bins hold the table they were given.
        var table = ContentLibrary.Shipped.Table(CompoundPreviewScene.LootTableId);
        Assert.All(compound.Bins, bin => Assert.Equal(table.Rows.Select(r => r.Resource), bin.lootRewards.Select(r => r.type)));
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Both_walkers_go_all_the_way_round_past_the_heaps_and_the_bins_and_come_back_to_where_they_started(float width, float depth)
    {
        using var w = new GameWorld();
        var compound = Build(new Vector2(width, depth), out var plan);
        var visited = compound.Patrol.ToDictionary(g => g, _ => new List<int>());
        float perimeter = 2f * (Vector3.Distance(plan.PatrolRound[0], plan.PatrolRound[1]) + Vector3.Distance(plan.PatrolRound[1], plan.PatrolRound[2]));
        float strollSpeed = CombatTuning.Shipped.Guard.RunSpeed * CombatTuning.Shipped.Guard.PatrolSpeedFraction;

        // A round and a half at the strolling pace, with time to turn at the corners: no corner is out of reach, no walker is stuck.
        w.StepUntil(() =>
        {
            foreach (var (guard, seen) in visited)
                if (seen.Count == 0 || seen[^1] != guard.currentWaypointIndex) seen.Add(guard.currentWaypointIndex);
            return visited.Values.All(seen => seen.Count > plan.PatrolRound.Count + 1);
        }, maxFrames: (int)(1.5f * perimeter / strollSpeed / GameWorld.Dt) + 300);
        foreach (var (guard, seen) in visited)
        {
            // Corner after corner in order, past the last back to the first.
            for (int i = 1; i < seen.Count; i++) Assert.Equal((seen[i - 1] + 1) % plan.PatrolRound.Count, seen[i]);
        }
    }

    [Fact]
    public void Guards_wear_a_uniform_no_one_else_wears_and_a_cap_that_stays_on_the_head()
    {
        using var w = new GameWorld();
        var compound = Build(out _);
        w.Seconds(1f);
        var figure = compound.Patrol[0].GetComponentInChildren<CharacterFigure>()!;
        var others = EnemyBuilder.Looks.Select(l => l.Shirt).Append(TrafficBuilder.Commuter.Jacket).Append(Color.FromHex("#5B7F3A"));
        Assert.DoesNotContain(figure.ShirtColor, others);

        var cap = compound.Patrol[0].Transform.Children.Single(c => c.SceneObject.Name == "Cap");
        foreach (var guard in new[] { compound.Patrol[0], compound.Posts[0] })
        {
            var head = guard.GetComponentInChildren<CharacterFigure>()!.Parts[(int)FigurePart.Head].JointMatrix.Translation;
            var capOf = guard.Transform.Children.Single(c => c.SceneObject.Name == "Cap");
            Assert.True(Vector3.Distance(head, capOf.Position) < 1e-3f, $"{guard.SceneObject.Name}'s cap is off its head");
        }
        // A dozing guard sits: its head, and the cap with it, is well below a standing one's.
        Assert.True(compound.Posts[0].Transform.Children.Single(c => c.SceneObject.Name == "Cap").Position.Y < cap.Position.Y - 0.3f);
    }

    [Fact]
    public void A_blow_on_one_guard_wakes_the_group_alerts_every_guard_and_the_thrower_lobs_bottles_at_the_player()
    {
        using var w = new GameWorld();
        var player = Target(Vector3.Zero);
        var compound = Build(out var plan);
        // The player stands in the yard, within the thrower's reach, out of every guard's sight.
        player.Transform.Position = plan.ToWorld(new Vector3(1f, 0f, -7f));
        var blows = new List<float>();
        player.takeDamage.AddListener(blows.Add);
        w.Step();
        Assert.False(compound.Alarm.raised);
        foreach (var g in compound.Patrol) g.Transform.Position = plan.ToWorld(new Vector3(-9f, 0f, 1f));
        w.Step();

        compound.Patrol[0].GetComponent<Health>()!.TakeDamage(player.SceneObject, 5f);
        Assert.True(compound.Alarm.raised);
        Assert.All(compound.Guards, g => Assert.Equal(0f, g.timeSinceAggrevated));
        Assert.All(compound.Posts.Append(compound.Thrower), g => Assert.True(g.fighter!.Enabled && g.GetComponent<CombatTarget>()!.Enabled));

        w.StepUntil(() => World.FindObjectsOfType<Projectile>().Length > 0, maxFrames: 100);
        var bottle = World.FindObjectsOfType<Projectile>().Single();
        Assert.Same(compound.Thrower.SceneObject, bottle.instigator);
        Assert.Same(player, bottle.target);
        float start = Vector3.Distance(bottle.Transform.Position, player.Transform.Position);
        Assert.True(start < 16f);
        w.Step(10);
        Assert.True(Vector3.Distance(bottle.Transform.Position, player.Transform.Position) < start - 1f);
        w.StepUntil(() => bottle.speed == 0f, maxFrames: 200);
        Assert.Contains(CombatTuning.Shipped.Thrower.Damage, blows);
    }

    /// <summary>Whether the path crosses the front fence's line (in the yard's own frame) between the gate posts.</summary>
    private static bool CrossesTheFrontInTheGate(CompoundPlan plan, IReadOnlyList<Vector3> corners)
    {
        var toLocal = Quaternion.Inverse(plan.Rotation);
        var local = corners.Select(c => Vector3.Transform(c - plan.Position, toLocal)).ToList();
        float front = -plan.Depth / 2f;
        for (int i = 1; i < local.Count; i++)
        {
            var (a, b) = (local[i - 1], local[i]);
            if ((a.Z - front) * (b.Z - front) > 0f || a.Z == b.Z) continue;
            float x = a.X + (b.X - a.X) * (front - a.Z) / (b.Z - a.Z);
            if (MathF.Abs(x) < CompoundPlan.GateWidth / 2f) return true;
        }
        return false;
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
