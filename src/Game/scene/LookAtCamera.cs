using Engine;
using Engine.Rendering;

/// <summary>
/// A billboard: after every other per-frame update, the object turns to face the same way as the main
/// camera, with the camera's up as its up, so a label or a health bar always reads straight on.
/// </summary>
public class LookAtCamera : Behaviour
{
    /// <summary>Taken on the first frame.</summary>
    public Camera? mainCamera;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void LateUpdate()
    {
        if (mainCamera is null || mainCamera.IsDestroyed) return;
        var view = mainCamera.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
