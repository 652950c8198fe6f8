using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Content;

/// <summary>Puts the occluder fader on a scene's main camera, for the player it follows.</summary>
public static class OccluderFaderBuilder
{
    /// <summary>
    /// Adds the fader to <paramref name="camera"/>'s object. Call it once the camera and its brain
    /// exist: the fader then runs after the brain has moved the camera each frame. The player's own
    /// layer is left out of what can fade.
    /// </summary>
    public static OccluderFader Attach(Camera camera, SceneObject player, SeeThroughTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(player);
        var fader = camera.SceneObject.AddComponent<OccluderFader>();
        fader.cameraTransform = camera.Transform;
        fader.player = player.Transform;
        fader.occluderMask = Engine.Physics.Physics.AllLayers & ~(1 << player.Layer);
        if (tuning is not null)
        {
            fader.fadedAlpha = tuning.FadedAlpha;
            fader.fadeSeconds = tuning.FadeSeconds;
            fader.castRadius = tuning.CastRadius;
            fader.aimOffset = new Vector3(0f, tuning.AimHeight, 0f);
        }
        return fader;
    }
}

/// <summary>The safety net under a scene's ground: a player below it is put back where it started.</summary>
public static class FallGuardBuilder
{
    /// <summary>
    /// Puts <paramref name="player"/> back at <paramref name="returnTo"/> whenever it is found below
    /// <paramref name="belowHeight"/> (fallen through the ground, or restored from a save under it).
    /// </summary>
    public static FallThroughTexturesFix Build(Transform player, Vector3 returnTo, float belowHeight)
    {
        ArgumentNullException.ThrowIfNull(player);
        var guard = new SceneObject("FallThroughGuard").AddComponent<FallThroughTexturesFix>();
        var back = new SceneObject("FallThroughReturn");
        back.Transform.SetParent(guard.Transform, keepWorldPosition: false);
        back.Transform.Position = returnTo;
        guard.player = player;
        guard.returnPosition = back.Transform;
        guard.yMinPos = belowHeight;
        return guard;
    }
}

/// <summary>Turns world-space labels, health bars and signs to face the camera.</summary>
public static class Billboards
{
    /// <summary>
    /// A world-space canvas <paramref name="height"/> above <paramref name="owner"/> that faces the
    /// camera: the game's labels and health bars are made with it, so each one, on a template or made
    /// in play, turns with the camera without anyone having to remember it.
    /// </summary>
    public static Canvas WorldCanvas(string name, Transform owner, float height, Vector2 worldSize, float pixelsPerUnit = 100f)
    {
        var canvas = UIFactory.CreateWorldCanvas(name, owner, height, worldSize, pixelsPerUnit);
        canvas.SceneObject.AddComponent<LookAtCamera>();
        return canvas;
    }

    /// <summary>
    /// Gives every world-space canvas of the loaded scenes (labels, health bars), active or not, a
    /// billboard. Canvases on templates outside the scenes are not found: pass those to <see cref="AttachTo"/>.
    /// </summary>
    public static int AttachToWorldCanvases() =>
        AttachTo(World.FindObjectsOfType<Canvas>(includeInactive: true)
            .Where(canvas => canvas.RenderMode == RenderMode.WorldSpace && canvas.IsRootCanvas)
            .Select(canvas => canvas.SceneObject));

    /// <summary>Gives each object a <see cref="LookAtCamera"/> unless it has one; returns how many were added.</summary>
    public static int AttachTo(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        int added = 0;
        foreach (var obj in objects)
        {
            if (obj is null || obj.IsDestroyed || obj.GetComponent<LookAtCamera>() is not null) continue;
            obj.AddComponent<LookAtCamera>();
            added++;
        }
        return added;
    }
}

/// <summary>The developer's camera-sensitivity panel, top left over the HUD.</summary>
public static class SensitivityPanelBuilder
{
    /// <summary>
    /// Builds the panel for <paramref name="cineTouch"/>, or nothing (null) without the developer option.
    /// The sliders start at the camera input's current sensitivities, so opening the panel changes
    /// nothing until a slider moves; the vertical slider holds the sensitivity negated, as the panel
    /// reads it, and reaches both signs.
    /// </summary>
    public static SensitivityTest? Build(CineTouch cineTouch)
    {
        ArgumentNullException.ThrowIfNull(cineTouch);
        if (!Vantrell.SceneManagement.DeveloperOptions.DeveloperAids) return null;
        var canvas = UIFactory.CreateCanvas("SensitivityTest", sortingOrder: 50);
        var panel = UiStyle.Anchored("Panel", canvas.Transform, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(520f, 150f));
        panel.Pivot = new Vector2(0f, 1f);
        UiStyle.PanelImage(panel, UiStyle.Panel);
        var test = canvas.SceneObject.AddComponent<SensitivityTest>();
        test.cinetouch = cineTouch;
        (test.sliderX, test.xText) = Row(panel, "X", -45f, cineTouch.SenstivityX);
        (test.sliderY, test.yText) = Row(panel, "Y", -105f, -cineTouch.SenstivityY);
        return test;
    }

    private static (Slider, Text) Row(RectTransform panel, string axis, float y, float value)
    {
        float reach = Math.Max(1f, 2f * Math.Abs(value));
        var slider = UIFactory.CreateSlider("Slider " + axis, panel, axis == "X" ? 0f : -reach, reach);
        slider.SceneObject.GetComponent<RectTransform>()!
            .Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(200f, y), new Vector2(290f, 30f));
        slider.Value = value;
        var label = UiStyle.Label(axis + " text", panel, "", 28, UiStyle.TextLight);
        label.SceneObject.GetComponent<RectTransform>()!
            .Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(22f, y), new Vector2(170f, 40f));
        return (slider, label);
    }
}
