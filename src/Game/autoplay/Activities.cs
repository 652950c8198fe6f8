using System.Numerics;
using Engine;
using Vantrell.Game;

namespace Vantrell.Autoplay;

/// <summary>Walks into a bin's volume and stands there while the looter rummages, until the bin is empty or the load is full.</summary>
public sealed class LootBin(TrashContainer bin) : Activity
{
    private Walk? _walk;
    private float _rummageUntil = float.PositiveInfinity;
    private float _atItSince = float.NaN;
    private int _taps;

    public override string Name => $"loot {bin.SceneObject.Name}";
    public override object? Target => bin;

    public override ActivityState Step(BotMind bot)
    {
        var looter = bot.Sight.Looter;
        if (looter is null || bin.IsDestroyed) return ActivityState.Failed;
        if (float.IsPositiveInfinity(_rummageUntil))
        {
            // The load filled up on the way (money counts): the bin would not open; the planner makes room first.
            if (bot.Sight.Load >= bot.Sight.Capacity) return ActivityState.Done;
            _walk ??= new Walk(bin.Transform.Position, () => looter.isLooting && looter.currentTrashContainer == bin, closeEnough: 0.3f, timeLimit: 90f);
            if (TapWhenAtIt(bot, looter)) return ActivityState.Running;
            if (WalkIn(bot, _walk) is { } onTheWay) return onTheWay;
            if (looter.currentTrashContainer != bin) return bin.currentCapacity == 0 ? ActivityState.Done : ActivityState.Failed;
            _rummageUntil = Time.Now + 40f;
        }
        bot.Hands.LetGoOfStick();
        bool finished = !looter.isLooting || bin.currentCapacity == 0 || bot.Sight.Load >= bot.Sight.Capacity;
        if (finished || Time.Now > _rummageUntil) return ActivityState.Done;
        return ActivityState.Running;
    }

    /// <summary>
    /// Standing at the bin without rummaging (walked in while busy with another, so its volume never
    /// sees the player enter again): a click on the bin, in reach, starts it as it does for a player.
    /// </summary>
    private bool TapWhenAtIt(BotMind bot, Looter looter)
    {
        bool atIt = BotSight.Flat(bot.Sight.At, bin.Transform.Position) < 1.3f && !looter.isLooting;
        if (!atIt)
        {
            _atItSince = float.NaN;
            return false;
        }
        if (float.IsNaN(_atItSince)) _atItSince = Time.Now;
        if (Time.Now - _atItSince < 1f || _taps >= 2) return false;
        var mark = bin.Transform.Position + new Vector3(0f, 0.6f, 0f);
        if (!BotSight.IsOnScreen(mark, 20f)) return false;
        bot.Hands.LetGoOfStick();
        bot.Hands.Tap(BotSight.ScreenPoint(mark));
        bot.Trace?.Invoke($"  tap {bin.SceneObject.Name}");
        _taps++;
        _atItSince = Time.Now;
        return true;
    }
}

/// <summary>Walks to the front of a box of free goods until it gives something (or turns out empty).</summary>
public sealed class FetchGoods(GoodsBox box) : Activity
{
    private Walk? _walk;
    private long _held = -1;

    public override string Name => $"fetch goods from {box.SceneObject.Name}";
    public override object? Target => box;

    public override ActivityState Step(BotMind bot)
    {
        if (box.IsDestroyed) return ActivityState.Failed;
        if (_held < 0) _held = bot.Sight.GoodsHeld;
        var front = box.Transform.Position - box.Transform.Forward * (GoodsBoxBuilder.Footprint.Y / 2f + 0.5f);
        _walk ??= new Walk(front, () => bot.Sight.GoodsHeld > _held || !box.IsFull, closeEnough: 0.3f, timeLimit: 90f);
        return Walk(bot, _walk) switch
        {
            WalkState.Walking => ActivityState.Running,
            WalkState.Arrived when bot.Sight.GoodsHeld > _held => ActivityState.Done,
            WalkState.Arrived when !box.IsFull => ActivityState.Done,
            _ => ActivityState.Failed,
        };
    }
}

/// <summary>Walks into the front of a kiosk and stands there while it buys the goods, unit by unit.</summary>
public sealed class SellAtKiosk(Kiosk kiosk) : Activity
{
    private Walk? _walk;
    private float _sellUntil = float.PositiveInfinity;

    public override string Name => $"sell at {kiosk.SceneObject.Name}";
    public override object? Target => kiosk;

    public override ActivityState Step(BotMind bot)
    {
        var seller = bot.Sight.Seller;
        if (seller is null || kiosk.IsDestroyed) return ActivityState.Failed;
        if (float.IsPositiveInfinity(_sellUntil))
        {
            var front = kiosk.Transform.Position - kiosk.Transform.Forward * (KioskBuilder.Footprint.Y / 2f + 1f);
            _walk ??= new Walk(front, () => seller.isSelling, closeEnough: 0.3f, timeLimit: 90f);
            if (WalkIn(bot, _walk) is { } onTheWay) return onTheWay;
            if (!seller.isSelling) return bot.Sight.GoodsHeld == 0 ? ActivityState.Done : ActivityState.Failed;
            _sellUntil = Time.Now + 60f;
        }
        bot.Hands.LetGoOfStick();
        if (!seller.isSelling || bot.Sight.GoodsHeld == 0 || Time.Now > _sellUntil) return ActivityState.Done;
        return ActivityState.Running;
    }
}

/// <summary>
/// Walks until a begging spot is well on screen, taps it (the character walks there by itself and
/// sits down), then begs for a while; the next walk with the stick ends it.
/// </summary>
public sealed class BegAtSpot(BeggarPoint spot, float seconds) : Activity
{
    private const float ScreenMargin = 80f;
    /// <summary>How near (flat units) the spot must be before the bot taps it; nearer than that it turns the camera to see it.</summary>
    private const float SeeFrom = 14f;
    /// <summary>Game seconds of turning the camera before the bot walks on regardless.</summary>
    private const float TurnSeconds = 3f;
    private const int Taps = 3;
    private float _turnedFor;
    private bool _turning;
    private Walk? _walk;
    private int _taps;
    private float _tappedAt = float.NegativeInfinity;
    private float _begUntil = float.PositiveInfinity;

    public override string Name => $"beg at {spot.SceneObject.Name}";
    public override object? Target => spot;

    public override ActivityState Step(BotMind bot)
    {
        var beggar = bot.Sight.Beggar;
        if (beggar is null || spot.IsDestroyed) return ActivityState.Failed;
        if (!float.IsPositiveInfinity(_begUntil))
        {
            bot.Hands.LetGoOfStick();
            if (!beggar.isBegging) return ActivityState.Failed;
            return Time.Now > _begUntil ? ActivityState.Done : ActivityState.Running;
        }
        if (beggar.isBegging)
        {
            _begUntil = Time.Now + seconds;
            return ActivityState.Running;
        }
        // Tapped: the character walks there by itself; the stick stays still, or it would call the walk off.
        if (beggar.IsWalkingToSpot || Time.Now - _tappedAt < 1f)
        {
            bot.Hands.LetGoOfStick();
            return Time.Now - _tappedAt > 60f ? ActivityState.Failed : ActivityState.Running;
        }
        var mark = spot.Transform.Position + new Vector3(0f, 0.05f, 0f);
        bool near = BotSight.Flat(bot.Sight.At, spot.Transform.Position) < SeeFrom;
        bool seen = InView(bot, mark);
        // Near but not in view (behind the camera, or under one a wall squeezes in): look round at it
        // as a player would, all the way, so it is tapped in the middle of the screen, not at an edge.
        if (near && (_turning || !seen) && _turnedFor < TurnSeconds)
        {
            _turning = true;
            bot.Hands.LetGoOfStick();
            _turnedFor += Time.DeltaTime;
            // A walk standing still while the camera turns would count the pause as being stuck.
            _walk = null;
            if (!TurnCameraTowards(bot, spot.Transform.Position)) return ActivityState.Running;
            _turning = false;
            _turnedFor = TurnSeconds;
            seen = InView(bot, mark);
        }
        if (!seen)
        {
            _walk ??= new Walk(spot.Transform.Position, () => InView(bot, mark), closeEnough: 0.5f, timeLimit: 90f);
            var state = Walk(bot, _walk);
            if (state == WalkState.GaveUp) return ActivityState.Failed;
            if (state == WalkState.Walking) return ActivityState.Running;
            if (!BotSight.IsOnScreen(mark, ScreenMargin)) return ActivityState.Failed;
        }
        if (_taps >= Taps) return ActivityState.Failed;
        bot.Hands.LetGoOfStick();
        bot.Hands.Tap(BotSight.ScreenPoint(mark));
        _taps++;
        _tappedAt = Time.Now;
        return ActivityState.Running;
    }

    /// <summary>The spot's mark is near enough and well on screen to be tapped.</summary>
    private bool InView(BotMind bot, Vector3 mark) =>
        BotSight.Flat(bot.Sight.At, spot.Transform.Position) < SeeFrom && BotSight.IsOnScreen(mark, ScreenMargin);
}
