namespace Engine.Physics;

/// <summary>A volume of the physics world: solid, or a trigger that reports contacts.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
