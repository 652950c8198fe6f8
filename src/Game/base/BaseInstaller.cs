using Engine;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Core;

namespace Vantrell.Content;

/// <summary>
/// Adds the player base to the city: the bonus system on the player (saved with the player, where the
/// saves of the earlier builds keep it), whose totals the movement (speed) and, from the resources
/// installer on, the store (capacity) read; and the base yard on the lot the district leaves for it,
/// with its menu on the HUD and its healing at the gate. The base is published for later installers.
/// </summary>
public static class BaseInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var movement = city.Player.GetComponent<CharacterController>()!;
        var bonusSystem = city.Player.AddComponent<BonusSystem>();
        movement.bonusSystem = bonusSystem;
        city.BonusSystem = bonusSystem;

        var spot = city.Layout.BaseYard;
        var yard = BaseYardBuilder.Build(new BaseYardSetup(spot.Position, spot.Yaw, city.Content.BaseObjects, bonusSystem)
        {
            PlayerMovement = movement,
            ScreenParent = city.HudCanvas.Transform,
            Tuning = city.Content.Get<BaseTuning>(),
        });
        city.BaseYard = yard;
    }
}
