using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a voice should sound; the position is the source's world position, for panning.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop, Vector3 Position);

/// <summary>
/// The device that actually makes sound, set by the window backend on <see cref="AudioSource.Output"/>.
/// Without one every source keeps its timing and state but is silent.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/>; returns a voice number above 0, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, AudioVoiceSettings settings);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume, pitch or position of a playing voice.</summary>
    void Update(int voice, AudioVoiceSettings settings);
}

/// <summary>
/// Plays <see cref="AudioClip"/>s from a scene object. Playback is tracked in real (unscaled) time, as
/// the device plays it: <see cref="IsPlaying"/> turns false once the clip's length (divided by the
/// pitch) has passed, unless it loops. One-shots overlap the main clip and do not count in
/// <see cref="IsPlaying"/>. Disabling the source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    /// <summary>Starts <see cref="Clip"/> when the source first goes live.</summary>
    public bool PlayOnAwake;

    [NonSerialized] private bool _playing;
    [NonSerialized] private float _playbackTime;
    [NonSerialized] private int _voice;
    [NonSerialized] private bool _playedOnAwake;
    [NonSerialized] private readonly List<OneShot> _oneShots = new();

    /// <summary>The device the sounds go to; set by the backend, null for silence (tests, headless runs).</summary>
    public static IAudioOutput? Output { get; set; }

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"{this} refused volume {value}."); return; }
            _volume = Math.Clamp(value, 0f, 1f);
            PushSettings();
        }
    }

    /// <summary>Playback speed; 2 plays an octave up in half the time. Must be positive.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"{this} refused pitch {value}: pitch is positive and finite."); return; }
            _pitch = value;
            PushSettings();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            PushSettings();
        }
    }

    /// <summary>Whether the main clip is playing.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the main clip (wraps when looping).</summary>
    public float PlaybackTime => _playbackTime;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing whatever the main clip was doing.</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null)
        {
            Log.Warning($"{this} has no clip to play.");
            return;
        }
        _playing = true;
        _playbackTime = 0f;
        _voice = Send(o => o.Play(_clip, Settings(_volume, _loop)));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in _oneShots) StopVoice(shot.Voice);
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of anything else, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) { Log.Warning($"{this} was asked to play a missing one-shot clip."); return; }
        if (!float.IsFinite(volumeScale)) { Log.Warning($"{this} refused one-shot volume {volumeScale}."); return; }
        float volume = Math.Clamp(_volume * volumeScale, 0f, 1f);
        int voice = Send(o => o.Play(clip, Settings(volume, loop: false)));
        _oneShots.Add(new OneShot(voice, clip.Length / _pitch));
    }

    /// <summary>Advances playback by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        if (_playing && _clip is not null)
        {
            _playbackTime += seconds * _pitch;
            float length = _clip.Length;
            if (_loop) _playbackTime = length > 0f ? _playbackTime % length : 0f;
            else if (_playbackTime >= length) StopMain();
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i] with { Remaining = _oneShots[i].Remaining - seconds };
            if (shot.Remaining <= 0f) { StopVoice(shot.Voice); _oneShots.RemoveAt(i); }
            else _oneShots[i] = shot;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_playedOnAwake)
        {
            _playedOnAwake = true;
            Play();
        }
    }

    protected override void Update() => Advance(Time.UnscaledDeltaTime);

    protected override void OnDisable() => Stop();

    private void StopMain()
    {
        _playing = false;
        _playbackTime = 0f;
        StopVoice(_voice);
        _voice = 0;
    }

    private void StopVoice(int voice)
    {
        if (voice > 0) Send(o => { o.Stop(voice); return 0; });
    }

    private void PushSettings()
    {
        if (_playing && _voice > 0) Send(o => { o.Update(_voice, Settings(_volume, _loop)); return 0; });
    }

    private AudioVoiceSettings Settings(float volume, bool loop) =>
        new(volume, _pitch, loop, IsAttached ? Transform.Position : Vector3.Zero);

    /// <summary>Calls the device if there is one; a failing device is logged and treated as silent.</summary>
    private int Send(Func<IAudioOutput, int> call)
    {
        var output = Output;
        if (output is null) return 0;
        try { return call(output); }
        catch (Exception e)
        {
            Guard.Report(this, "audio output", e);
            return 0;
        }
    }

    private readonly record struct OneShot(int Voice, float Remaining);
}
