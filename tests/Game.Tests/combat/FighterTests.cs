using System.Numerics;
using Engine;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Movement;
using static Vantrell.Tests.GuardFixture;

namespace Vantrell.Tests.combat;

public class FighterTests
{
    [Fact]
    public void The_first_attack_in_reach_comes_at_once_and_each_next_one_more_than_the_wait_later_landing_at_the_impact()
    {
        using var w = new GameWorld();
        Ground();
        var target = Target(new Vector3(0f, 0f, 1.2f));
        var fighter = LoneFighter(Vector3.Zero, CombatTuning.Shipped.Guard with { Damage = 5f, TimeBetweenAttacks = 1f });
        Assert.Equal(float.PositiveInfinity, fighter.timeSinceLastAttack);
        fighter.Attack(target.SceneObject);

        var attacks = new List<float>();
        for (int frame = 0; frame < 175; frame++)
        {
            w.Step();
            if (fighter.timeSinceLastAttack == 0f) attacks.Add(Time.Now);
        }

        Assert.Equal(GameWorld.Dt, attacks[0], 1e-4f);
        Assert.Equal(4, attacks.Count);
        Assert.All(attacks.Zip(attacks.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 1f + 1e-4f, 1f + GameWorld.Dt + 1e-3f));
        // Each attack is one punch whose impact frame deals the blow.
        Assert.Equal(100f - 5f * attacks.Count, target.GetHealthPoints());
    }

    [Fact]
    public void Out_of_reach_it_runs_at_full_speed_in_reach_it_stops_and_faces_the_target_and_another_action_ends_the_fight()
    {
        using var w = new GameWorld();
        Ground();
        var target = Target(new Vector3(6f, 0f, 8f));
        var fighter = LoneFighter(Vector3.Zero);
        var mover = fighter.GetComponent<Mover>()!;
        var agent = AgentOf(fighter);
        fighter.Attack(target.SceneObject);
        w.Step();

        Assert.Same(fighter, CurrentAction(fighter));
        Assert.Equal(mover.maxSpeed, agent.Speed);
        Assert.False(agent.IsStopped);
        Assert.Equal(target.Transform.Position, agent.Destination);
        Assert.False(fighter.animator!.GetBool(FightAnimations.FightingParameter));

        w.StepUntil(() => Vector3.Distance(fighter.Transform.Position, target.Transform.Position) < fighter.attackRange, maxFrames: 300);
        w.Step();
        Assert.True(agent.IsStopped);
        Assert.True(fighter.animator.GetBool(FightAnimations.FightingParameter));
        // Walking there never took the fight off the scheduler.
        Assert.Same(fighter, CurrentAction(fighter));

        // A target stepping round it is faced at once, about the vertical only.
        target.Transform.Position = fighter.Transform.Position + new Vector3(1.2f, 0.5f, 0f);
        w.Step();
        Assert.Equal(1f, Vector3.Dot(fighter.Transform.Forward, Vector3.UnitX), 1e-3f);
        Assert.Equal(1f, Vector3.Dot(fighter.Transform.Up, Vector3.UnitY), 1e-5f);

        mover.StartMoveAction(new Vector3(-5f, 0f, 0f), 1f);
        Assert.Null(fighter.GetTarget());
        Assert.False(fighter.animator.GetBool(FightAnimations.FightingParameter));
        Assert.False(fighter.animator.IsTriggerSet(Fighter.AttackTrigger));
        Assert.False(agent.IsStopped);
    }

    [Theory]
    // where the target stands, the fighter's aggro range, whether the target is dead: can the fighter attack it?
    [InlineData(0f, 8f, 0f, false, true)]     // a walkable way reaches it
    [InlineData(0f, 8f, 0f, true, false)]     // dead
    [InlineData(4f, 3f, 6f, false, true)]     // on a roof: no way, but nearer than the aggro range
    [InlineData(4f, 3f, 5f, false, false)]    // on a roof exactly at the aggro range
    [InlineData(0f, 45f, 50f, false, true)]   // the way is longer than the mover accepts, but it is in aggro range
    [InlineData(0f, 45f, 0f, false, false)]
    public void It_can_attack_a_living_target_a_short_way_reaches_or_one_in_aggro_range(float height, float distance, float aggroRange, bool dead, bool expected)
    {
        using var w = new GameWorld();
        Ground();
        var target = Target(new Vector3(0f, height, distance));
        if (dead) target.TakeDamage(null, 1000f);
        var fighter = LoneFighter(Vector3.Zero);
        fighter.aggroRange = aggroRange;

        Assert.Equal(expected, fighter.CanAttack(target.SceneObject));
        Assert.False(fighter.CanAttack(null));
    }

    [Fact]
    public void A_player_holding_the_guard_up_takes_the_flat_defended_damage_from_a_guard_and_full_damage_without()
    {
        using var w = new GameWorld();
        Ground();
        var fight = CombatFixture.Player(Vector3.Zero);
        var fighter = LoneFighter(new Vector3(0f, 0f, 1.2f), CombatTuning.Shipped.Guard with { Damage = 6f });
        fighter.Attack(fight.Player);

        fighter.Hit();
        Assert.Equal(94f, fight.Health.GetHealthPoints());
        fight.Controller.ToggleDefense();
        fighter.Shoot();
        Assert.Equal(94f - EnemyFightController.DefendedHitDamage, fight.Health.GetHealthPoints());
    }
}
