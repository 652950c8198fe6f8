using Engine;
using Vantrell.Combat;
using Vantrell.Core;

namespace Vantrell.Content;

/// <summary>
/// Adds the player base's part of the city: the bonus system, whose totals the movement (speed) and,
/// from the resources installer on, the store (capacity) read. The yard itself joins when the district
/// has a place for it (<see cref="Vantrell.BaseManagement.BaseYardBuilder"/>).
/// </summary>
public static class BaseInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        city.Player.GetComponent<CharacterController>()!.bonusSystem = bonusSystem;
        city.BonusSystem = bonusSystem;
    }
}
