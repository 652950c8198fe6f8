using Engine;
using Engine.UI;

namespace Vantrell.Combat;

/// <summary>
/// The keyboard and gamepad side of the fight buttons, and the look of the defence button: while
/// the buttons show (fight mode), B (the gamepad's right face button) flips the defence stance as
/// the button does, and the button lights up while the stance holds. Space (the gamepad's bottom
/// face button) punches through the fight controller itself, which keeps the punches' cooldown.
/// </summary>
public class FightButtons : Behaviour
{
    public PlayerFightController? fightController;
    public SceneObject? defenseButton;
    public Image? defenseImage;
    public Sprite? defenseIdle;
    public Sprite? defenseHeld;

    protected override void Update()
    {
        if (fightController is null || fightController.IsDestroyed || defenseButton is null) return;
        if (!defenseButton.ActiveInHierarchy || Time.TimeScale <= 0f) return;
        if (Input.GetKeyDown(Key.B)) fightController.ToggleDefense();
        if (defenseImage is not null) defenseImage.Sprite = fightController.IsDefending() ? defenseHeld : defenseIdle;
    }
}
