using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Taps on the world: a ray from the main camera through the pointer collects every tappable object
/// it crosses within 1000 units and hands the whole list to every interaction handler on the
/// player character, which pick out what they understand. A press that a widget keeps (a menu
/// button, a panel, the joystick) is the UI's alone and casts no ray.
/// </summary>
public class PlayerControl : Behaviour
{
    public const float TapDistance = 1000f;

    [NonSerialized] public Camera? mainCamera;
    [NonSerialized] public IRaycastHandler[] raycastHandlers = Array.Empty<IRaycastHandler>();

    protected override void Start()
    {
        raycastHandlers = GetComponents<IRaycastHandler>();
        mainCamera = Camera.Main;
    }

    protected override void Update()
    {
        if (!Input.GetPointerDown(0) || EventSystem.WidgetTookPress()) return;
        var hittedObjects = new List<IRaycastable>();
        var camera = mainCamera is { IsDestroyed: false } ? mainCamera : Camera.Main;
        if (camera is not null)
        {
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            foreach (var hit in Physics.RaycastAll(ray, TapDistance, Physics.AllLayers))
            {
                var raycastable = hit.Collider.GetComponent<IRaycastable>();
                if (raycastable is not null) hittedObjects.Add(raycastable);
            }
        }
        foreach (var handler in raycastHandlers) handler.HandleRaycast(hittedObjects);
    }
}
