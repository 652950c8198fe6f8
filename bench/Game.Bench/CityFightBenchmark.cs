using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Vantrell.Content;
using Vantrell.Core;

namespace Game.Bench;

/// <summary>
/// One frame of the whole city (every installer: the district, the player with its fight, the HUD,
/// the alleys' spawners...) while the player holds Space amid a mob of street enemies, against the
/// same city with none. The brawlers stand round the player at the start and close in: the first
/// ring trades punches, the rest run and jostle for a place. Nobody can die (both sides have health
/// to spare), so every measured frame is a frame of the same fight. Drawing is not included: this is
/// the game's own work per frame. The cost of one enemy is the difference divided by the count.
/// </summary>
[MemoryDiagnoser]
public class CityFightBenchmark
{
    private const float Dt = 1f / 60f;
    private const float Plenty = 1e9f;

    [Params(0, 30)]
    public int Enemies;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        App.SetDataPath(Path.Combine(Path.GetTempPath(), "vantrell-fight-bench", Guid.NewGuid().ToString("N")));
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        _runtime.Frame(Dt);
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var health = player.GetComponent<Health>()!;
        health.startHealth = Plenty;
        health.Heal(Plenty);

        var tuning = CombatTuning.Shipped;
        var templates = EnemyBuilder.Templates(tuning.Enemy with { Health = Plenty });
        for (int i = 0; i < Enemies; i++)
        {
            // Three rings round the player, 2.5 to 6.5 units out, a different look in turn.
            float angle = i * 137.5f * MathEx.Deg2Rad;
            float radius = 2.5f + 2f * (i % 3);
            var at = player.Transform.Position + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
            World.Instantiate(templates[i % templates.Length], at, Quaternion.Identity);
        }
        InputState.SetKey(Key.Space, true);
        for (int i = 0; i < 600; i++) _runtime.Frame(Dt);
        int fighting = World.FindObjectsOfType<EnemyFightController>().Count(e => e.isFighting || e.isMoving);
        if (fighting != Enemies) throw new InvalidOperationException($"only {fighting} of {Enemies} enemies are in the fight");
    }

    [Benchmark]
    public void Frame() => _runtime.Frame(Dt);
}
