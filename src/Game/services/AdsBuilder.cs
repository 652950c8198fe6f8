using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.Services;

/// <summary>What <see cref="AdsBuilder"/> made: the manager, the house network and its advert window on their canvas.</summary>
public sealed record Ads(AdsManager Manager, HouseAdNetwork Network, HouseAdvertWindow Window, Canvas Canvas);

/// <summary>
/// Adds the adverts to the scene being built: the <see cref="AdsManager"/>, the house ad network it
/// talks to, and the full-window poster on a canvas above the HUD and the pause menu (and below the
/// save notice and the fader, which must stay readable).
/// </summary>
public static class AdsBuilder
{
    public const int SortingOrder = UiLayers.Adverts;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 CardSize = new(1120f, 800f);

    /// <summary>Builds the adverts from <paramref name="tuning"/>; <paramref name="intervalSeconds"/> replaces its interval (developer scenes).</summary>
    public static Ads Build(AdsTuning tuning, float? intervalSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var (canvas, window) = BuildWindow();
        // The network comes first, so in a frame it reports before the manager asks.
        var network = canvas.SceneObject.AddComponent<HouseAdNetwork>();
        network.window = window;
        network.texts = tuning.Texts;
        network.posters = [.. tuning.Posters];
        network.loadSeconds = tuning.LoadSeconds;
        network.closeDelaySeconds = tuning.CloseDelaySeconds;
        network.autoCache = tuning.AutoCache;

        var manager = new SceneObject("AdsManager").AddComponent<AdsManager>();
        manager.network = network;
        manager.shippedAppKey = tuning.DefaultAppKey;
        manager._adInterval = intervalSeconds ?? tuning.IntervalSeconds;
        return new Ads(manager, network, window, canvas);
    }

    private static (Canvas, HouseAdvertWindow) BuildWindow()
    {
        var canvas = UIFactory.CreateCanvas("Adverts", sortingOrder: SortingOrder);
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var window = canvas.SceneObject.AddComponent<HouseAdvertWindow>();

        // The shade takes every press, so nothing behind the advert reacts while it shows.
        var shade = UIFactory.Create("Shade", canvas.Transform);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.04f, 0.9f);
        window.shade = shade.SceneObject;

        var card = UiStyle.Anchored("Poster", shade, Centre, new Vector2(0f, 20f), CardSize);
        card.Pivot = Centre;
        UiStyle.PanelImage(card, new Color(0.08f, 0.09f, 0.12f, 0.98f), 36);

        BuildBand(card, window);
        BuildWords(card, window);
        BuildCorner(card, window);

        var hint = UiStyle.Label("CloseHint", shade, "", 28, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        hint.RectTransform!.Place(Centre, Centre, Centre, new Vector2(0f, -CardSize.Y / 2f - 20f), new Vector2(600f, 44f));
        window.closeHint = hint;

        shade.SceneObject.SetActive(false);
        return (canvas, window);
    }

    /// <summary>The coloured top of the poster with the building's materials on it, and the advert badge.</summary>
    private static void BuildBand(RectTransform card, HouseAdvertWindow window)
    {
        var band = UiStyle.Anchored("Band", card, Top, new Vector2(0f, -16f), new Vector2(CardSize.X - 32f, 330f));
        band.Pivot = Top;
        // A white panel tinted with the poster's colour.
        var bandImage = UiStyle.PanelImage(band, Color.White, 28);
        bandImage.RaycastTarget = false;
        window.band = bandImage;

        var icons = new Image[AdsTuning.MaxIcons];
        for (int i = 0; i < icons.Length; i++)
        {
            var disc = UiStyle.Anchored($"Material{i}", band, Centre, new Vector2((i - 1) * 260f, -24f), new Vector2(200f, 200f));
            disc.Pivot = Centre;
            var discImage = disc.SceneObject.AddComponent<Image>();
            discImage.Sprite = Icons.Disc(200, new Color(1f, 1f, 1f, 0.22f), new Color(1f, 1f, 1f, 0.55f), 5);
            discImage.RaycastTarget = false;
            var icon = UiStyle.Anchored("Icon", disc, Centre, Vector2.Zero, new Vector2(150f, 150f));
            icon.Pivot = Centre;
            icons[i] = icon.SceneObject.AddComponent<Image>();
            icons[i].PreserveAspect = true;
            icons[i].RaycastTarget = false;
        }
        window.icons = icons;

        var badge = UiStyle.Anchored("Badge", band, TopLeft, new Vector2(24f, -24f), new Vector2(190f, 56f));
        UiStyle.PanelImage(badge, UiStyle.Accent, 28).RaycastTarget = false;
        var badgeText = UiStyle.Label("Text", badge, "", 30, UiStyle.Panel.WithAlpha(1f), TextAnchor.MiddleCenter);
        badgeText.RectTransform!.Stretch();
        window.badge = badgeText;
    }

    /// <summary>The building's name, its line, the bonus it grants and the call to build it.</summary>
    private static void BuildWords(RectTransform card, HouseAdvertWindow window)
    {
        var building = UiStyle.Label("Building", card, "", 76, UiStyle.TextLight, TextAnchor.MiddleCenter);
        building.RectTransform!.Place(TopLeft, TopRight, Top, new Vector2(0f, -362f), new Vector2(-80f, 96f));
        window.building = building;

        var tagline = UiStyle.Label("Tagline", card, "", 34, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        tagline.Wrap = true;
        tagline.RectTransform!.Place(TopLeft, TopRight, Top, new Vector2(0f, -462f), new Vector2(-200f, 100f));
        window.tagline = tagline;

        var bonus = UiStyle.Label("Bonus", card, "", 46, UiStyle.Confirm, TextAnchor.MiddleCenter);
        bonus.RectTransform!.Place(TopLeft, TopRight, Top, new Vector2(0f, -572f), new Vector2(-80f, 64f));
        window.bonus = bonus;

        var action = UiStyle.Anchored("CallToAction", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 90f));
        action.Pivot = new Vector2(0.5f, 0f);
        UiStyle.PanelImage(action, UiStyle.Accent, 45).RaycastTarget = false;
        var actionText = UiStyle.Label("Text", action, "", 38, UiStyle.Panel.WithAlpha(1f), TextAnchor.MiddleCenter);
        actionText.RectTransform!.Stretch();
        window.callToAction = actionText;
    }

    /// <summary>The countdown at the top right, and the close button that takes its place when it runs out.</summary>
    private static void BuildCorner(RectTransform card, HouseAdvertWindow window)
    {
        var countdown = UiStyle.Anchored("Countdown", card, TopRight, new Vector2(-40f, -40f), new Vector2(400f, 56f));
        UiStyle.PanelImage(countdown, new Color(0f, 0f, 0f, 0.45f), 28).RaycastTarget = false;
        var countdownText = UiStyle.Label("Text", countdown, "", 28, UiStyle.TextLight, TextAnchor.MiddleCenter);
        countdownText.RectTransform!.Stretch();
        window.countdown = countdownText;
        window.countdownPanel = countdown.SceneObject;

        var close = UiStyle.ColouredButton("Close", card, "", UiStyle.Danger, Vector2.Zero, new Vector2(96f, 96f));
        var closeRect = close.SceneObject.GetComponent<RectTransform>()!;
        closeRect.SetAnchors(TopRight, TopRight);
        closeRect.Pivot = TopRight;
        closeRect.AnchoredPosition = new Vector2(-30f, -30f);
        var cross = UiStyle.Anchored("Cross", closeRect, Centre, Vector2.Zero, new Vector2(64f, 64f));
        cross.Pivot = Centre;
        var crossImage = cross.SceneObject.AddComponent<Image>();
        crossImage.Sprite = Icons.Get("close");
        crossImage.RaycastTarget = false;
        close.OnClick.AddListener(window.Close);
        window.closeButton = close;
        close.SceneObject.SetActive(false);
    }
}
