/*
 * Builds the tutorial's canvas from a script's texts and hands back the objects that the steps
 * show, hide or write to. Build sets up the canvas and registry, then makes each panel through
 * Hint or Message, both of which call Numbered to create the holder and its content and to
 * register the panel. Build ends by hiding every registered content, so a panel appears only once
 * something activates its content. The script must have at least one message, because the message
 * panel is filled with the first one while it is built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Quests;

namespace Vantrell.Content;

/// <summary>The tutorial's panels, each a numbered panel of the registry; their contents start hidden.</summary>
public sealed record TutorialUi(
    Canvas Canvas,
    TutorialCanvasUI Registry,
    SceneObject MoveContent,
    SceneObject MoveMessage,
    SceneObject CameraHint,
    SceneObject MessageContent,
    Text MessageText,
    Button ContinueButton,
    SceneObject QuestContent,
    SceneObject FightContent,
    SceneObject? ExitContent);

/// <summary>
/// Builds the tutorial's canvas (above the HUD, below the pause menu) and its numbered panels:
/// 1 the walking message at the bottom (with a close button), 2 the camera hint at the right,
/// 3 the message panel in the middle with its continue button, 4 the quest step's hint, 5 the fight
/// step's hint and 6 the way out (only when the script has one).
/// </summary>
public static class TutorialUiBuilder
{
    public const int SortingOrder = 300;
    /// <summary>
    /// The registry looks panels up by these numbers and returns the first match, so they must stay
    /// distinct.
    /// </summary>
    public const int MovePanel = 1, CameraPanel = 2, MessagePanel = 3, QuestPanel = 4, FightPanel = 5, ExitPanel = 6;

    public static TutorialUi Build(TutorialScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var canvas = UIFactory.CreateCanvas("TutorialCanvas", RenderMode.ScreenOverlay, SortingOrder);
        // The positions and sizes below are laid out against this resolution.
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var registry = canvas.SceneObject.AddComponent<TutorialCanvasUI>();
        var root = canvas.Transform;

        var (moveContent, moveBox) = Hint(registry, MovePanel, root, "Walk", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 150f), script.Title, script.MoveMessage);
        var close = UiStyle.ColouredButton("Close", moveBox.Transform, "X", UiStyle.PanelLight, Vector2.Zero, new Vector2(54f, 54f), 28);
        var closeRect = close.SceneObject.GetComponent<RectTransform>()!;
        // Anchor and pivot are both the box's top right corner, so the offset of -12, -12 insets
        // the button from that corner.
        closeRect.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        closeRect.Pivot = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-12f, -12f);
        // Hides the walking panel's content only; no step event is raised, so the walking step
        // goes on.
        close.OnClick.AddListener(() => registry.CloseTutorStep(MovePanel));

        // Anchored to the middle of the right edge: the box ends 40 units from that edge and its
        // centre lies 40 below the middle.
        var (cameraHint, _) = Hint(registry, CameraPanel, root, "Camera", new Vector2(1f, 0.5f), new Vector2(-40f, -40f), new Vector2(520f, 170f), script.CameraHeading, script.CameraHint);
        var (messageContent, messageText, continueButton) = Message(registry, root, script);
        var (questContent, _) = Hint(registry, QuestPanel, root, "Quest", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 130f), script.Title, script.QuestStep);
        var (fightContent, _) = Hint(registry, FightPanel, root, "Fight", new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(960f, 130f), script.Title, script.FightStep);
        // Without an exit text no panel 6 is registered and ExitContent stays null.
        SceneObject? exitContent = script.ExitStep is { } exit
            ? Hint(registry, ExitPanel, root, "Exit", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 130f), script.Title, exit).Content
            : null;
        // Built while showing (buttons find their captions then); every panel starts hidden.
        foreach (var panel in registry.tutorSteps) panel.content!.SetActive(false);
        // The walking step gets both moveContent and the box inside it, so the message can be
        // hidden separately from the whole content.
        return new TutorialUi(canvas, registry, moveContent, moveBox, cameraHint, messageContent, messageText, continueButton, questContent, fightContent, exitContent);
    }

    /// <summary>A numbered panel holding one box with a heading and a text; returns the panel's content and the box.</summary>
    private static (SceneObject Content, SceneObject Box) Hint(TutorialCanvasUI registry, int number, Transform root, string name,
        Vector2 anchor, Vector2 position, Vector2 size, string heading, string text)
    {
        var (content, _) = Numbered(registry, number, root, name);
        var box = UiStyle.Anchored("Box", content.Transform, anchor, position, size);
        // With the pivot equal to the anchor, the position is a gap from that edge. For the
        // walking box, anchor (0.5, 0) and y 120 put its bottom 120 units above the screen's
        // bottom.
        box.Pivot = new Vector2(anchor.X, anchor.Y);
        UiStyle.PanelImage(box, new Color(0.1f, 0.12f, 0.17f, 0.93f), 26);
        var title = UiStyle.Label("Heading", box, heading, 26, UiStyle.Accent);
        // Stretched across the box and 100 narrower, starting 28 in, so 72 units stay free at the
        // right; the close button needs 66 (54 wide plus its 12 inset).
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(28f, -12f), new Vector2(-100f, 40f));
        var body = UiStyle.Label("Text", box, text, 28, UiStyle.TextLight, TextAnchor.UpperLeft);
        body.Wrap = true;
        // Fills the box below the heading: it starts 54 down and is 66 shorter than the box,
        // leaving 12 at the bottom and 28 at each side.
        body.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(28f, -54f), new Vector2(-56f, -66f));
        return (content, box.SceneObject);
    }

    /// <summary>The message panel: a heading, the message, and the continue button (Enter or Space also press it).</summary>
    private static (SceneObject Content, Text Text, Button Continue) Message(TutorialCanvasUI registry, Transform root, TutorialScript script)
    {
        var (content, panel) = Numbered(registry, MessagePanel, root, "Message");
        var shade = UIFactory.Create("Shade", content.Transform);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var box = UiStyle.Anchored("Box", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1000f, 360f));
        box.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(box, new Color(0.1f, 0.12f, 0.17f, 0.96f), 30);
        var title = UiStyle.Label("Heading", box, script.Title, 40, UiStyle.Accent, TextAnchor.MiddleCenter);
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(0f, 64f));
        // Only the initial text; the message step overwrites it through the returned Text as the
        // player continues.
        var text = UiStyle.Label("Text", box, script.Messages[0], 32, UiStyle.TextLight, TextAnchor.MiddleCenter);
        text.Wrap = true;
        // In the 360 high box this gives a text 170 high, from 105 to 275 above the bottom,
        // between the button's top at 102 and the heading's bottom at 278.
        text.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(-80f, -190f));
        var button = UiStyle.ColouredButton("Continue", box, script.Continue, UiStyle.Confirm, Vector2.Zero, new Vector2(300f, 76f), 32);
        var buttonRect = button.SceneObject.GetComponent<RectTransform>()!;
        buttonRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        buttonRect.Pivot = new Vector2(0.5f, 0f);
        buttonRect.AnchoredPosition = new Vector2(0f, 26f);
        var keys = UiStyle.Label("Keys", box, script.ContinueKeys, 22, UiStyle.TextMuted, TextAnchor.MiddleLeft);
        // Starts 166 right of the centre, 16 past the edge of the 300 wide button, and shares the
        // button's mid-height of 64.
        keys.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(166f, 48f), new Vector2(160f, 32f));
        panel.messagePanel = box;
        panel.tapToContinueText = buttonRect;
        return (content, text, button);
    }

    /// <summary>
    /// The panel component sits on the holder while only the content inside is toggled, so closing
    /// a panel leaves its component active and still findable by number.
    /// </summary>
    private static (SceneObject Content, TutorialStepUI Panel) Numbered(TutorialCanvasUI registry, int number, Transform root, string name)
    {
        var holder = UIFactory.Create($"Panel {number} ({name})", root);
        holder.Stretch();
        var panel = holder.SceneObject.AddComponent<TutorialStepUI>();
        panel.stepNumber = number;
        var content = UIFactory.Create("Content", holder);
        content.Stretch();
        panel.content = content.SceneObject;
        registry.tutorSteps.Add(panel);
        return (content.SceneObject, panel);
    }
}
