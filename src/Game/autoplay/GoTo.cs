using System.Numerics;

namespace Vantrell.Autoplay;

/// <summary>Walks to a spot (a quest's target) and is done on arrival.</summary>
public sealed class GoTo(Vector3 spot, string what) : Activity
{
    private readonly Walk _walk = new(spot, closeEnough: 1f, timeLimit: 150f);

    public override string Name => $"go to {what}";

    public override ActivityState Step(BotMind bot) => Walk(bot, _walk) switch
    {
        WalkState.Walking => ActivityState.Running,
        WalkState.Arrived => ActivityState.Done,
        _ => ActivityState.Failed,
    };
}
