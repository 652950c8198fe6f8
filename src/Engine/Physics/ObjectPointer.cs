using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Presses that no widget kept go on into the world: the nearest collider under the pointer (seen
/// through the main camera, leaving out the <see cref="LayerMask.IgnoreRaycast"/> layer) tells the
/// behaviours of its own object through <c>OnPointerDown</c>.
/// </summary>
internal sealed class ObjectPointer
{
    public void Attach(UI.PointerRouter router) => router.UnhandledPointerDown += OnUnhandledPointerDown;

    private static void OnUnhandledPointerDown(Vector2 screenPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!Physics.Raycast(ray, out var hit, camera.FarClip, Physics.AllLayers & ~(1 << LayerMask.IgnoreRaycast))) return;
        foreach (var component in hit.Collider.SceneObject.Components.ToArray())
            if (component is Behaviour { IsActiveAndEnabled: true } behaviour) behaviour.RunPointerDown();
    }
}
