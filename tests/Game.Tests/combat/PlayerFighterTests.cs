/*
 * Checks how PlayerFighter picks the target ahead of it and how often it asks its animator for a
 * punch. Ally assembles the fighter and Foe the opponents, so a test only places them, steps the
 * world and reads the fighter, its animator or the log. Each test creates its GameWorld before
 * calling either helper, and steps it before reading targets, so that physics has seen the new
 * objects.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Vantrell.Combat;
using Vantrell.Core;
using static Vantrell.Tests.GuardFixture;

namespace Vantrell.Tests.combat;

public class PlayerFighterTests
{
    /// <summary>A player-side fighter at the origin facing +Z, with a range volume of radius 2 and an animator knowing its parameters.</summary>
    private static PlayerFighter Ally(float attackRange = 4f, float damage = 7f)
    {
        var obj = new SceneObject("Ally");
        // Kept inactive while it is assembled, so the fighter's fields are already set when
        // SetActive(true) brings the object to life.
        obj.SetActive(false);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        obj.AddComponent<ActionScheduler>();
        var controller = new AnimatorController("Ally");
        controller.AddState("Idle", 1f);
        controller.AddTrigger(PlayerFighter.PunchTrigger);
        controller.AddBool(PlayerFighter.FightingParameter);
        controller.AddBool(PlayerFighter.AttackingParameter);
        obj.AddComponent<Animator>().Controller = controller;
        var range = new SceneObject("AllyRange");
        range.Transform.SetParent(obj.Transform, keepWorldPosition: false);
        range.AddComponent<SphereCollider>().IsTrigger = true;
        range.GetComponent<SphereCollider>()!.Radius = 2f;
        var relay = range.AddComponent<FighterRangeCollider>();
        var fighter = obj.AddComponent<PlayerFighter>();
        fighter.fighterRangeCollider = relay;
        fighter.attackRange = attackRange;
        fighter.rangeCastRadius = 0.4f;
        fighter.damage = damage;
        obj.SetActive(true);
        return fighter;
    }

    private static Health Foe(string name, Vector3 at, string tag = "Enemy", bool marked = true)
    {
        var foe = Target(at, tag, health: 30f);
        foe.SceneObject.Name = name;
        if (marked) foe.SceneObject.AddComponent<CombatTarget>();
        return foe;
    }

    [Fact]
    public void The_target_ahead_is_the_first_living_enemy_hit_and_without_one_the_old_target_stays()
    {
        using var w = new GameWorld();
        var ally = Ally();
        Foe("Passer-by", new Vector3(0f, 0f, 1f), tag: "Walker");
        var dead = Foe("Dead enemy", new Vector3(0f, 0f, 1.8f));
        dead.TakeDamage(null, 1000f);
        // Standing 0.2 off the axis is within the 0.4 cast radius, so a look along +Z still meets
        // this foe before the second one.
        var first = Foe("First enemy", new Vector3(0.2f, 0f, 2.6f));
        var second = Foe("Second enemy", new Vector3(0f, 0f, 3.4f));
        Foe("Enemy behind", new Vector3(0f, 0f, -2f));
        w.Step();
        using var log = Log.Capture();

        Assert.True(ally.CanAttack());
        Assert.Same(first, ally.GetTarget());
        // The nearer Walker leaves no message, and the look ends at the first living enemy: the
        // second enemy is never named.
        Assert.Equal(["Dead enemy", "First enemy"], log.Messages);

        first.TakeDamage(null, 1000f);
        second.TakeDamage(null, 1000f);
        Assert.False(ally.CanAttack());
        Assert.Same(first, ally.GetTarget());
    }

    [Fact]
    public void With_a_marked_target_in_range_it_asks_for_the_punch_every_frame_until_the_impact_then_waits()
    {
        using var w = new GameWorld();
        var ally = Ally(damage: 7f);
        var animator = ally.GetComponent<Animator>()!;
        Foe("Unmarked", new Vector3(-1f, 0f, 0.5f), marked: false);
        var foe = Foe("Foe", new Vector3(0f, 0f, 1.2f));
        w.Step(2);
        // The unmarked foe stands about 1.12 away, inside the radius of 2, so only its missing
        // CombatTarget keeps it out.
        Assert.Equal([foe], ally.playerTargets);

        bool Punched()
        {
            // Reads the trigger and clears it, so each call reports only a request made since the
            // previous call.
            bool set = animator.IsTriggerSet(PlayerFighter.PunchTrigger);
            animator.ResetTrigger(PlayerFighter.PunchTrigger);
            return set;
        }

        Assert.True(Punched());
        Assert.True(animator.GetBool(PlayerFighter.FightingParameter));
        Assert.Same(ally, ally.GetComponent<ActionScheduler>()!.CurrentAction);
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            Assert.True(Punched(), $"frame {i}: the punch was not asked for again before its impact");
        }

        // The controller has no punch state to deliver the impact, so the test calls Hit itself;
        // 30 health less 7 damage leaves 23.
        ally.Hit();
        Assert.Equal(23f, foe.GetHealthPoints());
        var quiet = new List<bool>();
        for (int i = 0; i < 49; i++)
        {
            w.Step();
            quiet.Add(Punched());
        }
        Assert.All(quiet, Assert.False);
        // The next request has to come in frame 50 or 51 after the hit.
        w.Step(2);
        Assert.True(Punched());

        foe.Transform.Position = new Vector3(0f, 0f, 8f);
        w.Step(2);
        Punched();
        Assert.Empty(ally.playerTargets);
        // Sixty frames outlast the wait after a hit, so silence here comes from the empty target
        // list.
        w.Step(60);
        Assert.False(Punched());

        ally.Cancel();
        Assert.Null(ally.GetTarget());
        Assert.False(animator.GetBool(PlayerFighter.AttackingParameter));
    }
}
