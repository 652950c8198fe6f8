using System.Numerics;
using Engine;

/// <summary>
/// A spot where street enemies hang out: when the player comes closer than
/// <see cref="distanceToSpawn"/>, one batch of 1 to <see cref="maxEnemies"/> enemies appears around
/// it. While the player is away, enemies farther than <see cref="spawnReturnDistance"/> from the
/// player (and the bodies already gone) are removed every physics step, and the spawner is ready
/// for the next approach.
/// </summary>
public class EnemySpawner : Behaviour
{
    public SceneObject[] enemyPrefabs = Array.Empty<SceneObject>();
    public float spawnRadius = 3f;
    public float distanceToSpawn = 18f;
    public float spawnReturnDistance = 30f;
    public int maxEnemies = 3;
    [NonSerialized] public List<SceneObject> spawnedEnemies = new();
    [NonSerialized] public Transform? player;
    [NonSerialized] public bool enemiesSpawned;
    [NonSerialized] private bool _warnedNoTemplates;

    protected override void Start()
    {
        var fighter = PlayerFightController.instance;
        if (fighter is null) Log.Warning($"{SceneObject.Name} found no player fight controller; it spawns nobody.");
        else player = fighter.Transform;
    }

    protected override void FixedUpdate()
    {
        if (player is null || player.IsDestroyed) return;
        float distance = Vector3.Distance(Transform.Position, player.Position);
        if (distance >= distanceToSpawn)
        {
            RemoveFarEnemies();
            return;
        }
        if (!enemiesSpawned && spawnedEnemies.Count < maxEnemies) SpawnBatch();
    }

    private void SpawnBatch()
    {
        if (enemyPrefabs.Length == 0 || enemyPrefabs.Any(t => t is null || t.IsDestroyed))
        {
            if (!_warnedNoTemplates) Log.Warning($"{SceneObject.Name} has no usable enemy templates; it spawns nobody.");
            _warnedNoTemplates = true;
            return;
        }
        int count = Rng.Range(1, maxEnemies + 1);
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var scatter = Rng.InsideUnitSphere;
            var position = new Vector3(origin.X + scatter.X * spawnRadius, origin.Y, origin.Z + scatter.Z * spawnRadius);
            var template = enemyPrefabs[Rng.Range(0, enemyPrefabs.Length)];
            spawnedEnemies.Add(World.Instantiate(template, position, Quaternion.Identity));
            enemiesSpawned = true;
        }
    }

    /// <summary>Enemies gone (dead and destroyed) or too far from the player leave the list and the world; the spawner is armed again.</summary>
    private void RemoveFarEnemies()
    {
        if (spawnedEnemies.Count > 0)
        {
            var remove = spawnedEnemies.Where(e => e.IsDestroyed || Vector3.Distance(e.Transform.Position, player!.Position) > spawnReturnDistance).ToList();
            foreach (var enemy in remove)
            {
                spawnedEnemies.Remove(enemy);
                World.Destroy(enemy);
            }
        }
        enemiesSpawned = false;
    }
}
