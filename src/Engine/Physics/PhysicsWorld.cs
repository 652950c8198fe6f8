namespace Engine.Physics;

/// <summary>The colliders and bodies of the world, stepped once per fixed step.</summary>
internal sealed class PhysicsWorld
{
    /// <summary>Rigid-body moves, then trigger contacts.</summary>
    public void Step(float dt)
    {
    }
}
