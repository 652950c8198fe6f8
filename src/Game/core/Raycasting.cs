using System.Numerics;
using Engine;

/// <summary>The kinds of tappable world objects.</summary>
public enum RaycastObjectType
{
    TrashContainer = 0,
    MovePoint = 1,
    BegPoint = 2,
}

/// <summary>What a tapped object tells about itself: which object, what kind, and its point of interest.</summary>
public sealed class RaycastData
{
    public SceneObject raycastedObject;
    public RaycastObjectType type;
    public Vector3 hitPoint;

    public RaycastData(SceneObject raycastedObject, RaycastObjectType type, Vector3 hitPoint)
    {
        this.raycastedObject = raycastedObject;
        this.type = type;
        this.hitPoint = hitPoint;
    }
}

/// <summary>A world object that offers itself to taps.</summary>
public interface IRaycastable
{
    RaycastData GetRaycastData();
}

/// <summary>An interaction handler on the player character; it picks out the tapped objects it understands.</summary>
public interface IRaycastHandler
{
    /// <summary>Every tappable object under one tap, shared by all handlers of that tap; handlers only read it.</summary>
    void HandleRaycast(List<IRaycastable> hittedObjects);
}
