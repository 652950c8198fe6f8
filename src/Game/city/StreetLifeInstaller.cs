using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// Adds street life to the city: the player's navigation walker and beggar, a begging spot on every
/// beggar's corner of the district (walkers crossing an active one pay into the store), the crowd
/// of pedestrians kept around the player, and the walkers sent along the district's routes past
/// the spots. Needs the player and the camera (core) and the store (resources); listed after the
/// fight, whose health the walker reads, when the city has one.
/// </summary>
public static class StreetLifeInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var tuning = city.Content.Get<StreetTuning>();
        // Begging pays into the store; ask for it now so a wrong order of installers says so here.
        _ = city.Store;
        _ = city.Camera;
        var begging = BeggarBuilder.Equip(city.Player);

        var coin = BeggingSpotBuilder.CoinTemplate();
        var spots = city.Layout.BegSpots
            .Select((spot, i) => BeggingSpotBuilder.Build($"BegSpot {i + 1}", spot.Position, spot.Yaw, coin, tuning.BeggingSpots))
            .ToList();
        var crowd = CrowdBuilder.Build(city.Player.Transform, CrowdBuilder.Templates(tuning.Crowd), tuning.Crowd);
        // The scrapyard is walked into through its gate, but it is no place for a stroll.
        if (city.Layout.Compound is { } compound) crowd.keepOut.Add(compound.Plan.Area);
        var traffic = TrafficBuilder.Build(city.Layout.TrafficRoutes, [TrafficBuilder.Template(tuning.Traffic)], tuning.Traffic);

        city.Begging = begging;
        city.BegSpots = spots;
        city.Crowd = crowd;
        city.Traffic = traffic;
    }
}
