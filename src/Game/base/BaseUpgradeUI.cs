using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.BaseManagement;

namespace Vantrell.UI;

/// <summary>
/// The base upgrade menu: a scrolling list with a row for every object that can be bought next. It
/// opens when the player walks into the base's zone and closes when the player walks out (or with
/// its close button); while it is open the base camera frames the yard. Its rows are made anew on
/// every credit and every opening, whether the menu is open or not.
/// </summary>
/// <remarks>
/// Opening and closing each flip the base camera, so the camera is on exactly while the menu is open
/// as long as the two alternate. A second enter while the menu is open flips it back off; walking out
/// after the close button does not flip it again.
/// </remarks>
public class BaseUpgradeUI : Behaviour
{
    public PlayerBase? _playerBase;

    /// <summary>The parent of the rows; active while the menu is open.</summary>
    public Transform? content;

    /// <summary>The scrolling panel around the rows; active while the menu is open.</summary>
    public Transform? scrollViewTransform;

    /// <summary>The row template (inactive, outside the scenes), carrying an <see cref="UpgradeItemUI"/>.</summary>
    public SceneObject? upgradeItemPrefab;

    public WorldTrigger? openMenuTrigger;

    public bool isUIClosed;

    /// <summary>Height of a row and the gap under it, in canvas units: the rows are stacked down from the top of <see cref="content"/>.</summary>
    public float rowHeight = 200f;
    public float rowSpacing = 16f;

    /// <summary>Shown in place of the rows when there is nothing left to buy.</summary>
    public SceneObject? emptyNote;

    protected override void OnEnable()
    {
        if (openMenuTrigger is not null)
        {
            openMenuTrigger.OnTrigger += OnOpenMenuTriggered;
            openMenuTrigger.OnTriggerExitEvent += OnExitMenuTriggered;
        }
        if (_playerBase is not null)
        {
            _playerBase.OnResourcesGiven += OnResourcesGivenCallback;
            _playerBase.OnObjectOpened += OnObjectOpenedCallback;
        }
    }

    protected override void OnDisable()
    {
        if (openMenuTrigger is not null)
        {
            openMenuTrigger.OnTrigger -= OnOpenMenuTriggered;
            openMenuTrigger.OnTriggerExitEvent -= OnExitMenuTriggered;
        }
        if (_playerBase is not null)
        {
            _playerBase.OnResourcesGiven -= OnResourcesGivenCallback;
            _playerBase.OnObjectOpened -= OnObjectOpenedCallback;
        }
    }

    protected override void Start() => isUIClosed = content is null || !content.SceneObject.ActiveSelf;

    public void ShowUI()
    {
        UpdateUI();
        content?.SceneObject.SetActive(true);
        scrollViewTransform?.SceneObject.SetActive(true);
        _playerBase?.ToggleBaseCamera();
        isUIClosed = false;
    }

    /// <summary>Also the close button's action.</summary>
    public void Close()
    {
        content?.SceneObject.SetActive(false);
        scrollViewTransform?.SceneObject.SetActive(false);
        _playerBase?.ToggleBaseCamera();
        isUIClosed = true;
    }

    /// <summary>
    /// Fills a row for every locked object whose previous level is open (or that has none), in the
    /// base's order. The rows already there are filled again from the template's state rather than
    /// copied anew (a copy of a row is most of the cost of a purchase with the menu open); rows left
    /// over, and anything else under <see cref="content"/>, are thrown away. Each row ends exactly as a
    /// fresh copy of the template filled for its object would be.
    /// </summary>
    public void UpdateUI()
    {
        if (content is null || _playerBase is null) return;
        var reusable = new List<UpgradeItemUI>();
        foreach (var child in content.Children.ToArray())
        {
            var item = child.SceneObject.ActiveSelf && upgradeItemPrefab is not null ? child.SceneObject.GetComponent<UpgradeItemUI>() : null;
            if (item is not null) reusable.Add(item);
            else Throw(child.SceneObject);
        }
        if (upgradeItemPrefab is null) return;
        var template = upgradeItemPrefab.GetComponent<UpgradeItemUI>();
        int rows = 0;
        foreach (var baseObject in _playerBase.BaseObjects)
        {
            if (baseObject is null || !IsOffered(baseObject)) continue;
            UpgradeItemUI? item;
            if (rows < reusable.Count)
            {
                item = reusable[rows];
                item.ResetTo(template);
            }
            else
            {
                var copy = World.Instantiate(upgradeItemPrefab, content);
                copy.SetActive(true);
                item = copy.GetComponent<UpgradeItemUI>();
            }
            if (item?.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -rows * (rowHeight + rowSpacing));
            item?.Init(_playerBase, baseObject);
            rows++;
        }
        for (int i = rows; i < reusable.Count; i++) Throw(reusable[i].SceneObject);
        if (content is RectTransform list) list.SizeDelta = new Vector2(list.SizeDelta.X, rows * (rowHeight + rowSpacing));
        emptyNote?.SetActive(rows == 0);
    }

    /// <summary>Gone at the end of the frame; hidden now, so nothing finds or presses a stale row.</summary>
    private static void Throw(SceneObject row)
    {
        row.SetActive(false);
        World.Destroy(row);
    }

    /// <summary>Whether the menu lists the object: it is locked and its previous level, if any, is open.</summary>
    public bool IsOffered(BaseObject baseObject)
    {
        ArgumentNullException.ThrowIfNull(baseObject);
        if (baseObject.isOpened) return false;
        string previous = baseObject.MyTemplate?.previousObjectID ?? "";
        return previous.Length == 0 || _playerBase?.GetBaseObject(previous) is { isOpened: true };
    }

    public void OnOpenMenuTriggered(SceneObject instigator)
    {
        if (instigator?.GetComponent<CharacterController>() is not null) ShowUI();
    }

    public void OnExitMenuTriggered(SceneObject instigator)
    {
        if (instigator?.GetComponent<CharacterController>() is not null && !isUIClosed) Close();
    }

    public void OnResourcesGivenCallback() => UpdateUI();

    public void OnObjectOpenedCallback(BaseObjectTemplate obj) => UpdateUI();
}
