/*
 * Builds the fight's screen controls as a tree of UI objects and ties them to the player's fight
 * controller and health. Build creates the health bar, the two round buttons and the game-over
 * panel in turn, then hides the buttons and the panel, so a fresh HUD shows only the bar. The
 * links run both ways: clicks call into the controller, while the controller, the health and
 * FightButtons get references back to the UI made here. Build once per player: a second call
 * points the controller and the health at the new set and leaves the first without those links.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Combat;

namespace Vantrell.Content;

/// <summary>What <see cref="FightHudBuilder.Build"/> made.</summary>
public sealed record FightHud(Button FightButton, Button DefenseButton, HPBar PlayerHealthBar, GameOverPopup GameOver, FightButtons Keys);

/// <summary>
/// The fight's part of the HUD: the round punch and guard buttons at the lower right, shown only in
/// fight mode (Space and B, or the gamepad's bottom and right face buttons, do the same), the
/// player's health bar at the top centre, and the game-over panel (hidden; nothing opens it by itself).
/// </summary>
public static class FightHudBuilder
{
    private static readonly Color PunchColour = Color.FromHex("#D9534F");
    private static readonly Color GuardColour = Color.FromHex("#3D7DCA");
    /// <summary>
    /// Used only for the disc shown while the stance holds; the shield icon and key caption are
    /// separate children and stay as they are.
    /// </summary>
    private static readonly Color GuardHeldColour = Color.FromHex("#8FC1FF");

    /// <summary>Builds under <paramref name="hudRoot"/> (the HUD canvas, laid out for 1920 × 1080) and wires it to the player's fight.</summary>
    public static FightHud Build(Transform hudRoot, PlayerFight fight, Vector3 restartSpot)
    {
        ArgumentNullException.ThrowIfNull(hudRoot);
        ArgumentNullException.ThrowIfNull(fight);
        var controller = fight.Controller;

        var bar = BuildHealthBar(hudRoot, fight.Health);
        var (punch, _) = RoundButton(hudRoot, "FightButton", "fist", "Space", PunchColour, new Vector2(-190f, 230f), 210f);
        var (guard, guardImage) = RoundButton(hudRoot, "DefenseButton", "shield", "B", GuardColour, new Vector2(-420f, 190f), 150f);
        punch.OnClick.AddListener(controller.Attack);
        guard.OnClick.AddListener(controller.ToggleDefense);
        controller.fightButton = punch.SceneObject;
        controller.defenseButton = guard.SceneObject;

        // Sits on the canvas, not on the guard button, and reads that button's active state: while
        // the button is hidden, B does nothing.
        var keys = hudRoot.SceneObject.AddComponent<FightButtons>();
        keys.fightController = controller;
        keys.defenseButton = guard.SceneObject;
        keys.defenseImage = guardImage;
        // Taken here, before FightButtons starts swapping the sprite, so this is the plain disc
        // that RoundButton drew.
        keys.defenseIdle = guardImage.Sprite;
        // The diameter 150 and border 6 repeat what RoundButton used for the guard button; change
        // them together, or the disc's look shifts when the stance flips.
        keys.defenseHeld = Icons.Disc(150, GuardHeldColour, Color.White, 6);

        var popup = BuildGameOver(hudRoot, fight, restartSpot);
        punch.SceneObject.SetActive(false);
        guard.SceneObject.SetActive(false);
        return new FightHud(punch, guard, bar, popup, keys);
    }

    /// <summary>A heart, the bar and the points spelled out, at the top a little left of centre: clear of the sales counter to its right.</summary>
    private static HPBar BuildHealthBar(Transform root, Vantrell.Core.Health health)
    {
        var panel = UiStyle.Anchored("PlayerHealth", root, new Vector2(0.5f, 1f), new Vector2(-130f, -30f), new Vector2(560f, 76f));
        panel.Pivot = new Vector2(0.5f, 1f);
        // The panel and its parts ignore raycasts, so the bar never swallows a click meant for
        // something behind it.
        UiStyle.PanelImage(panel, UiStyle.Panel, 24).RaycastTarget = false;
        var heart = UiStyle.Anchored("Heart", panel, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(56f, 56f)).SceneObject.AddComponent<Image>();
        heart.Sprite = Icons.Get("heart");
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;

        var back = UiStyle.Anchored("BarBack", panel, new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(300f, 34f));
        back.SceneObject.AddComponent<Image>().Color = new Color(0.03f, 0.03f, 0.05f, 0.9f);
        back.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var fill = UIFactory.Create("Fill", back);
        fill.Stretch();
        // On a stretched rect a negative size delta shrinks it: the 300 by 34 back leaves a fill
        // of 294 by 28, with the back showing as a rim.
        fill.SizeDelta = new Vector2(-6f, -6f);
        var image = fill.SceneObject.AddComponent<Image>();
        image.Color = Color.FromHex("#E0403A");
        image.FillMethod = ImageFillMethod.Horizontal;
        image.RaycastTarget = false;

        var label = UiStyle.Label("Points", panel, "", 32, UiStyle.TextLight, TextAnchor.MiddleRight);
        label.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(150f, 56f));
        label.RaycastTarget = false;
        float max = health.GetMaxHealthPoints();
        // The maximum is written on both sides, so the starting text reads as full health whatever
        // the current points are. Rounding goes up: a maximum of 99.5 shows as "100 / 100".
        label.Content = string.Create(CultureInfo.InvariantCulture, $"{MathF.Ceiling(max)} / {MathF.Ceiling(max)}");

        var bar = fill.SceneObject.AddComponent<HPBar>();
        // Bar and health refer to each other; replacing either means setting both links again.
        bar._healthComponent = health;
        bar.label = label;
        health._healthBar = bar;
        return bar;
    }

    /// <summary>A round button with an icon and, under it, the key that does the same.</summary>
    private static (Button Button, Image Image) RoundButton(Transform root, string name, string icon, string key, Color colour, Vector2 position, float size)
    {
        // The position is the button's centre, measured from the lower right corner. Punch, 210
        // wide at x -190, spans -295 to -85; guard, 150 wide at -420, spans -495 to -345, which
        // leaves a gap of 50.
        var rect = UiStyle.Anchored(name, root, new Vector2(1f, 0f), position, new Vector2(size, size));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Icons.Disc((int)size, colour, Color.White, 6);
        var button = rect.SceneObject.AddComponent<Button>();
        var iconImage = UiStyle.Anchored("Icon", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(size * 0.5f, size * 0.5f)).SceneObject.AddComponent<Image>();
        iconImage.Sprite = Icons.Get(icon);
        iconImage.PreserveAspect = true;
        // Icon and caption let raycasts through to the disc, the object that carries the Button.
        iconImage.RaycastTarget = false;
        iconImage.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        // The key is only printed here; changing the text rebinds nothing. The font scales with
        // the button: 29 for a size of 210, 21 for 150.
        var caption = UiStyle.Label("Key", rect, key, (int)(size * 0.14f), UiStyle.TextLight, TextAnchor.MiddleCenter);
        caption.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, size * 0.1f), new Vector2(size, size * 0.2f));
        caption.RaycastTarget = false;
        return (button, image);
    }

    private static GameOverPopup BuildGameOver(Transform root, PlayerFight fight, Vector3 restartSpot)
    {
        var shade = UIFactory.Create("GameOver", root);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var popup = shade.SceneObject.AddComponent<GameOverPopup>();
        popup.player = fight.Player;
        popup.spawnPos = restartSpot;
        var box = UiStyle.Anchored("Box", shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 420f));
        box.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(box, UiStyle.Panel, 30);
        var title = UiStyle.Label("Title", box, "Knocked out", 56, UiStyle.Danger, TextAnchor.MiddleCenter);
        // Anchored to both top corners of the box, so a width of 0 means the box's full width.
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 90f));
        var restart = UiStyle.ColouredButton("Restart", box, "Restart", UiStyle.Confirm, new Vector2(0f, 0f), new Vector2(400f, 90f), 36);
        var reward = UiStyle.ColouredButton("Reward", box, "Watch an ad", UiStyle.PanelLight, new Vector2(0f, -120f), new Vector2(400f, 90f), 36);
        restart.OnClick.AddListener(popup.Restart);
        reward.OnClick.AddListener(popup.RebornForReward);
        // Hidden last, once the popup has its player and restart spot and both buttons have their
        // handlers.
        shade.SceneObject.SetActive(false);
        return popup;
    }
}
