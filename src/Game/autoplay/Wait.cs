using Engine;

namespace Vantrell.Autoplay;

/// <summary>Stands still for a moment, as a player does when the scene offers nothing to do yet (a tutorial about to speak, a cellar with no yard).</summary>
public sealed class Wait(float seconds, string why) : Activity
{
    private float _until = float.NaN;

    public override string Name => $"wait ({why})";

    public override ActivityState Step(BotMind bot)
    {
        if (float.IsNaN(_until)) _until = Time.Now + seconds;
        bot.Hands.LetGoOfStick();
        return Time.Now >= _until ? ActivityState.Done : ActivityState.Running;
    }
}
