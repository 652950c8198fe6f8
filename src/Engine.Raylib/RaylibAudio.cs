using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The audio device, when there is one. Without a device (a virtual display, CI) the game runs silent
/// and nothing fails.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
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
    }

    public bool Available { get; }

    /// <summary>On Linux a machine without sound cards and without a sound server cannot play; asking the driver would only print noise.</summary>
    private static bool DeviceLikely() =>
        !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ||
        File.Exists(Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "/nonexistent", "pulse", "native"));

    public void Dispose()
    {
        if (Available) Rl.CloseAudioDevice();
    }
}
