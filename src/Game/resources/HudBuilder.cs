using System.Numerics;
using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>Everything of the HUD the scene wires to the game.</summary>
public sealed record Hud(
    Canvas Canvas,
    ResouceUIPanel Counters,
    InventoryCanvas Inventory,
    Button LoadButton,
    RemovingItemPopup DiscardPopup,
    Joystick Joystick,
    TouchField TouchField,
    PauseMenu PauseMenu,
    LootPopups LootPopups,
    Tooltip Tooltip);

/// <summary>
/// The whole city HUD on a canvas of its own, for scenes that build it in one go (the previews and
/// tests); the city itself puts the same parts on its HUD canvas through its installers.
/// </summary>
public static class HudBuilder
{
    public const int SlotCount = ResourceHudBuilder.SlotCount;

    /// <param name="icons">The resources' icons.</param>
    /// <param name="hint">The hint at the bottom when the scene is not the city (the cellar has no yard, rugs or kiosks); the city's otherwise.</param>
    public static Hud Build(Func<ResourceType, Sprite?> icons, string? hint = null)
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var (touchField, joystick) = ControlsBuilder.Build(canvas.Transform);
        var tuning = ResourcesTuning.Shipped.Hud;
        var resources = ResourceHudBuilder.Build(canvas.Transform, icons, hint is null ? tuning : tuning with { Hint = hint });
        var pauseMenu = PauseMenuBuilder.Build();
        return new Hud(canvas, resources.Counters, resources.Inventory, resources.LoadButton, resources.DiscardPopup, joystick, touchField, pauseMenu, resources.LootPopups, resources.Tooltip);
    }
}
