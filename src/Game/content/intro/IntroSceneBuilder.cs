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
    public const int BuildIndex = 0;
    public const string SceneName = "intro";

    /// <summary>Registers the intro scene under <see cref="BuildIndex"/> and <see cref="SceneName"/>.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Build);

    public static void Build()
    {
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
        var heldBottle = IntroSetBuilder.HeldBottle(enemy1.Transform);

        var intro = new SceneObject("Intro").AddComponent<Intro>();
        intro.oldBase = shack;
        intro.newBase = ruin;
        intro.player1 = player1;
        intro.player2 = player2;
        intro.enemy1 = enemy1;
        intro.enemy2 = enemy2;
        intro.enemy3 = enemy3;
        intro.molotovOld = heldBottle;
        intro.molotovNew = IntroSetBuilder.BottleTemplate();
        intro.explosion = IntroSetBuilder.BuildExplosion();
        intro.fire = IntroSetBuilder.BuildFire();
        intro.shortExplosion = IntroSetBuilder.BuildExplosionSound();

        var loader = new SceneObject("Main scene loader").AddComponent<MainSceneLoader>();
        Vantrell.Services.AnalyticsEventsBuilder.BuildIntro(loader);
        var (_, prompt) = IntroUiBuilder.BuildOverlay(loader);
        loader.loadCanvas = IntroUiBuilder.BuildLoadingScreen(loader);

        var shots = IntroShots.Build();
        var timeline = intro.SceneObject.AddComponent<IntroTimeline>();
        WireTimeline(timeline, intro, shots);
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

    /// <summary>The moments of the cut-scene. The hook cues carry the hooks' names.</summary>
    private static void WireTimeline(IntroTimeline timeline, Intro intro, IntroShots shots)
    {
        var thugs = new[] { (intro.enemy1!, Thug1Stop), (intro.enemy2!, Thug2Stop), (intro.enemy3!, Thug3Stop) };
        const float walkSeconds = 4f;

        timeline.At(0f, "Street shot", () => shots.Show(shots.Street, blend: 0f, dollyTo: new Vector3(-6.5f, 3.6f, -10.5f), dollySeconds: 6f));
        timeline.At(0f, "Thugs walk in", () =>
        {
            foreach (var (thug, stop) in thugs) Tween.Move(thug.Transform, stop, walkSeconds);
        });
        timeline.At(walkSeconds, "Thugs stop", () =>
        {
            foreach (var (thug, stop) in thugs) thug.Transform.Rotation = FacingShack(stop);
            Play(intro.enemy1, "FightIdle");
            Play(intro.enemy2, "Angry");
            Play(intro.enemy3, "Angry");
        });
        timeline.At(4.2f, "Player looks up", () =>
        {
            if (intro.player1 is null) return;
            intro.player1.Transform.Rotation = MathEx.Euler(0f, 110f, 0f);
            Play(intro.player1, "Idle");
        });
        timeline.At(4.5f, "Thugs shot", () => shots.Show(shots.Thugs, blend: 1.5f, dollyTo: new Vector3(9.6f, 2.5f, -7.4f), dollySeconds: 3f));
        timeline.At(7f, "Throw shot", () => shots.Show(shots.Throw, blend: 0.6f));
        timeline.At(7.5f, "Wind-up", () => Play(intro.enemy1, "Punch1"));
        timeline.At(7.8f, nameof(Intro.ThrowMolotov), intro.ThrowMolotov);
        timeline.At(8.3f, "Thug ready", () => Play(intro.enemy1, "FightIdle"));
        timeline.At(8.9f, nameof(Intro.PlayShortExplosion), intro.PlayShortExplosion);
        timeline.At(8.9f, nameof(Intro.Explode), intro.Explode);
        timeline.At(8.9f, "Blast shot", () => shots.Show(shots.Blast, blend: 0f));
        timeline.At(9.4f, nameof(Intro.Fire), intro.Fire);
        timeline.At(11f, "Fire shot", () => shots.Show(shots.Fire, blend: 2f, dollyTo: new Vector3(-2.6f, 4.2f, -8.8f), dollySeconds: 5f));
        timeline.At(12.5f, nameof(Intro.DestroyBase), intro.DestroyBase);
        timeline.At(15.5f, nameof(Intro.SpawnPlayer), () =>
        {
            intro.SpawnPlayer();
            if (intro.player2 is not null) Tween.Move(intro.player2.Transform, PlayerWalkStop, 3f);
        });
        timeline.At(15.5f, "Player shot", () => shots.Show(shots.Player, blend: 0f, dollyTo: new Vector3(-4.2f, 1.7f, -6.4f), dollySeconds: 4f));
        timeline.At(18.5f, "Player stops", () =>
        {
            if (intro.player2 is null) return;
            intro.player2.Transform.Rotation = FacingShack(PlayerWalkStop);
            Play(intro.player2, "Angry");
        });
        timeline.At(20f, "Final shot", () => shots.Show(shots.Final, blend: 1.5f, dollyTo: new Vector3(-5.5f, 7.5f, -16f), dollySeconds: 6f));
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
    private int _topPriority = 20;

    private IntroShots(CameraBrain brain) => Brain = brain;

    public CameraBrain Brain { get; }
    public VirtualCamera Street { get; private init; } = null!;
    public VirtualCamera Thugs { get; private init; } = null!;
    public VirtualCamera Throw { get; private init; } = null!;
    public VirtualCamera Blast { get; private init; } = null!;
    public VirtualCamera Fire { get; private init; } = null!;
    public VirtualCamera Player { get; private init; } = null!;
    public VirtualCamera Final { get; private init; } = null!;

    public static IntroShots Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(-8.5f, 4.6f, -13f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        camera.Background = new Color(0.02f, 0.03f, 0.08f);
        var brain = cameraObject.AddComponent<CameraBrain>();

        return new IntroShots(brain)
        {
            Street = Shot("Street shot", new Vector3(-8.5f, 4.6f, -13f), new Vector3(1.5f, 1f, -1.5f)),
            Thugs = Shot("Thugs shot", new Vector3(10.8f, 2.8f, -8.2f), new Vector3(1.5f, 1.2f, -0.8f)),
            Throw = Shot("Throw shot", new Vector3(2.4f, 2.6f, -11.5f), new Vector3(2.2f, 1.9f, -1.2f)),
            Blast = Shot("Blast shot", new Vector3(-1.8f, 4.6f, -8.6f), new Vector3(0.2f, 2f, 0f)),
            Fire = Shot("Fire shot", new Vector3(-4.8f, 2f, -7.4f), new Vector3(0f, 1.8f, 0.4f)),
            Player = Shot("Player shot", new Vector3(-6.5f, 1.8f, -7.2f), new Vector3(-0.4f, 1.2f, 0.2f)),
            Final = Shot("Final shot", new Vector3(-3.6f, 2.4f, -7.6f), new Vector3(0f, 1f, -1f)),
        };
    }

    /// <summary>Makes <paramref name="shot"/> the shown camera, blending over <paramref name="blend"/> seconds (0 cuts), and moves it on if asked.</summary>
    public void Show(VirtualCamera shot, float blend, Vector3? dollyTo = null, float dollySeconds = 0f)
    {
        Brain.BlendDuration = blend;
        shot.Priority = ++_topPriority;
        if (dollyTo is { } target) Tween.Move(shot.Transform, target, dollySeconds).SetEase(Ease.InOutQuad);
    }

    private static VirtualCamera Shot(string name, Vector3 position, Vector3 aimAt)
    {
        var aim = new SceneObject(name + " aim");
        aim.Transform.Position = aimAt;
        var rig = new SceneObject(name);
        rig.Transform.Position = position;
        var shot = rig.AddComponent<VirtualCamera>();
        shot.Mode = VirtualCameraMode.Fixed;
        shot.LookAt = aim.Transform;
        shot.LookAtOffset = Vector3.Zero;
        shot.FieldOfView = 50f;
        shot.Priority = 10;
        return shot;
    }
}
