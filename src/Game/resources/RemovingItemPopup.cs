using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>The discard dialog: a slider for how many units to throw away, and confirm and decline.</summary>
public class RemovingItemPopup : Behaviour
{
    public Image? ejectedItemIcon;
    public Slider? countSlider;
    public Text? countText;
    public InventoryCanvas? inventoryCanvas;
    [NonSerialized] public ResourceType currentResourceType;

    public void UpdatePopup(Image? image, int sliderMaxValue, Vantrell.Game.Resource resource)
    {
        if (ejectedItemIcon is not null) ejectedItemIcon.Sprite = image?.Sprite;
        if (countSlider is not null)
        {
            countSlider.Value = 0f;
            countSlider.MaxValue = sliderMaxValue;
        }
        currentResourceType = resource.type;
    }

    /// <summary>The slider's value-changed action: the value as a general-format number.</summary>
    public void UpdateCountText()
    {
        if (countText is not null && countSlider is not null)
            countText.Content = countSlider.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Throws the chosen amount away (it is gone) and closes the dialog.</summary>
    public void ConfirmEjection()
    {
        int amount = MathEx.RoundToEven(countSlider?.Value ?? 0f);
        Singleton<PlayerResources>.Instance.SpendResourceOfType(currentResourceType, amount);
        SceneObject.SetActive(false);
    }

    public void DeclineEjection() => SceneObject.SetActive(false);
}
