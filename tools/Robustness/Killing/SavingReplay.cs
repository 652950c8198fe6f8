using Engine;
using Engine.Replay;

namespace Vantrell.Robustness.Killing;

/// <summary>
/// The input the killed game plays: the city, the player walking a second forward and a second back
/// (so each save holds another position), and the developer save key S pressed every few frames, as
/// a player with <c>--developer-keys</c> presses it. Long enough that a kill always comes first.
/// </summary>
internal static class SavingReplay
{
    public const float Delta = 1f / 60f;

    public static void Write(string path, int seed, int frames, int saveEvery)
    {
        using var writer = new StreamWriter(path, append: false);
        writer.WriteLine(new RecordingHeader(seed, "city").ToJson());
        for (int frame = 0; frame < frames; frame++)
        {
            bool save = frame % saveEvery == saveEvery - 1;
            float walk = frame / 60 % 2 == 0 ? 1f : -1f;
            var input = new InputFrame
            {
                Delta = Delta,
                Axes = new Dictionary<string, float> { ["Horizontal"] = 0f, ["Vertical"] = walk },
                Keys = save ? [Key.S] : [],
                KeyPresses = save ? [Key.S] : [],
            };
            writer.WriteLine(input.ToJson());
        }
    }
}
