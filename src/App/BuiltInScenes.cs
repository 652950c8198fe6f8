using Engine;

namespace Vantrell.Host;

/// <summary>The scenes the executable knows about.</summary>
internal static class BuiltInScenes
{
    public const string Empty = "empty";

    public static void Register()
    {
        // A bare scene to start the runtime in before the game's scenes are registered.
        SceneManager.Register(0, Empty, static () => { });
    }

    /// <summary>The scene named or numbered by <paramref name="nameOrIndex"/>, or null when there is none.</summary>
    public static string? Resolve(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index))
            return SceneManager.RegisteredScenes.FirstOrDefault(s => s.BuildIndex == index).Name;
        return SceneManager.IsRegistered(nameOrIndex) ? nameOrIndex : null;
    }
}
