namespace Vantrell.SceneManagement;

/// <summary>
/// Shortcuts for developers, off unless the game is started with <c>--developer-keys</c>. They live
/// outside the scenes because the command line sets them once, before the first scene loads.
/// </summary>
public static class DeveloperOptions
{
    /// <summary>
    /// Whether S, L and D save, load and delete the current save. Off by default: those keys are also
    /// the walking keys, and a player walking right must not delete the save.
    /// </summary>
    public static bool SaveKeys { get; set; }

    /// <summary>
    /// Whether characters carrying an <c>EnemyTest</c> play their fight animations from the keyboard.
    /// Off by default for the same reason: the test keys are also walking and inventory keys.
    /// </summary>
    public static bool AnimatorTestKeys { get; set; }

    /// <summary>
    /// Whether developer aids such as the camera-sensitivity panel show: the same switch as
    /// <see cref="SaveKeys"/>, so one option turns every developer shortcut on.
    /// </summary>
    public static bool DeveloperAids => SaveKeys;
}
