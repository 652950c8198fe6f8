/*
 * Builds the intro's interface in code as two separate canvases and hands back the objects that a
 * caller has to switch on or off. BuildOverlay makes the letterbox bars, the skip hint and the
 * closing prompt; BuildLoadingScreen makes the panel, the caption and the progress bar. Both pass
 * the MainSceneLoader on to a component they add, so the loader must exist before either is
 * called. Layout goes through two private helpers, LetterboxBar for the full-width bars and Place
 * for the texts and the progress track.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Content.IntroCutScene;

/// <summary>The intro's screens: the letterbox bars with the skip hint, the closing prompt and the loading screen.</summary>
internal static class IntroUiBuilder
{
    // The game is played on a desktop: the mouse or the keyboard skips.
    public const string SkipHint = "Click or press any key to skip";
    public const string ContinuePrompt = "Click or press any key to continue";
    public const string LoadingCaption = "Loading…";

    private static readonly Color Bar = new(0f, 0f, 0f, 1f);
    private static readonly Color Caption = new(0.93f, 0.9f, 0.84f, 0.9f);

    /// <summary>Letterbox bars and the skip hint; returns the hint's label and the (hidden) closing prompt.</summary>
    public static (Text Hint, SceneObject Prompt) BuildOverlay(MainSceneLoader loader)
    {
        // Sorted below the loading screen (10 against 100), so that screen covers the overlay once
        // it is shown.
        var canvas = UIFactory.CreateCanvas("Intro overlay", sortingOrder: 10);
        var root = canvas.Transform;
        LetterboxBar("Top bar", root, top: true);
        LetterboxBar("Bottom bar", root, top: false);

        var hint = UIFactory.CreateText("Skip hint", root, SkipHint, 34, TextAnchor.MiddleRight);
        hint.Color = Caption;
        hint.Wrap = false;
        // The hint spans 30 to 90 units above the bottom edge, which keeps it inside the 120-unit
        // bottom bar.
        Place(hint.RectTransform!, new Vector2(1f, 0f), new Vector2(-60f, 30f), new Vector2(800f, 60f));
        hint.SceneObject.AddComponent<HideSkipText>().mainSceneLoader = loader;

        var prompt = UIFactory.CreateText("Continue prompt", root, ContinuePrompt, 40, TextAnchor.MiddleCenter);
        prompt.Color = Caption;
        prompt.Wrap = false;
        Place(prompt.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(800f, 70f));
        prompt.SceneObject.SetActive(false);
        return (hint, prompt.SceneObject);
    }

    /// <summary>The loading screen: a dark panel with the caption and a bar that fills with the load; hidden until the player skips.</summary>
    public static SceneObject BuildLoadingScreen(MainSceneLoader loader)
    {
        var canvas = UIFactory.CreateCanvas("Loading screen", sortingOrder: 100);
        var root = canvas.Transform;
        var panel = UIFactory.CreateImage("Panel", root, new Color(0.04f, 0.05f, 0.08f, 1f));
        panel.RectTransform!.Stretch();

        var caption = UIFactory.CreateText("Caption", root, LoadingCaption, 56, TextAnchor.MiddleCenter);
        caption.Color = new Color(0.96f, 0.96f, 0.94f);
        caption.Wrap = false;
        Place(caption.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(900f, 90f));

        var track = UIFactory.CreateImage("Progress track", root, new Color(0.18f, 0.21f, 0.27f, 1f));
        Place(track.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(900f, 34f));
        var fill = UIFactory.CreateImage("Progress fill", track.Transform, Color.FromHex("#F2B33D"));
        // The fill covers the whole track and FillAmount decides how much of it is drawn: 0.5
        // would show 450 of the 900 units.
        fill.RectTransform!.Stretch();
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var bar = canvas.SceneObject.AddComponent<LoadingProgressBar>();
        bar.loader = loader;
        bar.fill = fill;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static void LetterboxBar(string name, Transform root, bool top)
    {
        var bar = UIFactory.CreateImage(name, root, Bar);
        bar.RaycastTarget = false;
        var rect = bar.RectTransform!;
        float y = top ? 1f : 0f;
        // Anchored to both side edges, the bar takes the full width, so SizeDelta adds 0 to the
        // width and sets the height to 120.
        rect.SetAnchors(new Vector2(0f, y), new Vector2(1f, y));
        rect.Pivot = new Vector2(0.5f, y);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, 120f);
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // One point serves as anchor and pivot, so the offset runs from a screen point to the
        // matching point of the rect: with (1, 0) it is measured between the two bottom-right
        // corners.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
