/*
 * Checks when an EnemySpawner brings a batch, how large it is, where it stands and when it is
 * removed. The tests move the player by setting its position, step the world once so that the
 * spawner reacts, then read spawnedEnemies. Spawner builds the object under test from the shipped
 * tuning with a few distances replaced, by default with templates that neither walk nor punch. The
 * player is placed before the spawner first steps, so its starting distance decides whether a
 * batch comes at once.
 */
using System.Numerics;
using Engine;
using Vantrell.Content;
using static Vantrell.Tests.CombatFixture;

namespace Vantrell.Tests.combat;

public class EnemySpawnerTests
{
    /// <summary>Enemies that neither move nor punch, so only the spawner decides where they are.</summary>
    private static SceneObject[] StillTemplates() =>
        [EnemyBuilder.Template(EnemyBuilder.Looks[0], CombatTuning.Shipped.Enemy with { MovementSpeed = 0f, AttackCooldown = 1000f }),
         EnemyBuilder.Template(EnemyBuilder.Looks[1], CombatTuning.Shipped.Enemy with { MovementSpeed = 0f, AttackCooldown = 1000f })];

    /// <summary>
    /// Only null falls back to the still templates; an empty array is passed through, which is how
    /// the test without templates gets its spawner.
    /// </summary>
    private static EnemySpawner Spawner(Vector3 at, SpawnerTuning tuning, SceneObject[]? templates = null) =>
        EnemySpawnerBuilder.Build("Spawner", at, 0f, templates ?? StillTemplates(), tuning);

    [Fact]
    public void One_batch_comes_per_approach_even_after_all_of_it_died_and_the_next_approach_brings_another()
    {
        using var w = new GameWorld(seed: 11);
        var fight = Player(new Vector3(0f, 0f, -40f));
        // The return distance of 100 is far beyond any position used here, so it is death and not
        // distance that clears the list.
        var spawner = Spawner(Vector3.Zero, CombatTuning.Shipped.Spawner with { SpawnRadius = 2f, DistanceToSpawn = 15f, SpawnReturnDistance = 100f, MaxEnemies = 3 });
        w.Step(5);
        Assert.Empty(spawner.spawnedEnemies);

        // 14 units away, just inside the spawn distance of 15.
        fight.Player.Transform.Position = new Vector3(0f, 0f, -14f);
        w.Step();
        var batch = spawner.spawnedEnemies.ToArray();
        Assert.InRange(batch.Length, 1, 3);
        foreach (var enemy in batch) HealthOf(enemy.GetComponent<EnemyFightController>()!).TakeDamage(null, 1000f);
        // Longer than the delay before a dead enemy is removed. The player stays in range all the
        // while, so a spawner that refilled itself would be caught.
        w.Seconds(3f);
        Assert.All(batch, e => Assert.True(e.IsDestroyed));
        // The list still holds the destroyed objects, because they are dropped only once the
        // player is out of range.
        Assert.Equal(batch, spawner.spawnedEnemies);
        Assert.Empty(World.FindObjectsOfType<EnemyFightController>());

        // Away, the removal pass forgets the dead and re-arms the spawner; back near, a new batch.
        fight.Player.Transform.Position = new Vector3(0f, 0f, -20f);
        w.Step();
        Assert.Empty(spawner.spawnedEnemies);
        fight.Player.Transform.Position = new Vector3(0f, 0f, -14f);
        w.Step();
        Assert.InRange(spawner.spawnedEnemies.Count, 1, 3);
        Assert.All(spawner.spawnedEnemies, e => Assert.DoesNotContain(e, batch));
    }

    [Fact]
    public void Batches_over_many_approaches_draw_every_size_from_one_to_the_maximum()
    {
        // If the three sizes are equally likely, 30 draws miss a given one about 5 times in a
        // million, and the seed makes the result repeatable.
        using var w = new GameWorld(seed: 2);
        var fight = Player(new Vector3(0f, 0f, -40f));
        // The batch stands 12 to 16 units from the player when it appears, already beyond the
        // return distance of 5. It must still survive the step that spawns it, or a size of 0
        // would enter the set.
        var spawner = Spawner(Vector3.Zero, CombatTuning.Shipped.Spawner with { SpawnRadius = 2f, DistanceToSpawn = 15f, SpawnReturnDistance = 5f, MaxEnemies = 3 });
        var sizes = new HashSet<int>();
        w.Step();
        for (int approach = 0; approach < 30; approach++)
        {
            fight.Player.Transform.Position = new Vector3(0f, 0f, -14f);
            w.Step();
            sizes.Add(spawner.spawnedEnemies.Count);
            // 40 units is beyond both distances, so one step removes the batch and re-arms the
            // spawner.
            fight.Player.Transform.Position = new Vector3(0f, 0f, -40f);
            w.Step();
            Assert.Empty(spawner.spawnedEnemies);
        }
        // The exact comparison also rejects a size of 0 or 4.
        Assert.Equal(new[] { 1, 2, 3 }, sizes.Order());
    }

    [Theory]
    // the player's distance from the spawner (and so from enemies standing on it), whether they are kept
    [InlineData(20f, true)]
    [InlineData(20.1f, false)]
    public void Enemies_are_kept_within_the_return_distance_and_removed_on_the_first_step_beyond_it(float playerDistance, bool kept)
    {
        using var w = new GameWorld();
        var fight = Player(new Vector3(0f, 0f, -5f));
        // A spawn radius of 0 puts each enemy exactly on the spawner, so the player's distance is
        // the same from both. Both test distances lie beyond the spawn distance of 10.
        var spawner = Spawner(Vector3.Zero, CombatTuning.Shipped.Spawner with { SpawnRadius = 0f, DistanceToSpawn = 10f, SpawnReturnDistance = 20f, MaxEnemies = 3 });
        w.Step(2);
        var batch = spawner.spawnedEnemies.ToArray();
        Assert.NotEmpty(batch);

        fight.Player.Transform.Position = new Vector3(0f, 0f, -playerDistance);
        w.Step();

        Assert.Equal(kept ? batch.Length : 0, spawner.spawnedEnemies.Count);
        Assert.All(batch, e => Assert.Equal(!kept, e.IsDestroyed));
        // Holds in both cases: leaving the spawn distance re-arms the spawner even when the living
        // batch is kept.
        Assert.False(spawner.enemiesSpawned);
    }

    [Fact]
    public void Spawned_enemies_stand_at_the_spawner_height_within_the_radius_facing_world_forward()
    {
        using var w = new GameWorld(seed: 9);
        var fight = Player(new Vector3(0f, 2.5f, -30f));
        var spawner = Spawner(new Vector3(10f, 2.5f, 0f), CombatTuning.Shipped.Spawner with { SpawnRadius = 3f, DistanceToSpawn = 14f, SpawnReturnDistance = 100f, MaxEnemies = 3 });
        var positions = new List<Vector3>();
        w.Step();
        for (int approach = 0; approach < 10; approach++)
        {
            // Straight in front of the spawner at x = 10, so the distance is 13.9 against a limit
            // of 14.
            fight.Player.Transform.Position = new Vector3(10f, 2.5f, -13.9f);
            w.Step();
            foreach (var enemy in spawner.spawnedEnemies)
            {
                positions.Add(enemy.Transform.Position);
                Assert.Equal(Quaternion.Identity, enemy.Transform.Rotation);
            }
            // Beyond the return distance of 100, so the batch goes and the next approach adds
            // fresh positions.
            fight.Player.Transform.Position = new Vector3(10f, 2.5f, -300f);
            w.Step();
        }

        // Ten approaches with at least one enemy each.
        Assert.True(positions.Count >= 10);
        Assert.All(positions, p => Assert.Equal(2.5f, p.Y));
        Assert.All(positions, p => Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10f, 0f)), 0f, 3f + 1e-4f));
        // Enemies all placed on the spawner's centre would pass the radius check, so some spread
        // is asked for too.
        Assert.True(positions.Select(p => p.X).Distinct().Count() > 1);
    }

    [Fact]
    public void A_spawner_without_templates_says_so_once_and_spawns_nobody()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        Player(new Vector3(0f, 0f, -5f));
        var spawner = Spawner(Vector3.Zero, CombatTuning.Shipped.Spawner with { DistanceToSpawn = 10f }, templates: []);
        // The player is 5 units away, inside the spawn distance of 10, so the spawner has reason
        // to try on each of the 20 frames, yet it may warn only once.
        w.Step(20);
        Assert.Empty(spawner.spawnedEnemies);
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no usable enemy templates", StringComparison.Ordinal)));
    }
}
