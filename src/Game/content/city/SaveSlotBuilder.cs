using Engine;
using Engine.UI;
using Vantrell.Saving;
using Vantrell.SceneManagement;

namespace Vantrell.Content;

/// <summary>The city's save slot and its full-screen fade cover, as <see cref="SaveSlotBuilder.Build"/> makes them.</summary>
public sealed record SaveSlot(SavingWrapper Wrapper, Fader Fader);

/// <summary>
/// Builds the city scene's save slot: one object with the <see cref="SavingSystem"/> and the
/// <see cref="SavingWrapper"/> (restoring the current save when the city starts), and the fader cover,
/// a black screen canvas above every other canvas that starts clear and never takes the pointer.
/// </summary>
public static class SaveSlotBuilder
{
    /// <summary>Above the HUD and every dialog, so the cover hides all of it.</summary>
    public const int FaderSortingOrder = 1000;

    public static SaveSlot Build()
    {
        var slot = new SceneObject("SaveSlot");
        slot.AddComponent<SavingSystem>();
        var wrapper = slot.AddComponent<SavingWrapper>();
        wrapper.toSaveOnStartClose = true;

        var canvas = UIFactory.CreateCanvas("Fader", RenderMode.ScreenOverlay, FaderSortingOrder);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var cover = UIFactory.CreateImage("Cover", canvas.Transform, Color.Black);
        cover.RectTransform!.Stretch();
        cover.RaycastTarget = false;
        var fader = canvas.SceneObject.AddComponent<Fader>();
        return new SaveSlot(wrapper, fader);
    }
}
