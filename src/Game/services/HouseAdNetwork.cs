using Engine;

namespace Vantrell.Services;

/// <summary>
/// The game's own ad network: instead of adverts from outside it shows posters for buildings of the
/// player's base, in turn, in a <see cref="HouseAdvertWindow"/>. Like a real network it starts a frame
/// after it is asked to, caches one interstitial at a time (loading takes <see cref="loadSeconds"/> of
/// real time, so it goes on while game time stands still), refills its cache after a show when
/// <see cref="autoCache"/> is on, and reports its start-up and its shows through its events. It has
/// no rewarded videos and never serves precache adverts. Nothing leaves the machine.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IAdNetwork
{
    public const string DefaultPlacement = "default";

    public HouseAdvertWindow? window;

    public AdTexts? texts;

    public List<AdPoster> posters = new();

    public float loadSeconds = 1.5f;

    public float closeDelaySeconds = 3f;

    /// <summary>Whether the network loads the next interstitial by itself, after start-up and after every show.</summary>
    public bool autoCache = true;

    [NonSerialized] private bool _startRequested;
    [NonSerialized] private bool _initialized;
    [NonSerialized] private AdType _adTypes;
    [NonSerialized] private AdPoster? _loaded;
    [NonSerialized] private bool _loading;
    [NonSerialized] private float _loadLeft;
    [NonSerialized] private int _nextPoster;

    public event Action? Initialized;

    public event Action? InterstitialShown;

    // No rewarded videos here: handlers are taken and never called.
    public event Action? RewardedVideoShown
    {
        add { }
        remove { }
    }

    public event Action<double, string>? RewardedVideoFinished
    {
        add { }
        remove { }
    }

    public bool IsInitialized => _initialized;

    /// <summary>True while an advert is being loaded into the cache.</summary>
    public bool IsLoading => _loading;

    /// <summary>The poster in the cache, or null.</summary>
    public AdPoster? LoadedPoster => _loaded;

    public void Initialize(AdAppKey appKey, AdType adTypes)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        if (_startRequested) return;
        _startRequested = true;
        _adTypes = adTypes;
    }

    public bool IsLoaded(AdType adType) => adType == AdType.Interstitial && _loaded is not null;

    public bool CanShow(AdType adType, string placement) =>
        adType == AdType.Interstitial && _initialized && placement == DefaultPlacement && window is { IsShowing: false, IsDestroyed: false };

    public bool IsPrecache(AdType adType) => false;

    public bool IsAutoCacheEnabled(AdType adType) => autoCache;

    public void Cache(AdType adType)
    {
        if (adType == AdType.Interstitial) StartLoading();
    }

    public bool Show(AdShowStyle style)
    {
        if (style != AdShowStyle.Interstitial || _loaded is not { } poster || !CanShow(AdType.Interstitial, DefaultPlacement) || texts is null) return false;
        if (!window!.Show(poster, texts, closeDelaySeconds, OnAdvertClosed)) return false;
        _loaded = null;
        InterstitialShown?.Invoke();
        return true;
    }

    protected override void Update()
    {
        if (_startRequested && !_initialized)
        {
            _initialized = true;
            Initialized?.Invoke();
            if (autoCache) StartLoading();
        }
        if (!_loading) return;
        // Loading is the network's own business: it runs on real time, also while the game is stopped.
        _loadLeft -= Time.UnscaledDeltaTime;
        if (_loadLeft > 1e-5f) return;
        _loading = false;
        _loaded = posters[_nextPoster];
        _nextPoster = (_nextPoster + 1) % posters.Count;
    }

    private void StartLoading()
    {
        if (!_initialized || (_adTypes & AdType.Interstitial) == 0 || _loaded is not null || _loading || posters.Count == 0) return;
        _loading = true;
        _loadLeft = loadSeconds;
    }

    private void OnAdvertClosed()
    {
        if (autoCache) StartLoading();
    }
}
