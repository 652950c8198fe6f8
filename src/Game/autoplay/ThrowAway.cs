using Engine;
using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Autoplay;

/// <summary>
/// Frees room in the load as a player would: the load button opens the inventory panel, the
/// resource's Discard button the dialog, a tap on the slider where the amount lies, Confirm, and
/// the panel's X closes it. The amount is what the player holds beyond what the yard still asks for.
/// </summary>
public sealed class ThrowAway(ResourceType type, int amount) : Activity
{
    private const float Pause = 0.4f;
    private enum Phase { OpenPanel, Discard, Slide, Confirm, Close }

    private Phase _phase = Phase.OpenPanel;
    private float _nextAt;
    private int _tries;

    public override string Name => $"throw away {amount} {type}";

    public override ActivityState Step(BotMind bot)
    {
        bot.Hands.LetGoOfStick();
        if (Time.Now < _nextAt || bot.Hands.Tapping) return ActivityState.Running;
        _nextAt = Time.Now + Pause;
        if (++_tries > 30) return ActivityState.Failed;
        var panel = bot.Sight.InventoryPanel;
        var popup = bot.Sight.DiscardDialog;
        if (panel?.content is null || popup is null) return ActivityState.Failed;
        bool open = panel.content.ActiveSelf;
        switch (_phase)
        {
            case Phase.OpenPanel:
                if (open) _phase = Phase.Discard;
                else return TapOn(bot, bot.Sight.LoadButton);
                return ActivityState.Running;
            case Phase.Discard:
                if (popup.SceneObject.ActiveSelf)
                {
                    _phase = Phase.Slide;
                    return ActivityState.Running;
                }
                var slot = panel.slots.Select(s => s.GetComponent<InventorySlotUI>())
                    .FirstOrDefault(s => s is { SceneObject.ActiveSelf: true, resource: { } r } && r.type == type);
                if (slot is null)
                {
                    _phase = Phase.Close;
                    return ActivityState.Running;
                }
                return TapOn(bot, slot.GetComponentsInChildren<Button>().FirstOrDefault());
            case Phase.Slide:
                if (popup.countSlider is not { } slider || slider.MaxValue <= 0f) return ActivityState.Failed;
                // The slider's value follows where it is pressed along its track.
                var track = slider.GetComponent<Image>()!.ScreenRect;
                // Off the track's very ends, which a tap may miss; the whole-number slider rounds to the amount.
                float share = Math.Clamp(amount / slider.MaxValue, 0.02f, 0.98f);
                bot.Hands.Tap(new System.Numerics.Vector2(track.X + track.Width * share, track.Center.Y));
                _phase = Phase.Confirm;
                return ActivityState.Running;
            case Phase.Confirm:
                if (!popup.SceneObject.ActiveSelf)
                {
                    _phase = Phase.Close;
                    return ActivityState.Running;
                }
                return TapOn(bot, Named(popup.SceneObject, "Confirm"));
            default:
                if (!open) return ActivityState.Done;
                return TapOn(bot, Named(panel.content, "Close"));
        }
    }

    private static Button? Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == name);

    private static ActivityState TapOn(BotMind bot, Button? button)
    {
        if (button?.GetComponent<Image>() is not { } face || BotSight.TappablePoint(face) is not { } point) return ActivityState.Running;
        bot.Hands.Tap(point);
        return ActivityState.Running;
    }
}
