using Engine;

namespace Vantrell.BaseManagement;

/// <summary>
/// A tappable collider at a base object: a press on it is one purchase attempt for the object
/// <see cref="objectID"/> names. It finds the base on the root of its own hierarchy.
/// </summary>
public class UpgradeTrigger : Behaviour
{
    public string objectID = "";
    public PlayerBase? playerBase;

    protected override void Awake()
    {
        var found = Transform.Root.SceneObject.GetComponent<PlayerBase>();
        if (found is not null) playerBase = found;
        else if (playerBase is null) Log.Warning($"UpgradeTrigger '{SceneObject.Name}' has no PlayerBase on the root of its hierarchy; taps on it do nothing.");
    }

    /// <summary>Points the trigger at another object; for scene wiring.</summary>
    public void SetNewObjectID(string id) => objectID = id;

    protected override void OnPointerDown() => playerBase?.SpendResourcesOnObject(objectID);
}
