using Engine;

namespace Vantrell.Content;

/// <summary>
/// Adds the outside services to the city: the analytics start-up, which survives scene changes, and the
/// interstitial adverts, built once here so their interval counts from the city's first frame (the
/// setting ADS_ENABLED at 0 keeps them off).
/// </summary>
public static class ServicesInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.Analytics = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        city.Ads = Vantrell.Services.AdsBuilder.Build(city.Content.Get<Vantrell.Services.AdsTuning>());
    }
}
