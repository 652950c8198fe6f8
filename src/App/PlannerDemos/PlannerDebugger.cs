/*
 * Watches planning agents at run time and draws the state of one of them over the scene. Awake
 * builds the text rows and the ring that later frames only refill and move. Update looks for
 * agents once a second, hooks each new one's plan event to its own PlanTimeline, then handles
 * input and settles the selection; LateUpdate draws whatever is selected. Plans arrive through the
 * events, so timelines keep filling while the panel is hidden.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tolvar.AI;

namespace Vantrell.Host.PlannerDemos;

/// <summary>
/// An overlay that shows what the selected agent thinks: its world state's atoms (true, false,
/// unspecified), its goal, the last plan with each step's cost, the running behaviour and a
/// timeline of its last plans. F1 shows and hides it; clicking an agent selects it, and a ring
/// on the ground marks the selection.
/// </summary>
internal sealed class PlannerDebugger : Behaviour
{
    public const Key ToggleKey = Key.F1;
    public const string PanelName = "Planner debugger";

    private static readonly Color TrueColor = Color.FromHex("#5ED28A");
    private static readonly Color FalseColor = Color.FromHex("#FF7B7B");
    private static readonly Color UnsetColor = Color.FromHex("#8A93A6");
    private static readonly Color TextColor = Color.FromHex("#F4F6FB");
    private static readonly Color Accent = Color.FromHex("#F5B841");

    /// <summary>
    /// Doubles as the list of agents already hooked up. Entries are not removed, so a key may be a
    /// destroyed agent and must be tested with IsDestroyed before use.
    /// </summary>
    [NonSerialized] private readonly Dictionary<TolvarAIAgent, PlanTimeline> _timelines = [];
    [NonSerialized] private SceneObject? _panel;
    [NonSerialized] private SceneObject? _ring;
    [NonSerialized] private Text? _header, _goal, _plan, _timeline;
    [NonSerialized] private readonly List<Text> _atomRows = [];
    [NonSerialized] private float _nextScan;

    public TolvarAIAgent? Selected { get; private set; }

    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>Adds the overlay to the scene being built; it starts open.</summary>
    public static PlannerDebugger Build() => new SceneObject(PanelName).AddComponent<PlannerDebugger>();

    /// <summary>
    /// Creates the objects that Update, LateUpdate and Show use without null checks, so it has to
    /// run before them.
    /// </summary>
    protected override void Awake()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        canvas.MatchWidthOrHeight = 0.5f;
        var panel = UIFactory.CreateImage("Panel", Transform, Color.White, Icons.Panel(640, 880, 22, Color.FromHex("#141B2DE0"), Color.FromHex("#FFFFFF30"), 2));
        Place(panel.RectTransform!, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(640f, 880f), new Vector2(1f, 1f));
        panel.RaycastTarget = false;
        // Only this child is switched on and off. The component sits on the parent object, which
        // stays active, so Update still runs to see the key that reopens the panel.
        _panel = panel.SceneObject;
        var root = panel.Transform;

        _header = Label(root, "Header", 30, Accent, 20f, 50f);
        _goal = Label(root, "Goal", 22, TextColor, 70f, 60f);
        Label(root, "Atoms title", 22, UnsetColor, 140f, 30f).Content = "World state";
        for (int i = 0; i < TolvarAIPlanner.MAX_ATOMS; i++)
        {
            // Twelve rows to a column: atom 13 gets column 1, row 1, which is 199 down and 228
            // from the left.
            var row = Label(root, $"Atom {i}", 21, TextColor, 172f + (i % 12) * 27f, 27f, column: i / 12);
            _atomRows.Add(row);
        }
        _plan = Label(root, "Plan", 22, TextColor, 508f, 220f);
        _timeline = Label(root, "Timeline", 19, TextColor, 738f, 250f);

        _ring = new SceneObject("Selection ring");
        _ring.Transform.LocalScale = new Vector3(1.3f, 0.02f, 1.3f);
        var renderer = _ring.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Material = new Material(Accent.WithAlpha(0.7f)) { Name = "Selection ring", Unlit = true };
        renderer.CastShadows = false;
    }

    protected override void Update()
    {
        // _nextScan starts at zero, so agents are looked for on the first update. Scanning before
        // the fallback below lets a newly found agent be selected in the same frame.
        if (Time.Now >= _nextScan) FindAgents();
        if (Input.GetKeyDown(ToggleKey)) _panel!.SetActive(!_panel.ActiveSelf);
        if (Input.GetPointerDown(0)) SelectUnderPointer();
        // Falls back to an agent that still exists when nothing is selected or the selected one
        // was destroyed; with none left the selection is null and the ring is hidden.
        if (Selected is null || Selected.IsDestroyed) Selected = _timelines.Keys.FirstOrDefault(a => !a.IsDestroyed);
    }

    protected override void LateUpdate()
    {
        _ring!.SetActive(Selected is not null && IsOpen);
        if (Selected is null) return;
        _ring.Transform.Position = Selected.Transform.Position + new Vector3(0f, 0.03f, 0f);
        if (IsOpen) Show(Selected);
    }

    /// <summary>Selects <paramref name="agent"/> as a click on it would.</summary>
    public void Select(TolvarAIAgent agent) => Selected = agent;

    public PlanTimeline? TimelineOf(TolvarAIAgent agent) => _timelines.GetValueOrDefault(agent);

    private void FindAgents()
    {
        _nextScan = Time.Now + 1f;
        foreach (var agent in World.FindObjectsOfType<TolvarAIAgent>())
        {
            if (_timelines.ContainsKey(agent)) continue;
            var timeline = new PlanTimeline();
            _timelines.Add(agent, timeline);
            // The handler captures this iteration's agent and timeline, so each agent writes to
            // its own record. The ContainsKey test above keeps an agent from being subscribed
            // twice. Plans made before the scan that finds the agent are not recorded.
            agent.planner.EventPlanUpdated += plan => timeline.Add(Time.Now, agent.planner, plan);
        }
    }

    private void SelectUnderPointer()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        // The hits are sorted nearest first, and those with no agent on the object or its parents,
        // such as an intruder, are passed over. The reach of 200 equals the far clip DemoStage
        // gives the camera.
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(Input.PointerPosition), 200f);
        var agent = hits.OrderBy(h => h.Distance)
            .Select(h => h.Collider.SceneObject.GetComponentInParent<TolvarAIAgent>())
            .FirstOrDefault(a => a is not null);
        // A click that finds no agent leaves the selection as it was.
        if (agent is not null) Selected = agent;
    }

    private void Show(TolvarAIAgent agent)
    {
        var planner = agent.planner;
        var world = agent.worldState;
        _header!.Content = $"{agent.SceneObject.Name}  ·  {agent.State?.SceneObject.Name ?? "no behaviour"}";

        var goal = agent.Goal;
        _goal!.Content = goal is null
            ? "Goal: none"
            : $"Goal: {goal.name}\n   {string.Join(",  ", Specified(planner, goal).Select(a => $"{a.Name} = {(a.Value ? "true" : "false")}"))}";

        for (int i = 0; i < _atomRows.Count; i++)
        {
            var row = _atomRows[i];
            string? atom = planner.GetAtomName(i);
            if (atom is null)
            {
                row.Content = "";
                continue;
            }
            // The mask decides first: without it the atom is shown as "[?]" in grey, whatever its
            // value bit holds.
            bool specified = world.GetMask(i);
            bool value = world.GetValue(i);
            row.Content = $"{(specified ? value ? "[x]" : "[ ]" : "[?]")}  {atom}";
            row.Color = !specified ? UnsetColor : value ? TrueColor : FalseColor;
        }

        // The plan and the timeline follow right under the agent's atoms.
        float top = 172f + Math.Min(planner.atoms.Count, 12) * 27f + 24f;
        _plan!.RectTransform!.AnchoredPosition = new Vector2(28f, -top);
        _timeline!.RectTransform!.AnchoredPosition = new Vector2(28f, -top - 230f);

        var timeline = TimelineOf(agent);
        var last = timeline?.Last;
        // An empty plan is worded differently from no plan yet. The last line reads the agent's
        // present state, which need not be a step of this plan.
        _plan.Content = last is null
            ? "Last plan: none yet"
            : $"Last plan: {(last.Success ? "reaches the goal" : "goal out of reach, partial path")}  ·  cost {last.TotalCost}\n"
              + (last.Steps.Count == 0 ? "   nothing to do: the default behaviour runs\n" : string.Concat(last.Steps.Select((s, i) => $"   {i + 1}. {s.Action}   cost {s.Cost}\n")))
              + $"Running: {agent.State?.SceneObject.Name ?? "nothing"}";

        // Records are stored oldest first, hence the reversal. Times are padded to six characters
        // with a point in any culture, so 12.34 becomes "  12.3".
        _timeline.Content = timeline is null || timeline.Records.Count == 0
            ? ""
            : "Timeline (newest first)\n" + string.Concat(timeline.Records.Reverse().Select(r =>
                $"{r.Time.ToString("0.0", CultureInfo.InvariantCulture),6} s  {(r.Success ? "ok  " : "part")}  {r.StepsText}\n"));
    }

    private static IEnumerable<(string Name, bool Value)> Specified(TolvarAIPlanner planner, TolvarAICondition condition)
    {
        // Goes through every possible index, so a specified atom without a name still appears, for
        // example as "atom 5".
        for (int i = 0; i < TolvarAIPlanner.MAX_ATOMS; i++)
            if (condition.GetMask(i)) yield return (planner.GetAtomName(i) ?? $"atom {i}", condition.GetValue(i));
    }

    private static Text Label(Transform parent, string name, int size, Color color, float top, float height, int column = 0)
    {
        var text = UIFactory.CreateText(name, parent, "", size, TextAnchor.UpperLeft);
        text.Color = color;
        text.Wrap = false;
        // Y grows upwards from the top-left anchor, so the distance down is negated.
        Place(text.RectTransform!, new Vector2(0f, 1f), new Vector2(28f + column * 200f, -top), new Vector2(column > 0 ? 190f : 590f, height), new Vector2(0f, 1f));
        return text;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        // Both anchors share one point, which makes SizeDelta the actual size rather than an
        // offset from a stretched parent.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
