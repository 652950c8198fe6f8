using Engine;

/// <summary>A tappable move-point marker; it tells the tap dispatcher what it is and where.</summary>
public class MovePoint : Behaviour, IRaycastable
{
    public RaycastData GetRaycastData() => new(SceneObject, RaycastObjectType.MovePoint, Transform.Position);
}
