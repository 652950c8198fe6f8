namespace Engine.Navigation;

/// <summary>The navigation agents of the world, moved once per frame after <c>Update</c>.</summary>
internal sealed class NavigationWorld
{
    public void Step(float dt)
    {
    }
}
