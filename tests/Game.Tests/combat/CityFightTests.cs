/*
 * Plays the real city scene from end to end and checks fighting, dying, respawning, healing and
 * saving on its own objects. Each test makes a GameWorld, calls StartCity and steps two frames
 * before it looks up the player by tag. CityWalk.Walk then steers through the input axes until a
 * condition holds, and w.Step or w.StepUntil lets frames pass between an action and its assert. A
 * held key stays down until it is released, so a test must let go before a part where the player
 * stands idle.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Core;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.combat;

/// <summary>The fight as a player meets it in the real city, driven through the joystick axes and the keys.</summary>
public class CityFightTests
{
    /// <summary>
    /// Scenes are registered first because LoadScene finds the city by name. Call it with a live
    /// GameWorld, and again after w.Restart.
    /// </summary>
    private static void StartCity()
    {
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
    }

    [Fact]
    public void Walking_into_an_alley_brings_a_batch_that_the_player_beats_then_a_second_batch_beats_the_player_who_respawns_whole()
    {
        // The seed makes the random draws repeatable, the batch size among them; another seed can
        // give a longer or shorter fight.
        using var w = new GameWorld(seed: 6);
        StartCity();
        w.Step(2);
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var fight = player.GetComponent<PlayerFightController>()!;
        var health = player.GetComponent<Health>()!;
        var start = player.Transform.Position;
        // Nearest by walking distance along the navigation mesh, since a spawner close in a
        // straight line may be a long way round.
        var spawner = World.FindObjectsOfType<EnemySpawner>()
            .OrderBy(s => NavMesh.CalculatePath(start, s.Transform.Position).Length).First();
        // Only the tutorial's enemy stands in the city before a spawner wakes.
        Assert.Equal(["TutorialEnemy"], World.FindObjectsOfType<EnemyFightController>().Select(e => e.Name));

        // Into the alley: the batch appears as the player comes near, runs out and the fight starts.
        CityWalk.Walk(w, player.Transform, spawner.Transform.Position, () => fight.isFighting, what: "the walk into the alley");
        // Copied to an array because the spawner's own list is emptied later, while this batch is
        // still needed to compare with the next one.
        var batch = spawner.spawnedEnemies.Select(e => e.GetComponent<EnemyFightController>()!).ToArray();
        Assert.InRange(batch.Length, 1, CombatTuning.Shipped.Spawner.MaxEnemies);
        var died = new Dictionary<EnemyFightController, float>();
        var gone = new Dictionary<EnemyFightController, float>();
        foreach (var enemy in batch) enemy.OnDie += e => died[e] = Time.Now;

        // Standing and holding Space: every brawler of the batch goes down and is gone 1.5 s after its fall.
        InputState.SetKey(Key.Space, true);
        // The condition also does work while it waits: it stamps the first check at which each
        // brawler is found destroyed, and lets go of Space once all have fallen. ContainsKey keeps
        // a later check from overwriting the stamp. Releasing the key here is what leaves the
        // player passive for the second batch.
        w.StepUntil(() =>
        {
            foreach (var enemy in batch.Where(e => e.IsDestroyed && !gone.ContainsKey(e))) gone[enemy] = Time.Now;
            if (died.Count == batch.Length) InputState.SetKey(Key.Space, false);
            return gone.Count == batch.Length;
        }, maxFrames: 60 * 60);
        Assert.False(health.IsDead);
        Assert.True(health.GetHealthPoints() < health.GetMaxHealthPoints(), "the batch never hit back");
        // The death is stamped by the event and the removal by polling between frames, so up to
        // two frames of lateness are allowed, and a millisecond early for float rounding.
        Assert.All(batch, e => Assert.InRange(gone[e] - died[e], EnemyFightController.RemovalDelay - 1e-3f, EnemyFightController.RemovalDelay + 2 * GameWorld.Dt));
        Assert.False(fight.isFighting);

        // Out of the spawner's reach and back: a new batch, and this time the player only stands there.
        CityWalk.Walk(w, player.Transform, start, () => Vector3.Distance(player.Transform.Position, spawner.Transform.Position) > spawner.distanceToSpawn + 1f,
            what: "the walk out of the alley");
        // The walk ends one unit beyond the spawn distance; these frames let the spawner notice
        // that, forget the dead and re-arm.
        w.Step(3);
        Assert.Empty(spawner.spawnedEnemies);
        CityWalk.Walk(w, player.Transform, spawner.Transform.Position, () => fight.isFighting, what: "the walk back into the alley");
        Assert.NotEmpty(spawner.spawnedEnemies);
        Assert.All(spawner.spawnedEnemies, e => Assert.DoesNotContain(e.GetComponent<EnemyFightController>(), batch));
        w.StepUntil(() => health.IsDead, maxFrames: 60 * 120);
        float fell = Time.Now;
        w.Step();
        Assert.True(fight.deathCamera!.SceneObject.ActiveSelf);

        w.StepUntil(() => !health.IsDead, maxFrames: 400);
        // Measured from the first frame the player was seen dead to the first it was seen alive,
        // hence the same two-frame allowance.
        Assert.InRange(Time.Now - fell, PlayerFightController.RespawnDelay - 1e-3f, PlayerFightController.RespawnDelay + 2 * GameWorld.Dt);
        Assert.Equal(start, player.Transform.Position);
        Assert.Equal(health.GetMaxHealthPoints(), health.GetHealthPoints());
        w.Step();
        Assert.False(fight.deathCamera.SceneObject.ActiveSelf);
        Assert.False(fight.isFighting);
    }

    [Fact]
    public void In_the_city_the_base_heals_the_hurt_player_up_to_a_maximum_its_hp_bonus_raised()
    {
        using var w = new GameWorld();
        StartCity();
        w.Step(2);
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var health = player.GetComponent<Health>()!;
        var bonus = World.FindFirstObjectOfType<BonusSystem>()!;
        // The bonus must act on this very player, or the health checks below would prove nothing.
        Assert.Same(player.GetComponent<PlayerFightController>(), bonus.fightController);
        Assert.Same(health, bonus.health);
        float start = health.GetMaxHealthPoints();

        // A base object with a health bonus opens: the maximum rises, the points stay.
        var hpObject = ContentLibrary.Shipped.BaseObjects.objects.First(o => o.bonus.type == UpgradeBonusType.HP);
        // The callback is invoked directly, so no base object has to be bought or opened in the
        // scene.
        bonus.OnObjectOpenedCallback(hpObject);
        Assert.Equal(start + hpObject.bonus.bonusAmount, health.GetMaxHealthPoints());
        Assert.Equal(start, health.GetHealthPoints());

        // The player now has start - 30 points against a maximum of start + bonusAmount.
        health.TakeDamage(null, 30f);
        // Along the streets to the pavement before the yard's gate, then straight in through it: the yard's zone heals.
        var yard = World.FindFirstObjectOfType<HealthRegenOnBase>()!.Transform;
        // The offsets are in the yard's own space and turned by its rotation, so both points stay
        // right whichever way the yard faces: 10.5 units out for the gate, 3 for the inside.
        var gate = yard.Position + Vector3.Transform(new Vector3(0f, 0f, -10.5f), yard.Rotation);
        var inside = yard.Position + Vector3.Transform(new Vector3(0f, 0f, -3f), yard.Rotation);
        CityWalk.Walk(w, player.Transform, gate, () => Vector3.Distance(player.Transform.Position with { Y = 0f }, gate with { Y = 0f }) < 0.6f, maxFrames: 900, what: "the walk to the yard's gate");
        // Ends at the first rise above start - 30. The axes are worked out afresh each frame
        // because the direction to the inside point changes as the player moves.
        for (int frame = 0; health.GetHealthPoints() <= start - 30f; frame++)
        {
            Assert.True(frame < 300, $"walking in through the gate did not heal (at {player.Transform.Position})");
            var (h, v) = CityWalk.AxesTowards(player.Transform.Position, inside);
            InputState.SetAxis("Horizontal", h);
            InputState.SetAxis("Vertical", v);
            w.Step();
        }
        CityWalk.Stop();
        // No frame is stepped after the first rise, so a single heal has to close the whole gap of
        // 30 + bonusAmount.
        Assert.Equal(health.GetMaxHealthPoints(), health.GetHealthPoints());
    }

    [Fact]
    public void A_player_saved_lying_dead_comes_back_dead_in_the_next_game_and_respawns_by_the_park_with_full_health()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        StartCity();
        w.Step(2);
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var respawn = player.Transform.Position;
        // Dying some way from the respawn point lets the later position check tell a restored
        // place from the default one.
        CityWalk.Walk(w, player.Transform, respawn - new Vector3(0f, 0f, 5f), () => player.Transform.Position.Z < respawn.Z - 4f, maxFrames: 300, what: "a few steps into the street");
        player.GetComponent<Health>()!.TakeDamage(null, 1000f);
        // Saved before another frame runs, so the save holds a player who is dead and has not
        // respawned.
        World.FindFirstObjectOfType<SavingWrapper>()!.Save();
        Assert.Equal(1, log.Count("Analytics event: " + Health.PlayerDiedEvent));

        w.Restart();
        // A second capture counts the new game's messages alone, apart from the death reported
        // before the save.
        using var next = Log.Capture();
        StartCity();
        w.Step(2);
        // Looked up again because the restart replaced the objects of the first game.
        player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var health = player.GetComponent<Health>()!;
        var fight = player.GetComponent<PlayerFightController>()!;
        Assert.True(health.IsDead);
        Assert.True(player.Transform.Position.Z < respawn.Z - 4f, "the player was not restored where it fell");
        Assert.True(fight.deathCamera!.SceneObject.ActiveSelf);

        w.StepUntil(() => !health.IsDead, maxFrames: 200);
        Assert.Equal(respawn, player.Transform.Position);
        Assert.Equal(health.GetMaxHealthPoints(), health.GetHealthPoints());
        w.Step();
        Assert.False(fight.deathCamera.SceneObject.ActiveSelf);
        // Lying dead in a save is no new death: nothing is reported again.
        Assert.Equal(0, next.Count("Analytics event: " + Health.PlayerDiedEvent));
    }
}
