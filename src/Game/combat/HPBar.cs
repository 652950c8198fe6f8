using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.Core;

/// <summary>
/// A health bar: a slider on its own object shows the fraction of <see cref="_healthComponent"/>, or,
/// without a slider, the fill of an image there. The health refreshes it after every change.
/// </summary>
public class HPBar : Behaviour
{
    public Health? _healthComponent;

    /// <summary>Optional text that spells the points out ("73 / 100"), for the player's bar in the HUD.</summary>
    public Text? label;

    [NonSerialized] public Slider? _slider;
    [NonSerialized] public Image? _imageHealtBar;

    protected override void Awake() => FindWidgets();

    private void FindWidgets()
    {
        _slider = GetComponent<Slider>();
        _imageHealtBar = GetComponent<Image>();
    }

    public void UpdateHealthBar()
    {
        if (_healthComponent is null || _healthComponent.IsDestroyed) return;
        // A bar refreshed before it ever woke up (an inactive panel) looks its widgets up now.
        if (_slider is null && _imageHealtBar is null) FindWidgets();
        float fraction = _healthComponent.GetFraction();
        if (!float.IsFinite(fraction)) fraction = 0f;
        if (_slider is not null) _slider.Value = fraction;
        else if (_imageHealtBar is not null) _imageHealtBar.FillAmount = fraction;
        if (label is { IsDestroyed: false })
        {
            float points = MathF.Ceiling(_healthComponent.GetHealthPoints());
            float max = MathF.Ceiling(_healthComponent.GetMaxHealthPoints());
            label.Content = string.Create(CultureInfo.InvariantCulture, $"{points} / {max}");
        }
    }
}
