using Engine.Replay;

namespace Vantrell.Autoplay;

/// <summary>
/// Puts the bot between the devices and the frame: it writes the frame's input, then hands over to
/// the recorder (if any), which keeps what the bot wrote, so <c>--replay</c> plays the run without it.
/// </summary>
public sealed class Autoplayer(BotMind mind, IFrameInputHook? next) : IFrameInputHook
{
    public BotMind Mind { get; } = mind;

    public float BeforeFrame(float deltaSeconds)
    {
        Mind.Think();
        return next?.BeforeFrame(deltaSeconds) ?? deltaSeconds;
    }

    public void Finish()
    {
        Mind.Journal.Line("the run ends");
        next?.Finish();
    }
}
