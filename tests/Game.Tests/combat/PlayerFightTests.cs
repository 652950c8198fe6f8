/*
 * Plays the player's side of a fight through whole frames, with simulated keys, buttons, clicks
 * and teleports, and checks punches, targets, stance, cameras and respawn. A fight starts when an
 * enemy's collider enters the player's trigger, so tests take a few steps before they expect
 * isFighting, a target or visible buttons. Punches are counted by the "Player Hit" log line and
 * weighed by the health the enemy has lost. InputState is shared, so keys and axes held by a test
 * are let go again.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Content;
using static Vantrell.Tests.CombatFixture;

namespace Vantrell.Tests.combat;

public class PlayerFightTests
{
    /// <summary>Enemies that stand where they are put and never punch, so a test sees only the player's side.</summary>
    private static readonly EnemyTuning Still = CombatTuning.Shipped.Enemy with { Health = 40f, MovementSpeed = 0f, AttackCooldown = 1000f };

    [Fact]
    public void Holding_space_punches_every_cooldown_with_all_four_punches_landing_on_the_target()
    {
        // The punch is picked at random; a fixed seed makes the run repeatable, so that all four
        // kinds turn up within some twenty punches.
        using var w = new GameWorld(seed: 4);
        var fight = Player(Vector3.Zero, tuning: CombatTuning.Shipped.Player with { AttackCooldown = 0.6f });
        // 1000 points outlast the 21 punches of 10 that can land at most, so the target lives to
        // the end.
        var enemy = Enemy(new Vector3(0f, 0f, 1.6f), Still with { Health = 1000f });
        var animator = fight.Player.GetComponent<Animator>()!;
        var impacts = TimesOf("Player Hit");
        var punches = new HashSet<string>();
        // The animator is read at the moment the impact is logged, when its current state names
        // the punch that landed.
        Log.Logged += e => { if (e.Message == "Player Hit") punches.Add(animator.CurrentState); };
        w.Step(5);
        Assert.True(fight.Controller.isFighting);

        InputState.SetKey(Key.Space, true);
        w.Seconds(12f);
        InputState.SetKey(Key.Space, false);

        // A punch at once, then one in the first frame a whole cooldown later: 20 in 12 seconds.
        Assert.InRange(impacts.Count, 20, 21);
        // Pairs each impact with the next one; a gap may exceed the cooldown by one frame, since
        // the held key is acted on once per frame.
        var gaps = impacts.Zip(impacts.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, gap => Assert.InRange(gap, 0.6f - 1e-3f, 0.6f + GameWorld.Dt + 1e-3f));
        Assert.Equal(new[] { "Punch1", "Punch2", "Punch3", "Punch4" }, punches.Order());
        Assert.Equal(1000f - impacts.Count * 10f, HealthOf(enemy).GetHealthPoints());
    }

    [Fact]
    public void The_punch_button_punches_at_every_press_but_not_while_defending()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        var hud = Hud(fight);
        var enemy = Enemy(new Vector3(0f, 0f, 1.6f), Still with { Health = 1000f });
        var animator = fight.Player.GetComponent<Animator>()!;
        var impacts = TimesOf("Player Hit");
        w.Step(5);

        for (int i = 0; i < 3; i++)
        {
            hud.FightButton.OnClick.Invoke();
            // The trigger is set by the press itself, before a frame runs; any one of the punch
            // triggers will do.
            Assert.Contains(FightAnimations.PunchTriggers, animator.IsTriggerSet);
            w.Seconds(0.3f);
        }
        Assert.Equal(3, impacts.Count);

        hud.DefenseButton.OnClick.Invoke();
        Assert.True(fight.Controller.IsDefending());
        // Kept to show that a press refused while defending leaves the cooldown untouched, besides
        // setting no trigger.
        float next = fight.Controller.nextAttackTime;
        hud.FightButton.OnClick.Invoke();
        Assert.DoesNotContain(FightAnimations.PunchTriggers, animator.IsTriggerSet);
        Assert.Equal(next, fight.Controller.nextAttackTime);
        w.Seconds(0.5f);
        Assert.Equal(3, impacts.Count);
        Assert.Equal(970f, HealthOf(enemy).GetHealthPoints());
    }

    [Fact]
    public void The_buttons_show_only_in_fight_mode_and_b_flips_the_stance_only_there()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        var hud = Hud(fight);
        var enemy = Enemy(new Vector3(0f, 0f, 30f), Still);
        w.Step(2);
        Assert.False(hud.FightButton.SceneObject.ActiveSelf);
        Assert.False(hud.DefenseButton.SceneObject.ActiveSelf);
        // At 30 away there is no fight yet, so this key press must change nothing; the same press
        // after the teleport raises the defence.
        InputState.TapKey(Key.B);
        w.Step();
        Assert.False(fight.Controller.IsDefending());

        Teleport(w, enemy, new Vector3(0f, 0f, 1.6f));
        Assert.True(hud.FightButton.SceneObject.ActiveSelf);
        Assert.True(hud.DefenseButton.SceneObject.ActiveSelf);
        InputState.TapKey(Key.B);
        w.Step();
        Assert.True(fight.Controller.IsDefending());
        Assert.True(fight.Player.GetComponent<Animator>()!.GetBool(PlayerFightController.DefendingParameter));
    }

    [Fact]
    public void Defending_stops_walking_but_not_turning()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        fight.Player.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        w.Step(3);
        // Called directly because there is no enemy here, and without a fight the B key would do
        // nothing.
        fight.Controller.ToggleDefense();
        var turnedFrom = fight.Player.Transform.Rotation;

        // The axis stays held through both halves: the same input first turns the player on the
        // spot and then, with the defence lowered, also moves it.
        InputState.SetAxis("Horizontal", -1f);
        w.Step(10);
        Assert.Equal(Vector3.Zero, fight.Player.Transform.Position);
        Assert.NotEqual(turnedFrom, fight.Player.Transform.Rotation);

        fight.Controller.ToggleDefense();
        w.Step(10);
        InputState.SetAxis("Horizontal", 0f);
        Assert.True(fight.Player.Transform.Position.X < -0.5f);
    }

    [Fact]
    public void With_three_enemies_in_range_one_is_picked_at_random_and_another_when_it_dies()
    {
        using var w = new GameWorld(seed: 7);
        using var log = Log.Capture();
        var fight = Player(Vector3.Zero);
        var enemies = new[] { new Vector3(0f, 0f, 1.6f), new Vector3(1.5f, 0f, 0f), new Vector3(-1.5f, 0f, 0f) }
            .Select(at => Enemy(at, Still)).ToArray();
        var lateListener = new List<EnemyFightController>();
        w.Step(3);
        // Subscribed after the steps in which the fight controller took up the enemies, so these
        // listeners stand behind its own in each event's order.
        foreach (var enemy in enemies) enemy.OnDie += lateListener.Add;

        var first = fight.Controller.targetEnemy;
        Assert.Contains(first, enemies.Select(e => e.Transform));
        Assert.Equal(3, fight.Controller.enemiesInTrigger.Count);
        // Compares the two lists place by place, so the pointer must be lit over the target and
        // dark over the other two.
        Assert.Equal(enemies.Select(e => e.Transform == first), enemies.Select(e => e.combatPointer!.ActiveSelf));
        Assert.Contains("3", log.Messages);

        var dying = first!.GetComponent<EnemyFightController>()!;
        // Losing the target shows within the call: the dead enemy leaves the list, three to two,
        // and targetEnemy is null until the next frame picks another.
        HealthOf(dying).TakeDamage(fight.Player, 1000f);
        Assert.Null(fight.Controller.targetEnemy);
        Assert.Equal(2, fight.Controller.enemiesInTrigger.Count);
        // The fight controller left the event while it was raised; the listener after it still heard it.
        Assert.Equal(new[] { dying }, lateListener);
        w.Step();

        var second = fight.Controller.targetEnemy;
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.True(second!.GetComponent<EnemyFightController>()!.combatPointer!.ActiveSelf);
        Assert.False(dying.combatPointer!.ActiveSelf);
        Assert.True(fight.Controller.isFighting);
    }

    [Fact]
    public void Clicking_an_enemy_targets_it_even_out_of_range_and_clicking_nothing_keeps_the_target()
    {
        using var w = new GameWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 3f, -6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 4f), Vector3.UnitY);
        var fight = Player(Vector3.Zero);
        var near = Enemy(new Vector3(0f, 0f, 1.6f), Still);
        // About 7.6 from the player and outside its trigger, so it can become the target through a
        // click and not by being picked.
        var far = Enemy(new Vector3(3f, 0f, 7f), Still);
        w.Step(3);
        Assert.Equal(near.Transform, fight.Controller.targetEnemy);

        // Aims one unit above the ground at the far enemy's body; computing the point from the
        // camera keeps the click independent of the screen size.
        Click(w, camera.WorldToScreenPoint(new Vector3(3f, 1f, 7f)));
        Assert.Equal(far.Transform, fight.Controller.targetEnemy);
        Assert.Equal(near.Transform, fight.Controller.previousTargetEnemy);
        Assert.True(far.combatPointer!.ActiveSelf);
        Assert.False(near.combatPointer!.ActiveSelf);

        Click(w, new Vector3(5f, 5f, 0f));
        Assert.Equal(far.Transform, fight.Controller.targetEnemy);
    }

    /// <summary>
    /// Places the pointer first, then holds the button down for one frame and up for one, so that a
    /// second click is a new press and not a held button.
    /// </summary>
    private static void Click(GameWorld w, Vector3 screenPoint)
    {
        InputState.PointerPosition = new Vector2(screenPoint.X, screenPoint.Y);
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.SetPointerButton(0, false);
        w.Step();
    }

    [Fact]
    public void An_enemy_entering_twice_is_listed_twice_and_one_exit_takes_one_entry_away()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        var enemy = Enemy(new Vector3(0f, 0f, 1.6f), Still);
        // A second collider on the same enemy gives a second trigger entry, and the list keeps one
        // item per entry, not per enemy.
        var second = enemy.SceneObject.AddComponent<BoxCollider>();
        second.Size = new Vector3(0.5f, 1f, 0.5f);
        second.Center = new Vector3(0f, 0.5f, 0f);
        w.Step(3);
        Assert.Equal(new[] { enemy.Transform, enemy.Transform }, fight.Controller.enemiesInTrigger);

        // Switching the collider off counts as its exit at the next step; one entry stays, so the
        // fight goes on.
        second.Enabled = false;
        w.Step();

        Assert.Equal(new[] { enemy.Transform }, fight.Controller.enemiesInTrigger);
        Assert.True(fight.Controller.isFighting);
    }

    [Fact]
    public void The_last_enemy_leaving_ends_the_fight_the_buttons_the_bools_and_the_stance()
    {
        using var w = new GameWorld();
        var fight = Player(Vector3.Zero);
        var hud = Hud(fight);
        var enemy = Enemy(new Vector3(0f, 0f, 1.6f), Still);
        var animator = fight.Player.GetComponent<Animator>()!;
        w.Step(3);
        // Defence is raised first, so that the end of the fight has a stance to lower.
        fight.Controller.ToggleDefense();
        Assert.True(animator.GetBool(PlayerFightController.DefendingParameter));

        Teleport(w, enemy, new Vector3(0f, 0f, 30f));

        Assert.False(fight.Controller.isFighting);
        Assert.False(fight.Controller.IsDefending());
        Assert.Null(fight.Controller.targetEnemy);
        Assert.False(animator.GetBool(PlayerFightController.FightingParameter));
        Assert.False(animator.GetBool(PlayerFightController.DefendingParameter));
        Assert.False(hud.FightButton.SceneObject.ActiveSelf);
        Assert.False(hud.DefenseButton.SceneObject.ActiveSelf);
        Assert.False(enemy.combatPointer!.ActiveSelf);
    }

    [Fact]
    public void A_punch_does_the_base_damage_plus_the_attack_bonus()
    {
        using var w = new GameWorld();
        var bonus = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        bonus.bonusDamage = 5f;
        var fight = Player(Vector3.Zero, bonus, tuning: CombatTuning.Shipped.Player with { BaseDamage = 10f });
        var enemy = Enemy(new Vector3(0f, 0f, 1.6f), Still);
        w.Step(3);

        // Called directly to skip the animation and the cooldown; the target was picked in the
        // three steps before. 40 - (10 + 5) = 25.
        fight.Controller.Hit();

        Assert.Equal(25f, HealthOf(enemy).GetHealthPoints());
    }

    [Fact]
    public void A_dead_player_gets_the_death_camera_and_is_back_at_the_respawn_point_with_full_health_three_seconds_later()
    {
        using var w = new GameWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        var brain = cameraObject.AddComponent<CameraBrain>();
        var bonus = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        bonus.bonusHealth = 20f;
        // Far from the enemy, so the fight does not begin again as soon as the player is back.
        var respawn = new Vector3(4f, 0f, -12f);
        var fight = Player(Vector3.Zero, bonus, respawn);
        var follow = CameraRigBuilder.BuildFollowCamera(fight.Player.Transform, 0f);
        // One blow of 200 is more than the player's 120 points, so the first hit kills.
        var enemy = Enemy(new Vector3(0f, 0f, 1.6f), CombatTuning.Shipped.Enemy with { Damage = 200 });
        var animator = fight.Player.GetComponent<Animator>()!;
        w.StepUntil(() => fight.Health.IsDead, maxFrames: 200);
        float died = Time.Now;
        // Gives the animator and the camera brain a frame to take up the death before they are
        // checked.
        w.Step();

        Assert.Equal(PlayerFightController.DeathTrigger, animator.CurrentState);
        Assert.True(fight.DeathCamera.SceneObject.ActiveSelf);
        Assert.Same(fight.DeathCamera, brain.ActiveVirtualCamera);
        Assert.False(fight.Controller.isFighting);

        w.StepUntil(() => !fight.Health.IsDead, maxFrames: 200);
        Assert.InRange(Time.Now - died, PlayerFightController.RespawnDelay, PlayerFightController.RespawnDelay + 2 * GameWorld.Dt);
        Assert.Equal(respawn, fight.Player.Transform.Position);
        Assert.Equal(120f, fight.Health.GetHealthPoints());
        Assert.False(fight.DeathCamera.SceneObject.ActiveSelf);
        Assert.Equal("Idle", animator.CurrentState);
        // The brain changes cameras in a frame of its own, so one more step is needed before the
        // follow camera is active again.
        w.Step();
        Assert.Same(follow, brain.ActiveVirtualCamera);
        Assert.False(enemy.isFighting);
    }

    [Fact]
    public void A_long_fight_writes_its_blows_to_the_log_but_not_its_frames()
    {
        using var w = new GameWorld(seed: 3);
        using var capture = Log.Capture();
        Log.OpenFile(w.DataDir);
        // A million points on either side keep everyone alive, so the blows go on through all 3000
        // frames.
        var fight = Player(Vector3.Zero, tuning: CombatTuning.Shipped.Player with { StartHealth = 1e6f });
        var enemies = new[] { new Vector3(0f, 0f, 5f), new Vector3(4f, 0f, 3f), new Vector3(-4f, 0f, 3f) }
            .Select((at, i) => Enemy(at, CombatTuning.Shipped.Enemy with { Health = 1e6f }, look: i)).ToArray();
        InputState.SetKey(Key.Space, true);
        const int frames = 60 * 50;
        w.Step(frames);
        InputState.SetKey(Key.Space, false);
        // Closed before it is read below, so that the count of lines covers the whole run.
        Log.CloseFile();

        Assert.All(enemies, e => Assert.True(e.isFighting));
        Assert.Empty(capture.Errors);
        string[] blows = ["Player Hit", "Enemy Hit"];
        // Counts the blows of both sides and the trigger lines, whatever their case, as the
        // measure of what really happened.
        int events = capture.Entries.Count(e => blows.Contains(e.Message) || e.Message.StartsWith("ON trigger", StringComparison.OrdinalIgnoreCase));
        Assert.True(events > 150, $"only {events} blows in a minute of fighting");
        // Every frame logs the enemy count, yet the file holds a few lines per blow: the count's runs are folded.
        Assert.True(capture.Entries.Count > frames);
        int written = File.ReadAllLines(Path.Combine(w.DataDir, "log.txt")).Length;
        Assert.True(written < 5 * events, $"{written} lines written for {events} blows in {frames} frames");
        // With 3000 frames the ceiling is 750 lines, whatever the number of blows.
        Assert.True(written < frames / 4, $"{written} lines written in {frames} frames");
    }
}
