using Vantrell.Services;

namespace Vantrell.Content;

/// <summary>
/// Adds the city's analytics events: the manager that reports the first loot, the quests, the
/// tutorial's first two walking points, the base's openings and the minutes played. It listens to
/// what the store, the base, the quests and the tutorial publish, so it comes after them.
/// </summary>
public static class AnalyticsEventsInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var tutorial = city.Tutorial ?? throw new InvalidOperationException($"The city's analytics events need the tutorial before {nameof(AnalyticsEventsInstaller)}: list {nameof(QuestsInstaller)} earlier among the city's installers.");
        var (first, second) = AnalyticsEventsBuilder.MoveTargets(tutorial.Run);
        city.AnalyticsEvents = AnalyticsEventsBuilder.Build(new AnalyticsEventsSetup(city.Store, city.Quests, city.PlayerBase, first, second,
            city.Player.GetComponent<Vantrell.Core.Health>()));
    }
}
