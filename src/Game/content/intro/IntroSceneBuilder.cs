using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Vantrell.Content.IntroCutScene;

namespace Vantrell.Content;

/// <summary>
/// Builds the intro scene (the first scene): a cut-scene of about 26 seconds at night in which thugs
/// walk up to the player's shack of boxes, throw a burning bottle onto it, the shack burns down to a
/// ruin and the player comes back to it. The city scene preloads meanwhile; any press shows the
/// loading screen and switches to the city. When the cut-scene ends unskipped, a prompt asks for the
/// press. The timeline (<see cref="IntroTimeline"/>) calls the <see cref="Intro"/> hooks and
/// cuts between a handful of fixed virtual cameras, some of which dolly or crane during their shot.
/// </summary>
public static class IntroSceneBuilder
{
    public const int BuildIndex = SceneIndex.Intro;
    public const string SceneName = "intro";

    /// <summary>Registers the intro scene under <see cref="BuildIndex"/> and <see cref="SceneName"/>.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Build);

    public static void Build() => Build(IntroTuning.Shipped);

    /// <summary>Builds the intro with its timing, shots and effects from <paramref name="tuning"/> (<c>intro.json</c>).</summary>
    public static void Build(IntroTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var effects = tuning.Effects;
        IntroSetBuilder.BuildNight();
        IntroSetBuilder.BuildStreet();
        var shack = IntroSetBuilder.BuildShack();
        var ruin = IntroSetBuilder.BuildRuin();

        var skinLight = Color.FromHex("#E0B08C");
        var skinDark = Color.FromHex("#8D5A3B");
        var player1 = IntroSetBuilder.Figure("Player", new Vector3(-0.6f, 0f, -0.5f), 20f, "Rummage", Color.FromHex("#3E7CB1"), Color.FromHex("#3B3F4C"), skinLight);
        var player2 = IntroSetBuilder.Figure("Player (back)", PlayerWalkStart, 90f, "Walk", Color.FromHex("#3E7CB1"), Color.FromHex("#3B3F4C"), skinLight);
        player2.SetActive(false);
        var enemy1 = IntroSetBuilder.Figure("Thug 1", Thug1Start, -90f, "Walk", Color.FromHex("#6B1E1E"), Color.FromHex("#1E1E22"), skinLight);
        var enemy2 = IntroSetBuilder.Figure("Thug 2", Thug2Start, -90f, "Walk", Color.FromHex("#2B2B2E"), Color.FromHex("#2E3A4F"), skinDark);
        var enemy3 = IntroSetBuilder.Figure("Thug 3", Thug3Start, -90f, "Walk", Color.FromHex("#3D4A2A"), Color.FromHex("#1E1E22"), skinLight);
        var heldBottle = IntroSetBuilder.HeldBottle(enemy1.Transform, effects);

        var intro = new SceneObject("Intro").AddComponent<Intro>();
        intro.oldBase = shack;
        intro.newBase = ruin;
        intro.player1 = player1;
        intro.player2 = player2;
        intro.enemy1 = enemy1;
        intro.enemy2 = enemy2;
        intro.enemy3 = enemy3;
        intro.molotovOld = heldBottle;
        intro.molotovNew = IntroSetBuilder.BottleTemplate(effects);
        intro.explosion = IntroSetBuilder.BuildExplosion(effects);
        intro.fire = IntroSetBuilder.BuildFire(effects);
        intro.shortExplosion = IntroSetBuilder.BuildExplosionSound();

        var loader = new SceneObject("Main scene loader").AddComponent<MainSceneLoader>();
        Vantrell.Services.AnalyticsEventsBuilder.BuildIntro(loader);
        var (_, prompt) = IntroUiBuilder.BuildOverlay(loader);
        loader.loadCanvas = IntroUiBuilder.BuildLoadingScreen(loader);

        var shots = IntroShots.Build(tuning);
        var timeline = intro.SceneObject.AddComponent<IntroTimeline>();
        timeline.length = tuning.Length;
        WireTimeline(timeline, intro, shots, tuning);
        timeline.ended.AddListener(() => prompt.SetActive(true));
    }

    private static readonly Vector3 Thug1Start = new(15f, 0f, -3.4f);
    private static readonly Vector3 Thug2Start = new(16.4f, 0f, -2.5f);
    private static readonly Vector3 Thug3Start = new(17.2f, 0f, -4.2f);
    private static readonly Vector3 Thug1Stop = new(4.4f, 0f, -3.4f);
    private static readonly Vector3 Thug2Stop = new(5.6f, 0f, -2.4f);
    private static readonly Vector3 Thug3Stop = new(6.1f, 0f, -4.3f);
    private static readonly Vector3 PlayerWalkStart = new(-8.5f, 0f, -3f);
    private static readonly Vector3 PlayerWalkStop = new(-1.6f, 0f, -2.7f);

    /// <summary>
    /// The moments of the cut-scene, when <c>intro.json</c> says: the cues (the hook cues carry the
    /// hooks' names) and the camera's shots. A walk lasts until the cue that stops it.
    /// </summary>
    private static void WireTimeline(IntroTimeline timeline, Intro intro, IntroShots shots, IntroTuning tuning)
    {
        var thugs = new[] { (intro.enemy1!, Thug1Stop), (intro.enemy2!, Thug2Stop), (intro.enemy3!, Thug3Stop) };
        float walkSeconds = tuning.TimeOf("Thugs stop") - tuning.TimeOf("Thugs walk in");
        float playerWalkSeconds = tuning.TimeOf("Player stops") - tuning.TimeOf(nameof(Intro.SpawnPlayer));

        var cues = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            ["Thugs walk in"] = () =>
            {
                foreach (var (thug, stop) in thugs) Tween.Move(thug.Transform, stop, walkSeconds);
            },
            ["Thugs stop"] = () =>
            {
                foreach (var (thug, stop) in thugs) thug.Transform.Rotation = FacingShack(stop);
                Play(intro.enemy1, "FightIdle");
                Play(intro.enemy2, "Angry");
                Play(intro.enemy3, "Angry");
            },
            ["Player looks up"] = () =>
            {
                if (intro.player1 is null) return;
                intro.player1.Transform.Rotation = MathEx.Euler(0f, 110f, 0f);
                Play(intro.player1, "Idle");
            },
            ["Wind-up"] = () => Play(intro.enemy1, "Punch1"),
            [nameof(Intro.ThrowMolotov)] = intro.ThrowMolotov,
            ["Thug ready"] = () => Play(intro.enemy1, "FightIdle"),
            [nameof(Intro.PlayShortExplosion)] = intro.PlayShortExplosion,
            [nameof(Intro.Explode)] = intro.Explode,
            [nameof(Intro.Fire)] = intro.Fire,
            [nameof(Intro.DestroyBase)] = intro.DestroyBase,
            [nameof(Intro.SpawnPlayer)] = () =>
            {
                intro.SpawnPlayer();
                if (intro.player2 is not null) Tween.Move(intro.player2.Transform, PlayerWalkStop, playerWalkSeconds);
            },
            ["Player stops"] = () =>
            {
                if (intro.player2 is null) return;
                intro.player2.Transform.Rotation = FacingShack(PlayerWalkStop);
                Play(intro.player2, "Angry");
            },
        };

        foreach (var moment in tuning.Moments)
        {
            if (moment.Cue is { } cue) timeline.At(moment.Time, cue, cues[cue]);
            else timeline.At(moment.Time, moment.Shot!, () => shots.Show(moment.Shot!, moment.Blend, moment.DollyTo, moment.DollySeconds));
        }
    }

    private static Quaternion FacingShack(Vector3 from)
    {
        var to = IntroSetBuilder.ShackCentre - from;
        return MathEx.Euler(0f, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
    }

    private static void Play(SceneObject? figure, string state)
    {
        if (figure is not null && !figure.IsDestroyed) figure.GetComponent<Animator>()?.Play(state);
    }
}

/// <summary>The intro's camera: the main camera with its brain, and one fixed virtual camera per shot.</summary>
internal sealed class IntroShots
{
    private readonly Dictionary<string, VirtualCamera> _shots = new(StringComparer.Ordinal);
    private int _topPriority = 20;

    private IntroShots(CameraBrain brain) => Brain = brain;

    public CameraBrain Brain { get; }

    /// <summary>The main camera, standing where the first shot stands, and a fixed virtual camera per shot.</summary>
    public static IntroShots Build(IntroTuning tuning)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = tuning.Shots[0].Position;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = tuning.FieldOfView;
        camera.FarClip = tuning.FarClip;
        camera.Background = tuning.Background;
        var shots = new IntroShots(cameraObject.AddComponent<CameraBrain>());
        foreach (var shot in tuning.Shots) shots._shots.Add(shot.Name, Shot(shot, tuning.FieldOfView));
        return shots;
    }

    /// <summary>Makes the shot called <paramref name="name"/> the shown camera, blending over <paramref name="blend"/> seconds (0 cuts), and moves it on if asked.</summary>
    public void Show(string name, float blend, Vector3? dollyTo = null, float dollySeconds = 0f)
    {
        var shot = _shots[name];
        Brain.BlendDuration = blend;
        shot.Priority = ++_topPriority;
        if (dollyTo is { } target) Tween.Move(shot.Transform, target, dollySeconds).SetEase(Ease.InOutQuad);
    }

    private static VirtualCamera Shot(IntroShot place, float fieldOfView)
    {
        var aim = new SceneObject(place.Name + " aim");
        aim.Transform.Position = place.AimAt;
        var rig = new SceneObject(place.Name);
        rig.Transform.Position = place.Position;
        var shot = rig.AddComponent<VirtualCamera>();
        shot.Mode = VirtualCameraMode.Fixed;
        shot.LookAt = aim.Transform;
        shot.LookAtOffset = Vector3.Zero;
        shot.FieldOfView = fieldOfView;
        shot.Priority = 10;
        return shot;
    }
}
