using Engine;

namespace Vantrell.Autoplay;

/// <summary>
/// The bot: every frame, before the frame reads its input, it looks at the scene, lets its current
/// activity act (or the planner choose a new one) and writes the stick, keys and pointer. It never
/// calls into the game to make something happen.
/// </summary>
public sealed class BotMind
{
    private const float FleeBelow = 0.35f;
    private const float EnemyNear = 6f;
    /// <summary>Game seconds after which an activity that is still running is given up: nothing the bot does takes that long.</summary>
    public const float ActivityTimeLimit = 180f;
    /// <summary>Game seconds of the intro's cut-scene the bot watches before a key takes it on to the game.</summary>
    public const float IntroWatchSeconds = 10f;
    private Activity? _current;
    private float _currentSince;
    private float _introSince = float.NaN;

    public BotMind(int seed, Action<string> print)
    {
        // The bot's own dice: the game's random stream stays the game's, so a replay without the bot draws the same.
        Random = new Random(seed);
        Journal = new BotJournal(print);
    }

    public BotSight Sight { get; } = new();
    public BotHands Hands { get; } = new();
    public BotPlanner Planner { get; } = new();
    public BotJournal Journal { get; }
    public Random Random { get; }

    /// <summary>Told every activity the bot takes up, when set (a test following a run).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>The activity under way, for the curious (tests, the window's title).</summary>
    public Activity? Current => _current;

    /// <summary>Sets the bot on an activity of the caller's choosing (a test's errand); the planner takes over once it ends.</summary>
    public void Take(Activity activity)
    {
        _current = activity;
        _currentSince = Time.Now;
    }

    /// <summary>One frame's choice; writes the device state the coming frame reads.</summary>
    public void Think()
    {
        if (!Sight.Look())
        {
            _current = null;
            Hands.LetGo();
            WatchIntro();
            Hands.Advance();
            return;
        }
        _introSince = float.NaN;
        Journal.Observe(Sight);
        if (BotSight.Advert is { } advert)
        {
            // The advert holds the game: wait for its close button, then Escape as a player would.
            Hands.LetGo();
            if (advert.CanClose && Time.FrameCount % 10 == 0) BotHands.Press(Key.Escape);
        }
        else if (BotSight.TutorialMessageShowing)
        {
            // A tutorial message: read on with Enter, a moment apart, as its panel asks.
            Hands.LetGo();
            if (Time.FrameCount % 15 == 0) BotHands.Press(Key.Enter);
        }
        else if (Sight.IsDead)
        {
            _current = null;
            Hands.LetGo();
        }
        else if (!Hands.Tapping)
        {
            Interrupt();
            if (_current is null)
            {
                _current = Planner.Next(Sight);
                _currentSince = Time.Now;
                Trace?.Invoke($"{Time.Now:0.0} s: {_current.Name} (load {Sight.Load}/{Sight.Capacity}, money {Sight.Money}, goods {Sight.GoodsHeld})");
            }
            var state = Time.Now - _currentSince > ActivityTimeLimit ? ActivityState.Failed : _current.Step(this);
            if (state == ActivityState.Failed)
            {
                Journal.Line($"{_current.Name} failed");
                Planner.Failed(_current);
            }
            if (state != ActivityState.Running) _current = null;
        }
        Hands.Advance();
    }

    /// <summary>The intro's cut-scene plays on until a key or a click: watched for a while, then Enter, as its hint says.</summary>
    private void WatchIntro()
    {
        if (!BotSight.IntroShowing)
        {
            _introSince = float.NaN;
            return;
        }
        if (float.IsNaN(_introSince))
        {
            _introSince = Time.Now;
            Journal.Line("watching the intro");
        }
        else if (Time.Now - _introSince >= IntroWatchSeconds && Time.FrameCount % 15 == 0) BotHands.Press(Key.Enter);
    }

    /// <summary>A brawler near or a fight under way comes first: stand up to it, or run for the yard when hurt.</summary>
    private void Interrupt()
    {
        bool threatened = Sight.Fight is { isFighting: true } || Sight.NearestEnemy(EnemyNear) is not null;
        if (!threatened || _current is FightEnemies or Flee) return;
        if (_current is not null) Hands.LetGoOfStick();
        _current = Sight.HealthShare < FleeBelow ? new Flee() : new FightEnemies();
        _currentSince = Time.Now;
        Trace?.Invoke($"{Time.Now:0.0} s: {_current.Name} (health {Sight.HealthShare:0.00})");
    }
}
