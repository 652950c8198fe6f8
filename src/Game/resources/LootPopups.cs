using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>
/// Shows each reward the looter credits as a short line ("+2 Brick" with the resource's icon) under
/// the load button. The newest line comes in at the top and pushes the older ones down; each fades
/// out after a couple of seconds, and beyond <see cref="maxLines"/> the oldest goes at once, so a
/// quick run of rewards stays readable. It only shows what was credited; it never touches the store.
/// </summary>
public class LootPopups : Behaviour
{
    public Looter? looter;

    /// <summary>An inactive line to copy: a <see cref="LootPopupLine"/> with its label, icon and fade group.</summary>
    public LootPopupLine? lineTemplate;

    public int maxLines = 4;

    /// <summary>Seconds a line stays, its fade-out included.</summary>
    public float lifetime = 2.4f;

    public float fadeTime = 0.6f;

    /// <summary>Distance from one line's top to the next, in canvas units.</summary>
    public float lineSpacing = 62f;

    /// <summary>Rate at which pushed lines slide to their new place.</summary>
    public float slideSpeed = 14f;

    [NonSerialized] private readonly List<Shown> _lines = new();
    [NonSerialized] private Looter? _subscribed;

    /// <summary>The lines on screen, newest first.</summary>
    public IReadOnlyList<LootPopupLine> Lines => _lines.ConvertAll(l => l.Line);

    protected override void OnEnable() => Subscribe();

    // The scene wires the looter after the HUD is made, so the first frame joins it too.
    protected override void Start() => Subscribe();

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnRewardCredited -= OnRewardCreditedCallback;
        _subscribed = null;
    }

    private void Subscribe()
    {
        if (_subscribed is not null || looter is null || looter.IsDestroyed) return;
        looter.OnRewardCredited += OnRewardCreditedCallback;
        _subscribed = looter;
    }

    private void OnRewardCreditedCallback(ResourceType type, int amount)
    {
        if (lineTemplate is null || lineTemplate.IsDestroyed) return;
        var store = Singleton<PlayerResources>.Instance;
        var line = World.Instantiate(lineTemplate, parent: Transform);
        line.SceneObject.SetActive(true);
        string sign = amount >= 0 ? "+" : "";
        if (line.label is not null) line.label.Content = string.Create(CultureInfo.InvariantCulture, $"{sign}{amount} {ResourceNames.Of(type, store)}");
        if (line.icon is not null) line.icon.Sprite = store.GetResourceOfType(type)?.resourceConfig?.itemIcon;
        line.FitToLabel();
        _lines.Insert(0, new Shown(line));
        while (_lines.Count > Math.Max(1, maxLines)) Remove(_lines.Count - 1);
        Place(snap: false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            _lines[i].Age += dt;
            if (_lines[i].Age >= lifetime || _lines[i].Line.IsDestroyed) Remove(i);
        }
        Place(snap: false, dt);
    }

    private void Place(bool snap, float dt = 0f)
    {
        float blend = snap ? 1f : Math.Clamp(dt * slideSpeed, 0f, 1f);
        for (int i = 0; i < _lines.Count; i++)
        {
            var shown = _lines[i];
            if (shown.Line.Transform is not RectTransform rect) continue;
            float goal = -i * lineSpacing;
            // A new line starts in its place; the older ones slide down to theirs.
            var position = rect.AnchoredPosition;
            position.Y = shown.Age == 0f && i == 0 ? goal : position.Y + (goal - position.Y) * blend;
            rect.AnchoredPosition = position;
            if (shown.Line.group is not null) shown.Line.group.Alpha = Math.Clamp((lifetime - shown.Age) / MathF.Max(fadeTime, 1e-3f), 0f, 1f);
        }
    }

    private void Remove(int index)
    {
        var line = _lines[index].Line;
        _lines.RemoveAt(index);
        if (!line.IsDestroyed) World.Destroy(line.SceneObject);
    }

    private sealed class Shown(LootPopupLine line)
    {
        public LootPopupLine Line { get; } = line;
        public float Age { get; set; }
    }
}

/// <summary>One line of the loot popups: a fade group, a rounded background, the resource's icon and the "+2 Brick" label.</summary>
public class LootPopupLine : Behaviour
{
    public Text? label;
    public Image? icon;
    public Image? background;
    public CanvasGroup? group;
    public Color backgroundColor = new(0.09f, 0.11f, 0.15f, 0.82f);
    public int cornerRadius = 18;

    /// <summary>Width of the line beyond its label (the icon and margins), in canvas units.</summary>
    public float chrome = 84f;

    /// <summary>Makes the line as wide as its label needs, with its rounded background drawn at that size.</summary>
    public void FitToLabel()
    {
        if (label is null || Transform is not RectTransform rect) return;
        // Whole steps of 8 units keep the number of background pictures small.
        float width = MathF.Ceiling((label.PreferredSize.X + chrome) / 8f) * 8f;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        if (background is not null)
            background.Sprite = Icons.Panel((int)width, Math.Max(8, (int)rect.SizeDelta.Y), cornerRadius, backgroundColor);
    }
}
