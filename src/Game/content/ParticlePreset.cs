using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// How a particle effect looks and moves, as a data file writes it: only the settings it names are
/// set, the others keep the effect's defaults. Colours are "#RRGGBB" or [red, green, blue(, alpha)] from 0 to 1.
/// </summary>
public sealed record ParticlePreset(
    float? EmissionRate = null,
    int? Burst = null,
    float? Lifetime = null,
    float? StartSpeed = null,
    float? Spread = null,
    IReadOnlyList<float>? Gravity = null,
    float? StartSize = null,
    float? EndSize = null,
    DataColour? StartColour = null,
    DataColour? EndColour = null,
    float? Duration = null,
    bool? Looping = null,
    int? MaxParticles = null)
{
    /// <summary>Checks every setting the preset names; the settings that are given, ready to apply.</summary>
    public ParticlePreset Validate(DataCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (EmissionRate is not null) check.Number("emissionRate", EmissionRate, 0f);
        if (Burst is not null) check.Whole("burst", Burst, 0);
        if (Lifetime is not null) check.Positive("lifetime", Lifetime);
        if (StartSpeed is not null) check.Number("startSpeed", StartSpeed, 0f);
        if (Spread is not null) check.Number("spread", Spread, 0f, 180f);
        if (Gravity is not null) check.Triple("gravity", Gravity);
        if (StartSize is not null) check.Number("startSize", StartSize, 0f);
        if (EndSize is not null) check.Number("endSize", EndSize, 0f);
        if (StartColour is not null) check.Colour("startColour", StartColour);
        if (EndColour is not null) check.Colour("endColour", EndColour);
        if (Duration is not null) check.Positive("duration", Duration);
        if (MaxParticles is not null) check.Whole("maxParticles", MaxParticles, 1, 10_000);
        return this;
    }

    /// <summary>Sets what the preset names on <paramref name="fx"/>.</summary>
    public void ApplyTo(ParticleEffect fx)
    {
        ArgumentNullException.ThrowIfNull(fx);
        if (EmissionRate is { } rate) fx.EmissionRate = rate;
        if (Burst is { } burst) fx.Burst = burst;
        if (Lifetime is { } lifetime) fx.Lifetime = lifetime;
        if (StartSpeed is { } speed) fx.StartSpeed = speed;
        if (Spread is { } spread) fx.Spread = spread;
        if (Gravity is { Count: 3 } g) fx.Gravity = new Vector3(g[0], g[1], g[2]);
        if (StartSize is { } startSize) fx.StartSize = startSize;
        if (EndSize is { } endSize) fx.EndSize = endSize;
        if (StartColour is { } start) fx.StartColor = start.Value;
        if (EndColour is { } end) fx.EndColor = end.Value;
        if (Duration is { } duration) fx.Duration = duration;
        if (Looping is { } looping) fx.Looping = looping;
        if (MaxParticles is { } max) fx.MaxParticles = max;
    }
}
