namespace Engine.UI;

/// <summary>Hands pointer and touch events of this frame to the topmost widget, or to a tapped object.</summary>
internal sealed class PointerRouter
{
    public void Route()
    {
    }
}
