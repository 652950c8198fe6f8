using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vantrell.Content;

/// <summary>
/// Adds the fight to the city: the player's health, fight controller, range volume, death camera and
/// respawn point (the player's start beside the park), the base's bonus system wired to them, the
/// fight's HUD (punch and guard buttons above the touch field, the player's health bar, the hidden
/// game-over panel), a spawner of street enemies at the end of every alley of the district, and the
/// green marks of the healing the base yard gives on walking in.
/// </summary>
public static class CombatInstaller
{
    /// <summary>The yard's ground is drawn a little above the street; the green edge lies on it.</summary>
    private const float YardFloorHeight = 0.13f;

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

        // The yard's zone heals (the base slice puts the healing there); the fight shows where.
        var zone = city.BaseYard.Zone.SceneObject;
        var zoneSize = zone.GetComponent<BoxCollider>()!.Size;
        EnemySpawnerBuilder.AddHealingMarks(zone, new Vector2(zoneSize.X, zoneSize.Z), YardFloorHeight, filled: false);
        city.Healing = city.BaseYard.Healing;
        city.PlayerFight = fight;
    }
}
