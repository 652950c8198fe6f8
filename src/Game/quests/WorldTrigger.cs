using Engine;
using Engine.Physics;

/// <summary>
/// The game's general trigger volume: tells whoever listens which scene object entered or left it
/// (the object of the collider, which may be a child of a character). It filters nothing; each
/// listener decides whether the object concerns it.
/// </summary>
public class WorldTrigger : Behaviour
{
    public event Action<SceneObject>? OnTrigger;
    public event Action<SceneObject>? OnTriggerExitEvent;

    protected override void OnTriggerEnter(Collider other) => OnTrigger?.Invoke(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => OnTriggerExitEvent?.Invoke(other.SceneObject);
}
