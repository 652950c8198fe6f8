using Engine;

namespace Vantrell.Tutorial;

/// <summary>Opens the dungeon tutorial one second into the city until it has been passed (or when forced).</summary>
public class TutorInitializer : Behaviour
{
    public const string DUNGEON_TUTORIAL_PASSED = "dungeonTutorialPassed";
    public const string DungeonTutorialScene = "dungeon_tutorial";
    public const float LoadDelay = 1f;

    /// <summary>
    /// What a missing setting counts as: 0, a new player, in a game started as a player starts it. A
    /// run opened straight into a scene (the command line's --scene) and the tests' worlds count it
    /// as passed, so they stay in the city they asked for instead of going down to the cellar a second in.
    /// </summary>
    public static int PassedWhereUnset { get; set; }

    public bool toForceLoadFirstTutorial;

    [NonSerialized] public int isFirstTutorialPassed;

    protected override void Awake() => isFirstTutorialPassed = Settings.GetInt(DUNGEON_TUTORIAL_PASSED, PassedWhereUnset);

    protected override void Start()
    {
        if (isFirstTutorialPassed == 0 || toForceLoadFirstTutorial) Invoke(LoadFirstTutorial, LoadDelay);
    }

    public void LoadFirstTutorial() => SceneManager.LoadScene(DungeonTutorialScene);
}
