/*
 * Builds the quest part of the HUD and wires it to a quest system: a panel at the top left, a
 * completion banner below it and a compass at the top right. Build lays out the panel's texts and
 * tick, then the banner, and only then adds QuestFlourish and QuestUICanvas to the panel and hands
 * them those elements. BuildCompass does the same for QuestCompass, which afterwards updates
 * itself each frame. The layout is in fixed canvas units that depend on each other, so resizing
 * one element means checking its neighbours.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Quests;

namespace Vantrell.Content;

/// <summary>What <see cref="QuestHudBuilder.Build"/> put on the HUD.</summary>
public sealed record QuestHud(QuestUICanvas Panel, QuestFlourish Flourish, QuestCompass Compass);

/// <summary>
/// The quest panel on the HUD, under the resource counters at the top left: the quest's title, its
/// description and its progress, a tick that pops at its right when the quest is completed with a
/// "Quest complete!" banner, and the compass at the top centre that points to a go-to-target spot.
/// </summary>
public static class QuestHudBuilder
{
    /// <summary>
    /// Only the banner's initial text: QuestFlourish.Play writes its own wording before it makes
    /// the banner visible.
    /// </summary>
    public const string CompleteBanner = "Quest complete!";

    public static QuestHud Build(Transform hudRoot, QuestSystem questSystem)
    {
        ArgumentNullException.ThrowIfNull(hudRoot);
        var panelRect = UiStyle.Anchored("QuestPanel", hudRoot, new Vector2(0f, 1f), new Vector2(30f, -262f), new Vector2(560f, 212f));
        // The images here do not take raycasts, so that touches on them reach what lies beneath,
        // such as the camera's touch field.
        UiStyle.PanelImage(panelRect, UiStyle.Panel).RaycastTarget = false;
        // The stripe is 176 of the panel's 212 high, which leaves 18 free above and below.
        var stripe = UiStyle.Anchored("Stripe", panelRect, new Vector2(0f, 1f), new Vector2(0f, -18f), new Vector2(8f, 176f));
        UiStyle.PanelImage(stripe, UiStyle.Accent, 4).RaycastTarget = false;

        var title = UiStyle.Label("Title", panelRect, "", 34, UiStyle.Accent);
        // The anchors span the panel's width, so the size's x is added to it: 560 - 120 = 440. The
        // title thus runs from 26 to 466 and ends just before the tick, which starts at 560 - 18 -
        // 72 = 470.
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(26f, -14f), new Vector2(-120f, 48f));
        var description = UiStyle.Label("Description", panelRect, "", 25, UiStyle.TextLight, TextAnchor.UpperLeft);
        description.Wrap = true;
        description.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(26f, -66f), new Vector2(-50f, 90f));
        var progress = UiStyle.Label("Progress", panelRect, "", 28, UiStyle.TextMuted);
        // Anchored to the bottom edge, the line covers 12 to 56 from below, which is 156 to 200
        // from the top. The description ends at 66 + 90 = 156, so making either taller makes them
        // overlap.
        progress.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(26f, 12f), new Vector2(-50f, 44f));

        var tickRect = UiStyle.Anchored("Tick", panelRect, new Vector2(1f, 1f), new Vector2(-18f, -14f), new Vector2(72f, 72f));
        var tick = tickRect.SceneObject.AddComponent<Image>();
        tick.Sprite = QuestIcons.Tick;
        tick.PreserveAspect = true;
        tick.RaycastTarget = false;
        // QuestFlourish shows and hides this tick by switching the object on and off, so it starts
        // off.
        tickRect.SceneObject.SetActive(false);

        // The banner hangs on the HUD root and not on the panel, so its pop scales the banner
        // alone. The panel ends at 262 + 212 = 474, which leaves a gap of 12 above the banner.
        var bannerRect = UiStyle.Anchored("QuestCompleteBanner", hudRoot, new Vector2(0f, 1f), new Vector2(30f, -486f), new Vector2(560f, 66f));
        UiStyle.PanelImage(bannerRect, UiStyle.Confirm, 22).RaycastTarget = false;
        var bannerTick = UiStyle.Anchored("Tick", bannerRect, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(50f, 50f));
        bannerTick.Pivot = new Vector2(0f, 0.5f);
        var bannerTickImage = bannerTick.SceneObject.AddComponent<Image>();
        bannerTickImage.Sprite = QuestIcons.Tick;
        bannerTickImage.RaycastTarget = false;
        var bannerText = UiStyle.Label("Text", bannerRect, CompleteBanner, 30, UiStyle.TextLight);
        bannerText.RectTransform!.Stretch();
        bannerText.RectTransform.AnchoredPosition = new Vector2(36f, 0f);
        // The text is 560 - 92 = 468 wide and its centre is moved 36 to the right, so it runs from
        // 82 to 550 and clears the tick, which ends at 60.
        bannerText.RectTransform.SizeDelta = new Vector2(-92f, 0f);
        var banner = bannerRect.SceneObject.AddComponent<CanvasGroup>();
        // Hidden by alpha and not by switching the object off, because QuestFlourish changes only
        // the alpha and would not turn an inactive banner on again.
        banner.Alpha = 0f;
        banner.BlocksRaycasts = false;
        banner.Interactable = false;

        var panelObject = panelRect.SceneObject;
        // The panel is off while its two components are added and filled, so that they first
        // become active with their references set.
        panelObject.SetActive(false);
        var flourish = panelObject.AddComponent<QuestFlourish>();
        flourish.tick = tickRect.SceneObject;
        flourish.banner = banner;
        flourish.bannerText = bannerText;
        var canvas = panelObject.AddComponent<QuestUICanvas>();
        canvas.questSystem = questSystem;
        canvas.questTitle = title;
        canvas.questDescription = description;
        canvas.progressText = progress;
        canvas.completionFlourish = flourish;
        panelObject.SetActive(true);

        return new QuestHud(canvas, flourish, BuildCompass(hudRoot, questSystem));
    }

    /// <summary>
    /// A ring at the top right, under the load button, and not at the top centre, where the spot ahead
    /// of the player shows: its needle sits toward the spot, the distance under it.
    /// </summary>
    private static QuestCompass BuildCompass(Transform hudRoot, QuestSystem questSystem)
    {
        var holder = UiStyle.Anchored("QuestCompass", hudRoot, new Vector2(1f, 1f), new Vector2(-70f, -150f), new Vector2(200f, 220f));
        holder.Pivot = new Vector2(1f, 1f);
        // The component sits on the holder and not on the content, because its LateUpdate switches
        // the content on and off; on the content it would stop running once it had hidden itself.
        // It reads its fields only there, so they can be set after it is added to an active
        // object.
        var compass = holder.SceneObject.AddComponent<QuestCompass>();
        var content = UIFactory.Create("Content", holder);
        content.Stretch();
        var ring = UiStyle.Anchored("Ring", content, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(160f, 160f));
        ring.Pivot = new Vector2(0.5f, 1f);
        var ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage.Sprite = Icons.Disc(160, UiStyle.Panel, UiStyle.Accent.WithAlpha(0.8f), 5);
        ringImage.RaycastTarget = false;
        // A point without size in the middle of the ring: the needle's position is an offset from
        // here, so (0, 56) is straight ahead and (56, 0) is to the right.
        var centre = UIFactory.Create("Centre", ring);
        centre.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        centre.SizeDelta = Vector2.Zero;
        var you = UIFactory.CreateImage("You", centre, UiStyle.TextLight, Icons.Disc(24, UiStyle.TextLight));
        you.RectTransform!.SizeDelta = new Vector2(16f, 16f);
        you.RaycastTarget = false;
        var needle = UIFactory.CreateImage("Needle", centre, Color.White, QuestIcons.Needle);
        needle.RectTransform!.SizeDelta = new Vector2(40f, 40f);
        needle.RaycastTarget = false;
        var distance = UiStyle.Label("Distance", content, "", 28, UiStyle.TextLight, TextAnchor.MiddleCenter);
        // The distance covers 4 to 52 from the bottom of the 220 high holder, so it starts 168
        // from the top, 8 below the ring.
        distance.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(0f, 48f));
        compass.questSystem = questSystem;
        compass.content = content.SceneObject;
        compass.needle = needle.RectTransform;
        compass.distanceText = distance;
        // The needle is 40 wide, so straight up or sideways it reaches 56 + 20 = 76 and stays
        // within the ring's radius of 80. A bigger needle needs a smaller radius.
        compass.radius = 56f;
        // Starts hidden so that no empty ring shows before LateUpdate has found a target.
        content.SceneObject.SetActive(false);
        return compass;
    }
}
