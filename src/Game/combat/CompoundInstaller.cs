using Vantrell.Combat;

namespace Vantrell.Content;

/// <summary>
/// Puts the guarded scrapyard on the lot <c>district.json</c> gives it (its gate to its street, the
/// mesh already walking in through the gate): the fence, shed and heaps, the patrol, the dozing posts
/// and the thrower on the roof tuned by <c>combat.json</c>, and the bins with their loot table. When the player falls, the garrison stands down as the player comes back
/// to life at the respawn point, so the yard is asleep again for the next visit. It needs the
/// player's fight (combat) and comes before the scene slice, which spins the bins' flying loot too.
/// </summary>
public static class CompoundInstaller
{
    public const string CompoundName = "Scrapyard";

    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        if (city.Layout.Compound is not { } site) return;
        var content = city.Content;
        var tuning = content.Get<CombatTuning>();
        var parts = new CompoundParts(content.Table(site.LootTable), content, ContainerBuilder.FlyingItemTemplates(content),
            GuardBuilder.Templates(tuning.Guard, tuning.Thrower));
        var compound = CompoundBuilder.Build(CompoundName, site.Plan, parts);

        var alarm = compound.Alarm;
        var fight = city.PlayerFight ?? throw new InvalidOperationException($"The compound needs the player's fight: list {nameof(CombatInstaller)} before {nameof(CompoundInstaller)}.");
        fight.Health.onDie.AddListener(() => alarm.Invoke(alarm.StandDown, PlayerFightController.RespawnDelay));
        city.Compound = compound;
    }
}
