using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Content;

/// <summary>
/// The HUD's lowest layer, what steers the player: the camera touch field over the right half of the
/// screen, under every control so buttons keep their presses, and the joystick at the lower left.
/// </summary>
public static class ControlsBuilder
{
    public static (TouchField TouchField, Joystick Joystick) Build(Transform hud, CoreTuning? tuning = null)
    {
        var touchField = BuildTouchField(hud);
        var joystick = BuildJoystick(hud, (tuning ?? CoreTuning.Shipped).Joystick);
        return (touchField, joystick);
    }

    private static TouchField BuildTouchField(Transform root)
    {
        var rect = UIFactory.Create("TouchField", root);
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<Image>().Color = Color.Clear;
        return rect.SceneObject.AddComponent<TouchField>();
    }

    private static Joystick BuildJoystick(Transform root, JoystickTuning tuning)
    {
        var joystick = UIFactory.CreateJoystick("Joystick", root, radius: tuning.Radius);
        var rect = joystick.SceneObject.GetComponent<RectTransform>()!;
        var ring = joystick.SceneObject.GetComponent<Image>()!;
        ring.Color = Color.White;
        ring.Sprite = Icons.Disc((int)(tuning.Radius * 2f), new Color(0.08f, 0.1f, 0.16f, 0.45f), new Color(1f, 1f, 1f, 0.6f), 5);
        var knob = joystick.Handle!.SceneObject.GetComponent<Image>()!;
        knob.Color = Color.White;
        knob.Sprite = Icons.Disc((int)tuning.Radius, new Color(0.96f, 0.96f, 0.98f, 0.9f), UiStyle.Accent, 6);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = tuning.Position;
        return joystick;
    }
}
