using System.Numerics;
using Engine;

namespace Vantrell.Autoplay;

/// <summary>How an activity stands after a frame.</summary>
public enum ActivityState { Running, Done, Failed }

/// <summary>One thing the bot sets out to do (loot a bin, sell at a kiosk...), stepped once per frame until it is done or fails.</summary>
public abstract class Activity
{
    /// <summary>What the activity is about, for the bot's lines ("loot Bin 3").</summary>
    public abstract string Name { get; }

    /// <summary>The scene object the activity goes to, so a failed one is left alone for a while.</summary>
    public virtual object? Target => null;

    public abstract ActivityState Step(BotMind bot);

    /// <summary>One frame of a walk into a volume: running while on the way, failed when the walk gave up, null once there.</summary>
    protected static ActivityState? WalkIn(BotMind bot, Walk walk) => Walk(bot, walk) switch
    {
        WalkState.GaveUp => ActivityState.Failed,
        WalkState.Walking => ActivityState.Running,
        _ => null,
    };

    /// <summary>One frame of <paramref name="walk"/>, its stops and recoveries told to the journal.</summary>
    protected static WalkState Walk(BotMind bot, Walk walk)
    {
        var state = walk.Step(bot.Sight, bot.Hands, bot.Random);
        if (walk.JustStuck) bot.Journal.Stuck(bot.Sight.At);
        if (walk.JustRecovered) bot.Journal.Recovered(bot.Sight.At);
        if (state == WalkState.GaveUp) bot.Journal.GaveUp(walk.Target);
        return state;
    }

    /// <summary>
    /// One frame of turning the camera round, as a player drags with the right mouse button, until it
    /// looks from the player towards <paramref name="place"/>; true once it does (within a few degrees).
    /// </summary>
    protected static bool TurnCameraTowards(BotMind bot, Vector3 place)
    {
        var from = bot.Sight.At;
        if (BotSight.Flat(from, place) < 0.5f) return true;
        float wanted = MathF.Atan2(place.X - from.X, place.Z - from.Z) * 180f / MathF.PI;
        float off = MathEx.DeltaAngle(BotSight.CameraYaw, wanted);
        if (MathF.Abs(off) < 4f) return true;
        // Half the way a frame, at most a quarter turn a second: the camera follows the drag with a lag.
        float step = Math.Clamp(off * 0.5f, -90f * Time.DeltaTime, 90f * Time.DeltaTime);
        bot.Hands.TurnCamera(step / bot.Sight.DegreesPerPixel);
        return false;
    }
}
