using Engine;

namespace Vantrell.Services;

/// <summary>
/// The two settings of the adverts: whether they are on, and the ad network's application key when
/// a build or a player's settings file carries another than the one the game ships with. Both are
/// read from the settings store, which comes from outside: a value of the wrong form is reported in
/// the log (never the key itself) and the default is used.
/// </summary>
public static class AdsSettings
{
    /// <summary>1 (the default) shows adverts; 0 turns them off.</summary>
    public const string EnabledKey = "ADS_ENABLED";

    /// <summary>The ad network's application key; without it the key in <c>ads.json</c> is used.</summary>
    public const string AppKeyKey = "ADS_APP_KEY";

    /// <summary>
    /// Whether adverts are on where the settings do not say: on in the game. The tests' worlds turn it
    /// off, so a test that plays the city for minutes is not stopped by an advert after two of them.
    /// </summary>
    internal static bool OnByDefault { get; set; } = true;

    /// <summary>Whether adverts are on.</summary>
    public static bool AdvertsEnabled
    {
        get
        {
            if (!Settings.HasKey(EnabledKey)) return OnByDefault;
            const int NotWhole = int.MinValue;
            int value = Settings.GetInt(EnabledKey, NotWhole);
            if (value is 0 or 1) return value == 1;
            Log.Warning($"The setting {EnabledKey} must be 1 (adverts on) or 0 (off); adverts stay on.");
            return true;
        }
    }

    /// <summary>The application key to start the ad network with.</summary>
    public static AdAppKey AppKey(AdAppKey shipped)
    {
        if (!Settings.HasKey(AppKeyKey)) return shipped;
        var key = AdAppKey.TryCreate(Settings.GetString(AppKeyKey, ""));
        if (key is not null) return key;
        Log.Warning($"The setting {AppKeyKey} is not an application key ({AdAppKey.Length} lowercase hexadecimal characters); the key the game ships with is used.");
        return shipped;
    }
}
