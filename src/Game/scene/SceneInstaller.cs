using Engine;

namespace Vantrell.Content;

/// <summary>
/// Adds the small scene behaviours the city uses: the pause menu on its own canvas above the HUD; the
/// see-through fader on the main camera, so walls, awnings and lamp posts between the camera and the
/// player fade; the safety net under the district; the flying loot's spin; and, with the developer
/// option, the camera-sensitivity panel. It needs the camera and player (core) and the containers
/// (resources), so it comes after them among the installers.
/// </summary>
public static class SceneInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var tuning = city.Content.Get<SceneTuning>();
        city.PauseMenu = PauseMenuBuilder.Build(tuning.PauseMenu);

        var fader = OccluderFaderBuilder.Attach(city.Camera, city.Player, tuning.SeeThrough);
        // Only scenery fades: a guard or a passer-by between the camera and the player keeps its looks (and its cap).
        fader.occluderMask &= ~(1 << StreetPeople.Layer);
        FallGuardBuilder.Build(city.Player.Transform, city.Layout.PlayerSpawn.Position, tuning.FallGuard.BelowHeight);
        SpinFlyingLoot(city, tuning.PickupSpeed);
        if (city.CineTouch is { } cineTouch) SensitivityPanelBuilder.Build(cineTouch);
    }

    /// <summary>What flies out of a bin tumbles on its way to the player: each loot template spins, and so every copy of it.</summary>
    private static void SpinFlyingLoot(CityContext city, float speed)
    {
        var bins = city.Compound is { } compound ? city.Containers.Concat(compound.Bins) : city.Containers;
        var templates = bins.SelectMany(c => c.lootRewards).Select(r => r.itemPf).OfType<SceneObject>().Distinct();
        foreach (var template in templates)
        {
            if (template.GetComponent<RotateObject>() is not null) continue;
            template.AddComponent<RotateObject>().rotationSpeed = speed;
        }
    }
}
