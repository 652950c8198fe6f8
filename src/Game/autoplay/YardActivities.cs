using Engine;

namespace Vantrell.Autoplay;

/// <summary>
/// Walks in through the yard's gate (the upgrade menu opens), taps the button of every row that shows
/// green or yellow, scrolling the list to it, then walks out again.
/// </summary>
/// <param name="only">The one object to pay into (a quest asks for it), or null for every row that takes something.</param>
/// <param name="skip">Objects left alone (kept for a quest still to come).</param>
public sealed class BuildAtYard(string? only = null, IReadOnlySet<string>? skip = null) : Activity
{
    private const float TapPause = 0.6f;
    private const int MaxTaps = 24;
    private enum Phase { ToGate, In, Menu, Out }

    private Phase _phase = Phase.ToGate;
    private Walk? _walk;
    private float _nextTapAt;
    private int _taps;

    public override string Name => only is null ? "build at the yard" : $"build {only} at the yard";

    public override ActivityState Step(BotMind bot)
    {
        var sight = bot.Sight;
        if (sight.Base is null || sight.Menu is null) return ActivityState.Failed;
        var (gate, inside) = sight.YardEntrance();
        switch (_phase)
        {
            case Phase.ToGate:
                _walk ??= new Walk(gate, () => sight.MenuOpen, closeEnough: 0.8f, timeLimit: 150f);
                switch (Walk(bot, _walk))
                {
                    case WalkState.GaveUp: return ActivityState.Failed;
                    case WalkState.Arrived:
                        _phase = sight.MenuOpen ? Phase.Menu : Phase.In;
                        _walk = null;
                        _nextTapAt = Time.Now + TapPause;
                        break;
                }
                return ActivityState.Running;
            case Phase.In:
                _walk ??= new Walk(inside, () => sight.MenuOpen, closeEnough: 0.5f, timeLimit: 20f);
                switch (Walk(bot, _walk))
                {
                    case WalkState.GaveUp: return ActivityState.Failed;
                    case WalkState.Arrived:
                        if (!sight.MenuOpen) return ActivityState.Failed;
                        _phase = Phase.Menu;
                        _walk = null;
                        _nextTapAt = Time.Now + TapPause;
                        break;
                }
                return ActivityState.Running;
            case Phase.Menu:
                bot.Hands.LetGoOfStick();
                if (!sight.MenuOpen) return ActivityState.Done;
                if (Time.Now < _nextTapAt || bot.Hands.Tapping) return ActivityState.Running;
                if (_taps < MaxTaps && ChooseRow(bot)) return ActivityState.Running;
                _phase = Phase.Out;
                return ActivityState.Running;
            default:
                _walk ??= new Walk(gate, () => !sight.MenuOpen, closeEnough: 0.5f, timeLimit: 30f);
                return Walk(bot, _walk) switch
                {
                    WalkState.Walking => ActivityState.Running,
                    WalkState.Arrived => ActivityState.Done,
                    _ => ActivityState.Failed,
                };
        }
    }

    /// <summary>Taps the first payable row's button where it shows, or turns the wheel to bring it into view. False when no row is payable.</summary>
    private bool ChooseRow(BotMind bot)
    {
        var row = bot.Sight.MenuRows().FirstOrDefault(r => r.Payable && (only is null || r.Object.id == only) && !(skip?.Contains(r.Object.id) ?? false));
        if (row.Object is null || row.Button.GetComponent<Engine.UI.Image>() is not { } face) return false;
        _nextTapAt = Time.Now + TapPause;
        _taps++;
        if (BotSight.TappablePoint(face) is { } point)
        {
            bot.Hands.Tap(point);
            bot.Trace?.Invoke($"  tap {row.Object.id} at {point}");
            return true;
        }
        if (bot.Sight.MenuView is not { } view) return false;
        // Covered or cut off: the wheel over the list moves the row towards the middle of the view
        // (a turn down lifts the rows).
        var centre = face.ScreenRect.Center;
        float notches = centre.Y > view.Center.Y ? 2f : -2f;
        BotHands.Scroll(new System.Numerics.Vector2(view.X + view.Width * 0.3f, view.Center.Y), notches);
        bot.Trace?.Invoke($"  scroll {notches} towards {row.Object.id} at {centre}");
        return true;
    }
}

/// <summary>Stands up to the nearest brawler with the punch key held, turning to it, until none is near and the fight is over.</summary>
public sealed class FightEnemies : Activity
{
    private const float Reach = 1.6f;
    private const float Near = 9f;
    private readonly float _giveUpAt = Time.Now + 90f;

    public override string Name => "fight";

    public override ActivityState Step(BotMind bot)
    {
        var sight = bot.Sight;
        var enemy = sight.NearestEnemy(Near);
        bool fighting = sight.Fight is { isFighting: true };
        if (enemy is null && !fighting || Time.Now > _giveUpAt)
        {
            bot.Hands.Hold(Key.Space, false);
            bot.Hands.LetGoOfStick();
            return ActivityState.Done;
        }
        if (enemy is not null && BotSight.Flat(sight.At, enemy.Transform.Position) > Reach) bot.Hands.SteerTowards(sight.At, enemy.Transform.Position);
        else bot.Hands.LetGoOfStick();
        bot.Hands.Hold(Key.Space, true);
        return ActivityState.Running;
    }
}

/// <summary>Runs for the yard, which heals, until no brawler is near.</summary>
public sealed class Flee : Activity
{
    private const float Safe = 16f;
    private Walk? _walk;

    public override string Name => "flee";

    public override ActivityState Step(BotMind bot)
    {
        var sight = bot.Sight;
        bot.Hands.Hold(Key.Space, false);
        if (sight.Base is null) return ActivityState.Failed;
        if (sight.NearestEnemy(Safe) is null) return ActivityState.Done;
        _walk ??= new Walk(sight.YardEntrance().Inside, () => sight.MenuOpen, closeEnough: 0.5f, timeLimit: 120f);
        return Walk(bot, _walk) == WalkState.Walking ? ActivityState.Running : ActivityState.Done;
    }
}
