namespace Engine.UI;

/// <summary>
/// Clips everything below this object to its rect, for drawing and for the pointer alike: the
/// viewport of a scroll view, so rows scrolled out of sight can neither be seen nor clicked.
/// </summary>
public sealed class RectMask : Behaviour
{
}
