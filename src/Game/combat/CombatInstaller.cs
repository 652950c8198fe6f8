using System.Numerics;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// Adds the fight to the city: the player's health, fight controller, range volume, death camera and
/// respawn point (the player's start beside the park), the base's bonus system wired to them, the
/// fight's HUD (punch and guard buttons above the touch field, the player's health bar, the hidden
/// game-over panel), a spawner of street enemies at the end of every alley of the district, and the
/// healing volume over the base's square.
/// </summary>
public static class CombatInstaller
{
    /// <summary>How high the base's healing volume reaches: a character standing in it is inside.</summary>
    public const float HealingHeight = 2.5f;

    /// <summary>The base's square is drawn a little above the ground; the volume's green edge lies on it.</summary>
    private const float SquareHeight = 0.13f;

    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var tuning = city.Content.Get<CombatTuning>();
        var respawn = city.Layout.PlayerSpawn.Position;

        var fight = PlayerFightBuilder.Build(city.Player, city.BonusSystem, respawn, tuning.Player);
        city.BonusSystem.fightController = fight.Controller;
        city.BonusSystem.health = fight.Health;
        city.FightHud = FightHudBuilder.Build(city.HudCanvas.Transform, fight, respawn);

        var templates = EnemyBuilder.Templates(tuning.Enemy, tuning.Looks);
        var alleys = city.Layout.EnemyAlleys;
        city.EnemySpawners = alleys
            .Select((alley, i) => EnemySpawnerBuilder.Build($"Enemy spawner {i + 1}", alley.Spawner.Position, alley.Spawner.Yaw, templates, tuning.Spawner))
            .ToArray();

        var baseArea = city.Layout.BaseArea;
        city.Healing = EnemySpawnerBuilder.BuildHealingVolume(baseArea.Center, new Vector3(baseArea.Size.X, HealingHeight, baseArea.Size.Z), SquareHeight, filled: false);
        city.PlayerFight = fight;
    }
}
