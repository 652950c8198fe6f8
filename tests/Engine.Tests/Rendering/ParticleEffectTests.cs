/*
 * Checks the life of particles from emission to death, using settings whose results can be worked
 * out by hand. Each test builds its emitter through one helper that configures it while inactive
 * and then activates it, since activation is what starts emission. The world is then stepped at
 * 0.02 s a step and the effect's counts, flags and particles are read back.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private static ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var obj = new SceneObject("sparks");
        // Adding the component to an active object would start it with default settings; kept
        // inactive, it first runs with what setup chose.
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>();
        setup(effect);
        obj.SetActive(true);
        return effect;
    }

    [Fact]
    public void One_shot_burst_flies_falls_fades_and_ends()
    {
        using var w = new TestWorld();
        var effect = Effect(e =>
        {
            e.Looping = false;
            e.EmissionRate = 0f;
            e.Burst = 12;
            e.Lifetime = 0.5f;
            e.Duration = 0.2f;
            e.Spread = 0f;
            e.StartSpeed = 4f;
            e.StartSize = 1f;
            e.EndSize = 0f;
        });
        // The burst comes with activation, before any step.
        Assert.Equal(12, effect.ParticleCount);
        w.Step(10);
        var p = effect.Particles[0];
        // Straight up at 4 u/s under gravity for 0.2 s.
        Assert.Equal(4f * 0.2f - 0.5f * 9.81f * 0.2f * 0.2f, p.Position.Y, 1);
        // At 0.2 s of a 0.5 s life the particle is 40% through, so a size going from 1 to 0 stands
        // at 0.6.
        Assert.Equal(0.6f, p.Size, 2);
        Assert.True(p.Color.A < 1f);
        // Emission ended with the 0.2 s duration, but living particles keep the effect playing
        // until they die at 0.5 s.
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        w.Step(20);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Looping_rate_keeps_a_steady_count_within_the_cap_and_stop_lets_them_live_out()
    {
        using var w = new TestWorld();
        var effect = Effect(e =>
        {
            e.EmissionRate = 50f;
            e.Lifetime = 1f;
            e.Spread = 180f;
        });
        w.Step(100);
        // 50 a second, each living 1 s, settle at about 50 after 2 s; the range leaves room for
        // births and deaths on the edge of a step.
        Assert.InRange(effect.ParticleCount, 45, 51);
        effect.MaxParticles = 20;
        w.Step(10);
        Assert.True(effect.ParticleCount <= 20);
        effect.Stop();
        Assert.True(effect.IsPlaying);
        // 1.2 s outlasts the 1 s lifetime of the youngest particle.
        w.Step(60);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_stay_in_world_space_when_the_emitter_moves()
    {
        using var w = new TestWorld();
        var effect = Effect(e =>
        {
            e.Looping = false;
            e.Burst = 1;
            e.EmissionRate = 0f;
            e.StartSpeed = 0f;
            e.Gravity = Vector3.Zero;
        });
        // The particle was born at the origin on activation. With no speed and no gravity, only
        // being tied to the emitter could move it.
        effect.Transform.Position = new Vector3(100f, 0f, 0f);
        w.Step(5);
        Assert.Equal(Vector3.Zero, effect.Particles[0].Position);
    }

    [Fact]
    public void Bad_settings_emit_nothing_and_warn_once()
    {
        using var w = new TestWorld();
        // Capture starts before the effect is built, so a warning given on activation is counted
        // too.
        using var log = Log.Capture();
        var effect = Effect(e => e.Lifetime = float.NaN);
        w.Step(20);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
