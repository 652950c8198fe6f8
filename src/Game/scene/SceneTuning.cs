using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>The pause menu's words (its title and its three buttons) and the shade it lays over the game.</summary>
public sealed record PauseMenuTuning(string Title, string Resume, string MainMenu, string Quit, Color Shade);

/// <summary>The small scene behaviours as <c>scene.json</c> tunes them.</summary>
public sealed record SceneTuning(PauseMenuTuning PauseMenu) : IDataFile<SceneTuning>
{
    public static string FileName => "scene.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static SceneTuning Shipped => ContentLibrary.Shipped.Get<SceneTuning>();

    public static SceneTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, SceneJson.Default.SceneFileData, "an object with the pause menu's tuning", (file, check) => file.Validate(check));
}

internal sealed record SceneFileData(PauseMenuData? PauseMenu)
{
    public SceneTuning Validate(DataCheck check)
    {
        var menu = check.Object("pauseMenu", PauseMenu);
        var m = check.In("pauseMenu");
        return new SceneTuning(new PauseMenuTuning(m.Text("title", menu.Title, 24), m.Text("resume", menu.Resume, 16), m.Text("mainMenu", menu.MainMenu, 16), m.Text("quit", menu.Quit, 16), m.Rgba("shade", menu.Shade)));
    }
}

internal sealed record PauseMenuData(string? Title, string? Resume, string? MainMenu, string? Quit, IReadOnlyList<float>? Shade);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SceneFileData))]
internal sealed partial class SceneJson : JsonSerializerContext;
