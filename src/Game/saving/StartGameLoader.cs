using Engine;

/// <summary>
/// A start-up component that opens the first scene from the "INTRO_DONE" setting: 1 opens build index
/// 2, anything else (or no setting) opens build index 1. Nothing in the game writes that setting, and
/// no scene of the current scene list carries this component.
/// </summary>
public class StartGameLoader : Behaviour
{
    public const string IntroDoneKey = "INTRO_DONE";

    protected override void Start() => SceneManager.LoadScene(Settings.GetInt(IntroDoneKey, 0) == 1 ? 2 : 1);
}
