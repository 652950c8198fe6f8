using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Content;

/// <summary>Builds the pause menu that Esc opens: a shaded screen with Resume, Main menu and Quit.</summary>
public static class PauseMenuBuilder
{
    /// <summary>The Esc menu, on its own canvas above the HUD (and below the fader).</summary>
    /// <summary>The menu on its own canvas; without a tuning given, the shipped one.</summary>
    public static PauseMenu Build(PauseMenuTuning? tuning = null)
    {
        var words = tuning ?? SceneTuning.Shipped.PauseMenu;
        var canvas = UIFactory.CreateCanvas("PauseMenu", sortingOrder: UiLayers.PauseMenu);
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var menu = canvas.SceneObject.AddComponent<PauseMenu>();
        var shade = UIFactory.Create("Shade", canvas.Transform);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = words.Shade;
        var box = UiStyle.Anchored("Box", shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 530f));
        box.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(box, UiStyle.Panel, 30);
        var title = UiStyle.Label("Title", box, words.Title, 56, UiStyle.Accent, TextAnchor.MiddleCenter);
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 90f));
        var resume = UiStyle.ColouredButton("Resume", box, words.Resume, UiStyle.Confirm, new Vector2(0f, 60f), new Vector2(380f, 90f), 36);
        var mainMenu = UiStyle.ColouredButton("MainMenu", box, words.MainMenu, UiStyle.PanelLight, new Vector2(0f, -50f), new Vector2(380f, 90f), 36);
        var quit = UiStyle.ColouredButton("Quit", box, words.Quit, UiStyle.Danger, new Vector2(0f, -160f), new Vector2(380f, 90f), 36);
        resume.OnClick.AddListener(menu.Resume);
        mainMenu.OnClick.AddListener(menu.MainMenu);
        quit.OnClick.AddListener(menu.Quit);
        menu.panel = shade.SceneObject;
        shade.SceneObject.SetActive(false);
        return menu;
    }
}
