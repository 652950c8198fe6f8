/*
 * Builds the HUD in one pass from Build: first the walking figure, then a canvas with its widgets,
 * then the figure's name plate. Each section method creates its own widgets through the small
 * helpers at the end, which settle anchors, pivots and raycast behaviour in one place. Later
 * motion comes from listeners attached here and from the FillSweep, NoticeFader and StickWalker
 * components. The money label and the walker are passed on to the action buttons, which change the
 * one and call the other.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Host.Showcase;

/// <summary>
/// The showcase's interface, one of every widget laid out like a game's HUD on a 1920 × 1080 canvas:
/// resource counters with icons, an energy bar, a passing notice that fades in and out, a cooldown
/// dial, a panel with a button and a slider, a scrolling backpack list, the on-screen stick that walks
/// a figure, round action buttons, and a name plate above that figure.
/// </summary>
internal static class ShowcaseHud
{
    public static readonly Color PanelFill = Color.FromHex("#141B2DE6");
    public static readonly Color PanelBorder = Color.FromHex("#FFFFFF30");
    public static readonly Color RowFill = Color.FromHex("#FFFFFF14");
    public static readonly Color Accent = Color.FromHex("#F5B841");
    public static readonly Color AccentInk = Color.FromHex("#2B2118");
    public static readonly Color TextColor = Color.FromHex("#F4F6FB");
    public static readonly Color DimText = Color.FromHex("#A9B4C8");
    public static readonly Color Energy = Color.FromHex("#5ED28A");

    /// <summary>Names of the objects tests and tools look for.</summary>
    public const string MoneyLabelName = "Money amount";
    /// <summary>
    /// These constants become scene object names, so changing one also changes what a lookup by
    /// name must ask for.
    /// </summary>
    public const string PressLabelName = "Press count";
    public const string PressButtonName = "Press button";
    public const string VolumeLabelName = "Volume value";
    public const string JoystickName = "Move stick";
    public const string WalkerName = "Walker";

    /// <summary>
    /// The first value is the key given to Icons.Get, so spellings such as "whire" and "sandvich"
    /// must stay in line with the registered icon names. The second is the text the player sees,
    /// and also goes into the row's object name.
    /// </summary>
    private static readonly (string Icon, string Name, int Count)[] Backpack =
    [
        ("money", "Coins", 1250), ("can", "Cans", 14), ("bottle", "Bottles", 6), ("bottle2", "Big bottles", 2),
        ("apple", "Apples", 3), ("box", "Boxes", 1), ("brick", "Bricks", 9), ("cloth", "Cloth", 4),
        ("conserve2", "Tins", 5), ("cup2", "Cups", 2), ("planks", "Planks", 7), ("rope", "Rope", 1),
        ("sandvich", "Sandwiches", 2), ("scrap", "Scrap", 11), ("whire", "Wire", 3), ("toiletpaper", "Toilet paper", 8),
    ];

    public static void Build()
    {
        // The showcase shows the game's icons, which the game registers with the engine.
        Vantrell.Content.Art.GameArt.Register();
        // The walker has to exist before the buttons and the name plate, which both take it as an
        // argument.
        var walker = BuildWalker();
        var canvas = UIFactory.CreateCanvas("HUD");
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Transform;

        // The label is kept because the Beg button rewrites its text later.
        var money = BuildResourceBar(root);
        BuildEnergyBar(root);
        BuildNotice(root);
        BuildDial(root);
        BuildControlsPanel(root);
        BuildBackpack(root);
        BuildStick(root);
        BuildActionButtons(root, money, walker);
        BuildHint(root);
        BuildNamePlate(walker);
    }

    /// <summary>
    /// Creates the figure with the states that StickWalker asks for by name: Idle, Walk, Run and
    /// Punch1. Renaming one here without changing StickWalker would break the link between them.
    /// </summary>
    private static StickWalker BuildWalker()
    {
        var person = new SceneObject(WalkerName);
        person.Transform.Position = new Vector3(0f, 0f, -5.5f);
        person.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);
        var controller = new AnimatorController("Walker");
        controller.AddState("Idle", 2f);
        controller.AddState("Walk", 1.2f);
        controller.AddState("Run", 0.8f);
        // Played once rather than looped. Its 0.6 seconds equal the time for which
        // StickWalker.Punch holds back the walking states, so the two numbers belong together.
        controller.AddState("Punch1", 0.6f, loop: false);
        person.AddComponent<Animator>().Controller = controller;
        var figure = person.AddComponent<CharacterFigure>();
        figure.ShirtColor = Color.FromHex("#F5B841");
        figure.TrousersColor = Color.FromHex("#2D3A5A");
        return person.AddComponent<StickWalker>();
    }

    /// <summary>Top left: coins, cans and the backpack's load, each an icon and a number.</summary>
    private static Text BuildResourceBar(Transform root)
    {
        var bar = Panel("Resources", root, new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(640f, 84f), 26);
        var money = Counter(bar, "money", "1,250", 20f, 200f);
        // Counter names every label "Amount"; this one gets its own name so that it can be found.
        money.SceneObject.Name = MoneyLabelName;
        Counter(bar, "can", "14", 240f, 150f);
        Counter(bar, "backpack", "12/30", 410f, 210f);
        return money;
    }

    /// <summary>
    /// Lays out one icon and number in the slot from x to x + width. For x = 20 and width = 200 the
    /// icon spans 20 to 80, and the text runs from 90 to 220, clear of the next slot at 240.
    /// </summary>
    private static Text Counter(Transform bar, string icon, string value, float x, float width)
    {
        var image = Icon(bar, icon, new Vector2(0f, 0.5f), new Vector2(x + 30f, 0f), 60f);
        image.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var label = Label(bar, "Amount", value, 34, TextAnchor.MiddleLeft, TextColor);
        Place(label.RectTransform!, new Vector2(0f, 0.5f), new Vector2(x + 70f, 0f), new Vector2(width - 70f, 60f), pivot: new Vector2(0f, 0.5f));
        return label;
    }

    /// <summary>Under the counters: an energy bar filled from the left, breathing up and down.</summary>
    private static void BuildEnergyBar(Transform root)
    {
        // The resource bar ends 28 + 84 = 112 below the top edge, so 124 leaves a gap of 12.
        var panel = Panel("Energy", root, new Vector2(0f, 1f), new Vector2(28f, -124f), new Vector2(420f, 48f), 24);
        var caption = Label(panel, "Caption", "Energy", 22, TextAnchor.MiddleLeft, DimText);
        Place(caption.RectTransform!, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(90f, 40f), pivot: new Vector2(0f, 0.5f));
        var track = UIFactory.CreateImage("Track", panel, Color.White, Icons.Panel(290, 18, 9, Color.FromHex("#FFFFFF22")));
        Place(track.RectTransform!, new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(290f, 18f), pivot: new Vector2(0f, 0.5f));
        // The fill has the same sprite size as the track and covers all of it. FillAmount then
        // reveals part of the picture, so the rounded left end is not squashed at low values.
        var fill = UIFactory.CreateImage("Fill", track.Transform, Color.White, Icons.Panel(290, 18, 9, Energy));
        fill.RectTransform!.Stretch();
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Holds only until FillSweep first updates, which then sets the amount every frame.
        fill.FillAmount = 0.7f;
        // The swing follows a sine over 7 seconds: half full at time 0, full at 1.75 and empty at
        // 5.25.
        fill.SceneObject.AddComponent<FillSweep>().PingPong = true;
        fill.GetComponent<FillSweep>()!.Seconds = 7f;
    }

    /// <summary>Top centre: a loot notice in a canvas group that fades in, stays a moment and fades out.</summary>
    private static void BuildNotice(Transform root)
    {
        var notice = Panel("Loot notice", root, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(520f, 80f), 40);
        // NoticeFader looks up the CanvasGroup on its own object and does nothing without one.
        // With raycasts unblocked, the notice does not catch clicks, even while it is invisible.
        notice.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // With the fader's defaults, a round of 8 seconds has 0.6 of fading in, 5 fully shown, 0.6
        // of fading out and 1.8 hidden.
        notice.SceneObject.AddComponent<NoticeFader>();
        Icon(notice, "can", new Vector2(0f, 0.5f), new Vector2(56f, 0f), 56f);
        var text = Label(notice, "Message", "Loot found: +3 cans", 32, TextAnchor.MiddleLeft, TextColor);
        Place(text.RectTransform!, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(400f, 60f), pivot: new Vector2(0f, 0.5f));
    }

    /// <summary>Top right: a round cooldown dial, a radial fill sweeping over a fist.</summary>
    private static void BuildDial(Transform root)
    {
        var dial = UIFactory.CreateImage("Cooldown", root, Color.White, Icons.Disc(120, PanelFill, PanelBorder, 3));
        Place(dial.RectTransform!, new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(120f, 120f), pivot: new Vector2(1f, 1f));
        var sweep = UIFactory.CreateImage("Charge", dial.Transform, Accent.WithAlpha(0.85f), Icons.Disc(120, Color.White));
        sweep.RectTransform!.Stretch();
        // On a stretched rect SizeDelta is the difference from the parent's size, so this gives
        // 120 - 16 = 104 and leaves a rim of 8 all round. It has to follow Stretch, which sets up
        // the anchors it depends on.
        sweep.RectTransform.SizeDelta = new Vector2(-16f, -16f);
        sweep.FillMethod = ImageFillMethod.Radial360;
        // Without PingPong the fill rises evenly and drops back to empty: 2 seconds into a round
        // it stands at 0.4.
        sweep.SceneObject.AddComponent<FillSweep>().Seconds = 5f;
        sweep.RaycastTarget = false;
        var icon = Icon(dial.Transform, "fist", new Vector2(0.5f, 0.5f), Vector2.Zero, 64f);
        icon.RaycastTarget = false;
    }

    /// <summary>Right: a panel with a button that counts its presses and a volume slider with its value.</summary>
    private static void BuildControlsPanel(Transform root)
    {
        // The dial above ends at 28 + 120 = 148, so 176 keeps a gap of 28.
        var panel = Panel("Controls", root, new Vector2(1f, 1f), new Vector2(-28f, -176f), new Vector2(440f, 330f), 28);
        var title = Label(panel, "Title", "Controls", 32, TextAnchor.MiddleLeft, TextColor);
        Place(title.RectTransform!, new Vector2(0f, 1f), new Vector2(28f, -24f), new Vector2(380f, 44f), pivot: new Vector2(0f, 1f));

        var button = UIFactory.CreateButton(PressButtonName, panel, "Press me", 30);
        Place(button.Layout(), new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(384f, 72f), pivot: new Vector2(0.5f, 1f));
        var background = button.GetComponent<Image>()!;
        background.Sprite = Icons.Panel(384, 72, 22, Accent);
        // The caption is a child that CreateButton made, so it is looked up in order to give it
        // dark ink on the bright accent.
        button.SceneObject.GetComponentInChildren<Text>(false)!.Color = AccentInk;
        var count = Label(panel, PressLabelName, "Not pressed yet", 24, TextAnchor.MiddleCenter, DimText);
        Place(count.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -166f), new Vector2(384f, 34f), pivot: new Vector2(0.5f, 1f));
        // The listener captures this local, so the count lives as long as the listener and starts
        // from zero with each Build.
        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            presses++;
            count.Content = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
            count.Color = TextColor;
        });

        // Left empty, because the slider's listener is what writes the text.
        var volume = Label(panel, VolumeLabelName, "", 24, TextAnchor.MiddleLeft, TextColor);
        Place(volume.RectTransform!, new Vector2(0f, 0f), new Vector2(28f, 92f), new Vector2(384f, 34f), pivot: new Vector2(0f, 0.5f));
        var slider = UIFactory.CreateSlider("Volume", panel, 0f, 100f, wholeNumbers: true);
        Place(slider.Layout(), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(370f, 22f), pivot: new Vector2(0.5f, 0.5f));
        StyleSlider(slider);
        // The invariant culture keeps the number's format independent of the machine's language
        // settings.
        slider.OnValueChanged.AddListener(value => volume.Content = string.Create(CultureInfo.InvariantCulture, $"Volume: {value:0}%"));
        // Set last, after the listeners here and in StyleSlider are attached, so that the change
        // reaches both. They then give "Volume: 40%" and a fill of 0.4; set any earlier, the label
        // could stay empty.
        slider.Value = 40f;
    }

    /// <summary>A rounded track, a fill that keeps its rounded left end (a horizontal image fill), a round knob.</summary>
    private static void StyleSlider(Slider slider)
    {
        var track = slider.GetComponent<Image>()!;
        track.Color = Color.White;
        track.Sprite = Icons.Panel(370, 22, 11, Color.FromHex("#FFFFFF26"));
        // The image must be fetched through FillRect before that reference is cleared below.
        var fill = slider.FillRect!.SceneObject.GetComponent<Image>()!;
        fill.Sprite = Icons.Panel(370, 22, 11, Accent);
        fill.FillMethod = ImageFillMethod.Horizontal;
        slider.FillRect.Stretch();
        // With no FillRect the slider has no fill to resize, so the rect stays stretched over the
        // track. The listener on the next line takes over and shows the value through FillAmount.
        slider.FillRect = null;
        slider.OnValueChanged.AddListener(_ => fill.FillAmount = slider.NormalizedValue);
        var handle = slider.HandleRect!;
        // If the handle is stretched over the height of the 22-high track, the extra 18 makes it
        // 40 high, the size of the round knob.
        handle.SizeDelta = new Vector2(40f, 18f);
        var knob = handle.SceneObject.GetComponent<Image>()!;
        knob.Sprite = Icons.Disc(40, Color.White, Color.FromHex("#C98A12"), 4);
        knob.PreserveAspect = true;
    }

    /// <summary>Left: the backpack, a scrolling list of every resource with its icon and amount.</summary>
    private static void BuildBackpack(Transform root)
    {
        var panel = Panel("Backpack", root, new Vector2(0f, 0.5f), new Vector2(28f, 40f), new Vector2(440f, 480f), 28);
        Icon(panel, "backpack", new Vector2(0f, 1f), new Vector2(52f, -46f), 48f);
        var title = Label(panel, "Title", "Backpack", 30, TextAnchor.MiddleLeft, TextColor);
        Place(title.RectTransform!, new Vector2(0f, 1f), new Vector2(88f, -46f), new Vector2(300f, 44f), pivot: new Vector2(0f, 0.5f));

        const float rowHeight = 60f, gap = 8f;
        // The content height is one gap above each row and one below the last: 16 × 68 + 8 = 1096,
        // of which 384 is visible at a time. It follows the table's length, so new entries need no
        // change here.
        var view = UIFactory.CreateScrollView("List", panel, new Vector2(404f, 384f), Backpack.Length * (rowHeight + gap) + gap);
        Place(view.Layout(), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(404f, 384f), pivot: new Vector2(0.5f, 0f));
        var background = view.GetComponent<Image>()!;
        background.Color = Color.White;
        background.Sprite = Icons.Panel(404, 384, 18, Color.FromHex("#00000040"));
        // One sprite is made before the loop and shared by all rows.
        var rowSprite = Icons.Panel(388, (int)rowHeight, 14, RowFill);
        for (int i = 0; i < Backpack.Length; i++)
        {
            var (icon, name, amount) = Backpack[i];
            var row = UIFactory.CreateImage($"Row {name}", view.Content!, Color.White, rowSprite).RectTransform!;
            row.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            row.Pivot = new Vector2(0.5f, 1f);
            // Rows hang from the top of the content, and Y grows upwards. Row 0 starts at -8, row
            // 1 at -76 and row 15 at -1028, ending 8 above the bottom.
            row.AnchoredPosition = new Vector2(0f, -gap - i * (rowHeight + gap));
            row.SizeDelta = new Vector2(388f, rowHeight);
            Icon(row, icon, new Vector2(0f, 0.5f), new Vector2(38f, 0f), 46f).RaycastTarget = false;
            var label = Label(row, "Name", name, 26, TextAnchor.MiddleLeft, TextColor);
            Place(label.RectTransform!, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(220f, 40f), pivot: new Vector2(0f, 0.5f));
            var count = Label(row, "Amount", amount.ToString("N0", CultureInfo.InvariantCulture), 26, TextAnchor.MiddleRight, Accent);
            Place(count.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(110f, 40f), pivot: new Vector2(1f, 0.5f));
        }
    }

    /// <summary>Lower left: the on-screen stick that walks the figure.</summary>
    private static void BuildStick(Transform root)
    {
        // The stick gets no reference to the walker: StickWalker reads the "Horizontal" and
        // "Vertical" input axes instead.
        var stick = UIFactory.CreateJoystick(JoystickName, root, 110f);
        stick.SceneObject.Name = JoystickName;
        Place(stick.Layout(), new Vector2(0f, 0f), new Vector2(200f, 200f), new Vector2(220f, 220f), pivot: new Vector2(0.5f, 0.5f));
        var ring = stick.GetComponent<Image>()!;
        ring.Color = Color.White;
        ring.Sprite = Icons.Disc(220, Color.FromHex("#141B2D80"), Color.FromHex("#FFFFFF90"), 5);
        var knob = stick.Handle!.SceneObject.GetComponent<Image>()!;
        knob.Color = Color.White;
        knob.Sprite = Icons.Disc(110, Color.FromHex("#F4F6FBE0"), Accent, 6);
        // Lets a press on the knob go through to the ring, which belongs to the stick's own
        // object.
        knob.RaycastTarget = false;
        var hint = Label(root, "Stick caption", "Move", 24, TextAnchor.MiddleCenter, TextColor);
        // The ring is centred at 200 and reaches up to 310, so the 30-high caption, from 315 to
        // 345, sits just above it.
        Place(hint.RectTransform!, new Vector2(0f, 0f), new Vector2(200f, 330f), new Vector2(200f, 30f), pivot: new Vector2(0.5f, 0.5f));
    }

    /// <summary>Lower right: round buttons to beg (adds coins) and to punch (the figure swings).</summary>
    private static void BuildActionButtons(Transform root, Text money, StickWalker walker)
    {
        // Must equal the "1,250" that BuildResourceBar writes, as the label's text is never read
        // back. The first press then shows 1,255.
        int coins = 1250;
        var beg = RoundButton(root, "Beg", "hand", new Vector2(-250f, 90f), 130f);
        beg.OnClick.AddListener(() =>
        {
            coins += 5;
            money.Content = coins.ToString("N0", CultureInfo.InvariantCulture);
        });
        // Measured from the right edge, Punch covers 15 to 165 and Beg 185 to 315, so the two
        // circles stay 20 apart.
        var punch = RoundButton(root, "Punch", "fist", new Vector2(-90f, 190f), 150f);
        punch.OnClick.AddListener(walker.Punch);
    }

    /// <summary>
    /// Builds a button from a bare rect by adding the image and the button to the same object.
    /// Position is the circle's centre measured from the lower right corner, and name serves as
    /// both the object's name and the visible caption.
    /// </summary>
    private static Button RoundButton(Transform root, string name, string icon, Vector2 position, float size)
    {
        var rect = UIFactory.Create(name, root);
        Place(rect, new Vector2(1f, 0f), position, new Vector2(size, size), pivot: new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent<Image>().Sprite = Icons.Disc((int)size, PanelFill, Accent, 5);
        var button = rect.SceneObject.AddComponent<Button>();
        // Raised by 8 to leave room for the caption, whose centre lies a fifth of the size above
        // the lower edge.
        Icon(rect, icon, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), size * 0.5f).RaycastTarget = false;
        var caption = Label(rect, "Caption", name, 20, TextAnchor.MiddleCenter, TextColor);
        Place(caption.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, size * 0.2f), new Vector2(size, 26f), pivot: new Vector2(0.5f, 0.5f));
        return button;
    }

    /// <summary>
    /// Text only; the walking keys it mentions act through the axes StickWalker reads.
    /// </summary>
    private static void BuildHint(Transform root)
    {
        var hint = Label(root, "Hint", "Drag the stick or press WASD to walk  •  F11 fullscreen", 22, TextAnchor.MiddleCenter, DimText);
        Place(hint.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 34f), pivot: new Vector2(0.5f, 0.5f));
    }

    /// <summary>A world-space name plate riding above the walker's head.</summary>
    private static void BuildNamePlate(StickWalker walker)
    {
        // The pixel density is chosen so the plate's canvas matches its sprite: 0.9 × 177.8 gives
        // 160 and 0.225 × 177.8 gives 40. Change the world size and the sprite size together, or
        // the picture will be scaled. The walker's transform is the parent, so the plate moves
        // with the figure.
        var plate = UIFactory.CreateWorldCanvas("Walker name plate", walker.Transform, 2.15f, new Vector2(0.9f, 0.225f), pixelsPerUnit: 160f / 0.9f);
        var back = UIFactory.CreateImage("Plate", plate.Transform, Color.White, Icons.Panel(160, 40, 20, PanelFill, Accent, 3));
        back.RectTransform!.Stretch();
        var name = Label(plate.Transform, "Name", "Walker", 24, TextAnchor.MiddleCenter, TextColor);
        name.RectTransform!.Stretch();
    }

    /// <summary>
    /// Uses the anchor as the pivot too, so position is the inset of that same corner or edge.
    /// Anchor (1, 1) with (-28, -176) puts the panel's top right corner 28 in from the right and
    /// 176 down. Returns the transform so that callers can add children.
    /// </summary>
    private static Transform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int radius)
    {
        var image = UIFactory.CreateImage(name, parent, Color.White, Icons.Panel((int)size.X, (int)size.Y, radius, PanelFill, PanelBorder, 2));
        Place(image.RectTransform!, anchor, position, size, pivot: anchor);
        return image.Transform;
    }

    /// <summary>
    /// The pivot is the centre, unlike Panel's, so position names the middle of the icon. Raycasts
    /// are off so that the picture does not take clicks from the control beneath it.
    /// </summary>
    private static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var image = UIFactory.CreateImage(name + " icon", parent, Color.White, Icons.Get(name));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        Place(image.RectTransform!, anchor, position, new Vector2(size, size), pivot: new Vector2(0.5f, 0.5f));
        return image;
    }

    /// <summary>
    /// Wrapping is off, so a text wider than its rect stays on one line; callers must give it
    /// enough width.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, int size, TextAnchor alignment, Color color)
    {
        var text = UIFactory.CreateText(name, parent, content, size, alignment);
        text.Color = color;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// Both anchors go to one point, which makes SizeDelta the rect's real size and position the
    /// pivot's offset from that point. Negative Y moves down from a top anchor.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>
    /// The cast throws for a component on an object with a plain Transform, so use it only on UI
    /// objects.
    /// </summary>
    private static RectTransform Layout(this Component component) => (RectTransform)component.Transform;
}
