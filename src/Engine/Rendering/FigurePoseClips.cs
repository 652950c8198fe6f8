using System.Numerics;
using P = Engine.Rendering.FigurePart;

namespace Engine.Rendering;

/// <summary>
/// A pose clip of the figure: its name (animator states of the same name show it), whether it repeats
/// (walks, idles) or plays once and holds (punches, deaths), and its pose as a function of normalised
/// time (0..1 is one pass). The engine has the plain ways of moving (<see cref="Idle"/>,
/// <see cref="Walk"/>, <see cref="Run"/>); a game registers its own with <see cref="FigurePoses.Register"/>.
/// </summary>
public sealed class FigureClip
{
    private readonly Action<FigurePose, float> _pose;

    /// <param name="name">The clip's name, matched with animator state names ignoring case.</param>
    /// <param name="loops">Whether a time past 1 starts the clip again (else it holds at 1).</param>
    /// <param name="pose">Writes the pose at a normalised time into a pose that starts at rest.</param>
    public FigureClip(string name, bool loops, Action<FigurePose, float> pose)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(pose);
        Name = name;
        Loops = loops;
        _pose = pose;
    }

    public string Name { get; }

    public bool Loops { get; }

    public static FigureClip Idle { get; } = new("Idle", loops: true, FigurePoses.IdlePose);

    public static FigureClip Walk { get; } = new("Walk", loops: true, (pose, t) => FigurePoses.Stride(pose, t, legSwing: 25f, kneeLift: 40f, armSwing: 20f, elbow: -15f, lean: 3f, bob: 0.025f));

    public static FigureClip Run { get; } = new("Run", loops: true, (pose, t) => FigurePoses.Stride(pose, t, legSwing: 45f, kneeLift: 75f, armSwing: 40f, elbow: -85f, lean: 12f, bob: 0.05f));

    internal void Apply(FigurePose pose, float t) => _pose(pose, t);

    public override string ToString() => Name;
}

/// <summary>
/// The pose set: every clip a figure can show, by name, and their evaluation. Angles are degrees from
/// the rest pose: pitch about X (negative swings a hanging limb forward and bends an elbow up; positive
/// bends a knee back and leans the torso forward), roll about Z (positive moves a hanging limb towards
/// +X), yaw about Y (positive turns towards +X).
/// </summary>
public static class FigurePoses
{
    private const float Tau = MathF.PI * 2f;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, FigureClip> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        [FigureClip.Idle.Name] = FigureClip.Idle,
        [FigureClip.Walk.Name] = FigureClip.Walk,
        [FigureClip.Run.Name] = FigureClip.Run,
    };

    /// <summary>Adds <paramref name="clip"/> to the set; a name taken already (ignoring case) is refused.</summary>
    public static void Register(FigureClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate)
        {
            if (!ByName.TryAdd(clip.Name, clip)) throw new ArgumentException($"A figure clip called '{clip.Name}' is registered already.", nameof(clip));
        }
    }

    /// <summary>The clip called <paramref name="name"/> (ignoring case), or null.</summary>
    public static FigureClip? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate) return ByName.GetValueOrDefault(name);
    }

    /// <summary>Every registered clip.</summary>
    public static IReadOnlyList<FigureClip> All
    {
        get { lock (Gate) return ByName.Values.ToArray(); }
    }

    /// <summary>Whether a clip is meant to repeat (walks, idles) or play once and hold (punches, deaths).</summary>
    public static bool Loops(FigureClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.Loops;
    }

    public static FigurePose Evaluate(FigureClip clip, float normalizedTime)
    {
        var pose = new FigurePose();
        Evaluate(clip, normalizedTime, pose);
        return pose;
    }

    /// <summary>Writes the pose of <paramref name="clip"/> at <paramref name="normalizedTime"/> into <paramref name="pose"/>.</summary>
    public static void Evaluate(FigureClip clip, float normalizedTime, FigurePose pose)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(pose);
        float t = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        t = clip.Loops ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        pose.Reset();
        clip.Apply(pose, t);
    }

    internal static void IdlePose(FigurePose pose, float t)
    {
        float breath = MathF.Sin(Tau * t);
        pose.OffsetRoot(new Vector3(0f, -0.005f * breath, 0f));
        pose.SetAngles(P.Torso, 1.5f * breath);
        pose.SetAngles(P.Head, -1.5f * breath);
        pose.SetAngles(P.UpperArmLeft, 2f * breath, 0f, -(5f + 1.5f * breath));
        pose.SetAngles(P.UpperArmRight, 2f * breath, 0f, 5f + 1.5f * breath);
        pose.SetAngles(P.LowerArmLeft, -8f);
        pose.SetAngles(P.LowerArmRight, -8f);
    }

    /// <summary>Walking and running: legs and arms swing in opposition, the knee lifts on the forward swing.</summary>
    internal static void Stride(FigurePose pose, float t, float legSwing, float kneeLift, float armSwing, float elbow, float lean, float bob)
    {
        float phase = Tau * t;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        pose.OffsetRoot(new Vector3(0f, bob * (MathF.Abs(c) - 1f), 0f));
        pose.SetAngles(P.Pelvis, 0f, 4f * s);
        pose.SetAngles(P.Torso, lean, -8f * s);
        pose.SetAngles(P.Head, -lean * 0.5f, 4f * s);

        float hipLeft = -legSwing * s, hipRight = legSwing * s;
        float kneeLeft = 5f + kneeLift * MathF.Max(0f, c), kneeRight = 5f + kneeLift * MathF.Max(0f, -c);
        pose.SetAngles(P.UpperLegLeft, hipLeft);
        pose.SetAngles(P.LowerLegLeft, kneeLeft);
        pose.SetAngles(P.FootLeft, -(hipLeft + kneeLeft) * 0.6f);
        pose.SetAngles(P.UpperLegRight, hipRight);
        pose.SetAngles(P.LowerLegRight, kneeRight);
        pose.SetAngles(P.FootRight, -(hipRight + kneeRight) * 0.6f);

        pose.SetAngles(P.UpperArmLeft, armSwing * s, 0f, -6f);
        pose.SetAngles(P.UpperArmRight, -armSwing * s, 0f, 6f);
        pose.SetAngles(P.LowerArmLeft, elbow - 10f * MathF.Max(0f, -s));
        pose.SetAngles(P.LowerArmRight, elbow - 10f * MathF.Max(0f, s));
    }

}
