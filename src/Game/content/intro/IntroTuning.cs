using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>One fixed camera of the cut-scene: where it stands and the point it looks at.</summary>
public sealed record IntroShot(string Name, Vector3 Position, Vector3 AimAt);

/// <summary>
/// One moment of the cut-scene: at <see cref="Time"/> seconds either the scene's cue <see cref="Cue"/>
/// happens or the camera cuts (or blends over <see cref="Blend"/> seconds) to the shot <see cref="Shot"/>,
/// which may then dolly to <see cref="DollyTo"/> over <see cref="DollySeconds"/>.
/// </summary>
public sealed record IntroMoment(float Time, string? Cue, string? Shot, float Blend, Vector3? DollyTo, float DollySeconds);

/// <summary>The particle effects of the cut-scene.</summary>
public sealed record IntroEffects(ParticlePreset SmallFlame, ParticlePreset FlyingBottleFlame, ParticlePreset Blast, ParticlePreset Debris, ParticlePreset Flames, ParticlePreset Smoke, ParticlePreset Sparks);

/// <summary>
/// The intro cut-scene as <c>intro.json</c> times it: its length, its camera and shots, the moments in
/// the order they happen (moments at the same time happen in the order listed) and its effects. The
/// scene knows what each cue does (<see cref="Cues"/>); the file says when.
/// </summary>
public sealed record IntroTuning(float Length, float FieldOfView, float FarClip, Color Background, IReadOnlyList<IntroShot> Shots, IReadOnlyList<IntroMoment> Moments, IntroEffects Effects)
    : IDataFile<IntroTuning>
{
    /// <summary>The cues the intro scene can play, each once.</summary>
    public static readonly IReadOnlyList<string> Cues =
    [
        "Thugs walk in", "Thugs stop", "Player looks up", "Wind-up", "ThrowMolotov", "Thug ready", "PlayShortExplosion",
        "Explode", "Fire", "DestroyBase", "SpawnPlayer", "Player stops",
    ];

    public static string FileName => "intro.json";

    public static IntroTuning Shipped => ContentLibrary.Shipped.Get<IntroTuning>();

    /// <summary>The time of the cue called <paramref name="cue"/>.</summary>
    public float TimeOf(string cue) => Moments.First(m => m.Cue == cue).Time;

    public static IntroTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, IntroJson.Default.IntroFileData, "an object with the cut-scene's timing", (file, check) => file.Validate(check));
}

internal sealed record IntroFileData(float? Length, IntroCameraData? Camera, IReadOnlyList<IntroShotData?>? Shots, IReadOnlyList<IntroMomentData?>? Cues, IntroEffectsData? Effects)
{
    public IntroTuning Validate(DataCheck check)
    {
        float length = check.Positive("length", Length);
        var camera = check.Object("camera", Camera);
        var c = check.In("camera");
        var shots = check.List("shots", Shots, (s, shot) => new IntroShot(s.Text("name", shot.Name, 40), s.Triple("position", shot.Position), s.Triple("aimAt", shot.AimAt)));
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < shots.Count; i++)
            if (!names.Add(shots[i].Name)) throw check.Fail($"shots[{i}].name", $"'{shots[i].Name}' is used twice");
        var moments = check.List("cues", Cues, (m, moment) => moment.Validate(m, length, names));
        var played = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < moments.Count; i++)
        {
            if (moments[i].Cue is not { } cue) continue;
            if (!played.TryAdd(cue, i)) throw check.Fail($"cues[{i}].cue", $"'{cue}' is played already by cues[{played[cue]}]");
        }
        foreach (var cue in IntroTuning.Cues)
            if (!played.ContainsKey(cue)) throw check.Fail("cues", $"must time the cue '{cue}'");
        for (int i = 1; i < moments.Count; i++)
            if (moments[i].Time < moments[i - 1].Time) throw check.Fail($"cues[{i}].time", $"must not come before the moment listed above it ({moments[i - 1].Time})");
        var effects = check.Object("effects", Effects);
        var e = check.In("effects");
        ParticlePreset Effect(string field, ParticlePreset? preset) => e.Object(field, preset).Validate(e.In(field));
        return new IntroTuning(length, c.Number("fieldOfView", camera.FieldOfView, 10f, 120f), c.Positive("farClip", camera.FarClip), c.Colour("background", camera.Background),
            shots, moments,
            new IntroEffects(Effect("smallFlame", effects.SmallFlame), Effect("flyingBottleFlame", effects.FlyingBottleFlame), Effect("blast", effects.Blast),
                Effect("debris", effects.Debris), Effect("flames", effects.Flames), Effect("smoke", effects.Smoke), Effect("sparks", effects.Sparks)));
    }
}

internal sealed record IntroCameraData(float? FieldOfView, float? FarClip, DataColour? Background);

internal sealed record IntroShotData(string? Name, IReadOnlyList<float>? Position, IReadOnlyList<float>? AimAt);

internal sealed record IntroMomentData(float? Time, string? Cue, string? Shot, float? Blend, IReadOnlyList<float>? DollyTo, float? DollySeconds)
{
    public IntroMoment Validate(DataCheck check, float length, HashSet<string> shots)
    {
        float time = check.Number("time", Time, 0f, length);
        if ((Cue is null) == (Shot is null)) throw check.Fail(null, "must name either a cue or a shot");
        if (Cue is not null)
        {
            if (!IntroTuning.Cues.Contains(Cue)) throw check.Fail("cue", $"names no cue of the intro ('{Cue}'); its cues: {string.Join(", ", IntroTuning.Cues)}");
            if (Blend is not null || DollyTo is not null || DollySeconds is not null) throw check.Fail(null, "a cue has no blend or dolly; only a shot has");
            return new IntroMoment(time, Cue, null, 0f, null, 0f);
        }
        if (!shots.Contains(Shot!)) throw check.Fail("shot", $"names no shot of the list 'shots' ('{Shot}')");
        float blend = check.Number("blend", Blend, 0f, 10f);
        Vector3? dolly = DollyTo is null ? null : check.Triple("dollyTo", DollyTo);
        float seconds = dolly is null ? 0f : check.Positive("dollySeconds", DollySeconds);
        return new IntroMoment(time, null, Shot, blend, dolly, seconds);
    }
}

internal sealed record IntroEffectsData(ParticlePreset? SmallFlame, ParticlePreset? FlyingBottleFlame, ParticlePreset? Blast, ParticlePreset? Debris, ParticlePreset? Flames, ParticlePreset? Smoke, ParticlePreset? Sparks);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(IntroFileData))]
internal sealed partial class IntroJson : JsonSerializerContext;
