using Engine;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// Builds the city scene: lays out the district, then lets each subsystem's installer add its part, in
/// the order listed. A new subsystem adds its folder and one line to <see cref="Installers"/>.
/// </summary>
public static class CitySceneBuilder
{
    public const int BuildIndex = SceneIndex.City;
    public const string SceneName = "city";

    /// <summary>
    /// The subsystems of the city, in the order they are added: an installer may use what the ones
    /// before it published on the <see cref="CityContext"/>.
    /// </summary>
    public static readonly IReadOnlyList<Action<CityContext>> Installers =
    [
        ServicesInstaller.Install,
        SavingInstaller.Install,
        CoreInstaller.Install,
        BaseInstaller.Install,
        ResourcesInstaller.Install,
        CombatInstaller.Install,
        CompoundInstaller.Install,
        StreetLifeInstaller.Install,
        SellingInstaller.Install,
        QuestsInstaller.Install,
        AnalyticsEventsInstaller.Install,
        SceneInstaller.Install,
    ];

    /// <summary>
    /// Registers the city under <see cref="BuildIndex"/> and <see cref="SceneName"/>. The district is
    /// planned ahead: while the intro preloads the city, on a worker thread.
    /// </summary>
    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Prepare, Build);

    /// <summary>The slow part of the city that makes no scene object: the district's plan and navigation mesh.</summary>
    public static DistrictBlueprint Prepare() => CityDistrict.Plan(new DistrictOptions(), ContentLibrary.Shipped.Get<DistrictSpotRules>());

    /// <summary>Builds the city with its district planned here and now, for scenes that add to the city.</summary>
    public static void Build() => Build(Prepare());

    public static void Build(DistrictBlueprint district) => Build(ContentLibrary.Shipped, district);

    public static CityScene Build(ContentLibrary content, DistrictOptions districtOptions)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Build(content, CityDistrict.Plan(districtOptions, content.Get<DistrictSpotRules>()));
    }

    public static CityScene Build(ContentLibrary content, DistrictBlueprint district)
    {
        ArgumentNullException.ThrowIfNull(content);
        var city = new CityContext(content, CityDistrict.Build(district));
        foreach (var install in Installers) install(city);
        city.Complete();
        return CityScene.Of(city);
    }
}

/// <summary>What the city builder made, for the game's wiring and for tests.</summary>
public sealed record CityScene(
    DistrictLayout Layout,
    Engine.Rendering.Camera Camera,
    SceneObject Player,
    PlayerResources Store,
    IReadOnlyList<TrashContainer> Containers,
    Hud Hud,
    AnalyticsInitializer Analytics,
    SaveSlot SaveSlot)
{
    internal static CityScene Of(CityContext city)
    {
        var resources = city.ResourceHud!;
        var hud = new Hud(city.HudCanvas, resources.Counters, resources.Inventory, resources.LoadButton, resources.DiscardPopup,
            city.Joystick!, city.TouchField!, city.PauseMenu!, resources.LootPopups, resources.Tooltip);
        return new CityScene(city.Layout, city.Camera, city.Player, city.Store, city.Containers, hud, city.Analytics!, city.SaveSlot!);
    }
}
