namespace Engine.Rendering;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Attack and release of a synthesised sound, in seconds; the rest holds at full level.</summary>
public readonly record struct Envelope(float Attack, float Release)
{
    /// <summary>A short fade in and out so a tone does not click.</summary>
    public static readonly Envelope Click = new(0.005f, 0.02f);

    /// <summary>Level 0..1 at <paramref name="time"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float time, float length)
    {
        float level = 1f;
        if (Attack > 0f && time < Attack) level = time / Attack;
        float untilEnd = length - time;
        if (Release > 0f && untilEnd < Release) level = MathF.Min(level, MathF.Max(0f, untilEnd / Release));
        return level;
    }
}

public sealed partial class AudioClip
{
    /// <summary>A steady tone of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip SynthTone(float frequency, float duration, float volume = 0.5f, Waveform waveform = Waveform.Sine,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate) =>
        SynthSweep($"tone {frequency:0} Hz", frequency, frequency, duration, volume, waveform, envelope, sampleRate);

    /// <summary>A tone whose pitch glides from <paramref name="startFrequency"/> to <paramref name="endFrequency"/> Hz.</summary>
    public static AudioClip SynthSweep(string name, float startFrequency, float endFrequency, float duration, float volume = 0.5f,
        Waveform waveform = Waveform.Sine, Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        CheckArguments(duration, volume, sampleRate, startFrequency, endFrequency);
        var shape = envelope ?? Envelope.Click;
        var samples = new float[SampleCountOf(duration, sampleRate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float time = (float)i / sampleRate;
            float f = startFrequency + (endFrequency - startFrequency) * (time / duration);
            phase += f / sampleRate;
            samples[i] = Wave(waveform, phase) * volume * shape.LevelAt(time, duration);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>White noise that falls away from full level to silence (hits, scrapes); the same seed gives the same sound.</summary>
    public static AudioClip SynthNoiseBurst(float duration, float volume = 0.5f, float attack = 0.002f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        CheckArguments(duration, volume, sampleRate, 1f, 1f);
        var samples = new float[SampleCountOf(duration, sampleRate)];
        uint state = (uint)seed | 1u;
        for (int i = 0; i < samples.Length; i++)
        {
            float time = (float)i / sampleRate;
            float decay = 1f - time / duration;
            float level = (attack > 0f && time < attack ? time / attack : 1f) * decay * decay;
            samples[i] = NextNoise(ref state) * volume * level;
        }
        return new AudioClip("noise burst", samples, sampleRate);
    }

    /// <summary>One clip after the other; all must share a sample rate.</summary>
    public static AudioClip Concatenate(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("Concatenate needs at least one clip.", nameof(clips));
        int rate = SameRate(clips);
        var samples = new float[clips.Sum(c => c.SampleCount)];
        int at = 0;
        foreach (var clip in clips)
        {
            clip._samples.CopyTo(samples, at);
            at += clip.SampleCount;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clips played together from the same start, as long as the longest (clipped to -1..1).</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("Mix needs at least one clip.", nameof(clips));
        int rate = SameRate(clips);
        var samples = new float[clips.Max(c => c.SampleCount)];
        foreach (var clip in clips)
            for (int i = 0; i < clip.SampleCount; i++) samples[i] += clip._samples[i];
        return new AudioClip(name, samples, rate);
    }

    private static float Wave(Waveform waveform, double phase)
    {
        double frac = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Square => frac < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(frac < 0.5 ? 4 * frac - 1 : 3 - 4 * frac),
            Waveform.Saw => (float)(2 * frac - 1),
            _ => (float)Math.Sin(2 * Math.PI * frac),
        };
    }

    /// <summary>A deterministic xorshift noise source, apart from the game's <see cref="Rng"/> so sounds never shift its sequence.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static int SampleCountOf(float duration, int sampleRate) => Math.Max(1, (int)MathF.Round(duration * sampleRate));

    private static int SameRate(AudioClip[] clips)
    {
        int rate = clips[0].SampleRate;
        if (clips.Any(c => c.SampleRate != rate)) throw new ArgumentException("Clips to join must share a sample rate.", nameof(clips));
        return rate;
    }

    private static void CheckArguments(float duration, float volume, int sampleRate, float startFrequency, float endFrequency)
    {
        if (!float.IsFinite(duration) || duration <= 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A sound lasts a positive, finite time.");
        if (!float.IsFinite(volume) || volume < 0f) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume is finite and not negative.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        if (!float.IsFinite(startFrequency) || !float.IsFinite(endFrequency) || startFrequency <= 0f || endFrequency <= 0f)
            throw new ArgumentOutOfRangeException(nameof(startFrequency), "Frequencies are positive and finite.");
    }
}
