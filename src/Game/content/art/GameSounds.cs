using Engine.Rendering;

namespace Vantrell.Content.Art;

/// <summary>The game's sounds, made at start with the engine's synthesiser (<see cref="AudioClip"/>'s Synth helpers).</summary>
public static class GameSounds
{
    /// <summary>A bright rising blip for picking something up.</summary>
    public static AudioClip PickupBlip(int sampleRate = AudioClip.DefaultSampleRate)
    {
        var a = AudioClip.SynthSweep("pickup", 660f, 990f, 0.06f, 0.35f, Waveform.Square, new Envelope(0.002f, 0.01f), sampleRate);
        var b = AudioClip.SynthSweep("pickup", 990f, 1320f, 0.08f, 0.3f, Waveform.Square, new Envelope(0.002f, 0.05f), sampleRate);
        return AudioClip.Concatenate("pickup blip", a, b);
    }

    /// <summary>A dull low thump with a noisy smack on top, for a punch landing.</summary>
    public static AudioClip PunchThud(int sampleRate = AudioClip.DefaultSampleRate)
    {
        const float duration = 0.18f;
        var body = AudioClip.SynthSweep("thud", 140f, 45f, duration, 0.8f, Waveform.Sine, new Envelope(0.001f, 0.12f), sampleRate);
        var smack = AudioClip.SynthNoiseBurst(0.05f, 0.5f, 0.001f, seed: 7, sampleRate);
        return AudioClip.Mix("punch thud", body, smack);
    }

    /// <summary>Two quick high notes, the second held a little, for money.</summary>
    public static AudioClip Coin(int sampleRate = AudioClip.DefaultSampleRate)
    {
        var first = AudioClip.SynthTone(988f, 0.07f, 0.3f, Waveform.Square, new Envelope(0.001f, 0.005f), sampleRate);
        var second = AudioClip.SynthTone(1319f, 0.25f, 0.3f, Waveform.Square, new Envelope(0.001f, 0.2f), sampleRate);
        return AudioClip.Concatenate("coin", first, second);
    }
}
