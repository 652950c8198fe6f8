/*
 * Flies missiles through a simulated world to pin down how they steer, whom they strike and when
 * they disappear. A test creates a missile, aims it with SetTarget at a Health or at a fixed
 * point, then steps the world and reads heading, position, health and destruction. The aim decides
 * the rules: a Health is followed and is the one struck, while a point is turned to once and the
 * first living character other than the thrower takes the hit.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Core;
using static Vantrell.Tests.GuardFixture;

namespace Vantrell.Tests.combat;

public class ProjectileTests
{
    private static SceneObject Thrower(Vector3 at) => Target(at, tag: "Enemy").SceneObject;

    /// <summary>
    /// Matches by name prefix, so a suffix on the spawned object's name does no harm; gives null
    /// while no burst exists.
    /// </summary>
    private static SceneObject? Shatter() => World.FindObjectsOfType<ParticleEffect>().FirstOrDefault(p => p.SceneObject.Name.StartsWith("BottleShatter", StringComparison.Ordinal))?.SceneObject;

    [Fact]
    public void A_homing_missile_follows_its_living_target_and_flies_straight_on_once_it_has_died()
    {
        using var w = new GameWorld();
        var target = Target(new Vector3(0f, 0f, 12f));
        var missile = Missile(Vector3.Zero, speed: 5f);
        missile.SetTarget(target, null, 5f);
        w.Step();
        // Both vectors have unit length, so a dot product of 1 means the missile points exactly at
        // its aim.
        Assert.Equal(1f, Vector3.Dot(missile.Transform.Forward, Vector3.Normalize(missile.GetAimLocation() - missile.Transform.Position)), 1e-3f);

        // The target runs off sideways: the missile keeps turning after it.
        for (int i = 0; i < 25; i++)
        {
            target.Transform.Position += new Vector3(0.1f, 0f, 0f);
            w.Step();
            var toAim = Vector3.Normalize(missile.GetAimLocation() - missile.Transform.Position);
            Assert.Equal(1f, Vector3.Dot(missile.Transform.Forward, toAim), 1e-3f);
        }
        // The target has run 2.5 sideways by now; a missile still on its first heading would have
        // X at 0.
        Assert.True(missile.Transform.Forward.X > 0.1f);

        target.TakeDamage(null, 1000f);
        // Taken after the death but before the next step. The dead target then moves another 6
        // sideways, so any further homing would bend this heading.
        var heading = missile.Transform.Forward;
        var from = missile.Transform.Position;
        for (int i = 0; i < 20; i++)
        {
            target.Transform.Position += new Vector3(0.3f, 0f, 0f);
            w.Step();
        }
        Assert.Equal(heading, missile.Transform.Forward);
        Assert.Equal(from + heading * (5f * 20 * GameWorld.Dt), missile.Transform.Position, new VectorComparer(1e-3f));
    }

    [Fact]
    public void A_missile_thrown_at_a_place_turns_to_it_once_and_flies_on_past_it_without_turning_again()
    {
        using var w = new GameWorld();
        var point = new Vector3(3f, 0f, 4f);
        var missile = Missile(Vector3.Zero, speed: 10f);
        missile.SetTarget(point, null, 5f);
        w.Step();
        var heading = missile.Transform.Forward;
        // The point lies 5 away, so the expected heading is (0.6, 0, 0.8).
        Assert.Equal(Vector3.Normalize(point), heading, new VectorComparer(1e-4f));

        w.Seconds(1.5f);
        Assert.Equal(heading, missile.Transform.Forward);
        // Measures how far past the point the missile is along its heading: 1.5 seconds at speed
        // 10 cover 15, about 10 beyond it.
        Assert.True(Vector3.Dot(missile.Transform.Position - point, heading) > 5f, "the missile stopped or turned at its point");
    }

    [Fact]
    public void A_missile_at_a_target_passes_through_its_thrower_and_everybody_else_and_strikes_the_target_at_the_middle_of_its_capsule()
    {
        using var w = new GameWorld();
        var thrower = Thrower(Vector3.Zero);
        var bystander = Target(new Vector3(0f, 0f, 3f), tag: "Walker");
        var target = Target(new Vector3(0f, 0f, 7f));
        // Covering 7 at speed 6 takes little over a second, so a life of 10 cannot end the flight
        // before the contact.
        var missile = Missile(new Vector3(0f, 0.9f, 0f), speed: 6f, lifeTime: 10f);
        // Fetched before the launch, because the impact destroys it and the test needs the
        // reference to see that.
        var body = missile.Transform.Children.Single(c => c.SceneObject.Name == "BottleBody").SceneObject;
        int hits = 0;
        missile.onHit.AddListener(() => hits++);
        missile.SetTarget(target, thrower, 9f);

        w.StepUntil(() => hits > 0, maxFrames: 200);
        Assert.Equal(100f, thrower.GetComponent<Health>()!.GetHealthPoints());
        Assert.Equal(100f, bystander.GetHealthPoints());
        Assert.Equal(91f, target.GetHealthPoints());
        Assert.Equal(0f, missile.speed);
        // The contact came at the front of the capsule; the glass bursts at its middle all the same.
        Assert.True(missile.Transform.Position.Z < 7f - 0.2f);
        w.Step();
        Assert.True(body.IsDestroyed);
        var shatter = Shatter();
        Assert.NotNull(shatter);
        Assert.Equal(new Vector3(0f, 0.9f, 7f), shatter!.Transform.Position, new VectorComparer(1e-4f));

        // It lies still for its life after the impact, then goes.
        var stoppedAt = missile.Transform.Position;
        w.Seconds(0.5f);
        Assert.Equal(stoppedAt, missile.Transform.Position);
        Assert.False(missile.IsDestroyed);
        // The life of 10 no longer counts after the impact: the missile goes between roughly 0.5
        // and 0.7 seconds after it.
        w.Seconds(0.15f);
        Assert.True(missile.IsDestroyed);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_missile_at_a_place_strikes_the_first_living_character_but_its_thrower_and_bursts_at_the_place()
    {
        using var w = new GameWorld();
        // The thrower stands almost on the launch point, so the missile meets it at once and has
        // to pass through unharming.
        var thrower = Thrower(new Vector3(0f, 0f, 0.3f));
        var fallen = Target(new Vector3(0f, 0f, 3f), tag: "Walker");
        fallen.TakeDamage(null, 1000f);
        var passerBy = Target(new Vector3(0f, 0f, 6f), tag: "Walker");
        var point = new Vector3(0f, 0.9f, 12f);
        var missile = Missile(new Vector3(0f, 0.9f, 0f), speed: 6f);
        missile.SetTarget(point, thrower, 4f);

        w.StepUntil(() => missile.speed == 0f, maxFrames: 200);
        Assert.Equal(100f, thrower.GetComponent<Health>()!.GetHealthPoints());
        Assert.Equal(96f, passerBy.GetHealthPoints());
        w.Step();
        // The hit came near Z 6, yet the burst is at Z 12; the comparison is exact because the
        // given point is used unchanged.
        Assert.Equal(point, Shatter()!.Transform.Position);
    }

    [Fact]
    public void A_launched_missile_is_gone_after_its_life_time_whatever_it_met()
    {
        using var w = new GameWorld();
        var missile = Missile(Vector3.Zero, speed: 2f, lifeTime: 1f);
        // At speed 2 the missile covers only about 2 of the 50 in its life, so age alone ends it.
        missile.SetTarget(new Vector3(0f, 0f, 50f), null, 1f);
        w.Seconds(0.98f);
        Assert.False(missile.IsDestroyed);
        w.Step(2);
        Assert.True(missile.IsDestroyed);
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which only a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
