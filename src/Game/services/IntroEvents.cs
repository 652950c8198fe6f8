using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// Reports how long the intro has been watched (every 5 seconds, for as long as it runs) and that the
/// city's preload began, while analytics is ready.
/// </summary>
public class IntroEvents : Behaviour
{
    public const string INTRO_TIME_EVENT = "INTRO_TIME_EVENT";
    public const string IS_FIRST_SESSION = "IS_FIRST_SESSION";
    public const string MainSceneLoadStartedEvent = "MAIN_SCENE_LOAD_STARTED";

    public const float IntroEventSeconds = 5f;

    public MainSceneLoader? mainSceneLoader;

    /// <summary>Seconds of intro counted so far, in steps of five.</summary>
    [NonSerialized] public float currentIntroTime;

    [NonSerialized] private MainSceneLoader? _joinedLoader;
    [NonSerialized] private Routine? _loadStartWaiting;

    protected override void OnEnable()
    {
        _joinedLoader = mainSceneLoader;
        if (_joinedLoader is not null) _joinedLoader.OnMainSceneStartLoading += OnMainSceneStartLoadingCallback;
    }

    protected override void OnDisable()
    {
        if (_joinedLoader is not null) _joinedLoader.OnMainSceneStartLoading -= OnMainSceneStartLoadingCallback;
        _joinedLoader = null;
    }

    protected override void Start() => StartRoutine(CountIntroTime());

    /// <summary>"INTRO_TIME_EVENT_5", "INTRO_TIME_EVENT_10", … for the seconds of intro watched.</summary>
    public static string IntroTimeEvent(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{INTRO_TIME_EVENT}_{seconds}");

    private IEnumerator CountIntroTime()
    {
        while (true)
        {
            yield return Wait.Seconds(IntroEventSeconds);
            currentIntroTime += IntroEventSeconds;
            if (!AnalyticsInitializer.IsReady) continue;
            string name = IntroTimeEvent((int)currentIntroTime);
            AnalyticsInitializer.SendIfReady(name);
            Log.Info("Send " + name);
        }
    }

    /// <remarks>
    /// The preload begins on the intro's first frame, before the analytics start-up check can have
    /// completed on the first launch of a run; dropped then, the event would never be sent. So it
    /// waits for the ready flag while the intro lasts, and is sent once it is set.
    /// </remarks>
    private void OnMainSceneStartLoadingCallback()
    {
        if (AnalyticsInitializer.IsReady)
        {
            SendLoadStarted();
            return;
        }
        if (_loadStartWaiting is null && Enabled && SceneObject.ActiveInHierarchy) _loadStartWaiting = StartRoutine(SendLoadStartedWhenReady());
    }

    private IEnumerator SendLoadStartedWhenReady()
    {
        yield return Wait.Until(() => AnalyticsInitializer.IsReady);
        _loadStartWaiting = null;
        SendLoadStarted();
    }

    private static void SendLoadStarted()
    {
        Log.Info("Send " + MainSceneLoadStartedEvent);
        AnalyticsInitializer.SendIfReady(MainSceneLoadStartedEvent);
    }
}
