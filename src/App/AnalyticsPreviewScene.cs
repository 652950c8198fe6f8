using System.Numerics;
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Services;

namespace Vantrell.Host;

/// <summary>
/// A developer scene for the analytics events, to watch them reach <c>analytics.jsonl</c> and the
/// report: the quests yard (at the looting quest, the tutorial at its walk) with a bin of bottles, one
/// of boxes and cloth and the player's base beside it, and the events manager over them. Analytics starts first
/// and the yard is laid out once it is ready, as the city is after the intro. Then the scene walks
/// the player about: it rummages the cans, walks the tutorial's points, rummages the bottles and the
/// boxes, and hands them over for the shelter; after that it stands, and the minutes count to twelve.
/// </summary>
internal static class AnalyticsPreviewScene
{
    public const string SceneName = "analytics_preview";
    public const int BuildIndex = Vantrell.Content.SceneIndex.AnalyticsPreview;

    public static readonly Vector3 BaseSpot = new(22f, 0f, -20f);
    public static readonly Vector3 BoxBinSpot = new(-12f, 0f, 0f);
    public static readonly Vector3 BottleBinSpot = new(-12f, 0f, 8f);

    public static void Build()
    {
        new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        new SceneObject("Analytics preview").AddComponent<AnalyticsPreviewStart>();
    }

    /// <summary>The yard, laid out now that analytics is ready; the manager is built last, over what the others made.</summary>
    internal static AnalyticsPreviewWalk LayOut(ContentLibrary content)
    {
        var yard = QuestsPreviewScene.BuildScene(content, questIndex: 1, tutorialStep: 0);
        var flying = ContainerBuilder.FlyingItemTemplates();
        var boxes = new LootTableData("preview boxes", 8, 9, 20f, [new LootRowData(ResourceType.Box, 1, 1f), new LootRowData(ResourceType.Cloth, 1, 0.6f)]);
        ContainerBuilder.Build("Bin (boxes)", BoxBinSpot, 90f, boxes, content, flying, 2);
        // Bottles only, so that the bottles quest is done in every run.
        var bottles = new LootTableData("preview bottles", 4, 5, 20f, [new LootRowData(ResourceType.Bottle, 1, 1f)]);
        ContainerBuilder.Build("Bin (only bottles)", BottleBinSpot, 90f, bottles, content, flying, 3);
        var bonuses = World.FindFirstObjectOfType<Vantrell.Combat.BonusSystem>()!;
        var playerBase = BaseYardBuilder.Build(new BaseYardSetup(BaseSpot, 0f, content.BaseObjects, bonuses)).Base;
        var (first, second) = AnalyticsEventsBuilder.MoveTargets(yard.Tutorial.Run);
        var store = Vantrell.Utilities.Common.Singleton<PlayerResources>.Instance;
        AnalyticsEventsBuilder.Build(new AnalyticsEventsSetup(store, yard.Quests, playerBase, first, second,
            yard.Player.GetComponent<Vantrell.Core.Health>(), SaveId: null));

        var walk = new SceneObject("Analytics preview walk").AddComponent<AnalyticsPreviewWalk>();
        walk.player = yard.Player;
        bool Holds(ResourceType type, int amount) => (store.GetResourceOfType(type)?.amount ?? 0) >= amount;
        var points = yard.Tutorial.Run.MovePoints;
        walk.legs =
        [
            new(yard.Player.Transform.Position, () => Holds(ResourceType.Can, 3), 8f),
            .. points.Take(3).Select(p => new AnalyticsPreviewWalk.Leg(p.Transform.Position, null, 0.5f)),
            new(BottleBinSpot, () => Holds(ResourceType.Bottle, 3), 15f),
            new(BoxBinSpot, () => Holds(ResourceType.Box, 4) && Holds(ResourceType.Cloth, 2), 15f),
            new(BaseSpot + new Vector3(0f, 0f, -12f), null, 1f, () => playerBase.SpendResourcesOnObject("shack_1")),
        ];
        return walk;
    }
}

/// <summary>Lays the preview out on the first frame analytics is ready.</summary>
internal sealed class AnalyticsPreviewStart : Behaviour
{
    [NonSerialized] private bool _laidOut;

    protected override void Update()
    {
        if (_laidOut || !AnalyticsInitializer.IsReady) return;
        _laidOut = true;
        AnalyticsPreviewScene.LayOut(ContentLibrary.Shipped);
    }
}

/// <summary>
/// Walks the player along its legs, one after the other: to a spot at walking pace, then waits there
/// until the leg's condition holds or its time runs out, and does the leg's deed.
/// </summary>
internal sealed class AnalyticsPreviewWalk : Behaviour
{
    public const float Speed = 4f;

    /// <summary>A spot, what to wait for there (or nothing), the longest wait, and what to do then.</summary>
    internal sealed record Leg(Vector3 To, Func<bool>? Until, float MaxWait, Action? Then = null);

    public SceneObject? player;
    public List<Leg> legs = new();

    [NonSerialized] private int _leg;
    [NonSerialized] private float _waited;

    protected override void Update()
    {
        if (player is null || player.IsDestroyed || _leg >= legs.Count) return;
        var leg = legs[_leg];
        var at = player.Transform.Position;
        var to = new Vector3(leg.To.X, at.Y, leg.To.Z);
        if (Vector3.Distance(at, to) > 0.01f)
        {
            var step = to - at;
            float most = Speed * Time.DeltaTime;
            player.Transform.Position = step.Length() <= most ? to : at + Vector3.Normalize(step) * most;
            if (step.LengthSquared() > 0.0001f) player.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(step), Vector3.UnitY);
            return;
        }
        _waited += Time.DeltaTime;
        if (_waited < leg.MaxWait && leg.Until?.Invoke() != true) return;
        leg.Then?.Invoke();
        _leg++;
        _waited = 0f;
    }
}
