using System.Collections;
using Engine;
using Vantrell.Saving;

namespace Vantrell.SceneManagement;

/// <summary>
/// The save slot of a scene: it sits beside the <see cref="SavingSystem"/>, remembers which save is
/// current in the settings store, saves when the app goes to the background or quits, restores the
/// current save when the scene starts (if <see cref="toSaveOnStartClose"/> is set), and runs the menu
/// actions new game, continue, load and back to menu, each wrapped in a fade of the scene's
/// <see cref="Fader"/>. S, L and D save, load and delete the current save (a developer shortcut).
/// </summary>
/// <remarks>
/// A transition spans a scene change, so before it fades out the wrapper marks its own root object and
/// the fader's root object <see cref="World.DontDestroyOnLoad"/>: both outlive the load and the fade in
/// runs on the same fader. Once the new scene is active the carried wrapper disables itself, so the new
/// scene's own save slot alone hears the keys, the pause and the quit; after the fade in, the carried
/// wrapper and fader objects are destroyed. After a transition there is therefore only the new scene's
/// slot and cover. A transition whose load changed nothing (an unknown scene, an unreadable save)
/// leaves both where they are, still working. Only one transition runs at a time.
/// </remarks>
public class SavingWrapper : Behaviour
{
    /// <summary>Settings key under which the current save name is kept.</summary>
    public const string currentSaveKey = "currentSaveName";

    /// <summary>Seconds of the fade from covered to clear after a scene change.</summary>
    public float fadeInTime = 0.2f;

    /// <summary>Seconds of the fade from clear to covered before a scene change.</summary>
    public float fadeOutTime = 0.2f;

    /// <summary>Build index a new game opens.</summary>
    public int firstLevelBuildIndex = 1;

    /// <summary>Build index back-to-menu opens.</summary>
    public int menuLevelBuildIndex;

    /// <summary>When set, the current save is restored on the first frame. Pause and quit save either way.</summary>
    public bool toSaveOnStartClose;

    /// <summary>
    /// Whether the app going to the background or quitting saves. The main menu's slot clears it: a
    /// save made there would record the menu as the scene to continue in.
    /// </summary>
    public bool savesOnPauseAndQuit = true;

    [NonSerialized] private SavingSystem? _savingSystem;
    [NonSerialized] private Routine? _transition;

    /// <summary>Whether a fade-wrapped scene change is running.</summary>
    public bool IsTransitioning => _transition is { IsDone: false };

    private SavingSystem? Saving
    {
        get
        {
            if (_savingSystem is null || _savingSystem.IsDestroyed) _savingSystem = GetComponent<SavingSystem>();
            if (_savingSystem is null) Log.Warning($"{SceneObject.Name}: the save slot has no SavingSystem beside it; nothing is saved or loaded.");
            return _savingSystem;
        }
    }

    protected override void Start()
    {
        if (toSaveOnStartClose && Saving is { } saving && saving.SaveFileExist(GetCurrentSave())) Load();
    }

    protected override void Update()
    {
        if (!DeveloperOptions.SaveKeys) return;
        if (Input.GetKeyDown(Key.S)) Save();
        if (Input.GetKeyDown(Key.L)) Load();
        if (Input.GetKeyDown(Key.D)) Delete();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && savesOnPauseAndQuit) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (savesOnPauseAndQuit) Save();
    }

    // ---- Menu actions ----------------------------------------------------------------------------

    /// <summary>Makes <paramref name="saveFile"/> current and opens the first level. An empty name does nothing.</summary>
    public void NewGame(string? saveFile)
    {
        if (string.IsNullOrEmpty(saveFile)) return;
        SetCurrentSave(saveFile);
        StartTransition(LoadFirstScene(), "a new game");
    }

    /// <summary>Opens the scene the current save was made in and restores it, if there is a current save with a file.</summary>
    public void ContinueGame()
    {
        if (!Settings.HasKey(currentSaveKey)) return;
        var saving = Saving;
        if (saving is null || !saving.SaveFileExist(GetCurrentSave())) return;
        StartTransition(saving.LoadLastScene(GetCurrentSave()), "continuing the game");
    }

    /// <summary>Makes <paramref name="saveFile"/> current (empty allowed), then continues it.</summary>
    public void LoadGame(string? saveFile)
    {
        SetCurrentSave(saveFile ?? string.Empty);
        ContinueGame();
    }

    /// <summary>Goes back to the menu scene.</summary>
    public void LoadMenu() => StartTransition(LoadScene(menuLevelBuildIndex), "going back to the menu");

    /// <summary>The save names in the data folder.</summary>
    public IEnumerable<string> ListSaves() => Saving?.ListSaves() ?? Enumerable.Empty<string>();

    // ---- The current save ------------------------------------------------------------------------

    /// <summary>Saves the loaded scenes into the current save.</summary>
    public void Save()
    {
        Saving?.Save(GetCurrentSave());
        Log.Info("Save");
        OnSaved?.Invoke();
    }

    /// <summary>Raised after every save of the current save: files kept beside it (the goods) are written at the same moments.</summary>
    public event Action? OnSaved;

    /// <summary>Restores the current save into the loaded scenes, without a scene change.</summary>
    public void Load()
    {
        Saving?.Load(GetCurrentSave());
        Log.Info("Load");
    }

    /// <summary>Deletes the current save's file.</summary>
    public void Delete()
    {
        Log.Info("Delete");
        Saving?.Delete(GetCurrentSave());
    }

    /// <summary>The current save name; "" when none was ever set.</summary>
    public string GetCurrentSave() => Settings.GetString(currentSaveKey, string.Empty);

    public void SetCurrentSave(string saveFile) => Settings.SetString(currentSaveKey, saveFile ?? string.Empty);

    // ---- Transitions -----------------------------------------------------------------------------

    private void StartTransition(IEnumerator load, string what)
    {
        if (IsTransitioning)
        {
            Log.Warning($"{SceneObject.Name}: {what} was refused: a scene change is already under way.");
            return;
        }
        _transition = StartRoutine(Transition(load));
    }

    private IEnumerator LoadFirstScene() => LoadScene(firstLevelBuildIndex);

    private static IEnumerator LoadScene(int buildIndex)
    {
        var load = SceneManager.LoadSceneAsync(buildIndex);
        if (load is null) yield break;
        while (!load.IsDone) yield return null;
    }

    /// <summary>Fade out, the scene change, fade in; each step ends before the next starts.</summary>
    private IEnumerator Transition(IEnumerator load)
    {
        var fader = World.FindFirstObjectOfType<Fader>();
        var sceneBefore = SceneManager.ActiveScene;
        World.DontDestroyOnLoad(SceneObject);
        if (fader is not null)
        {
            World.DontDestroyOnLoad(fader.SceneObject);
            yield return fader.FadeOut(fadeOutTime);
        }

        yield return load;

        bool sceneChanged = !ReferenceEquals(SceneManager.ActiveScene, sceneBefore);
        if (sceneChanged) Enabled = false;
        if (fader is not null && !fader.IsDestroyed && fader.IsActiveAndEnabled) yield return fader.FadeIn(fadeInTime);

        if (!sceneChanged) yield break;
        if (fader is not null) World.Destroy(fader.Transform.Root.SceneObject);
        World.Destroy(Transform.Root.SceneObject);
    }
}
