/*
 * Checks one enemy's behaviour from noticing the player to its removal after death, then how
 * several enemies and a wall limit its running. CombatFixture supplies the player, the enemy and
 * access to its animator and health. Distances choose the behaviour: within ten units an enemy
 * runs at the player, within reach it stops and fights, and otherwise it stays at home or returns
 * there. Tests replace speed, damage or cooldown in the shipped tuning to keep the other
 * behaviours from interfering.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Vantrell.Combat;
using Vantrell.Content;
using static Vantrell.Tests.CombatFixture;

namespace Vantrell.Tests.combat;

public class EnemyTests
{
    /// <summary>
    /// The limit is exclusive: 9.9 starts a chase and exactly 10 does not. One frame is enough for
    /// the flag, the movement, the animation and the turn to change together.
    /// </summary>
    [Theory]
    // distance from the player, whether the enemy runs at it in the next frame
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(10.1f, false)]
    public void An_enemy_runs_at_a_player_closer_than_ten_and_stays_put_at_ten_or_more(float distance, bool chases)
    {
        using var w = new GameWorld();
        Player(Vector3.Zero);
        var enemy = Enemy(new Vector3(0f, 0f, distance));
        w.Step();

        Assert.Equal(chases, enemy.isMoving);
        Assert.Equal(chases, enemy.Transform.Position.Z < distance);
        Assert.Equal(chases, AnimatorOf(enemy).GetBool(FightAnimations.RunningParameter));
        Assert.Equal(chases, enemy.Transform.Rotation != Quaternion.Identity);
    }

    [Fact]
    public void A_running_enemy_turns_back_beyond_ten_and_stops_within_one_of_home_with_its_pointer_hidden()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        // At speed 4, half a second brings the enemy about 2 units from home, which is further
        // than the home tolerance, so it has a way to run back.
        var enemy = Enemy(new Vector3(0f, 0f, 6f), CombatTuning.Shipped.Enemy with { MovementSpeed = 4f });
        w.Seconds(0.5f);
        Assert.True(enemy.isMoving);
        // Switched on by hand so that the check below sees the enemy hide it.
        enemy.combatPointer!.SetActive(true);

        fight.Player.Transform.Position = new Vector3(0f, 0f, -30f);
        w.Step();
        Assert.False(enemy.combatPointer.ActiveSelf);
        // isMoving stays true on the way home as well, so its fall marks the arrival and not the
        // moment the chase was given up.
        w.StepUntil(() => !enemy.isMoving, maxFrames: 300);

        float fromHome = Vector3.Distance(enemy.Transform.Position, enemy.spawnPos);
        Assert.InRange(fromHome, 0f, EnemyFightController.HomeTolerance);
        Assert.False(AnimatorOf(enemy).GetBool(FightAnimations.RunningParameter));
        var stoppedAt = enemy.Transform.Position;
        // A further second shows that it rests where it stopped and does not creep on to the exact
        // spawn point.
        w.Seconds(1f);
        Assert.Equal(stoppedAt, enemy.Transform.Position);
    }

    [Fact]
    public void A_fighting_enemy_punches_every_cooldown_and_stops_the_moment_the_player_is_dead()
    {
        using var w = new GameWorld(seed: 5);
        var fight = Player(Vector3.Zero, respawn: new Vector3(0f, 0f, -60f));
        // With a damage of 1, the health lost equals the number of blows that landed.
        var enemy = Enemy(new Vector3(0f, 0f, 1.4f), CombatTuning.Shipped.Enemy with { Damage = 1, AttackCooldown = 2f });
        var animator = AnimatorOf(enemy);
        var attacks = new List<float>();
        var punches = new HashSet<string>();
        float scheduled = enemy.nextAttackTime;
        for (int frame = 0; frame < 500; frame++)
        {
            w.Step();
            // The enemy sets a new nextAttackTime with each attack, so a changed value marks the
            // frame of one.
            if (enemy.nextAttackTime != scheduled) attacks.Add(Time.Now);
            scheduled = enemy.nextAttackTime;
            if (IsPunch(animator.CurrentState)) punches.Add(animator.CurrentState);
        }
        Assert.True(enemy.isFighting);
        Assert.InRange(attacks.Count, 5, 6);
        // An attack falls on the first frame at or after its due time, so a gap may exceed the
        // cooldown by up to one frame but not fall short of it.
        Assert.All(attacks.Zip(attacks.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2f - 1e-3f, 2f + GameWorld.Dt + 1e-3f));
        Assert.True(punches.Count > 1);
        Assert.Equal(100f - attacks.Count, fight.Health.GetHealthPoints());

        fight.Health.TakeDamage(null, 1000f);
        float next = enemy.nextAttackTime;
        // Longer than the 2 second cooldown, so an enemy that kept attacking would have moved its
        // next attack time.
        w.Seconds(2.9f);
        Assert.Equal(next, enemy.nextAttackTime);
    }

    /// <summary>
    /// An undefended hit takes the full damage, 100 - 7 = 93. A defended one takes 0.5 whatever the
    /// damage, so 7 and 40 both leave 99.5.
    /// </summary>
    [Theory]
    // enemy damage, player defending, health left of 100, second log line
    [InlineData(7, false, 93f, "Player Health: 93")]
    [InlineData(7, true, 99.5f, "Player Health: 99.5")]
    [InlineData(40, true, 99.5f, "Player Health: 99.5")]
    public void Every_hit_takes_the_enemys_damage_or_a_flat_half_point_from_a_defender_and_logs_two_lines(int damage, bool defending, float left, string healthLine)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var fight = Player(Vector3.Zero);
        // About 28 units away, so it neither chases nor attacks by itself; the only blow is the
        // direct call to Hit, which does not check the distance.
        var enemy = Enemy(new Vector3(20f, 0f, 20f), CombatTuning.Shipped.Enemy with { Damage = damage });
        w.Step();
        if (defending) fight.Controller.ToggleDefense();
        log.Clear();

        enemy.Hit();

        Assert.Equal(left, fight.Health.GetHealthPoints());
        // The filter keeps the order of the messages, so the comparison checks their order and
        // that each comes once.
        var lines = log.Messages.Where(m => m.StartsWith("Enemy Hit", StringComparison.Ordinal) || m.StartsWith("Player Health", StringComparison.Ordinal));
        Assert.Equal(new[] { "Enemy Hit", healthLine }, lines);
    }

    [Fact]
    public void The_player_stepping_out_of_reach_makes_the_enemy_drop_to_its_stance_and_chase_in_the_same_frame()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        // The long cooldown keeps punches from replacing the stance in the animator during the
        // test.
        var enemy = Enemy(new Vector3(0f, 0f, 1.4f), CombatTuning.Shipped.Enemy with { AttackCooldown = 1000f });
        var animator = AnimatorOf(enemy);
        w.Step(3);
        Assert.True(enemy.isFighting);
        Assert.False(enemy.isMoving);
        var before = enemy.Transform.Position;

        // About 5.4 units from the enemy: out of reach, but near enough for a chase.
        fight.Player.Transform.Position = new Vector3(0f, 0f, -4f);
        w.Step();

        Assert.False(enemy.isFighting);
        Assert.False(animator.GetBool(FightAnimations.FightingParameter));
        Assert.True(enemy.isMoving);
        Assert.True(enemy.Transform.Position.Z < before.Z);
        // The run may already have taken over from the stance within the same frame, so the stance
        // may be the current or the previous state.
        Assert.Contains(FightAnimations.FightIdleState, new[] { animator.CurrentState, animator.PreviousState });
    }

    [Fact]
    public void A_dying_enemy_tells_its_listeners_first_then_shows_its_death_and_is_gone_a_second_and_a_half_later()
    {
        using var w = new GameWorld();
        Player(Vector3.Zero);
        var enemy = Enemy(new Vector3(5f, 0f, 5f));
        var animator = AnimatorOf(enemy);
        w.Step();
        enemy.combatPointer!.SetActive(true);
        // Starts as true so that the check also fails if the listener is never called.
        bool deadWhenTold = true;
        enemy.OnDie += e => deadWhenTold = e.isDead;

        HealthOf(enemy).TakeDamage(null, 1000f);
        // Damage takes effect at once, so the time is read before the next step.
        float died = Time.Now;
        w.Step();

        Assert.False(deadWhenTold);
        Assert.True(enemy.isDead);
        Assert.False(enemy.isFighting);
        Assert.True(enemy._deathFX!.SceneObject.ActiveSelf);
        Assert.False(enemy.combatPointer.ActiveSelf);
        Assert.Contains(animator.CurrentState, FightAnimations.DeathTriggers);
        // The enemy stood within chase range and was running when it was killed; the comparison at
        // the end shows that death stops it for good.
        var body = enemy.Transform.Position;
        w.StepUntil(() => enemy.SceneObject.IsDestroyed, maxFrames: 200);
        Assert.InRange(Time.Now - died, EnemyFightController.RemovalDelay, EnemyFightController.RemovalDelay + 2 * GameWorld.Dt);
        Assert.Equal(body, enemy.Transform.Position);
    }

    [Fact]
    public void An_enemy_switched_off_and_on_again_still_reacts_to_the_player_coming_into_reach()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        // With no speed the enemy cannot come to the player, so the fight can start only through
        // the player's own arrival.
        var enemy = Enemy(new Vector3(0f, 0f, 30f), CombatTuning.Shipped.Enemy with { MovementSpeed = 0f });
        w.Step();
        enemy.Enabled = false;
        w.Step();
        enemy.Enabled = true;

        // Lands 1.4 units from the enemy, the distance at which other tests have it fighting.
        Teleport(w, fight.Controller, new Vector3(0f, 0f, 28.6f));

        Assert.True(enemy.isFighting);
    }

    [Fact]
    public void The_test_keys_play_the_fight_animations_only_with_the_developer_keys_on()
    {
        using var w = new GameWorld();
        var tester = new SceneObject("Tester");
        var animator = tester.AddComponent<Animator>();
        animator.Controller = EnemyAnimations.Create();
        tester.AddComponent<EnemyTest>();
        // Holding the animation still keeps the triggers set, so they can be read after the step.
        animator.Speed = 0f;
        w.Step();

        InputState.TapKey(Key.Q);
        w.Step();
        Assert.False(animator.GetBool(FightAnimations.FightingParameter));

        Vantrell.SceneManagement.DeveloperOptions.AnimatorTestKeys = true;
        // Three taps in one frame must all be handled. Hit1, which none of them asks for, must
        // stay unset.
        InputState.TapKey(Key.Q);
        InputState.TapKey(Key.E);
        InputState.TapKey(Key.U);
        w.Step();
        Assert.True(animator.GetBool(FightAnimations.FightingParameter));
        Assert.True(animator.IsTriggerSet("Hit2"));
        Assert.True(animator.IsTriggerSet("Death2"));
        Assert.False(animator.IsTriggerSet("Hit1"));
    }

    [Fact]
    public void Brawlers_running_from_one_spot_reach_the_player_side_by_side_and_the_ones_standing_are_never_shoved()
    {
        using var w = new GameWorld();
        Player(Vector3.Zero);
        // About 12.1 units from the player, outside the chase range, so any movement of this one
        // would come from being pushed.
        var idle = Enemy(new Vector3(1.2f, 0f, 12f), CombatTuning.Shipped.Enemy with { AttackCooldown = 1000f });
        // All three start on the same point, the hardest case for keeping them apart.
        var batch = Enumerable.Range(0, 3).Select(i => Enemy(new Vector3(0f, 0f, 6f), CombatTuning.Shipped.Enemy with { AttackCooldown = 1000f }, look: i)).ToArray();
        var idleAt = idle.Transform.Position;
        float Radius(EnemyFightController e) => e.GetComponent<Engine.Physics.CapsuleCollider>()!.Radius;

        w.StepUntil(() => batch.All(e => e.isFighting), maxFrames: 400);
        var placed = batch.Select(e => e.Transform.Position).ToArray();
        w.Seconds(1f);

        for (int i = 0; i < batch.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a brawler with itself.
            for (int j = i + 1; j < batch.Length; j++)
            {
                float apart = Vector3.Distance(batch[i].Transform.Position with { Y = 0f }, batch[j].Transform.Position with { Y = 0f });
                // The bodies may overlap by a tenth of their summed radii: two radii of 0.3 would
                // need more than 0.54 between centres.
                Assert.True(apart > 0.9f * (Radius(batch[i]) + Radius(batch[j])), $"brawlers {i} and {j} stand {apart} apart, inside each other");
            }
        }
        // Fighting brawlers stand where they stopped; the one at home never moved for the runners.
        Assert.Equal(placed, batch.Select(e => e.Transform.Position));
        Assert.Equal(idleAt, idle.Transform.Position);
    }

    [Fact]
    public void A_brawler_running_at_the_player_through_a_wall_stops_at_the_wall()
    {
        using var w = new GameWorld();
        Player(Vector3.Zero);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 3f);
        // 0.5 deep around z = 3, so the face towards the enemy is at z = 3.25. It stands on the
        // ground and reaches 3 units to either side of the straight line to the player.
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 3f, 0.5f);
        var enemy = Enemy(new Vector3(0f, 0f, 6f));
        float radius = enemy.GetComponent<Engine.Physics.CapsuleCollider>()!.Radius;

        w.Seconds(3f);

        // Still running at the player, its body against the wall's face (two frames' run deep at most: a frame may fall between two physics steps).
        Assert.True(enemy.isMoving);
        float step = CombatTuning.Shipped.Enemy.MovementSpeed * GameWorld.Dt;
        // Touching the face puts the enemy's centre at 3.25 + radius. The lower bound allows two
        // frames of running into it, the upper one a small gap.
        Assert.InRange(enemy.Transform.Position.Z, 3.25f + radius - 2 * step - 0.01f, 3.25f + radius + 0.05f);
        // Compared to three decimals: the wall must not lift the enemy or press it into the
        // ground.
        Assert.Equal(0f, enemy.Transform.Position.Y, 3);
    }
}
