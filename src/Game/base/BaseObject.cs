using Engine;
using Vantrell.Game;
using Vantrell.Saving;

namespace Vantrell.BaseManagement;

/// <summary>
/// One buildable object of the base (one level of it) in the scene: what the player has handed over
/// for it so far, whether it is open, and its model. Its state is saved by <see cref="PlayerBase"/>,
/// inside the base's own record; the object itself is never a saveable entity.
/// </summary>
public class BaseObject : Behaviour, ISaveable
{
    public string id = "";

    /// <summary>What has been handed over, kind by kind, in the order each kind was first handed over.</summary>
    public OrderedDictionary<ResourceType, int> resourcesGiven = new();

    public bool isOpened;

    /// <summary>The built object's model: active while this level is the one shown.</summary>
    public SceneObject? visual;

    /// <summary>The trigger that pays for this object; not read by the logic.</summary>
    public UpgradeTrigger? upgradeTrigger;

    [NonSerialized] public BaseObjectTemplate? myTemplate;

    /// <summary>The catalogue entry, linked by the base when it is created.</summary>
    public BaseObjectTemplate? MyTemplate => myTemplate;

    /// <summary>Adds <paramref name="amount"/> to what has been handed over of <paramref name="resource"/>.</summary>
    public void RecieveResource(ResourceType resource, int amount) =>
        resourcesGiven[resource] = resourcesGiven.GetValueOrDefault(resource) + amount;

    /// <summary>What has been handed over of <paramref name="resource"/>; 0 when nothing.</summary>
    public int GivenOf(ResourceType resource) => resourcesGiven.GetValueOrDefault(resource);

    /// <summary>Not saved on its own: the base's record holds it.</summary>
    public object CaptureState() => throw new NotImplementedException("A base object is saved in the record of its PlayerBase, not by itself.");

    public void RestoreState(object state) => throw new NotImplementedException("A base object is restored from the record of its PlayerBase, not by itself.");
}
