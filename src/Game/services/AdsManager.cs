using Engine;
using Vantrell.Services;

/// <summary>
/// Starts the ad network on its first frame and then tries to show an interstitial every
/// <see cref="_adInterval"/> seconds of game time. Any component may ask for an interstitial or a
/// rewarded video through <see cref="RequestInterstitial"/> and <see cref="RequestRewarded"/>; the
/// rewarded video is wired but shows nothing. The setting <see cref="AdsSettings.EnabledKey"/> at 0
/// keeps the manager off: it neither starts the network nor shows anything.
/// </summary>
public class AdsManager : Behaviour
{
    private const string Placement = "default";

    /// <summary>Asks every enabled manager for one interstitial now.</summary>
    public static event Action? OnInterstitial;

    /// <summary>Asks every enabled manager for a rewarded video.</summary>
    public static event Action? OnRewarded;

    /// <summary>The most recently created manager.</summary>
    public static AdsManager? instance;

    // Kept from the earlier builds; nothing reads it: the placement passed to the network is "default".
    public static string? _placement;

    /// <summary>The key the game ships with; the settings store may carry another (<see cref="AdsSettings.AppKey"/>).</summary>
    public AdAppKey? shippedAppKey;

    /// <summary>Formats to start, as the network's bit set: 1 interstitial, 2 banner, 4 rewarded video, 8 medium rectangle.</summary>
    public int adTypes = 15;

    [NonSerialized] private float _adTimer;

    /// <summary>Minimum game time between interstitial attempts, in seconds.</summary>
    public float _adInterval = 120f;

    public IAdNetwork? network;

    [NonSerialized] private Action<int>? _boostExpandTimer;
    [NonSerialized] private bool _advertsOff;
    [NonSerialized] private IAdNetwork? _subscribedNetwork;

    /// <summary>Declared for a boost that would lengthen the interval; nothing raises it yet.</summary>
    public event Action<int>? OnBoostExpandTimer
    {
        add => _boostExpandTimer += value;
        remove => _boostExpandTimer -= value;
    }

    /// <summary>Game time since the last interstitial attempt.</summary>
    public float AdTimer => _adTimer;

    /// <summary>Raises <see cref="OnInterstitial"/>.</summary>
    public static void RequestInterstitial() => OnInterstitial?.Invoke();

    /// <summary>Raises <see cref="OnRewarded"/>.</summary>
    public static void RequestRewarded() => OnRewarded?.Invoke();

    protected override void Awake()
    {
        instance = this;
        _advertsOff = !AdsSettings.AdvertsEnabled;
    }

    protected override void OnEnable()
    {
        if (_advertsOff) return;
        OnInterstitial += ShowInterstitial;
        OnRewarded += ShowRewarded;
    }

    protected override void OnDisable()
    {
        OnInterstitial -= ShowInterstitial;
        OnRewarded -= ShowRewarded;
    }

    protected override void Start()
    {
        if (_advertsOff)
        {
            Log.Info($"Adverts are off (setting {AdsSettings.EnabledKey} is 0).");
            Enabled = false;
            return;
        }
        Initialize();
        if (_subscribedNetwork is not { } joined) return;
        joined.RewardedVideoFinished += OnRewardedVideoFinished;
        joined.InterstitialShown += OnInterstitialShown;
        joined.RewardedVideoShown += OnRewardedVideoShown;
    }

    protected override void Update()
    {
        _adTimer += Time.DeltaTime;
        if (_adTimer >= _adInterval)
        {
            _adTimer = 0f;
            ShowInterstitial();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedNetwork is { } subscribed)
        {
            subscribed.Initialized -= OnInitialized;
            subscribed.RewardedVideoFinished -= OnRewardedVideoFinished;
            subscribed.InterstitialShown -= OnInterstitialShown;
            subscribed.RewardedVideoShown -= OnRewardedVideoShown;
        }
        if (instance == this) instance = null;
    }

    /// <summary>Starts the ad network with the application key and <see cref="adTypes"/>.</summary>
    public void Initialize()
    {
        if (network is null)
        {
            Log.Warning("The adverts have no ad network to start.");
            return;
        }
        if (shippedAppKey is null)
        {
            Log.Warning("The adverts have no application key; the ad network is not started.");
            return;
        }
        // The network's events are joined once, however often it is started.
        if (_subscribedNetwork is null)
        {
            _subscribedNetwork = network;
            network.Initialized += OnInitialized;
        }
        network.Initialize(AdsSettings.AppKey(shippedAppKey), (AdType)adTypes);
    }

    /// <summary>One attempt to show an interstitial now; without one ready, asks the network to load one unless it does so itself.</summary>
    public void ShowInterstitial()
    {
        if (network is null) return;
        if (network.IsLoaded(AdType.Interstitial) && network.CanShow(AdType.Interstitial, Placement) && !network.IsPrecache(AdType.Interstitial))
        {
            network.Show(AdShowStyle.Interstitial);
            return;
        }
        if (!network.IsAutoCacheEnabled(AdType.Interstitial)) network.Cache(AdType.Interstitial);
    }

    /// <summary>Shows an interstitial only when a full interval has passed since the last attempt.</summary>
    public void RequestToShowInterstitial()
    {
        if (_adTimer < _adInterval) return;
        _adTimer = 0f;
        ShowInterstitial();
    }

    /// <summary>A fresh runtime (a test) starts without the managers of the last one listening.</summary>
    internal static void ResetForTests()
    {
        OnInterstitial = null;
        OnRewarded = null;
        instance = null;
    }

    /// <summary>Adds this frame's game time to the timer.</summary>
    public void UpdateTimer() => _adTimer += Time.DeltaTime;

    /// <summary>Rewarded video is wired but shows nothing yet.</summary>
    public void ShowRewarded()
    {
    }

    private void OnInitialized() => Log.Info("Ads initialized");

    private void OnInterstitialShown()
    {
    }

    private void OnRewardedVideoShown()
    {
    }

    private void OnRewardedVideoFinished(double amount, string name)
    {
    }
}
