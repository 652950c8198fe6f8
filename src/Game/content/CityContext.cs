using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Core;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// What the city's installers share while they build the scene: the district and the game's data, given
/// at the start, and what earlier installers published for later ones (the player, the camera rig, the
/// resource store...). Installers run in the order the scene builder lists them; asking for something
/// no earlier installer published is a mistake in that list, and says which installer publishes it.
/// </summary>
public sealed class CityContext(ContentLibrary content, DistrictLayout layout)
{
    private Camera? _camera;
    private CameraController? _cameraController;
    private VirtualCamera? _followCamera;
    private SceneObject? _player;
    private BonusSystem? _bonusSystem;
    private PlayerResources? _store;
    private BaseYard? _baseYard;
    private Canvas? _hudCanvas;

    /// <summary>The game's data files, read and checked.</summary>
    public ContentLibrary Content { get; } = content;

    /// <summary>Where things go in the district the scene builder laid out.</summary>
    public DistrictLayout Layout { get; } = layout;

    /// <summary>The main camera (core).</summary>
    public Camera Camera { get => Need(_camera, "the main camera", nameof(CoreInstaller)); set => _camera = value; }

    /// <summary>The controller the movement takes its reference yaw from (core).</summary>
    public CameraController CameraController { get => Need(_cameraController, "the camera controller", nameof(CoreInstaller)); set => _cameraController = value; }

    /// <summary>The free-look camera that follows the player (core).</summary>
    public VirtualCamera FollowCamera { get => Need(_followCamera, "the follow camera", nameof(CoreInstaller)); set => _followCamera = value; }

    /// <summary>
    /// The player character (core). It stays inactive while installers add their parts to it and wakes
    /// in <see cref="Complete"/>, so every part's Awake finds the whole character.
    /// </summary>
    public SceneObject Player { get => Need(_player, "the player", nameof(CoreInstaller)); set => _player = value; }

    /// <summary>The running bonus totals (base).</summary>
    public BonusSystem BonusSystem { get => Need(_bonusSystem, "the bonus system", nameof(BaseInstaller)); set => _bonusSystem = value; }

    /// <summary>The base yard with its player base, menu and camera (base).</summary>
    public BaseYard BaseYard { get => Need(_baseYard, "the base yard", nameof(BaseInstaller)); set => _baseYard = value; }

    /// <summary>The player base: its objects, purchases and openings (base).</summary>
    public PlayerBase PlayerBase => BaseYard.Base;

    /// <summary>The player's resource store (resources).</summary>
    public PlayerResources Store { get => Need(_store, "the resource store", nameof(ResourcesInstaller)); set => _store = value; }

    /// <summary>
    /// The HUD's screen canvas, made by the first installer that puts something on it; each installer
    /// adds its widgets above the earlier ones (<see cref="UiLayers.Hud"/>).
    /// </summary>
    public Canvas HudCanvas => _hudCanvas ??= CreateHudCanvas();

    /// <summary>Widgets of the HUD that tests and later installers reach: the joystick and touch field (core), the resource HUD (resources), the pause menu (scene).</summary>
    public Joystick? Joystick { get; set; }

    public TouchField? TouchField { get; set; }

    /// <summary>The touch steering of the follow camera (core), which the developers' sensitivity panel tunes.</summary>
    public CineTouch? CineTouch { get; set; }

    public ResourceHud? ResourceHud { get; set; }

    public PauseMenu? PauseMenu { get; set; }

    public IReadOnlyList<TrashContainer> Containers { get; set; } = [];

    public AnalyticsInitializer? Analytics { get; set; }

    public SaveSlot? SaveSlot { get; set; }

    /// <summary>The interstitial adverts (services).</summary>
    public Vantrell.Services.Ads? Ads { get; set; }

    /// <summary>The player's fight, its HUD, the alleys' spawners and the base's healing volume (combat).</summary>
    public PlayerFight? PlayerFight { get; set; }

    public FightHud? FightHud { get; set; }

    public IReadOnlyList<EnemySpawner> EnemySpawners { get; set; } = [];

    public HealthRegenOnBase? Healing { get; set; }

    /// <summary>Street life (city): the player's beggar and mover, the begging spots, the crowd and the walkers' traffic.</summary>
    public PlayerBegging? Begging { get; set; }

    public IReadOnlyList<BeggarPoint> BegSpots { get; set; } = [];

    public PedestrianController? Crowd { get; set; }

    public PeopleTraficSystem? Traffic { get; set; }

    /// <summary>Selling (resources): the player's seller, the slot inventory's HUD, the kiosks and the boxes of free goods.</summary>
    public Seller? Seller { get; set; }

    public SlotInventoryHud? Goods { get; set; }

    public IReadOnlyList<Kiosk> Kiosks { get; set; } = [];

    public IReadOnlyList<GoodsBox> GoodsBoxes { get; set; } = [];

    /// <summary>The guarded compound, if the district has one (combat).</summary>
    public Compound? Compound { get; set; }
    /// <summary>The quest chain, its panel and the tutorial (quests); the analytics events that listen to them (services).</summary>
    public Vantrell.Quests.QuestSystem? Quests { get; set; }

    public QuestHud? QuestHud { get; set; }

    public CityTutorial? Tutorial { get; set; }

    public AnalyticsEventsManager? AnalyticsEvents { get; set; }

    /// <summary>Wakes what the installers left inactive: the player, now that every part of it is in.</summary>
    public void Complete()
    {
        if (_player is { ActiveSelf: false } player) player.SetActive(true);
    }

    private static Canvas CreateHudCanvas()
    {
        var canvas = UIFactory.CreateCanvas("HUD", sortingOrder: UiLayers.Hud);
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        return canvas;
    }

    private static T Need<T>(T? value, string what, string installer) where T : class =>
        value ?? throw new InvalidOperationException($"The city needs {what} before {installer} has made it: list {installer} earlier among the city's installers.");
}
