/*
 * Drives the title screen's three pages, of which Show leaves one active at a time. The scene
 * builder fills the public fields and connects the buttons and sliders to the public methods;
 * Start then hooks the Back events and opens the main page. The load page works on a snapshot of
 * the saves: RefreshSaves reads the list again, limits the page number and refills the fixed set
 * of rows, so paging and deleting both end there. Settings are written straight to PlayerSettings,
 * and the texts are read back from it.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Saving;
using Vantrell.SceneManagement;

namespace Vantrell.Menu;

/// <summary>One line of the load page: a save's name and date, and its Load and Delete buttons.</summary>
public class SaveRowUI : Behaviour
{
    public Text? nameText;
    public Text? dateText;
    public Button? loadButton;
    public Button? deleteButton;
    public Text? deleteCaption;

    /// <summary>
    /// Set by RefreshSaves when the row shows a save. A hidden row keeps its former name, which is
    /// why LoadRow and DeleteRow check that the row is active first.
    /// </summary>
    [NonSerialized] public string saveName = "";
    /// <summary>
    /// True between the first and the second press of Delete; RefreshSaves and arming another row
    /// clear it.
    /// </summary>
    [NonSerialized] public bool deleteArmed;
}

/// <summary>
/// The title screen: Continue (the current save), New game, Load (the saves with their names and
/// dates, each with Load and Delete), Settings (master volume, camera sensitivity, fullscreen) and
/// Quit. Every scene change goes through the save slot's fades.
/// </summary>
/// <remarks>
/// The resource store lives on through scene loads; one left over from a game played before coming
/// back here is dropped, so that the next game starts with its own.
/// </remarks>
public class MainMenu : Behaviour
{
    public const string DeleteText = "Delete";
    public const string ConfirmDeleteText = "Sure?";

    public SavingWrapper? wrapper;
    public SavingSystem? saving;

    public SceneObject? mainPage;
    public SceneObject? loadPage;
    public SceneObject? settingsPage;
    public MenuNavigator? mainNavigator;
    public MenuNavigator? loadNavigator;
    public MenuNavigator? settingsNavigator;

    public Button? continueButton;
    public Text? continueInfo;

    public List<SaveRowUI> rows = new();
    public Button? newerButton;
    public Button? olderButton;
    public Button? loadBackButton;
    public Text? pageText;
    public SceneObject? noSavesNote;

    public Slider? volumeSlider;
    public Text? volumeText;
    public Slider? sensitivitySlider;
    public Text? sensitivityText;
    public Button? fullscreenButton;
    public Text? fullscreenText;
    public Button? settingsBackButton;

    /// <summary>
    /// Snapshot from the last ShowMain or RefreshSaves; it does not follow changes on disk by
    /// itself.
    /// </summary>
    [NonSerialized] private IReadOnlyList<SaveEntry> _saves = [];
    /// <summary>
    /// Zero-based. The paging methods may push it out of range for a moment, and RefreshSaves
    /// clamps it.
    /// </summary>
    [NonSerialized] private int _page;

    public IReadOnlyList<SaveEntry> Saves => _saves;

    public int Page => _page;

    /// <summary>
    /// Division rounded up, with at least one page. With 5 rows, 5 saves give 9 / 5 = 1 page, 6
    /// give 10 / 5 = 2, and none gives 0, raised to 1. The inner Max avoids a division by zero when
    /// there are no rows.
    /// </summary>
    public int PageCount => Math.Max(1, (_saves.Count + rows.Count - 1) / Math.Max(1, rows.Count));

    protected override void Start()
    {
        foreach (var store in World.FindObjectsOfType<PlayerResources>(includeInactive: true)) World.Destroy(store.SceneObject);
        // Only the two subpages have somewhere to go back to; the main navigator gets no listener
        // here.
        foreach (var back in new[] { loadNavigator, settingsNavigator }) back?.OnBack.AddListener(ShowMain);
        ShowMain();
    }

    // ---- Main page -----------------------------------------------------------------------------

    public void ShowMain()
    {
        Show(mainPage);
        _saves = saving is null ? [] : SaveList.Read(saving);
        string current = wrapper?.GetCurrentSave() ?? "";
        // Both the stored key and the save file are needed: the key can outlive its file, for
        // instance after the current save is deleted on the load page.
        bool canContinue = Settings.HasKey(SavingWrapper.currentSaveKey) && saving?.SaveFileExist(current) == true;
        if (continueButton is not null) continueButton.Interactable = canContinue;
        if (continueInfo is not null)
            continueInfo.Content = canContinue && _saves.FirstOrDefault(s => s.Name == current) is { } save ? $"{save.DisplayName}, {save.DisplayDate}" : "No game to continue";
        mainNavigator?.ShowFocus();
    }

    public void Continue() => wrapper?.ContinueGame();

    /// <summary>A new game under the first free name "Game N".</summary>
    public void NewGame() => wrapper?.NewGame(SaveList.FreeName(saving is null ? [] : SaveList.Read(saving)));

    public void Quit() => App.Quit();

    // ---- Load page -----------------------------------------------------------------------------

    public void ShowLoad()
    {
        _page = 0;
        Show(loadPage);
        RefreshSaves();
    }

    public void RefreshSaves()
    {
        _saves = saving is null ? [] : SaveList.Read(saving);
        // Runs after the new read because PageCount depends on it. Deleting the eleventh save
        // while on page index 2 leaves 10 saves and 2 pages, so the index drops to 1.
        _page = Math.Clamp(_page, 0, PageCount - 1);
        var items = new List<Selectable>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // Position in the whole list: with 5 rows, row 2 of page index 1 shows save 7, counted
            // from 0.
            int index = _page * rows.Count + i;
            bool used = index < _saves.Count;
            row.SceneObject.SetActive(used);
            // Reset before the check for unused rows, so an armed Delete never carries over to
            // another save that moves into this row.
            row.deleteArmed = false;
            if (row.deleteCaption is not null) row.deleteCaption.Content = DeleteText;
            if (!used) continue;
            row.saveName = _saves[index].Name;
            if (row.nameText is not null) row.nameText.Content = _saves[index].DisplayName;
            if (row.dateText is not null) row.dateText.Content = _saves[index].DisplayDate;
            if (row.loadButton is not null) items.Add(row.loadButton);
            if (row.deleteButton is not null) items.Add(row.deleteButton);
        }
        // The paging buttons join the navigator's items even when they are not interactable; the
        // order of the list is rows first, then Newer, Older and Back.
        if (newerButton is not null) { newerButton.Interactable = _page > 0; items.Add(newerButton); }
        if (olderButton is not null) { olderButton.Interactable = _page < PageCount - 1; items.Add(olderButton); }
        if (loadBackButton is not null) items.Add(loadBackButton);
        noSavesNote?.SetActive(_saves.Count == 0);
        if (pageText is not null) pageText.Content = _saves.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}");
        if (loadNavigator is not null)
        {
            // The item list is new each time, so the focus is carried over by control and not by
            // index. If the focused button's row has been hidden, the selection returns to the
            // first item.
            var focused = loadNavigator.Selected;
            loadNavigator.items = items;
            if (focused is not null && items.Contains(focused)) loadNavigator.Focus(focused);
            else loadNavigator.selected = 0;
            loadNavigator.ShowFocus();
        }
    }

    public void LoadRow(int row)
    {
        if (row < 0 || row >= rows.Count || !rows[row].SceneObject.ActiveSelf) return;
        wrapper?.LoadGame(rows[row].saveName);
    }

    /// <summary>The first press asks ("Sure?"), the second deletes the save.</summary>
    public void DeleteRow(int row)
    {
        if (row < 0 || row >= rows.Count || !rows[row].SceneObject.ActiveSelf || saving is null) return;
        var target = rows[row];
        if (!target.deleteArmed)
        {
            // Disarms the other rows first, so at most one row is waiting for confirmation.
            foreach (var other in rows)
            {
                other.deleteArmed = false;
                if (other.deleteCaption is not null) other.deleteCaption.Content = DeleteText;
            }
            target.deleteArmed = true;
            if (target.deleteCaption is not null) target.deleteCaption.Content = ConfirmDeleteText;
            return;
        }
        saving.Delete(target.saveName);
        // Reads the list again, so the following saves move up and the confirmed row is disarmed.
        RefreshSaves();
    }

    public void NewerPage()
    {
        // Goes toward the start of the list; a step below page 0 is clamped in RefreshSaves.
        _page--;
        RefreshSaves();
    }

    public void OlderPage()
    {
        _page++;
        RefreshSaves();
    }

    // ---- Settings page -------------------------------------------------------------------------

    public void ShowSettings()
    {
        Show(settingsPage);
        // The sliders work in whole percent and PlayerSettings in fractions, so 0.35 appears as
        // 35. Setting the value without notifying keeps the opening of the page from writing the
        // rounded number back as a change.
        volumeSlider?.SetValueWithoutNotify(MathF.Round(PlayerSettings.MasterVolume * 100f));
        sensitivitySlider?.SetValueWithoutNotify(MathF.Round(PlayerSettings.CameraSensitivity * 100f));
        ShowSettingTexts();
        settingsNavigator?.ShowFocus();
    }

    public void OnVolumeChanged(float percent)
    {
        PlayerSettings.MasterVolume = percent / 100f;
        ShowSettingTexts();
    }

    public void OnSensitivityChanged(float percent)
    {
        PlayerSettings.CameraSensitivity = percent / 100f;
        ShowSettingTexts();
    }

    public void ToggleFullscreen()
    {
        PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen;
        ShowSettingTexts();
    }

    private void ShowSettingTexts()
    {
        // Reads the stored value and not the slider's, so the text shows what PlayerSettings
        // really holds after a change.
        if (volumeText is not null) volumeText.Content = string.Create(CultureInfo.InvariantCulture, $"{PlayerSettings.MasterVolume * 100f:0}%");
        if (sensitivityText is not null) sensitivityText.Content = string.Create(CultureInfo.InvariantCulture, $"{PlayerSettings.CameraSensitivity * 100f:0}%");
        if (fullscreenText is not null) fullscreenText.Content = PlayerSettings.Fullscreen ? "Fullscreen: On" : "Fullscreen: Off";
    }

    private void Show(SceneObject? page)
    {
        // Compares by reference; a null page matches none of the existing ones and so hides them
        // all.
        foreach (var each in new[] { mainPage, loadPage, settingsPage })
            each?.SetActive(ReferenceEquals(each, page));
    }
}
