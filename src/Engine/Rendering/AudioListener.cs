namespace Engine.Rendering;

/// <summary>The volume of everything the game plays, 0..1, on top of each source's own volume; the audio backend applies it.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    /// <summary>0..1; values outside are clamped, and a value that is not a number is refused.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            if (float.IsFinite(value)) _volume = Math.Clamp(value, 0f, 1f);
            else Log.Warning($"Refused a master volume of {value}; it stays {_volume}.");
        }
    }

    internal static void ResetState() => _volume = 1f;
}
