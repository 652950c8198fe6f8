/*
 * Checks how a character's health falls, rises, is saved and is shown on bars, and what death and
 * revival bring with them. Most tests build a character through CombatFixture, take one step
 * because the first frame sets the starting health, and then call Health directly and read the
 * result without another frame. Event listeners and a CountingAction on the scheduler reveal the
 * side effects. The last two tests reach the same component through a trigger volume and through
 * the game over panel.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Core;
using Vantrell.Saving;
using static Vantrell.Tests.CombatFixture;

namespace Vantrell.Tests.combat;

public class HealthTests
{
    [Fact]
    public void A_hit_for_more_than_is_left_leaves_zero_dies_once_and_later_hits_change_nothing()
    {
        using var w = new GameWorld();
        var health = Character(startHealth: 30f);
        var scheduler = health.GetComponent<ActionScheduler>()!;
        var action = new CountingAction();
        scheduler.StartAction(action);
        int deaths = 0;
        var damages = new List<float>();
        health.onDie.AddListener(() => deaths++);
        health.takeDamage.AddListener(damages.Add);
        w.Step();

        health.TakeDamage(null, 12f);
        health.TakeDamage(health.SceneObject, 25f);
        health.TakeDamage(null, 5f);

        // Of 30 points 12 go and 18 are left, so the 25 is fatal: it raises onDie but not
        // takeDamage, and the 5 that follows finds a dead character and raises neither.
        Assert.Equal(new[] { 12f }, damages);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, health.GetHealthPoints());
        Assert.True(health.IsDead);
        Assert.Equal(1, action.Cancels);
        Assert.Null(scheduler.CurrentAction);
        Assert.Equal(0f, health._healthBar!._imageHealtBar!.FillAmount);
    }

    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Player", false, false)]
    [InlineData("Enemy", true, false)]
    public void Only_the_players_death_is_reported_and_only_while_analytics_is_ready(string tag, bool analyticsReady, bool reported)
    {
        using var w = new GameWorld();
        if (analyticsReady) StoreFixture.ReadyAnalytics(w);
        var events = StoreFixture.RecordAnalytics();
        var health = Character(tag, startHealth: 10f);
        int deaths = 0;
        health.onDie.AddListener(() => deaths++);
        w.Step();

        health.TakeDamage(null, 10f);

        Assert.Equal(1, deaths);
        // Searched under the list's own lock, so a recorder that locks the same list on another
        // thread cannot change it meanwhile.
        lock (events) Assert.Equal(reported, events.Contains(Health.PlayerDiedEvent));
    }

    [Fact]
    public void Healing_never_passes_the_maximum_and_revives_the_dead_with_the_animator_back_at_its_start()
    {
        using var w = new GameWorld();
        var health = Character(startHealth: 40f);
        var animator = health.GetComponent<Animator>()!;
        w.Step();
        health.TakeDamage(null, 15f);
        health.Heal(100f);
        Assert.Equal(40f, health.GetHealthPoints());

        health.TakeDamage(null, 100f);
        // Played by hand to give the animator a state other than Idle, so the assert below can
        // tell that healing the dead reset it.
        animator.Play("Death1");
        health.Heal(10f);

        Assert.False(health.IsDead);
        Assert.Equal(10f, health.GetHealthPoints());
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0.25f, health._healthBar!._imageHealtBar!.FillAmount, 4);
    }

    [Fact]
    public void A_restore_before_the_first_frame_wins_and_a_restored_zero_is_dead_without_a_death()
    {
        using var w = new GameWorld();
        var restored = Character(startHealth: 100f);
        // Comes before the first step, which would otherwise set the health to its start of 100;
        // the restored 37.5 must survive that frame.
        restored.RestoreState(37.5f);
        w.Step();
        Assert.Equal(37.5f, restored.GetHealthPoints());

        var zero = Character(startHealth: 100f);
        var animator = zero.GetComponent<Animator>()!;
        int deaths = 0;
        zero.onDie.AddListener(() => deaths++);
        var action = new CountingAction();
        zero.GetComponent<ActionScheduler>()!.StartAction(action);
        zero.RestoreState(0f);
        w.Step();
        Assert.True(zero.IsDead);
        // A restored zero makes IsDead true without passing through a death, so onDie stays silent
        // and the running action is not cancelled.
        Assert.Equal((0, 0), (deaths, action.Cancels));

        animator.Play("Death1");
        zero.Heal(20f);
        Assert.False(zero.IsDead);
        // It never counted as dead at a state update, so nothing is reset.
        Assert.Equal("Death1", animator.CurrentState);
    }

    [Fact]
    public void The_first_frame_sets_the_start_with_the_bonus_of_that_moment_and_a_later_bonus_raises_only_the_maximum()
    {
        using var w = new GameWorld();
        var health = Character(startHealth: 100f, hpBonus: 10f);
        // Changed after the character is built and before its first frame, so the result tells
        // which moment counts: 100 + 20 = 120, not 110.
        health.bonusSystem!.bonusHealth = 20f;
        w.Step();
        Assert.Equal(120f, health.GetHealthPoints());

        health.bonusSystem.bonusHealth = 40f;

        Assert.Equal(120f, health.GetHealthPoints());
        Assert.Equal(140f, health.GetMaxHealthPoints());
        // The points stay at 120 while the maximum grows to 140, so the fraction drops from 1 to
        // about 0.857.
        Assert.Equal(120f / 140f, health.GetFraction(), 5);
        Assert.Equal(100f * 120f / 140f, health.GetPercentage(), 3);
    }

    /// <summary>
    /// 42 is a boxed int and "63" a string, so neither is a float at all; NaN and infinity are
    /// floats but not finite. Each leaves the 80 points as they were and logs an error instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData("63")]
    public void A_saved_state_that_is_not_a_finite_float_is_refused_with_a_message(object bad)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var health = Character(startHealth: 80f);
        w.Step();
        health.RestoreState(bad);
        Assert.Equal(80f, health.GetHealthPoints());
        Assert.Contains(log.Errors, e => e.Message.Contains("a finite 32-bit float was expected", StringComparison.Ordinal));
    }

    [Fact]
    public void Health_goes_into_the_save_file_as_a_boxed_float_and_comes_back()
    {
        using var w = new GameWorld();
        var savingObject = new SceneObject("Saving");
        var saving = savingObject.AddComponent<SavingSystem>();
        var health = Character(startHealth: 100f);
        health.SceneObject.AddComponent<SaveableEntity>().uniqueIdentifier = "hero";
        w.Step();
        health.TakeDamage(null, 36.5f);
        Assert.IsType<float>(health.CaptureState());
        Assert.True(saving.Save("slot"));

        // Back to the full 100 first, so the 63.5 seen after loading can come only from the file.
        health.Heal(100f);
        Assert.True(saving.Load("slot"));

        Assert.Equal(63.5f, health.GetHealthPoints());
        // Reads the file past the saving system: the outer key is the entity's uniqueIdentifier,
        // the inner one the component's full type name.
        var map = SaveFileReader.Read(saving.GetPathFromSaveFile("slot")).SaveMap!;
        Assert.Equal(63.5f, ((Dictionary<string, object>)map["hero"])["Vantrell.Core.Health"]);
    }

    [Fact]
    public void A_bar_with_a_slider_shows_the_fraction_there_and_spells_out_the_points()
    {
        using var w = new GameWorld();
        var health = Character(startHealth: 80f);
        var barObject = new SceneObject("Bar");
        // Kept inactive until image, slider, label and health are in place, so the bar starts with
        // all of them.
        barObject.SetActive(false);
        var image = barObject.AddComponent<Image>();
        var slider = barObject.AddComponent<Slider>();
        var bar = barObject.AddComponent<HPBar>();
        bar._healthComponent = health;
        bar.label = new SceneObject("Label").AddComponent<Text>();
        barObject.SetActive(true);
        health._healthBar = bar;
        w.Step();

        health.TakeDamage(null, 20.5f);

        // With 59.5 of 80 points the slider shows 0.74375 and the image stays full; the label
        // rounds to whole points, 59.5 to 60.
        Assert.Equal(59.5f / 80f, slider.Value, 4);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal("60 / 80", bar.label.Content);
    }

    /// <summary>A trigger box with the base's healing, as the base yard will hold it.</summary>
    private static HealthRegenOnBase HealingVolume(Vector3 at)
    {
        var obj = new SceneObject("Healing");
        obj.SetActive(false);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        box.Center = new Vector3(0f, 1f, 0f);
        var regen = obj.AddComponent<HealthRegenOnBase>();
        obj.SetActive(true);
        return regen;
    }

    [Fact]
    public void The_base_volume_heals_the_player_to_full_on_every_entry_and_ignores_enemies()
    {
        using var w = new GameWorld();
        var fight = Player(new Vector3(0f, 0f, -20f));
        var enemy = Enemy(new Vector3(30f, 0f, 30f), CombatTuning.Shipped.Enemy with { MovementSpeed = 0f });
        HealingVolume(Vector3.Zero);
        // The enemy gets a volume of its own about 28 away, so the two cannot start a fight and
        // change each other's health.
        HealingVolume(new Vector3(20f, 0f, 20f));
        w.Step();
        fight.Health.TakeDamage(null, 30f);
        HealthOf(enemy).TakeDamage(null, 10f);

        Teleport(w, fight.Controller, Vector3.Zero);
        Teleport(w, enemy, new Vector3(20f, 0f, 20f));
        Assert.Equal(100f, fight.Health.GetHealthPoints());
        Assert.Equal(30f, HealthOf(enemy).GetHealthPoints());

        // Hurt while standing inside: ten more frames bring nothing back, because healing comes
        // with the entry and not with the stay.
        fight.Health.TakeDamage(null, 25f);
        w.Step(10);
        Assert.Equal(75f, fight.Health.GetHealthPoints());
        Teleport(w, fight.Controller, new Vector3(0f, 0f, -20f));
        Teleport(w, fight.Controller, Vector3.Zero);
        Assert.Equal(100f, fight.Health.GetHealthPoints());
    }

    [Fact]
    public void Restarting_from_the_game_over_panel_revives_the_player_at_its_spot_with_half_health()
    {
        using var w = new GameWorld();
        // The respawn point and the restart spot differ, so the final position shows which of them
        // Restart used.
        var fight = Player(Vector3.Zero, respawn: new Vector3(0f, 0f, -30f));
        var hud = Hud(fight, restartSpot: new Vector3(7f, 0f, 3f));
        var enemy = Enemy(new Vector3(0f, 0f, 1.5f));
        w.Step(5);
        Assert.True(fight.Controller.isFighting);
        fight.Health.TakeDamage(null, 1000f);
        // After the death the button and the flag are set by hand, so that Restart has something
        // to clear or to leave alone.
        hud.FightButton.SceneObject.SetActive(true);
        fight.Controller.isFighting = true;
        hud.GameOver.SceneObject.SetActive(true);

        hud.GameOver.Restart();

        Assert.Equal(new Vector3(7f, 0f, 3f), fight.Player.Transform.Position);
        Assert.False(fight.Health.IsDead);
        Assert.Equal(50f, fight.Health.GetHealthPoints());
        Assert.False(fight.Controller.isFighting);
        Assert.False(hud.GameOver.SceneObject.ActiveSelf);
        // Only the flag: the buttons stay as they were.
        Assert.True(hud.FightButton.SceneObject.ActiveSelf);
        Assert.False(enemy.isDead);
    }
}
