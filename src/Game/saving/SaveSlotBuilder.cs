using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Saving;
using Vantrell.SceneManagement;

namespace Vantrell.Content;

/// <summary>The city's save slot, its full-screen fade cover and its notice, as <see cref="SaveSlotBuilder.Build"/> makes them.</summary>
public sealed record SaveSlot(SavingWrapper Wrapper, Fader Fader, SaveNotice Notice);

/// <summary>
/// Builds the city scene's save slot: one object with the <see cref="SavingSystem"/> and the
/// <see cref="SavingWrapper"/> (restoring the current save when the city starts), and the fader cover,
/// a black screen canvas above every other canvas that starts clear and never takes the pointer, and
/// the save notice, a panel at the top of the screen that tells the player when a save could not be
/// read or written.
/// </summary>
public static class SaveSlotBuilder
{
    /// <summary>Above the HUD and every dialog, so the cover hides all of it.</summary>
    public const int FaderSortingOrder = UiLayers.Fader;

    /// <summary>Above the HUD and the pause menu (a save on quit from the menu still shows), below the fader.</summary>
    public const int NoticeSortingOrder = UiLayers.SaveNotice;

    public static SaveSlot Build()
    {
        var slot = new SceneObject("SaveSlot");
        slot.AddComponent<SavingSystem>();
        var wrapper = slot.AddComponent<SavingWrapper>();
        wrapper.toSaveOnStartClose = true;
        wrapper.menuLevelBuildIndex = MainMenuScene.BuildIndex;
        return new SaveSlot(wrapper, BuildFader(), BuildNotice());
    }

    /// <summary>The fade cover alone, for scenes that change scenes without a save slot of their own.</summary>
    public static Fader BuildFader()
    {
        var canvas = UIFactory.CreateCanvas("Fader", RenderMode.ScreenOverlay, FaderSortingOrder);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var cover = UIFactory.CreateImage("Cover", canvas.Transform, Color.Black);
        cover.RectTransform!.Stretch();
        cover.RaycastTarget = false;
        return canvas.SceneObject.AddComponent<Fader>();
    }

    private static SaveNotice BuildNotice()
    {
        var canvas = UIFactory.CreateCanvas("SaveNotice", RenderMode.ScreenOverlay, NoticeSortingOrder);
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var notice = canvas.SceneObject.AddComponent<SaveNotice>();
        var panel = UiStyle.Anchored("Panel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 150f));
        UiStyle.PanelImage(panel, new Color(0.12f, 0.14f, 0.19f, 0.95f), 26).RaycastTarget = false;
        var stripe = UiStyle.Anchored("Stripe", panel, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(10f, 110f));
        stripe.Pivot = new Vector2(0f, 0.5f);
        UiStyle.PanelImage(stripe, UiStyle.Accent, 5).RaycastTarget = false;
        var label = UiStyle.Label("Text", panel, "", 28, UiStyle.TextLight);
        label.Wrap = true;
        label.RectTransform!.Stretch();
        label.RectTransform.AnchoredPosition = new Vector2(26f, 0f);
        label.RectTransform.SizeDelta = new Vector2(-92f, -30f);
        notice.panel = panel.SceneObject;
        notice.label = label;
        panel.SceneObject.SetActive(false);
        return notice;
    }
}
