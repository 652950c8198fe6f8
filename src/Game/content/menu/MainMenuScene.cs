/*
 * Assembles the title screen from code: backdrop, save slot, fader, then a canvas with the three
 * menu pages. Each page builder creates its controls, connects their events to the MainMenu
 * methods and stores the controls in MainMenu's fields, which is how the menu finds them at run
 * time. The menu object stays inactive until the pages are done, so that its Start sees complete
 * fields. The small helpers at the end keep placement and focus frames the same across pages.
 * Texts that depend on saves or settings are created empty or with a default, and MainMenu fills
 * them in when a page opens.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Content.IntroCutScene;
using Vantrell.Menu;
using Vantrell.Saving;
using Vantrell.SceneManagement;

namespace Vantrell.Content;

/// <summary>What the title screen made, for tests.</summary>
public sealed record MainMenuParts(MainMenu Menu, SavingWrapper Wrapper, Button Continue, Button NewGame, Button Load, Button Settings, Button Quit);

/// <summary>
/// "main_menu", the title screen: the night street with the old shack, a camera slowly circling it,
/// and the menu over it (Continue, New game, Load, Settings, Quit, with the load and settings pages).
/// Its save slot never saves by itself: a save made in the menu would name the menu as the scene to
/// continue in.
/// </summary>
public static class MainMenuScene
{
    public const int BuildIndex = SceneIndex.MainMenu;
    public const string SceneName = "main_menu";
    /// <summary>
    /// Rows built on the load page. MainMenu takes its page size from the number of rows, so paging
    /// follows a change here, but the height of the box and the position of the buttons below the
    /// rows do not.
    /// </summary>
    public const int SaveRows = 5;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build() => BuildScene();

    /// <summary>
    /// Returns the finished controls so that a caller can press them directly; Build does the same
    /// work and drops the result.
    /// </summary>
    public static MainMenuParts BuildScene()
    {
        BuildBackdrop();
        var slot = new SceneObject("SaveSlot");
        var saving = slot.AddComponent<SavingSystem>();
        var wrapper = slot.AddComponent<SavingWrapper>();
        wrapper.savesOnPauseAndQuit = false;
        wrapper.firstLevelBuildIndex = CitySceneBuilder.BuildIndex;
        wrapper.menuLevelBuildIndex = BuildIndex;
        SaveSlotBuilder.BuildFader();

        var canvas = UIFactory.CreateCanvas("MainMenu", RenderMode.ScreenOverlay, 100);
        // The offsets and sizes on this canvas are in units of a 1920 by 1080 screen.
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var root = canvas.Transform;
        var shade = UiStyle.Anchored("Shade", root, TopLeft, Vector2.Zero, new Vector2(760f, 1080f));
        // Replaces the corner anchor with the whole left edge. The height then comes from the
        // canvas, so SizeDelta adds 0 to it and only the width of 760 stays fixed.
        shade.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        shade.SizeDelta = new Vector2(760f, 0f);
        shade.SceneObject.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.7f);
        var title = UiStyle.Label("Title", root, "Vantrell City", 104, UiStyle.Accent);
        title.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(120f, -90f), new Vector2(900f, 130f));
        var subtitle = UiStyle.Label("Subtitle", root, "Life on the street", 40, UiStyle.TextMuted);
        subtitle.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(126f, -220f), new Vector2(700f, 60f));
        var keys = UiStyle.Label("Keys", root, "Arrows, W S or stick: choose   •   Enter: select   •   Esc: back", 26, UiStyle.TextMuted.WithAlpha(0.9f));
        keys.RectTransform!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120f, 40f), new Vector2(1200f, 44f));

        var menuObject = new SceneObject("Menu");
        // Inactive while the pages are built, because MainMenu.Start subscribes to the load and
        // settings navigators and opens the main page. If it ran earlier, its null checks would
        // skip the missing fields without an error and Back would stay unconnected.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenu>();
        menu.wrapper = wrapper;
        menu.saving = saving;
        var parts = BuildMainPage(root, menu);
        BuildLoadPage(root, menu);
        BuildSettingsPage(root, menu);
        menuObject.SetActive(true);
        // BuildMainPage does not know the wrapper and leaves it null, so it is filled in here
        // before the parts leave this method.
        return parts with { Wrapper = wrapper };
    }

    private static MainMenuParts BuildMainPage(Transform root, MainMenu menu)
    {
        var page = Page(root, "MainPage");
        var nav = page.SceneObject.AddComponent<MenuNavigator>();
        // Entries are 112 units apart and 88 high, which leaves gaps of 24: row 0 starts at -330
        // and row 4 at -778. The caption also serves as the object's name.
        Button Entry(string caption, int row, Color colour) =>
            MenuButton(caption, page, caption, colour, TopLeft, new Vector2(120f, -330f - row * 112f), new Vector2(440f, 88f), 40);
        var continueButton = Entry("Continue", 0, UiStyle.Confirm);
        var info = UiStyle.Label("ContinueInfo", page, "", 26, UiStyle.TextMuted);
        // Sits beside Continue: the button ends at 120 + 440 = 560, the text starts 24 further on,
        // and both are centred at -374.
        info.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(584f, -350f), new Vector2(560f, 48f));
        var newGame = Entry("New game", 1, UiStyle.AccentDark);
        var load = Entry("Load", 2, UiStyle.PanelLight);
        var settings = Entry("Settings", 3, UiStyle.PanelLight);
        var quit = Entry("Quit", 4, UiStyle.Danger);
        continueButton.OnClick.AddListener(menu.Continue);
        newGame.OnClick.AddListener(menu.NewGame);
        load.OnClick.AddListener(menu.ShowLoad);
        settings.OnClick.AddListener(menu.ShowSettings);
        quit.OnClick.AddListener(menu.Quit);
        // Listed from top to bottom, to match the order on screen. Continue stays in the list even
        // when MainMenu makes it non-interactable.
        nav.items = [continueButton, newGame, load, settings, quit];
        menu.mainPage = page.SceneObject;
        menu.mainNavigator = nav;
        menu.continueButton = continueButton;
        menu.continueInfo = info;
        // The null wrapper is a gap that BuildScene closes; do not use the parts before that.
        return new MainMenuParts(menu, null!, continueButton, newGame, load, settings, quit);
    }

    private static void BuildLoadPage(Transform root, MainMenu menu)
    {
        var page = Page(root, "LoadPage");
        // Gets no items here, unlike the other two navigators: the usable rows change with the
        // saves, so MainMenu.RefreshSaves builds the list.
        var nav = page.SceneObject.AddComponent<MenuNavigator>();
        var box = Box(page, "Box", new Vector2(1160f, 860f));
        var heading = UiStyle.Label("Heading", box, "Load a game", 52, UiStyle.Accent, TextAnchor.MiddleCenter);
        // Anchored along the whole top edge, so a width of 0 means the full width of the box and
        // the text is centred in it.
        heading.RectTransform!.Place(TopLeft, new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(0f, 80f));
        // Rows must be added in index order, because each row's buttons pass their index back to
        // the menu, which looks it up in this list.
        for (int i = 0; i < SaveRows; i++) menu.rows.Add(SaveRow(box, menu, i));
        var note = UiStyle.Label("NoSaves", box, "No saved games yet.", 34, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        note.RectTransform!.Place(Centre, Centre, Centre, new Vector2(0f, 60f), new Vector2(800f, 60f));
        // Offsets give the button's left edge, measured from the centre of the box. Newer covers
        // -380 to -160 and Older 160 to 380, so they mirror each other with the page text between
        // them.
        var newer = MenuButton("Newer", box, "< Newer", UiStyle.PanelLight, new Vector2(0.5f, 0f), new Vector2(-380f, 140f), new Vector2(220f, 70f), 30);
        var older = MenuButton("Older", box, "Older >", UiStyle.PanelLight, new Vector2(0.5f, 0f), new Vector2(160f, 140f), new Vector2(220f, 70f), 30);
        var pageText = UiStyle.Label("PageText", box, "", 30, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        pageText.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(200f, 50f));
        // Half the width of 300 to the left, which centres the button.
        var back = MenuButton("Back", box, "Back", UiStyle.Danger, new Vector2(0.5f, 0f), new Vector2(-150f, 36f), new Vector2(300f, 76f), 34);
        newer.OnClick.AddListener(menu.NewerPage);
        older.OnClick.AddListener(menu.OlderPage);
        back.OnClick.AddListener(menu.ShowMain);
        menu.loadPage = page.SceneObject;
        menu.loadNavigator = nav;
        menu.newerButton = newer;
        menu.olderButton = older;
        menu.loadBackButton = back;
        menu.pageText = pageText;
        menu.noSavesNote = note.SceneObject;
        // Hidden from the start; MainMenu.Show turns it on when the page is opened.
        page.SceneObject.SetActive(false);
    }

    private static SaveRowUI SaveRow(RectTransform box, MainMenu menu, int index)
    {
        // Rows are 96 high and 112 apart, leaving 16 between them; 1060 is the box width of 1160
        // less 50 on each side.
        var rect = UiStyle.Anchored($"Save {index + 1}", box, TopLeft, new Vector2(50f, -130f - index * 112f), new Vector2(1060f, 96f));
        UiStyle.PanelImage(rect, UiStyle.PanelLight, 20);
        var row = rect.SceneObject.AddComponent<SaveRowUI>();
        row.nameText = UiStyle.Label("Name", rect, "", 36, UiStyle.TextLight);
        row.nameText.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(28f, -6f), new Vector2(520f, 52f));
        row.dateText = UiStyle.Label("Date", rect, "", 24, UiStyle.TextMuted);
        row.dateText.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(28f, -54f), new Vector2(520f, 36f));
        // Placed from the middle of the row's right edge by the button's top-left corner, so an
        // offset of 36 centres a height of 72. Load covers -470 to -260 and Delete -244 to -34,
        // with 16 between them.
        row.loadButton = MenuButton("Load", rect, "Load", UiStyle.Confirm, new Vector2(1f, 0.5f), new Vector2(-470f, 36f), new Vector2(210f, 72f), 32);
        row.deleteButton = MenuButton("Delete", rect, MainMenu.DeleteText, UiStyle.Danger, new Vector2(1f, 0.5f), new Vector2(-244f, 36f), new Vector2(210f, 72f), 32);
        // The caption is kept on the row because MainMenu switches it between the normal text and
        // the question.
        row.deleteCaption = row.deleteButton.SceneObject.GetComponentInChildren<Text>();
        // The index is the row's place on the page, not the save's place in the list; the menu
        // finds the save through the row's saveName at the time of the click.
        row.loadButton.OnClick.AddListener(() => menu.LoadRow(index));
        row.deleteButton.OnClick.AddListener(() => menu.DeleteRow(index));
        return row;
    }

    private static void BuildSettingsPage(Transform root, MainMenu menu)
    {
        var page = Page(root, "SettingsPage");
        var nav = page.SceneObject.AddComponent<MenuNavigator>();
        var box = Box(page, "Box", new Vector2(1000f, 640f));
        var heading = UiStyle.Label("Heading", box, "Settings", 52, UiStyle.Accent, TextAnchor.MiddleCenter);
        heading.RectTransform!.Place(TopLeft, new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(0f, 80f));
        // Both sliders run in percent, as OnVolumeChanged and OnSensitivityChanged expect: they
        // divide by 100 before storing.
        var (volume, volumeText) = SliderRow(box, "Master volume", 0, 0f, 100f);
        var (sensitivity, sensitivityText) = SliderRow(box, "Camera sensitivity", 1, PlayerSettingsRange.Min, PlayerSettingsRange.Max);
        // The caption is a default that MainMenu overwrites with the real state when the page
        // opens.
        var fullscreen = MenuButton("Fullscreen", box, "Fullscreen: Off", UiStyle.PanelLight, TopLeft, new Vector2(60f, -400f), new Vector2(440f, 80f), 34);
        var back = MenuButton("Back", box, "Back", UiStyle.Danger, new Vector2(0.5f, 0f), new Vector2(-150f, 40f), new Vector2(300f, 76f), 34);
        volume.OnValueChanged.AddListener(menu.OnVolumeChanged);
        sensitivity.OnValueChanged.AddListener(menu.OnSensitivityChanged);
        fullscreen.OnClick.AddListener(menu.ToggleFullscreen);
        back.OnClick.AddListener(menu.ShowMain);
        nav.items = [volume, sensitivity, fullscreen, back];
        menu.settingsPage = page.SceneObject;
        menu.settingsNavigator = nav;
        menu.volumeSlider = volume;
        menu.volumeText = volumeText;
        menu.sensitivitySlider = sensitivity;
        menu.sensitivityText = sensitivityText;
        menu.fullscreenButton = fullscreen;
        menu.fullscreenText = fullscreen.SceneObject.GetComponentInChildren<Text>();
        menu.settingsBackButton = back;
        page.SceneObject.SetActive(false);
    }

    /// <summary>The camera-sensitivity slider's range, in percent of the normal speed.</summary>
    private static class PlayerSettingsRange
    {
        /// <summary>
        /// Taken from the limits in PlayerSettings, so a change there moves the slider's ends as
        /// well.
        /// </summary>
        public const float Min = Vantrell.Core.PlayerSettings.MinSensitivity * 100f;
        public const float Max = Vantrell.Core.PlayerSettings.MaxSensitivity * 100f;
    }

    private static (Slider Slider, Text Value) SliderRow(RectTransform box, string label, int row, float min, float max)
    {
        // Row 0 starts at -150 and row 1 at -270. The columns are fixed: label 60 to 420, slider
        // 430 to 770, value 800 to 950.
        float y = -150f - row * 120f;
        UiStyle.Label(label + " label", box, label, 34, UiStyle.TextLight).RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(60f, y), new Vector2(360f, 60f));
        var slider = UIFactory.CreateSlider(label, box, min, max, wholeNumbers: true);
        var rect = slider.SceneObject.GetComponent<RectTransform>()!;
        // Lowered by 14 so that the slider, 32 high, shares its centre line with the label, 60
        // high.
        rect.Place(TopLeft, TopLeft, TopLeft, new Vector2(430f, y - 14f), new Vector2(340f, 32f));
        slider.SceneObject.GetComponent<Image>()!.Color = UiStyle.PanelLight;
        slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = UiStyle.AccentDark;
        slider.HandleRect!.SizeDelta = new Vector2(30f, 44f);
        // 15 units more than the slider on each side, which leaves room for the handle, 44 high.
        Focus(rect, new Vector2(370f, 62f));
        var value = UiStyle.Label(label + " value", box, "", 32, UiStyle.Accent);
        value.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(800f, y), new Vector2(150f, 60f));
        return (slider, value);
    }

    private static RectTransform Page(Transform root, string name)
    {
        var page = UIFactory.Create(name, root);
        // Fills the canvas, so anchors of the page's children refer to the corners of the screen.
        page.Stretch();
        return page;
    }

    private static RectTransform Box(RectTransform page, string name, Vector2 size)
    {
        var box = UiStyle.Anchored(name, page, Centre, new Vector2(300f, -40f), size);
        // Makes the offset apply to the centre of the box: 300 right of and 40 below the middle of
        // the screen. At 1920 wide, the load box of 1160 then covers 680 to 1840.
        box.Pivot = Centre;
        UiStyle.PanelImage(box, new Color(0.08f, 0.1f, 0.14f, 0.95f), 30);
        return box;
    }

    /// <summary>A button with a focus frame, a child that the navigator shows while the button has the focus.</summary>
    private static Button MenuButton(string name, Transform parent, string caption, Color colour, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
    {
        var button = UiStyle.ColouredButton(name, parent, caption, colour, Vector2.Zero, size, fontSize);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        // The button is created at zero and placed here, since its pivot depends on the anchor.
        rect.SetAnchors(anchor, anchor);
        // Placed by the top-left corner, or by the bottom-left one along a bottom edge.
        rect.Pivot = new Vector2(0f, anchor.Y == 0f ? 0f : 1f);
        rect.AnchoredPosition = position;
        // The frame stands out 8 units on each side: a button of 440 by 88 gets one of 456 by 104.
        Focus(rect, size + new Vector2(16f, 16f));
        return button;
    }

    private static void Focus(RectTransform control, Vector2 size)
    {
        var focus = UIFactory.Create("Focus", control);
        focus.SetAnchors(Centre, Centre);
        focus.Pivot = Centre;
        focus.SizeDelta = size;
        var frame = focus.SceneObject.AddComponent<Image>();
        frame.Sprite = Icons.Panel((int)size.X, (int)size.Y, (int)MathF.Min(size.X, size.Y) / 3, Color.Clear, UiStyle.TextLight, 5);
        // The frame is a child lying over its control, so it must not catch the pointer, or clicks
        // would not reach the control directly.
        frame.RaycastTarget = false;
        // Starts hidden, otherwise all controls would look focused until the navigator first
        // updates them.
        focus.SceneObject.SetActive(false);
    }

    /// <summary>The night street of the intro with the old shack, and a camera circling it slowly.</summary>
    private static void BuildBackdrop()
    {
        IntroSetBuilder.BuildNight();
        IntroSetBuilder.BuildStreet();
        // Built before the camera because its transform is the point the camera circles.
        var shack = IntroSetBuilder.BuildShack();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.2f;
        camera.FarClip = 200f;
        camera.Background = Color.FromHex("#0B1020");
        var orbit = cameraObject.AddComponent<CameraOrbit>();
        orbit.target = shack.Transform;
        orbit.distance = 15f;
        orbit.xRot = 12f;
        orbit.yRot = 200f;
        orbit.sensitivity = 4f;
    }
}
