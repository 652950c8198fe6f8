using System.Globalization;
using Engine;
using Vantrell.Services;

/// <summary>
/// Starts the analytics platform once per run and holds the ready flag that gates every analytics
/// event of the game. The first instance is shared, survives scene changes and starts the platform
/// once per run; a later one (the city's, after the intro's) stays in its scene and does nothing.
/// </summary>
public class AnalyticsInitializer : Behaviour
{
    public const string IS_FIRST_SESSION = "IS_FIRST_SESSION";

    private static AnalyticsInitializer? _instance;
    private static Runtime? _instanceWorld;

    private volatile bool isInitialized;
    private object? app;

    public static AnalyticsInitializer? Instance =>
        _instance is not null && _instanceWorld == Runtime.Instance && !_instance.IsDestroyed ? _instance : null;

    public bool IsInitialized => isInitialized;

    /// <summary>True when an analytics event may be sent now.</summary>
    public static bool IsReady => Instance is { IsInitialized: true };

    protected override void Awake()
    {
        if (Instance is not null) return;
        _instance = this;
        _instanceWorld = Runtime.Instance;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        // Only the shared instance starts the platform: the intro's initializer lives on into the
        // city, whose own would otherwise start it a second time and send the start-up events twice.
        if (!ReferenceEquals(Instance, this)) return;
        // The platform completes its check on a worker thread; the rest is done on the main thread,
        // so the flag, the settings store and the order of the start-up events need no locks.
        AnalyticsService.CheckAndFixDependenciesAsync(status => MainThread.Post(() => OnDependenciesChecked(status)));
    }

    private void OnDependenciesChecked(DependencyStatus status)
    {
        if (IsDestroyed) return;
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all Analytics dependencies: {status}");
            return;
        }
        app = new object();
        isInitialized = true;
        Log.Info("Analytics ready to use");
        if (Settings.GetInt(IS_FIRST_SESSION) != 1)
        {
            AnalyticsService.LogEvent("FIRST_SESSION_STARTED");
            Settings.SetInt(IS_FIRST_SESSION, 1);
        }
        AnalyticsService.LogEvent("AnalyticsInitialized");
        AnalyticsService.LogEvent("TEST_PARAM_EVENT", "START_TIME", DateTime.Now.ToString("D", CultureInfo.CurrentCulture));
    }

    /// <summary>Sends an event when analytics is ready; drops it otherwise.</summary>
    public static void SendIfReady(string name)
    {
        if (IsReady) AnalyticsService.LogEvent(name);
    }

    internal object? AppHandle => app;
}
