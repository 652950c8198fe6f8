using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Vantrell.Autoplay;

/// <summary>How a walk stands after a frame.</summary>
public enum WalkState { Walking, Arrived, GaveUp }

/// <summary>
/// A walk over the navigation mesh with the stick: along the path's next corner, steering by the
/// camera's yaw. When the player stops making way (a passer-by in front, a corner of a solid the
/// mesh rounds too tightly), it steps aside for a moment and walks on; after a few such stops it
/// gives up, so the planner picks something else.
/// </summary>
public sealed class Walk
{
    /// <summary>Game seconds over which the player must make some way.</summary>
    public const float ProgressWindow = 2f;
    /// <summary>The way (in units) that counts as progress over <see cref="ProgressWindow"/>.</summary>
    public const float MinProgress = 0.6f;
    public const float SidestepSeconds = 0.7f;
    public const int StucksBeforeGivingUp = 4;

    private readonly Func<bool> _arrived;
    private readonly float _closeEnough;
    private readonly NavPath _path = new();
    private Vector3 _windowStart;
    private float _windowStartTime;
    private float _sidestepUntil = -1f;
    private Vector3 _sidestep;
    private bool _started;
    private bool _stuckPending;
    private bool _straightOn;
    private readonly float _deadline;

    /// <param name="target">Where to go.</param>
    /// <param name="arrived">What arriving means (the looter starts, the seller sells); when null, being within <paramref name="closeEnough"/>.</param>
    /// <param name="closeEnough">The flat distance to the target that counts as there.</param>
    /// <param name="timeLimit">Game seconds after which the walk gives up (default two minutes).</param>
    public Walk(Vector3 target, Func<bool>? arrived = null, float closeEnough = 0.6f, float? timeLimit = null)
    {
        Target = target;
        _arrived = arrived ?? (() => false);
        _closeEnough = closeEnough;
        _deadline = Time.Now + (timeLimit ?? 120f);
    }

    public Vector3 Target { get; }

    /// <summary>How many times this walk got stuck.</summary>
    public int Stucks { get; private set; }

    /// <summary>True once after the walk made way again after being stuck.</summary>
    public bool JustRecovered { get; private set; }

    /// <summary>True for the frame the walk found itself stuck.</summary>
    public bool JustStuck { get; private set; }

    public WalkState Step(BotSight sight, BotHands hands, Random random)
    {
        JustRecovered = false;
        JustStuck = false;
        var at = sight.At;
        float now = Time.Now;
        if (!_started)
        {
            _started = true;
            _windowStart = at;
            _windowStartTime = now;
        }
        if (_arrived() || BotSight.Flat(at, Target) < _closeEnough)
        {
            hands.LetGoOfStick();
            return WalkState.Arrived;
        }
        if (now > _deadline) return GiveUp(hands);

        if (now < _sidestepUntil)
        {
            hands.SteerTowards(at, at + _sidestep);
            return WalkState.Walking;
        }

        if (now - _windowStartTime >= ProgressWindow)
        {
            bool madeWay = BotSight.Flat(at, _windowStart) >= MinProgress;
            if (!madeWay)
            {
                Stucks++;
                JustStuck = true;
                if (Stucks >= StucksBeforeGivingUp) return GiveUp(hands);
                // Aside, left or right of the way on, a little back: round whatever stands in front.
                var ahead = NextCorner(at) - at;
                ahead.Y = 0f;
                if (ahead.LengthSquared() < 1e-4f) ahead = Vector3.UnitZ;
                ahead = Vector3.Normalize(ahead);
                var side = new Vector3(ahead.Z, 0f, -ahead.X) * (random.Next(2) == 0 ? 1f : -1f);
                _sidestep = side - ahead * 0.5f;
                _sidestepUntil = now + SidestepSeconds;
            }
            else if (_stuckPending)
            {
                JustRecovered = true;
                _stuckPending = false;
            }
            if (!madeWay) _stuckPending = true;
            _windowStart = at;
            _windowStartTime = now;
            if (!madeWay)
            {
                hands.SteerTowards(at, at + _sidestep);
                return WalkState.Walking;
            }
        }
        hands.SteerTowards(at, NextCorner(at));
        return WalkState.Walking;
    }

    private Vector3 NextCorner(Vector3 at)
    {
        NavMesh.CalculatePath(at, Target, _path);
        var corners = _path.Corners;
        if (corners.Length < 2) return Target;
        var next = corners[1];
        if (corners.Length > 2 && BotSight.Flat(at, next) < 0.3f) next = corners[2];
        // The mesh stops short of places it leaves out (the yard's lot is walked round like a
        // building, though its gate lets the player in): from the path's end, straight on, and
        // straight on it stays while the end is near behind, or the walk would turn back to it.
        else if (corners.Length == 2 && BotSight.Flat(at, next) < (_straightOn ? 3f : 0.5f))
        {
            _straightOn = true;
            next = Target;
        }
        else _straightOn = false;
        return next;
    }

    private WalkState GiveUp(BotHands hands)
    {
        hands.LetGoOfStick();
        return WalkState.GaveUp;
    }
}
