using Engine;

namespace Vantrell.Combat;

/// <summary>The mark shown over a guard while it is the player's target (a street brawler carries its own).</summary>
public class TargetPointer : Behaviour
{
    public SceneObject? pointer;
}
