using Engine;
using Engine.UI;

namespace Vantrell.Menu;

/// <summary>
/// Keyboard and gamepad use of a menu page: up and down (arrows, W and S, the left stick or the
/// d-pad) move the focus over its controls, skipping those that cannot be used; left and right move
/// a focused slider; Enter or Space (the gamepad's bottom face button) presses the focused button;
/// Esc or B (the gamepad's Start or right face button) goes back. Holding a direction repeats it.
/// The mouse works on the controls as everywhere.
/// </summary>
public class MenuNavigator : Behaviour
{
    /// <summary>How far the stick must lean to count as a press.</summary>
    public const float Threshold = 0.5f;
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    public List<Selectable> items = new();

    /// <summary>The child of each control that shows it has the focus.</summary>
    public string focusName = "Focus";

    /// <summary>Steps of a slider per press, as a share of its range.</summary>
    public float sliderStep = 0.05f;

    [NonSerialized] public int selected;
    [NonSerialized] public readonly SceneEvent OnBack = new();
    [NonSerialized] private int _verticalHeld;
    [NonSerialized] private int _horizontalHeld;
    [NonSerialized] private float _nextRepeat;

    public Selectable? Selected => selected >= 0 && selected < items.Count ? items[selected] : null;

    protected override void OnEnable()
    {
        _verticalHeld = _horizontalHeld = 0;
        if (Selected is not { } current || !current.IsInteractable()) selected = Next(-1, 1);
        ShowFocus();
    }

    protected override void Update()
    {
        int vertical = Direction(Input.GetAxis("Vertical"));
        int horizontal = Direction(Input.GetAxis("Horizontal"));
        if (Repeats(vertical, ref _verticalHeld)) Move(-vertical);
        if (Repeats(horizontal, ref _horizontalHeld)) Nudge(horizontal);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Press();
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.B)) OnBack.Invoke();
    }

    /// <summary>Moves the focus by <paramref name="step"/> (+1 down the list), round the ends, over the usable controls.</summary>
    public void Move(int step)
    {
        selected = Next(selected, step);
        ShowFocus();
    }

    /// <summary>Presses the focused button.</summary>
    public void Press()
    {
        if (Selected is Button { } button && button.IsInteractable()) button.OnClick.Invoke();
    }

    /// <summary>Focuses <paramref name="item"/> when it is one of the page's controls.</summary>
    public void Focus(Selectable item)
    {
        int index = items.IndexOf(item);
        if (index < 0) return;
        selected = index;
        ShowFocus();
    }

    /// <summary>Shows the focus on the focused control only; call it when the controls changed.</summary>
    public void ShowFocus()
    {
        if (Selected is not { } current || !current.IsInteractable()) selected = Next(Math.Min(selected, items.Count - 1), 1);
        for (int i = 0; i < items.Count; i++)
        {
            var focus = items[i]?.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == focusName);
            focus?.SceneObject.SetActive(i == selected);
        }
    }

    private void Nudge(int direction)
    {
        if (Selected is not Slider slider || !slider.IsInteractable()) return;
        float step = (slider.MaxValue - slider.MinValue) * sliderStep;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value = Math.Clamp(slider.Value + direction * step, slider.MinValue, slider.MaxValue);
    }

    private int Next(int from, int step)
    {
        if (items.Count == 0) return -1;
        for (int tried = 1; tried <= items.Count; tried++)
        {
            int index = ((from + step * tried) % items.Count + items.Count) % items.Count;
            if (items[index] is { } item && item.IsInteractable()) return index;
        }
        return Math.Clamp(from, -1, items.Count - 1);
    }

    private static int Direction(float axis) => axis > Threshold ? 1 : axis < -Threshold ? -1 : 0;

    /// <summary>True on the frame a direction is pushed, then again after the repeat delay and at every interval while held.</summary>
    private bool Repeats(int direction, ref int held)
    {
        if (direction == 0)
        {
            held = 0;
            return false;
        }
        if (direction != held)
        {
            held = direction;
            _nextRepeat = Time.Now + RepeatDelay;
            return true;
        }
        if (Time.Now < _nextRepeat) return false;
        _nextRepeat = Time.Now + RepeatInterval;
        return true;
    }
}
