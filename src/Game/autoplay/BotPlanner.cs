using Engine;
using Vantrell.Game;
using Vantrell.Quests;

namespace Vantrell.Autoplay;

/// <summary>
/// Chooses the bot's next activity. With a quest in progress it works for that quest: a resource
/// quest loots, begs or sells for its resource, a go-to-target quest walks there, a base-upgrade
/// quest earns and then builds. Otherwise the default loop: loot until the load is nearly full, build
/// what the yard takes, fetch goods and sell them, beg now and then.
/// </summary>
public sealed class BotPlanner
{
    /// <summary>Seconds a place that failed is left alone.</summary>
    public const float ShunSeconds = 90f;
    /// <summary>Paths longer than this are not worth the walk while something nearer will do.</summary>
    public const float FarWalk = 90f;
    public const float BegSeconds = 25f;
    public const float NearlyFull = 0.85f;
    /// <summary>Bins this near a guard are left to braver players.</summary>
    public const float GuardReach = 12f;

    private readonly Dictionary<object, float> _shunnedUntil = new(ReferenceEqualityComparer.Instance);
    private int _loops;

    /// <summary>Remembers a failed activity's place, so the next choice goes elsewhere for a while.</summary>
    public void Failed(Activity activity)
    {
        if (activity.Target is { } target) _shunnedUntil[target] = Time.Now + ShunSeconds;
    }

    private bool Shunned(object target) => _shunnedUntil.TryGetValue(target, out float until) && Time.Now < until;

    public Activity Next(BotSight sight)
    {
        _loops++;
        if (ForTutorial(sight) is { } step) return step;
        if (sight.Quests?.QuestInProgress is { } quest && ForQuest(sight, quest) is { } forQuest) return forQuest;
        return DefaultLoop(sight);
    }

    /// <summary>The tutorial's steps that ask for a walk: its markers one after another (waiting for the first to show), and the fight zone with its enemy.</summary>
    private static Activity? ForTutorial(BotSight sight)
    {
        switch (BotSight.TutorialStep)
        {
            case Vantrell.Tutorial.MovementTutorialStep movement when movement.movePoints.FirstOrDefault(p => p is { IsDestroyed: false, ActiveSelf: true }) is { } marker:
                return new GoTo(marker.Transform.Position, $"the tutorial's {marker.Name}", () => !marker.ActiveSelf);
            // Its first marker is about to show (the tutorial starts a moment into the scene): a player waits for it.
            case Vantrell.Tutorial.MovementTutorialStep { currentMovePointIndex: 0 } waiting when waiting.movePoints.Any(p => p is { IsDestroyed: false }):
                return new Wait(0.5f, "the tutorial's first marker");
            case Vantrell.Tutorial.FightTutorialStep { hasStarted: true, IsEnemyDefeated: false, enemy: { } enemy }:
                return new GoTo(enemy.Transform.Position, "the tutorial's enemy", () => BotSight.Flat(sight.At, enemy.Transform.Position) < 3f);
            default:
                return null;
        }
    }

    private Activity? ForQuest(BotSight sight, Quest quest)
    {
        switch (quest)
        {
            case GoToTargetQuest goTo:
                var target = sight.Quests!.TargetsOf(goTo).MinBy(t => BotSight.PathLength(sight.At, t.Transform.Position));
                return target is null ? null : new GoTo(target.Transform.Position, $"quest target {goTo.targetID}");
            case ResourceQuest resources:
                var wanted = resources.conditions.Select(c => c.type).ToHashSet();
                if (wanted.Contains(ResourceType.Money)) return EarnMoney(sight);
                // The quest counts spending against its kinds: a full load makes room with the others first.
                if (sight.Load >= sight.Capacity * NearlyFull)
                {
                    if (FreeRoom(sight, wanted) is { } room) return room;
                    var kept = sight.KeptForLaterQuests();
                    if (sight.SomethingToBuild(kept)) return new BuildAtYard(skip: kept);
                }
                return NearestBin(sight, wanted) ?? NearestBin(sight, null);
            case BaseUpgradeQuest { baseUpgrade: { } asked }:
                if (sight.Base?.GetBaseObject(asked.id) is not { } wantedObject) return null;
                var (allHeld, someHeld) = Vantrell.UI.UpgradeItemUI.HeldForUnpaid(wantedObject);
                if (allHeld || someHeld && sight.Load >= sight.Capacity * NearlyFull) return new BuildAtYard(asked.id);
                var unpaid = asked.resourcesNeededToOpen.Where(l => wantedObject.GivenOf(l.type) + (sight.Store?.GetResourceOfType(l.type)?.amount ?? 0) < l.amount)
                    .Select(l => l.type).ToHashSet();
                if (unpaid.Contains(ResourceType.Money)) return EarnMoney(sight);
                return (Activity?)NearestBin(sight, unpaid) ?? (someHeld ? new BuildAtYard(asked.id) : null);
            default:
                return null;
        }
    }

    private Activity DefaultLoop(BotSight sight)
    {
        bool room = sight.Load < sight.Capacity * NearlyFull;
        var bin = room ? NearestBin(sight, null) : null;
        var keptForQuests = sight.KeptForLaterQuests();
        if (sight.SomethingToBuild(keptForQuests) && (!room || bin is null)) return new BuildAtYard(skip: keptForQuests);
        if (!room && FreeRoom(sight) is { } throwAway) return throwAway;
        // Money counts in the load too: past a quarter of it, earning more only keeps the bins shut.
        if (bin is not null && (_loops % 4 != 0 || sight.Money >= sight.Capacity / 4)) return bin;
        return EarnMoney(sight);
    }

    /// <summary>Money a full load keeps back from the bin (at most a quarter of the load): the quests ask for some.</summary>
    public const int MoneyReserve = 20;

    /// <summary>A full load of what the yard does not want (money among it) is thrown away, so the bins open again.</summary>
    private static ThrowAway? FreeRoom(BotSight sight, IReadOnlySet<ResourceType>? keep = null) =>
        sight.LargestSurplus(Math.Min(MoneyReserve, sight.Capacity / 4), keep) is { } surplus ? new ThrowAway(surplus.Type, surplus.Surplus) : null;

    /// <summary>Goods in hand go to a kiosk; otherwise a full box of goods nearby, otherwise begging.</summary>
    private Activity EarnMoney(BotSight sight)
    {
        if (sight.GoodsHeld >= 3 || sight.GoodsHeld > 0 && _loops % 2 == 0)
        {
            var kiosk = Nearest(sight, sight.Kiosks);
            if (kiosk is not null) return new SellAtKiosk(kiosk);
        }
        var box = Nearest(sight, sight.GoodsBoxes.Where(b => b.IsFull));
        if (box is not null && _loops % 3 != 0) return new FetchGoods(box);
        var spot = Nearest(sight, sight.BegSpots);
        if (spot is not null) return new BegAtSpot(spot, BegSeconds);
        var anyBin = NearestBin(sight, null);
        if (anyBin is not null) return anyBin;
        return sight.Base is null ? new Wait(1f, "nothing to earn here") : new GoTo(sight.YardEntrance().Gate, "the yard's gate");
    }

    /// <summary>The nearest bin with loot in it (and, when <paramref name="wanted"/> is given, one that draws one of those kinds), out of the alleys.</summary>
    private LootBin? NearestBin(BotSight sight, IReadOnlySet<ResourceType>? wanted)
    {
        if (sight.Load >= sight.Capacity) return null;
        var bins = sight.Bins.Where(b => !b.IsDestroyed && b.currentCapacity > 0 && !sight.NearAnAlley(b.Transform.Position) && !sight.NearAGuard(b.Transform.Position, GuardReach));
        if (wanted is not null) bins = bins.Where(b => b.lootRewards.Any(r => wanted.Contains(r.type)));
        var bin = Nearest(sight, bins);
        return bin is null ? null : new LootBin(bin);
    }

    private T? Nearest<T>(BotSight sight, IEnumerable<T> places) where T : Component
    {
        var at = sight.At;
        return places
            .Where(p => !p.IsDestroyed && !Shunned(p))
            .Select(p => (Place: p, Length: BotSight.PathLength(at, p.Transform.Position)))
            .Where(p => p.Length < FarWalk)
            .OrderBy(p => p.Length)
            .Select(p => p.Place)
            .FirstOrDefault();
    }
}
