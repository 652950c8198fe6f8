using Engine;
using Engine.Rendering;

namespace Vantrell.Core;

/// <summary>
/// The player's own settings, kept in the settings store: the master volume, the camera's
/// sensitivity and whether the game runs fullscreen. A stored value that is not usable (out of range,
/// not a number) reads as the default; setting one stores it and applies it at once.
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolumeKey = "MASTER_VOLUME";
    public const string CameraSensitivityKey = "CAMERA_SENSITIVITY";
    public const string FullscreenKey = "FULLSCREEN";

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    /// <summary>0..1, 1 when not set.</summary>
    public static float MasterVolume
    {
        get => Read(MasterVolumeKey, 1f, 0f, 1f);
        set
        {
            Settings.SetFloat(MasterVolumeKey, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
            AudioListener.Volume = MasterVolume;
        }
    }

    /// <summary>A factor on the camera's turning speed, <see cref="MinSensitivity"/>..<see cref="MaxSensitivity"/>, 1 when not set.</summary>
    public static float CameraSensitivity
    {
        get => Read(CameraSensitivityKey, 1f, MinSensitivity, MaxSensitivity);
        set => Settings.SetFloat(CameraSensitivityKey, Math.Clamp(float.IsFinite(value) ? value : 1f, MinSensitivity, MaxSensitivity));
    }

    /// <summary>Whether the window is fullscreen; stored as 1 or 0.</summary>
    public static bool Fullscreen
    {
        get => Settings.GetInt(FullscreenKey, 0) == 1;
        set
        {
            Settings.SetInt(FullscreenKey, value ? 1 : 0);
            Display.Fullscreen = value;
        }
    }

    /// <summary>Hands the stored volume and fullscreen to the engine; the game calls it once at start.</summary>
    public static void Apply()
    {
        AudioListener.Volume = MasterVolume;
        if (Fullscreen) Display.Fullscreen = true;
    }

    private static float Read(string key, float fallback, float min, float max)
    {
        if (!Settings.HasKey(key)) return fallback;
        float value = Settings.GetFloat(key, float.NaN);
        return float.IsFinite(value) && value >= min && value <= max ? value : fallback;
    }
}
