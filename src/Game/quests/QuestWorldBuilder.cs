using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.BaseManagement;
using Vantrell.Quests;
using Vantrell.Saving;

namespace Vantrell.Content;

/// <summary>
/// The quest system of a scene, with the chain it runs and its target spots, and the beacons over
/// those spots that show while a go-to-target quest leads there.
/// </summary>
public static class QuestWorldBuilder
{
    public const string QuestSystemSaveId = "questSystem";

    public static readonly Color BeaconColour = Color.FromHex("#F2B33D");

    /// <summary>Height of the marks on the ground: above the city's pavements, lawns and paths, which lie up to 0.12 above the street.</summary>
    public const float MarkHeight = 0.14f;

    /// <summary>
    /// The quest system over <paramref name="chain"/> with a target spot at each of <paramref name="targets"/>
    /// (id and position), listening to <paramref name="playerBase"/> when there is one. A save id makes it saved.
    /// </summary>
    public static QuestSystem Build(IReadOnlyList<Quest> chain, SceneObject player, PlayerBase? playerBase,
        IReadOnlyDictionary<int, Vector3> targets, string? saveId = QuestSystemSaveId)
    {
        ArgumentNullException.ThrowIfNull(chain);
        ArgumentNullException.ThrowIfNull(targets);
        var obj = new SceneObject("QuestSystem");
        obj.SetActive(false);
        if (saveId is not null) obj.AddComponent<SaveableEntity>().uniqueIdentifier = saveId;
        var system = obj.AddComponent<QuestSystem>();
        system.quests = chain.ToList();
        system.player = player;
        system.playerBase = playerBase;
        system.questTargets = targets.OrderBy(t => t.Key).Select(t => Target(t.Key, t.Value, system)).ToList();
        obj.SetActive(true);
        return system;
    }

    /// <summary>A target spot with its beacon: a tall glowing column and a diamond bobbing over it.</summary>
    public static QuestTarget Target(int id, Vector3 position, QuestSystem system)
    {
        var root = new SceneObject($"QuestTarget {id}");
        root.SetActive(false);
        root.Transform.Position = position;
        var target = root.AddComponent<QuestTarget>();
        target.targetID = id;

        var beacon = ModelParts.Child(root, "Beacon");
        var column = ModelParts.Child(beacon, "Column");
        column.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        column.Transform.LocalScale = new Vector3(0.9f, 2.5f, 0.9f);
        var light = ModelParts.Renderer(column, PrimitiveShape.Cylinder, BeaconColour.WithAlpha(0.28f), unlit: true);
        light.CastShadows = false;
        var ring = ModelParts.Child(beacon, "Ring");
        ring.Transform.LocalPosition = new Vector3(0f, MarkHeight, 0f);
        ring.Transform.LocalScale = new Vector3(2.2f, 0.02f, 2.2f);
        ModelParts.Renderer(ring, PrimitiveShape.Cylinder, BeaconColour.WithAlpha(0.55f), unlit: true).CastShadows = false;
        BobbingDiamond(beacon, 5.6f, BeaconColour);

        var marker = root.AddComponent<QuestTargetMarker>();
        marker.questSystem = system;
        marker.target = target;
        marker.marker = beacon;
        beacon.SetActive(false);
        root.SetActive(true);
        return target;
    }

    /// <summary>A diamond at <paramref name="height"/> that moves down half a unit and back, over and over.</summary>
    internal static SceneObject BobbingDiamond(SceneObject parent, float height, Color colour)
    {
        var low = ModelParts.Child(parent, "PointerLow");
        low.Transform.LocalPosition = new Vector3(0f, height - 0.6f, 0f);
        var diamond = ModelParts.Child(parent, "Pointer");
        diamond.SetActive(false);
        diamond.Transform.LocalPosition = new Vector3(0f, height, 0f);
        diamond.Transform.LocalRotation = MathEx.Euler(45f, 0f, 45f);
        diamond.Transform.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
        ModelParts.Renderer(diamond, PrimitiveShape.Box, colour, unlit: true).CastShadows = false;
        var bob = diamond.AddComponent<InfinityMoveToTargetReturnTween>();
        bob.target = low.Transform;
        bob.tweenSpeed = 0.55f;
        bob.returnSpeed = 0.55f;
        diamond.SetActive(true);
        return diamond;
    }
}
