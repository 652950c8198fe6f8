using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Saving;
using Vantrell.UI;

namespace Vantrell.BaseManagement;

/// <summary>What the yard needs from the scene it is placed in.</summary>
/// <param name="Position">Where the middle of the yard's ground lies.</param>
/// <param name="Yaw">Which way the yard faces: its open side, the entrance, looks along -Z turned by this many degrees.</param>
/// <param name="Catalogue">The base catalogue; every entry gets a plot level in the yard.</param>
/// <param name="Bonuses">The player's bonus totals, which follow the yard's openings from now on.</param>
public sealed record BaseYardSetup(Vector3 Position, float Yaw, BaseObjectsDB Catalogue, BonusSystem Bonuses)
{
    /// <summary>The player's movement, handed to the bonuses as scene data.</summary>
    public CharacterController? PlayerMovement { get; init; }

    /// <summary>The screen canvas (or a rect of it) the menu goes on; without one the menu gets a canvas of its own.</summary>
    public Transform? ScreenParent { get; init; }

    /// <summary>The yard's layout, camera and menu; the shipped <c>base.json</c> unless given.</summary>
    public Vantrell.Content.BaseTuning Tuning { get; init; } = Vantrell.Content.BaseTuning.Shipped;
}

/// <summary>Everything the yard builder made, for the scene's wiring and for tests.</summary>
public sealed record BaseYard(
    SceneObject Root,
    PlayerBase Base,
    IReadOnlyList<BaseObject> Objects,
    IReadOnlyList<BasePlot> Plots,
    IReadOnlyList<BaseObjectUI> PriceSigns,
    WorldTrigger Zone,
    VirtualCamera Camera,
    BaseUpgradeUI Menu,
    Vantrell.Core.HealthRegenOnBase Healing);

/// <summary>
/// Builds the player's base yard: a fenced patch of ground with a plot for every object of the
/// catalogue (its levels built one after another on the same plot, each with a model of its own and
/// a price sign above), one tappable trigger per plot, the zone that opens the upgrade menu when the
/// player walks in and closes it when the player walks out, the camera that frames the yard while
/// the menu is open, the menu itself, and the healing the player gets on walking in. Where everything
/// lies is <c>base.json</c>. The base's progress is saved under <see cref="SaveId"/>.
/// </summary>
public static class BaseYardBuilder
{
    /// <summary>The save identifier of the base, as the saves of the earlier builds have it.</summary>
    public const string SaveId = "playerBase";

    public static BaseYard Build(BaseYardSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var root = new SceneObject("PlayerBase");
        root.SetActive(false);
        root.Transform.Position = setup.Position;
        root.Transform.Rotation = MathEx.Euler(0f, setup.Yaw, 0f);
        root.AddComponent<SaveableEntity>().uniqueIdentifier = SaveId;
        var playerBase = root.AddComponent<PlayerBase>();
        var visualizator = root.AddComponent<BaseVisualizator>();
        playerBase.objectsDB = setup.Catalogue;
        playerBase.visualizator = visualizator;
        visualizator.objectsDB = setup.Catalogue;
        visualizator.playerBase = playerBase;

        var tuning = setup.Tuning;
        YardScenery.Build(root, tuning.Yard);
        var objects = new Dictionary<string, BaseObject>(StringComparer.Ordinal);
        var plots = new List<BasePlot>();
        var signs = new List<BaseObjectUI>();
        foreach (var chain in LevelChains(setup.Catalogue))
        {
            // The shipped files are checked against each other; a catalogue given without its layout gets crates in a row.
            var plot = tuning.PlotOf(chain[0]) ?? SparePlot(plots.Count, chain.Length, tuning.Yard);
            plots.Add(BuildPlot(root, playerBase, chain, plot, tuning.Signs, objects, signs));
        }
        // The base's order is the catalogue's: the menu lists its rows in it and the save keeps it.
        foreach (var entry in setup.Catalogue.objects) playerBase.baseObjects.Add(objects[entry.id]);

        var zone = BuildZone(root, tuning.Yard.Size);
        var healing = zone.SceneObject.AddComponent<Vantrell.Core.HealthRegenOnBase>();
        playerBase.baseCamera = BuildCamera(root, tuning.Camera);
        var menu = BaseMenuBuilder.Build(playerBase, zone, setup.ScreenParent, MaxPriceLines(setup.Catalogue), tuning.Menu);
        setup.Bonuses.characterController = setup.PlayerMovement ?? setup.Bonuses.characterController;
        root.SetActive(true);
        setup.Bonuses.ListenTo(playerBase);
        return new BaseYard(root, playerBase, playerBase.baseObjects, plots, signs, zone, playerBase.baseCamera, menu, healing);
    }

    /// <summary>The catalogue's objects as chains of levels: every first level, followed by the level that names it as previous, and so on.</summary>
    public static List<string[]> LevelChains(BaseObjectsDB catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var chains = new List<string[]>();
        foreach (var first in catalogue.objects.Where(o => o.previousObjectID.Length == 0))
        {
            var chain = new List<string> { first.id };
            for (var next = Follower(catalogue, first.id); next is not null; next = Follower(catalogue, next.id))
                chain.Add(next.id);
            chains.Add(chain.ToArray());
        }
        return chains;
    }

    private static BaseObjectTemplate? Follower(BaseObjectsDB catalogue, string id) =>
        catalogue.objects.FirstOrDefault(o => string.Equals(o.previousObjectID, id, StringComparison.Ordinal));

    private static int MaxPriceLines(BaseObjectsDB catalogue) =>
        Math.Max(1, catalogue.objects.Max(o => o.resourcesNeededToOpen.Length));

    /// <summary>A plot for an object the layout does not place: in a row across the middle of the yard, a crate for each level.</summary>
    private static YardPlotTuning SparePlot(int index, int levels, YardTuning yard)
    {
        float x = -yard.Size.X / 2f + 1.5f + index * 2.4f % (yard.Size.X - 3f);
        return new YardPlotTuning("", new Vector2(x, 0f), new Vector2(2f, 2f), Enumerable.Repeat("crate", levels).ToArray());
    }

    private static BasePlot BuildPlot(SceneObject root, PlayerBase playerBase, string[] levels, YardPlotTuning spot, PriceSignTuning signTuning,
        Dictionary<string, BaseObject> objects, List<BaseObjectUI> signs)
    {
        var plotObject = new SceneObject("Plot " + levels[0]);
        plotObject.Transform.SetParent(root.Transform, keepWorldPosition: false);
        // On the yard's gravel, which lies over the pavement the lot is paved with.
        plotObject.Transform.LocalPosition = new Vector3(spot.Position.X, YardScenery.GroundTop, spot.Position.Y);
        YardScenery.PlotMarker(plotObject, spot.Size);

        // The tappable trigger: a volume over the plot, high enough to cover the tallest level.
        var tapArea = new SceneObject("Upgrade trigger");
        tapArea.Transform.SetParent(plotObject.Transform, keepWorldPosition: false);
        var volume = tapArea.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(spot.Size.X, 3.4f, spot.Size.Y);
        volume.Center = new Vector3(0f, 1.7f, 0f);
        var trigger = tapArea.AddComponent<UpgradeTrigger>();
        trigger.objectID = levels[0];
        var plot = tapArea.AddComponent<BasePlot>();
        plot.trigger = trigger;
        plot.playerBase = playerBase;
        plot.levelIds = levels;

        for (int level = 0; level < levels.Length; level++)
        {
            var entry = playerBase.objectsDB!.GetObjectByID(levels[level])!;
            var holder = new SceneObject("BaseObject " + entry.id);
            holder.Transform.SetParent(plotObject.Transform, keepWorldPosition: false);
            var baseObject = holder.AddComponent<BaseObject>();
            baseObject.id = entry.id;
            baseObject.visual = BaseObjectModels.Build(spot.Models[level], holder.Transform);
            baseObject.upgradeTrigger = trigger;
            // Each level's sign sits above the one before, so the signs of one plot stay readable.
            signs.Add(PriceSignBuilder.Build(holder, baseObject, playerBase, entry, signTuning.Height + level * signTuning.LevelStep));
            objects[entry.id] = baseObject;
        }
        return plot;
    }

    /// <summary>The zone that opens the menu: the whole yard, on the layer presses look through, so taps reach the plots inside.</summary>
    private static WorldTrigger BuildZone(SceneObject root, Vector2 yardSize)
    {
        var zoneObject = new SceneObject("Base zone") { Layer = LayerMask.IgnoreRaycast };
        zoneObject.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var volume = zoneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(yardSize.X, 6f, yardSize.Y);
        volume.Center = new Vector3(0f, 3f, 0f);
        return zoneObject.AddComponent<WorldTrigger>();
    }

    /// <summary>Above the player-follow camera, so it takes over the view while it is on; looking into the yard from its right, so the yard shows left of the menu.</summary>
    private static VirtualCamera BuildCamera(SceneObject root, BaseCameraTuning tuning)
    {
        var aim = new SceneObject("Base camera aim");
        aim.Transform.SetParent(root.Transform, keepWorldPosition: false);
        aim.Transform.LocalPosition = tuning.Aim;
        var cameraObject = new SceneObject("Base camera");
        cameraObject.Transform.SetParent(root.Transform, keepWorldPosition: false);
        cameraObject.Transform.LocalPosition = tuning.Offset;
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Mode = VirtualCameraMode.Fixed;
        camera.Priority = tuning.Priority;
        camera.LookAt = aim.Transform;
        camera.LookAtOffset = Vector3.Zero;
        camera.FieldOfView = tuning.FieldOfView;
        // Off at rest; the menu switches it on while it is open.
        cameraObject.SetActive(false);
        return camera;
    }
}
