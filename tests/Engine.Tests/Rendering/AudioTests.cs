/*
 * Tests sound synthesis and the playback timing of audio sources. Clips are checked by their
 * samples, while sources are driven by world steps of 0.02 seconds. The output device is a static
 * property shared between tests, so tests plug in a recording or a throwing device and the class
 * clears it on disposal. A source keeps its own playing state, which is why timing can be tested
 * with no device or a broken one.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class AudioTests : IDisposable
{
    /// <summary>A device stand-in that records what it was told.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Incremented before it is returned, so voices are numbered from 1; the expected "stop 2"
        /// and "update 1" rely on this.
        /// </summary>
        private int _next;
        public int Play(AudioClip clip, AudioVoiceSettings settings)
        {
            Calls.Add($"play {clip.Name} v{settings.Volume:0.##} loop {settings.Loop}");
            return ++_next;
        }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void Update(int voice, AudioVoiceSettings settings) => Calls.Add($"update {voice} v{settings.Volume:0.##}");
    }

    private sealed class BrokenOutput : IAudioOutput
    {
        public int Play(AudioClip clip, AudioVoiceSettings settings) => throw new InvalidOperationException("no device");
        public void Stop(int voice) => throw new InvalidOperationException("no device");
        public void Update(int voice, AudioVoiceSettings settings) => throw new InvalidOperationException("no device");
    }

    /// <summary>
    /// xUnit creates an instance of the class per test and disposes it afterwards, so a device set
    /// in one test does not leak into the next.
    /// </summary>
    public void Dispose() => AudioSource.Output = null;

    [Fact]
    public void Synthesised_clips_have_their_length_and_stay_in_range()
    {
        var clips = new[]
        {
            (AudioClip.SynthTone(440f, 0.5f), 0.5f),
            (AudioClip.SynthNoiseBurst(0.2f), 0.2f),
            (AudioClip.SynthSweep("sweep", 660f, 990f, 0.06f, 0.35f, Waveform.Square), 0.06f),
            (AudioClip.Concatenate("two", AudioClip.SynthTone(988f, 0.07f), AudioClip.SynthTone(1319f, 0.25f)), 0.32f),
            (AudioClip.Mix("mixed", AudioClip.SynthSweep("low", 140f, 45f, 0.18f, 0.8f), AudioClip.SynthNoiseBurst(0.05f, 0.5f)), 0.18f),
        };
        // Joined clips add their lengths, 0.07 + 0.25 = 0.32, while a mix lasts as long as its
        // longest part, 0.18.
        foreach (var (clip, length) in clips)
        {
            Assert.Equal(length, clip.Length, 2);
            var samples = clip.Samples.Span;
            float peak = 0f;
            foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
            // The lower bound rules out silence, the upper one samples beyond full scale.
            Assert.InRange(peak, 0.05f, 1f);
            Assert.Equal(clip.SampleCount, clip.ToPcm16().Length);
        }
        // A 440 Hz sine crosses zero upwards 440 times a second.
        var tone = AudioClip.SynthTone(440f, 1f).Samples.Span;
        int rising = 0;
        for (int i = 1; i < tone.Length; i++) if (tone[i - 1] < 0f && tone[i] >= 0f) rising++;
        Assert.InRange(rising, 438, 441);
        // The same seed makes the same noise.
        Assert.True(AudioClip.SynthNoiseBurst(0.1f, seed: 3).Samples.Span.SequenceEqual(AudioClip.SynthNoiseBurst(0.1f, seed: 3).Samples.Span));
    }

    [Fact]
    public void Playback_ends_after_the_clip_length_unless_it_loops_and_silence_needs_no_device()
    {
        using var w = new TestWorld();
        var source = new SceneObject("radio").AddComponent<AudioSource>();
        source.Clip = AudioClip.SynthTone(300f, 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        // 24 steps are 0.48 s, just short of the 0.5 s clip; two more make 0.52 s and end it.
        w.Step(24);
        Assert.True(source.IsPlaying);
        w.Step(2);
        Assert.False(source.IsPlaying);

        // Double pitch halves the playing time to 0.25 s, so 13 steps, 0.26 s, are enough.
        source.Pitch = 2f;
        source.Play();
        w.Step(13);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        w.Step(200);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_device_hears_plays_one_shots_updates_and_stops()
    {
        using var w = new TestWorld();
        var output = new RecordingOutput();
        AudioSource.Output = output;
        var obj = new SceneObject("jukebox");
        // Inactive during setup, so that the clip and flags are in place when activation triggers
        // play-on-awake.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.SynthSweep("coin", 988f, 1319f, 0.32f);
        source.PlayOnAwake = true;
        source.Loop = true;
        obj.SetActive(true);
        source.PlayOneShot(AudioClip.SynthSweep("punch thud", 140f, 45f, 0.18f), 0.5f);
        // Affects the looping voice alone: the device gets one update for voice 1 and none for the
        // one-shot.
        source.Volume = 0.25f;
        w.Step(10); // 0.2 s: the thud is over
        obj.SetActive(false);
        // The thud ends by itself as voice 2 during the steps; the looping voice 1 stops when the
        // object is deactivated.
        Assert.Equal(new[] { "play coin v1 loop True", "play punch thud v0.5 loop False", "update 1 v0.25", "stop 2", "stop 1" }, output.Calls);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_game_goes_on()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        AudioSource.Output = new BrokenOutput();
        var source = new SceneObject("x").AddComponent<AudioSource>();
        source.Clip = AudioClip.SynthTone(660f, 0.14f);
        source.Play();
        w.Step(20);
        // 20 steps are 0.4 s, past the 0.14 s clip, so playback ends on time although the device
        // threw.
        Assert.False(source.IsPlaying);
        Assert.NotEmpty(log.Errors);
    }
}
