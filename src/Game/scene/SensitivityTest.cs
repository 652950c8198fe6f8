using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.SceneManagement;

/// <summary>
/// A developer's panel for tuning the touch camera: two sliders set the camera input's sensitivities
/// (the vertical one negated) and two labels show them. It shows only with the developer option on;
/// without it the panel hides itself on its first frame and changes nothing.
/// </summary>
public class SensitivityTest : Behaviour
{
    public Slider? sliderX;
    public Slider? sliderY;
    public CineTouch? cinetouch;
    public Text? xText;
    public Text? yText;

    protected override void Start()
    {
        if (!DeveloperOptions.DeveloperAids) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!DeveloperOptions.DeveloperAids || sliderX is null || sliderY is null) return;
        float x = sliderX.Value, y = sliderY.Value;
        if (cinetouch is not null)
        {
            cinetouch.SenstivityX = x;
            cinetouch.SenstivityY = -y;
        }
        if (xText is not null) xText.Content = "X: " + x.ToString(CultureInfo.InvariantCulture);
        if (yText is not null) yText.Content = "Y: -" + y.ToString(CultureInfo.InvariantCulture);
    }
}
