using Engine;
using Engine.Rendering;
using Vantrell.Game;
using Vantrell.Saving;
using Vantrell.Utilities.Common;

namespace Vantrell.BaseManagement;

/// <summary>
/// The player's base: its buildable objects in authored order, the purchase attempts that take the
/// player's resources in instalments and open an object when its last condition is paid, the base
/// events, the base camera, and the saved progress of every object.
/// </summary>
public class PlayerBase : Behaviour, ISaveable
{
    public BaseObjectsDB? objectsDB;
    public BaseVisualizator? visualizator;
    public List<BaseObject> baseObjects = new();

    /// <summary>Frames the base while the upgrade menu is open; its object is inactive at rest.</summary>
    public VirtualCamera? baseCamera;

    /// <summary>Raised once when an object opens, with its catalogue entry, before its model shows.</summary>
    public event Action<BaseObjectTemplate>? OnObjectOpened;

    /// <summary>Raised for every credit to a base object, credits of nothing included.</summary>
    public event Action? OnResourcesGiven;

    public IReadOnlyList<BaseObject> BaseObjects => baseObjects;

    protected override void Awake()
    {
        foreach (var baseObject in baseObjects)
        {
            if (baseObject is null) continue;
            baseObject.myTemplate = objectsDB?.GetObjectByID(baseObject.id);
            if (baseObject.myTemplate is null) Log.Warning($"Base object '{baseObject.id}' has no entry in the base catalogue.");
        }
    }

    /// <summary>The first base object with this id, in list order; null when none has it.</summary>
    public BaseObject? GetBaseObject(string id)
    {
        foreach (var baseObject in baseObjects)
            if (baseObject is not null && string.Equals(baseObject.id, id, StringComparison.Ordinal)) return baseObject;
        return null;
    }

    /// <summary>
    /// One purchase attempt: of every condition, in order, takes what the player holds up to what is
    /// still missing and credits it; when the last condition is paid the object opens.
    /// </summary>
    public void SpendResourcesOnObject(string id)
    {
        var baseObject = GetBaseObject(id);
        if (baseObject is null)
        {
            Log.Warning($"There is no base object '{id}' to pay for.");
            return;
        }
        if (baseObject.isOpened) return;
        var entry = objectsDB?.GetObjectByID(id);
        if (entry is null)
        {
            Log.Warning($"Base object '{id}' has no entry in the base catalogue; nothing taken.");
            return;
        }
        var store = Singleton<PlayerResources>.Instance;
        foreach (var condition in entry.resourcesNeededToOpen)
        {
            if (condition is null) continue;
            // A held amount below zero is a debt, not something to hand over.
            int held = store.GetResourceOfType(condition.type)?.amount ?? 0;
            if (held <= 0) continue;
            // Never below zero: more than the price already handed over (a save of a dearer price)
            // is not paid back; the condition goes through with nothing, as a paid one does.
            int missing = Math.Max(0, condition.amount - baseObject.GivenOf(condition.type));
            int toTake = Math.Min(held, missing);
            store.SpendResourceOfType(condition.type, toTake);
            GiveResourcesToObject(condition.type, toTake, id);
        }
        if (!CheckIfObjectIsOpened(baseObject, id)) return;

        baseObject.isOpened = true;
        OnObjectOpened?.Invoke(entry);
        visualizator?.OpenObject(baseObject);
        if (entry.previousObjectID.Length > 0) visualizator?.CloseObject(GetBaseObject(entry.previousObjectID));
    }

    /// <summary>Credits <paramref name="amount"/> to every object with this id, raising <see cref="OnResourcesGiven"/> once for each.</summary>
    public void GiveResourcesToObject(ResourceType resource, int amount, string id)
    {
        // A copy: a handler may change the list while it is walked.
        foreach (var baseObject in baseObjects.ToArray())
        {
            if (baseObject is null || !string.Equals(baseObject.id, id, StringComparison.Ordinal)) continue;
            baseObject.RecieveResource(resource, amount);
            OnResourcesGiven?.Invoke();
        }
    }

    /// <summary>Whether every condition of the catalogue entry <paramref name="id"/> is paid on <paramref name="baseObject"/>.</summary>
    public bool CheckIfObjectIsOpened(BaseObject baseObject, string id)
    {
        ArgumentNullException.ThrowIfNull(baseObject);
        var entry = objectsDB?.GetObjectByID(id);
        if (entry is null) return false;
        foreach (var condition in entry.resourcesNeededToOpen)
        {
            if (condition is null) continue;
            if (!baseObject.resourcesGiven.TryGetValue(condition.type, out int given) || given < condition.amount) return false;
        }
        return true;
    }

    /// <summary>Switches the base camera on when it is off and off when it is on.</summary>
    public void ToggleBaseCamera()
    {
        if (baseCamera is null || baseCamera.IsDestroyed) return;
        var cameraObject = baseCamera.SceneObject;
        cameraObject.SetActive(!cameraObject.ActiveSelf);
    }

    public object CaptureState()
    {
        var info = new PlayerBaseSaveInfo();
        foreach (var baseObject in baseObjects)
        {
            if (baseObject is null) continue;
            var saved = new BaseObjectSaveInfo
            {
                id = baseObject.id,
                isOpened = baseObject.isOpened,
                showVisual = baseObject.visual?.ActiveSelf ?? false,
            };
            foreach (var (type, amount) in baseObject.resourcesGiven)
                saved.givenResources.Add(new ResourceGivenSaveInfo { type = type.ToString(), amount = amount });
            info.objectsSaveInfo.Add(saved);
        }
        return info;
    }

    /// <summary>Puts every saved object back as it was; raises no event (the bonuses come back from their own record).</summary>
    public void RestoreState(object state)
    {
        if (state is not PlayerBaseSaveInfo info)
        {
            Log.Error($"PlayerBase cannot restore from {state?.GetType().Name ?? "nothing"}: a {nameof(PlayerBaseSaveInfo)} was expected.");
            return;
        }
        var store = Singleton<PlayerResources>.Instance;
        foreach (var saved in info.objectsSaveInfo ?? [])
        {
            if (saved is null) continue;
            var baseObject = GetBaseObject(saved.id);
            if (baseObject is null)
            {
                Log.Warning($"The save holds base object '{saved.id}', which this base does not have; skipped.");
                continue;
            }
            baseObject.isOpened = saved.isOpened;
            foreach (var given in saved.givenResources ?? [])
            {
                if (given is null) continue;
                baseObject.resourcesGiven[store.GetResourceTypeByTypeString(given.type)] = given.amount;
            }
            baseObject.visual?.SetActive(saved.showVisual);
        }
    }
}
