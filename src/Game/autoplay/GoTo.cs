using System.Numerics;

namespace Vantrell.Autoplay;

/// <summary>Walks to a spot (a quest's target, a tutorial's marker) and is done on arrival, or once <paramref name="arrived"/> holds.</summary>
public sealed class GoTo(Vector3 spot, string what, Func<bool>? arrived = null) : Activity
{
    private readonly Walk _walk = new(spot, arrived, closeEnough: 1f, timeLimit: 150f);

    public override string Name => $"go to {what}";

    public override ActivityState Step(BotMind bot) => Walk(bot, _walk) switch
    {
        WalkState.Walking => ActivityState.Running,
        WalkState.Arrived => ActivityState.Done,
        _ => ActivityState.Failed,
    };
}
