using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// Preloads the city scene while the intro plays, with its activation held back, and lets it replace
/// the intro once the player taps (<see cref="CloseIntro"/>), showing the loading screen meanwhile.
/// <see cref="OnMainSceneStartLoading"/> is raised once, on the first frame, when the preload begins.
/// </summary>
public class MainSceneLoader : Behaviour
{
    /// <summary>The build index of the city scene.</summary>
    public const int MainSceneBuildIndex = Vantrell.Content.SceneIndex.City;

    /// <summary>The loading screen, shown once the player skips.</summary>
    public SceneObject? loadCanvas;

    /// <summary>The pending load of the city scene; null until the first frame.</summary>
    [NonSerialized] public SceneLoad? asyncLoad;

    [NonSerialized] private bool _closeRequested;

    /// <summary>Raised when the preload of the city scene begins.</summary>
    public event Action? OnMainSceneStartLoading;

    /// <summary>The load progress as the loading screen shows it: 0..1, full once the city is ready to switch to.</summary>
    public float LoadFraction => asyncLoad is null ? 0f : Math.Clamp(asyncLoad.Progress / 0.9f, 0f, 1f);

    protected override void Start() => StartRoutine(LoadMainScene());

    /// <summary>Lets the preloaded city replace the intro as soon as it is ready, and shows the loading screen.</summary>
    public void CloseIntro()
    {
        _closeRequested = true;
        if (asyncLoad is not null) asyncLoad.AllowActivation = true;
        if (loadCanvas is not null && !loadCanvas.IsDestroyed && !loadCanvas.ActiveSelf) loadCanvas.SetActive(true);
    }

    private IEnumerator LoadMainScene()
    {
        asyncLoad = SceneManager.LoadSceneAsync(MainSceneBuildIndex);
        if (asyncLoad is null) yield break;
        // A tap before the first frame still counts.
        asyncLoad.AllowActivation = _closeRequested;
        OnMainSceneStartLoading?.Invoke();
        while (!asyncLoad.IsDone)
        {
            float percentage = LoadFraction * 100f;
            Log.Info("Loading progress: " + percentage.ToString("G7", CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }
}
