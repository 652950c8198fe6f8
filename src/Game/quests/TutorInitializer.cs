using Engine;

namespace Vantrell.Tutorial;

/// <summary>Opens the dungeon tutorial one second into the city until it has been passed (or when forced).</summary>
public class TutorInitializer : Behaviour
{
    public const string DUNGEON_TUTORIAL_PASSED = "dungeonTutorialPassed";
    public const string DungeonTutorialScene = "dungeon_tutorial";
    public const float LoadDelay = 1f;

    public bool toForceLoadFirstTutorial;

    [NonSerialized] public int isFirstTutorialPassed;

    protected override void Awake() => isFirstTutorialPassed = Settings.GetInt(DUNGEON_TUTORIAL_PASSED, 0);

    protected override void Start()
    {
        if (isFirstTutorialPassed == 0 || toForceLoadFirstTutorial) Invoke(LoadFirstTutorial, LoadDelay);
    }

    public void LoadFirstTutorial() => SceneManager.LoadScene(DungeonTutorialScene);
}
