using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>The pause menu's words (its title and its three buttons) and the shade it lays over the game.</summary>
public sealed record PauseMenuTuning(string Title, string Resume, string MainMenu, string Quit, Color Shade);

/// <summary>
/// How what stands between the camera and the player fades: how opaque it gets (0..1 of its own
/// opacity), in how many seconds, the radius of the view's cast and the height on the body it aims at.
/// </summary>
public sealed record SeeThroughTuning(float FadedAlpha, float FadeSeconds, float CastRadius, float AimHeight);

/// <summary>The safety net under the district: a player found below this height is put back at its spawn.</summary>
public sealed record FallGuardTuning(float BelowHeight);

/// <summary>The small scene behaviours as <c>scene.json</c> tunes them; <see cref="PickupSpeed"/> is the flying loot's spin (5 degrees a second per unit, about each axis).</summary>
public sealed record SceneTuning(PauseMenuTuning PauseMenu, SeeThroughTuning SeeThrough, FallGuardTuning FallGuard, float PickupSpeed) : IDataFile<SceneTuning>
{
    public static string FileName => "scene.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static SceneTuning Shipped => ContentLibrary.Shipped.Get<SceneTuning>();

    public static SceneTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, SceneJson.Default.SceneFileData, "an object with the pause menu's tuning", (file, check) => file.Validate(check));
}

internal sealed record SceneFileData(PauseMenuData? PauseMenu, SeeThroughData? SeeThrough, FallGuardData? FallGuard, PickupSpinData? PickupSpin)
{
    public SceneTuning Validate(DataCheck check)
    {
        var menu = check.Object("pauseMenu", PauseMenu);
        var m = check.In("pauseMenu");
        var pauseMenu = new PauseMenuTuning(m.Text("title", menu.Title, 24), m.Text("resume", menu.Resume, 16), m.Text("mainMenu", menu.MainMenu, 16), m.Text("quit", menu.Quit, 16), m.Rgba("shade", menu.Shade));

        var fade = check.Object("seeThrough", SeeThrough);
        var f = check.In("seeThrough");
        var seeThrough = new SeeThroughTuning(f.Number("fadedAlpha", fade.FadedAlpha, 0f, 1f), f.Number("fadeSeconds", fade.FadeSeconds, 0f, 5f),
            f.Number("castRadius", fade.CastRadius, 0.05f, 2f), f.Number("aimHeight", fade.AimHeight, 0f, 3f));

        var guard = check.Object("fallGuard", FallGuard);
        var g = check.In("fallGuard");
        // Below the ground, or the guard would throw back a player standing on it.
        var fallGuard = new FallGuardTuning(g.Number("belowHeight", guard.BelowHeight, -1000f, -0.5f));

        var spin = check.Object("pickupSpin", PickupSpin);
        float speed = check.In("pickupSpin").Number("rotationSpeed", spin.RotationSpeed, 0f, 1000f);
        return new SceneTuning(pauseMenu, seeThrough, fallGuard, speed);
    }
}

internal sealed record PauseMenuData(string? Title, string? Resume, string? MainMenu, string? Quit, IReadOnlyList<float>? Shade);

internal sealed record SeeThroughData(float? FadedAlpha, float? FadeSeconds, float? CastRadius, float? AimHeight);

internal sealed record FallGuardData(float? BelowHeight);

internal sealed record PickupSpinData(float? RotationSpeed);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SceneFileData))]
internal sealed partial class SceneJson : JsonSerializerContext;
