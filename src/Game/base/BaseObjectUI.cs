using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.BaseManagement;

/// <summary>
/// The price sign above a base object: it appears, with the object's full price, once the objects
/// it waits for and its previous level are open, and then stays, also after the object opens.
/// </summary>
public class BaseObjectUI : Behaviour
{
    public BaseObject? myObject;
    public SceneObject? myCanvas;

    /// <summary>One label per price line, "10 Bottle".</summary>
    public Text[] conditionTexts = Array.Empty<Text>();

    public PlayerBase? playerBase;

    public SceneObject? MyCanvas => myCanvas;

    protected override void OnEnable()
    {
        if (playerBase is not null) playerBase.OnObjectOpened += OnObjectOpenedCallback;
    }

    protected override void OnDisable()
    {
        if (playerBase is not null) playerBase.OnObjectOpened -= OnObjectOpenedCallback;
    }

    protected override void Start() => ShowObjectConditions();

    /// <summary>Fills and shows the sign when the object has become available; a sign once shown is left alone.</summary>
    public void ShowObjectConditions()
    {
        if (myCanvas is null || myCanvas.ActiveSelf || !CanShowObjectUI()) return;
        var conditions = myObject?.MyTemplate?.resourcesNeededToOpen ?? Array.Empty<ResourceOpenCondition>();
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i] is not { } condition) continue;
            if (i >= conditionTexts.Length)
            {
                Log.Warning($"The price sign of '{myObject?.id}' has {conditionTexts.Length} lines, too few for its price.");
                break;
            }
            conditionTexts[i].Content = string.Format(CultureInfo.InvariantCulture, "{0} {1}", condition.amount, condition.type);
        }
        myCanvas.SetActive(true);
    }

    /// <summary>Whether the object is still locked, every object it waits for is open, and its previous level (if any) is open.</summary>
    public bool CanShowObjectUI()
    {
        var entry = myObject?.MyTemplate;
        Log.Info(entry?.ToString() ?? "no catalogue entry");
        if (entry is null || myObject is null || entry.upgradesNeededBeforeOpen is null || myObject.isOpened) return false;
        foreach (var id in entry.upgradesNeededBeforeOpen)
            if (playerBase?.GetBaseObject(id) is not { isOpened: true }) return false;
        return entry.previousObjectID.Length == 0 || playerBase?.GetBaseObject(entry.previousObjectID) is { isOpened: true };
    }

    /// <summary>For scene wiring: shows the sign (when it may show) or hides it.</summary>
    public void ShowCanvas(bool toShow)
    {
        if (toShow) ShowObjectConditions();
        else myCanvas?.SetActive(false);
    }

    public void OnObjectOpenedCallback(BaseObjectTemplate openedObject) => ShowObjectConditions();
}
