using System.Numerics;
using Vantrell.Quests;

namespace Vantrell.Content;

/// <summary>
/// Adds the quest chain and the tutorial to the city: the quest system over the city's chain, with
/// its target spots (the tutorial's last walking point, the base yard, the back alley) and their
/// beacons; the quest panel and compass on the HUD; and the tutorial in the park beside the player's
/// start, with its weak enemy across the park, and the initializer that sends a new player down to
/// the dungeon tutorial first. Needs the player's fight (the tutorial's enemy looks for it), the base
/// (the base-upgrade quests) and the store (the resource quests).
/// </summary>
public static class QuestsInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var spots = city.Layout.Quests
            ?? throw new InvalidOperationException($"The city's quests need the quests' spots of {DistrictSpotRules.FileName}, and its section \"quests\" is missing.");
        _ = city.Store;
        var targets = new Dictionary<int, Vector3>
        {
            [QuestTargetIds.TutorialEnd] = spots.MovePoints[^1],
            [QuestTargetIds.BaseYard] = spots.YardTarget,
            [QuestTargetIds.BackAlley] = spots.AlleyTarget,
        };
        var quests = QuestWorldBuilder.Build(city.Content.Quests.City, city.Player, city.PlayerBase, targets);
        city.QuestHud = QuestHudBuilder.Build(city.HudCanvas.Transform, quests);
        city.Tutorial = CityTutorialBuilder.Build(
            new CityTutorialSpots(spots.MovePoints, spots.FightZone, spots.FightZoneSize, spots.Enemy.Position, spots.Enemy.Yaw),
            city.Player, quests, city.Camera.Transform, city.Content.Tutorial.City, city.Content.Tutorial.WeakEnemy);
        city.Quests = quests;
    }
}

/// <summary>The target ids the city's go-to-target quests name in <c>quests.json</c>.</summary>
public static class QuestTargetIds
{
    public const int TutorialEnd = 1;
    public const int BaseYard = 2;
    public const int BackAlley = 3;
}
