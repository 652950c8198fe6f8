using Engine;

namespace Vantrell.Content;

/// <summary>Adds the outside services to the city: the analytics start-up, which survives scene changes.</summary>
public static class ServicesInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.Analytics = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
    }
}
