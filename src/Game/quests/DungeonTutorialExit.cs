using System.Collections;
using Engine;
using Vantrell.Game;
using Vantrell.SceneManagement;
using Vantrell.Tutorial;

/// <summary>
/// The dungeon tutorial's way out: when its tutorial is over it stores that the tutorial was passed
/// ("dungeonTutorialPassed" = 1, so the city does not send the player back), fades out and opens the city.
/// </summary>
/// <remarks>
/// The resource store lives on through scene loads. The one that leaves the cellar (its own, or the
/// city's that came along into it) is dropped before the city loads, so that the city's own store,
/// with its capacity bonus and its save, is the one the player has there.
/// </remarks>
public class DungeonTutorialExit : Behaviour
{
    public TutorialManager? manager;
    public int cityBuildIndex = 1;
    public float fadeOutTime = 0.4f;

    [NonSerialized] private TutorialManager? _joined;
    [NonSerialized] private Routine? _leaving;

    public bool IsLeaving => _leaving is not null;

    protected override void OnEnable()
    {
        _joined = manager;
        if (_joined is not null) _joined.OnTutorialFinished += Pass;
    }

    protected override void OnDisable()
    {
        if (_joined is not null) _joined.OnTutorialFinished -= Pass;
        _joined = null;
    }

    /// <summary>Marks the tutorial passed and leaves for the city; only the first call does anything.</summary>
    public void Pass()
    {
        if (_leaving is not null) return;
        Settings.SetInt(TutorInitializer.DUNGEON_TUTORIAL_PASSED, 1);
        Settings.Save();
        Log.Info("The dungeon tutorial is passed.");
        _leaving = StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        var fader = World.FindFirstObjectOfType<Fader>();
        if (fader is not null) yield return fader.FadeOut(fadeOutTime);
        foreach (var store in World.FindObjectsOfType<PlayerResources>(includeInactive: true)) World.Destroy(store.SceneObject);
        SceneManager.LoadSceneAsync(cityBuildIndex);
    }
}
