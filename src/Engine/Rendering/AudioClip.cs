namespace Engine.Rendering;

/// <summary>
/// A sound as mono PCM samples (-1..1) at <see cref="SampleRate"/>. The game makes its sounds in code at
/// start (<see cref="SynthTone"/>, <see cref="SynthSweep"/> and the other <c>Synth…</c> helpers, which the game builds its sounds from);
/// the backend uploads <see cref="Samples"/> to the audio device the first time a clip plays.
/// </summary>
public sealed partial class AudioClip
{
    public const int DefaultSampleRate = 22050;

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
        for (int i = 0; i < _samples.Length; i++)
            _samples[i] = float.IsFinite(_samples[i]) ? Math.Clamp(_samples[i], -1f, 1f) : 0f;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    public ReadOnlyMemory<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The samples as 16-bit integers, the format most audio devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(_samples[i] * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
