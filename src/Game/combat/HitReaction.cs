using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Combat;

/// <summary>
/// Makes a landed punch readable on the character that takes it: the figure flashes and shakes,
/// sparks burst at its chest, and the damage rises above its head as a number ("KO" for the blow
/// that kills). Wired in scene data to the <c>takeDamage</c> and <c>onDie</c> events of its health.
/// </summary>
public class HitReaction : Behaviour
{
    public CharacterFigure? figure;
    public ParticleEffect? sparks;
    public int sparkCount = 14;
    public Color flashColor = new(1f, 0.93f, 0.85f);
    public float flashTime = 0.16f;
    public float shakeTime = 0.22f;
    public float shakeAmplitude = 0.09f;

    /// <summary>Colour of the numbers above this character (the player's hurt in red, enemies' in yellow).</summary>
    public Color numberColor = new(1f, 0.86f, 0.3f);

    /// <summary>Height of the numbers above the character's feet.</summary>
    public float numberHeight = 2.3f;

    [NonSerialized] private float _flashLeft;
    [NonSerialized] private float _shakeLeft;

    /// <summary>How much of the current flash is left, 0..1.</summary>
    public float FlashLevel => flashTime > 0f ? Math.Clamp(_flashLeft / flashTime, 0f, 1f) : 0f;

    /// <summary>A hit the character lives through.</summary>
    public void Damaged(float amount) => React(FormatDamage(amount));

    /// <summary>The blow that killed the character.</summary>
    public void Killed() => React("KO");

    private void React(string number)
    {
        _flashLeft = flashTime;
        _shakeLeft = shakeTime;
        if (sparks is { IsDestroyed: false })
        {
            sparks.SceneObject.SetActive(true);
            sparks.Emit(sparkCount);
        }
        DamagePopup.Show(Transform.Position + new Vector3(0f, numberHeight, 0f), number, numberColor);
        Apply();
    }

    private static string FormatDamage(float amount)
    {
        float shown = MathF.Round(amount, 1);
        return "-" + shown.ToString(shown == MathF.Floor(shown) ? "0" : "0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        if (_flashLeft <= 0f && _shakeLeft <= 0f) return;
        _flashLeft = MathF.Max(0f, _flashLeft - Time.DeltaTime);
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (figure is null || figure.IsDestroyed) return;
        figure.FlashColor = flashColor;
        figure.FlashAmount = FlashLevel * 0.85f;
        float shake = shakeTime > 0f ? _shakeLeft / shakeTime : 0f;
        // A quick side-to-side judder that dies away; worked out from time, so it draws on no random numbers.
        float t = Time.Now * 60f;
        figure.BodyOffset = shake <= 0f ? Vector3.Zero : new Vector3(MathF.Sin(t * 1.7f), 0f, MathF.Cos(t * 1.3f)) * (shakeAmplitude * shake);
    }
}

/// <summary>A number that rises from where a punch landed and fades away.</summary>
public class DamagePopup : Behaviour
{
    public const float Lifetime = 0.8f;
    public const float Rise = 0.9f;

    [NonSerialized] public CanvasGroup? group;
    [NonSerialized] private float _age;
    [NonSerialized] private Vector3 _start;

    /// <summary>A new popup at <paramref name="position"/> saying <paramref name="text"/>.</summary>
    public static DamagePopup Show(Vector3 position, string text, Color color)
    {
        var anchor = new SceneObject("DamagePopup");
        anchor.Transform.Position = position;
        var canvas = Vantrell.Content.Billboards.WorldCanvas("Number", anchor.Transform, 0f, new Vector2(1.2f, 0.5f), pixelsPerUnit: 200f);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var label = UIFactory.CreateText("Text", canvas.Transform, text, 80, TextAnchor.MiddleCenter);
        label.Color = color;
        label.RaycastTarget = false;
        label.RectTransform!.Stretch();
        var popup = anchor.AddComponent<DamagePopup>();
        popup.group = group;
        popup._start = position;
        return popup;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float k = Math.Clamp(_age / Lifetime, 0f, 1f);
        Transform.Position = _start + new Vector3(0f, Rise * (1f - (1f - k) * (1f - k)), 0f);
        if (group is not null) group.Alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
        if (_age >= Lifetime) World.Destroy(SceneObject);
    }
}
