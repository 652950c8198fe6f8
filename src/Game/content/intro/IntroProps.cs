using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Vantrell.Content.IntroCutScene;

/// <summary>The thrown bottle: it flies in one arc to <see cref="landingPoint"/>, tumbling, and is gone when it lands.</summary>
public sealed class FlyingBottle : Behaviour
{
    public Vector3 landingPoint;
    public float arcHeight = 2f;
    public float flightSeconds = 1.1f;
    public Vector3 tumbleDegreesPerSecond = new(540f, 90f, 0f);

    protected override void Start()
    {
        var self = SceneObject;
        Tween.Jump(Transform, landingPoint, arcHeight, 1, flightSeconds).OnComplete(() => World.Destroy(self));
    }

    protected override void Update() => Transform.Rotate(tumbleDegreesPerSecond * Time.DeltaTime);
}

/// <summary>A fire's light: its intensity wavers around <see cref="baseIntensity"/>.</summary>
public sealed class FlickeringLight : Behaviour
{
    public float baseIntensity = 1.6f;
    public float depth = 0.35f;

    [NonSerialized] private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var light = GetComponent<Light>();
        if (light is null) return;
        float wave = 0.5f * MathF.Sin(_time * 13f) + 0.3f * MathF.Sin(_time * 29f + 1.3f) + 0.2f * MathF.Sin(_time * 7f + 0.4f);
        light.Intensity = Math.Max(0f, baseIntensity * (1f + depth * wave));
    }
}

/// <summary>A flash: the light starts at <see cref="peakIntensity"/> when shown and dies away over <see cref="seconds"/>.</summary>
public sealed class FadingLight : Behaviour
{
    public float peakIntensity = 6f;
    public float seconds = 0.8f;

    [NonSerialized] private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var light = GetComponent<Light>();
        if (light is null) return;
        float left = seconds > 0f ? Math.Clamp(1f - _age / seconds, 0f, 1f) : 0f;
        light.Intensity = peakIntensity * left * left;
    }
}

/// <summary>The loading screen's bar: its fill follows the city scene's load.</summary>
public sealed class LoadingProgressBar : Behaviour
{
    public MainSceneLoader? loader;
    public Engine.UI.Image? fill;

    protected override void LateUpdate()
    {
        if (loader is not null && fill is not null) fill.FillAmount = loader.LoadFraction;
    }
}
