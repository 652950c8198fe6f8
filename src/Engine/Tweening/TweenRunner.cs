namespace Engine.Tweening;

/// <summary>The running tweens, advanced once per frame after routines.</summary>
internal sealed class TweenRunner
{
    public void Step(float dt)
    {
    }
}
