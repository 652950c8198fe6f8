using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the game's audio sources through Raylib when a device exists: each clip is uploaded once,
/// each voice is an alias of it (so one clip can overlap itself), looping voices restart when they end,
/// and the source's position pans the voice left or right of the listening camera. Without a device
/// (a virtual display, CI) it never becomes the engine's output and the game runs silent.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice;
    private float _masterVolume = 1f;

    private sealed class Voice(Sound sound, AudioVoiceSettings settings)
    {
        public Sound Sound = sound;
        public AudioVoiceSettings Settings = settings;
    }

    public RaylibAudio()
    {
        if (!DeviceLikely())
        {
            Log.Info("No sound card: the game runs silent.");
            return;
        }
        Rl.InitAudioDevice();
        Available = Rl.IsAudioDeviceReady();
        if (!Available) Log.Info("No audio device: the game runs silent.");
        else AudioSource.Output = this;
    }

    public bool Available { get; }

    /// <summary>On Linux a machine without sound cards and without a sound server cannot play; asking the driver would only print noise.</summary>
    private static bool DeviceLikely() =>
        !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ||
        File.Exists(Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "/nonexistent", "pulse", "native"));

    public int Play(AudioClip clip, AudioVoiceSettings settings)
    {
        if (!Available || clip.SampleCount == 0) return 0;
        var sound = Rl.LoadSoundAlias(SoundOf(clip));
        var voice = new Voice(sound, settings);
        int id = ++_nextVoice;
        _voices[id] = voice;
        Apply(voice);
        Rl.PlaySound(sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Rl.StopSound(v.Sound);
        Rl.UnloadSoundAlias(v.Sound);
    }

    public void Update(int voice, AudioVoiceSettings settings)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Settings = settings;
        Apply(v);
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished ones.</summary>
    public void Tick()
    {
        if (!Available) return;
        if (_masterVolume != AudioListener.Volume)
        {
            _masterVolume = AudioListener.Volume;
            Rl.SetMasterVolume(_masterVolume);
        }
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Rl.IsSoundPlaying(v.Sound)) continue;
            if (v.Settings.Loop) Rl.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    private static void Apply(Voice v)
    {
        Rl.SetSoundVolume(v.Sound, Math.Clamp(v.Settings.Volume, 0f, 1f));
        Rl.SetSoundPitch(v.Sound, Math.Clamp(v.Settings.Pitch, 0.1f, 4f));
        Rl.SetSoundPan(v.Sound, Pan(v.Settings.Position));
    }

    /// <summary>Raylib pans 1 = left, 0 = right; a source on the camera's right (world, left-handed) leans right.</summary>
    private static float Pan(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera is null) return 0.5f;
        var toSource = position - camera.Transform.Position;
        float distance = toSource.Length();
        if (distance < 0.001f) return 0.5f;
        float side = Vector3.Dot(toSource / distance, camera.Transform.Right);
        return Math.Clamp(0.5f - 0.4f * side, 0f, 1f);
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var pcm = clip.ToPcm16();
        fixed (short* samples = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into its own buffer here, so the pinned array may go afterwards.
            sound = Rl.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Available) return;
        if (ReferenceEquals(AudioSource.Output, this)) AudioSource.Output = null;
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var sound in _clips.Values) Rl.UnloadSound(sound);
        Rl.CloseAudioDevice();
    }
}
