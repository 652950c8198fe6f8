namespace Vantrell.Services;

/// <summary>The advert formats of the ad network, as the bit set its initialisation takes.</summary>
[Flags]
public enum AdType
{
    None = 0,
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 4,
    MediumRectangle = 8,
}

/// <summary>How the ad network is asked to show an advert.</summary>
public enum AdShowStyle
{
    Interstitial,
    BannerTop,
    BannerBottom,
    RewardedVideo,
}

/// <summary>
/// The ad network the game talks to: it caches adverts itself, says whether one is loaded and may be
/// shown for a placement, shows it, and reports its own start-up and shows through the events.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for the formats in <paramref name="adTypes"/>; <see cref="Initialized"/> reports when it is ready.</summary>
    void Initialize(AdAppKey appKey, AdType adTypes);

    /// <summary>True when an advert of the format is cached and ready.</summary>
    bool IsLoaded(AdType adType);

    /// <summary>True when the placement allows showing an advert of the format now.</summary>
    bool CanShow(AdType adType, string placement);

    /// <summary>True when the loaded advert is only a precache one, which the game does not show.</summary>
    bool IsPrecache(AdType adType);

    /// <summary>Shows the loaded advert; false when nothing could be shown.</summary>
    bool Show(AdShowStyle style);

    /// <summary>True when the network refills its cache of the format by itself.</summary>
    bool IsAutoCacheEnabled(AdType adType);

    /// <summary>Asks the network to load an advert of the format.</summary>
    void Cache(AdType adType);

    event Action? Initialized;

    event Action? InterstitialShown;

    event Action? RewardedVideoShown;

    /// <summary>A rewarded video was watched to its end: the reward's amount and its name.</summary>
    event Action<double, string>? RewardedVideoFinished;
}

/// <summary>
/// The ad network's application key: 48 lowercase hexadecimal characters issued by the network. It
/// is a credential, so it never prints itself: <see cref="ToString"/> hides it, and only the network
/// reads <see cref="Value"/>.
/// </summary>
public sealed class AdAppKey
{
    public const int Length = 48;

    private AdAppKey(string value) => Value = value;

    internal string Value { get; }

    /// <summary>True when <paramref name="text"/> has the form of a key.</summary>
    public static bool IsWellFormed(string? text) =>
        text is { Length: Length } && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The key in <paramref name="text"/>, or null when it does not have a key's form.</summary>
    public static AdAppKey? TryCreate(string? text) => IsWellFormed(text) ? new AdAppKey(text!) : null;

    public override string ToString() => "(ad network key, hidden)";
}
