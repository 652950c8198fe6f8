using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Hands pointer and touch events of this frame to the topmost widget, or reports a press that no
/// widget kept (it hit none, or one that passes presses on to the world). Runs right after the input
/// snapshot, before fixed steps and <c>Update</c>, so game code already knows in <c>Update</c>
/// whether this frame's tap landed on the UI. The mouse and every finger are tracked on their own:
/// one finger can hold the joystick while another drags a list.
/// </summary>
internal sealed class PointerRouter
{
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<int> _finished = new();
    private readonly List<Canvas> _canvasOrder = new();
    private readonly List<UINode> _nodes = new();
    private readonly List<(int Start, int End)> _canvasRanges = new();
    private readonly HashSet<int> _touchesSeen = new();

    /// <summary>Enabled canvases, maintained by <see cref="Canvas"/> itself.</summary>
    internal List<Canvas> Canvases { get; } = new();

    /// <summary>Pixels a press must travel before a drag of another object than the pressed one begins.</summary>
    internal float DragThreshold { get; set; } = 10f;

    internal event Action<Vector2>? UnhandledPointerDown;

    public void Route()
    {
        foreach (int id in _finished) _pointers.Remove(id);
        _finished.Clear();
        BuildHitList();

        var mouse = GetState(EventSystem.MousePointerId);
        bool down = Input.GetPointerDown(0), up = Input.GetPointerUp(0);
        Process(mouse, Input.PointerPosition, down, up && (down || mouse.Pressing), cancelled: false);
        if (Input.ScrollDelta != 0f && mouse.Data.Hovered is { } over) Scroll(mouse, over, Input.ScrollDelta);

        _touchesSeen.Clear();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Id == EventSystem.MousePointerId || !_touchesSeen.Add(touch.Id)) continue;
            var state = GetState(touch.Id);
            bool began = touch.Phase == TouchPhase.Began || (!state.Pressing && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary);
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(state, touch.Position, began, ended, touch.Phase == TouchPhase.Canceled);
            if (ended) Finish(state);
        }
        // A finger that vanished without an end phase is let go without a click.
        foreach (var (id, state) in _pointers)
        {
            if (id == EventSystem.MousePointerId || _touchesSeen.Contains(id) || _finished.Contains(id)) continue;
            Process(state, state.Data.Position, pressed: false, released: state.Pressing, cancelled: true);
            Finish(state);
        }
    }

    /// <summary>
    /// Whether the pointer went down this frame on a widget that keeps the press to itself, so the
    /// world behind it must not see that press.
    /// </summary>
    public bool WidgetTookPress(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var state) && state.WidgetTookPress;

    /// <summary>Whether the pointer's last routed position was over a widget.</summary>
    public bool IsPointerOverUI(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var state) && state.LastHit is { IsDestroyed: false };

    /// <summary>The topmost raycast target at <paramref name="screenPoint"/> as things stand now.</summary>
    public SceneObject? RaycastNow(Vector2 screenPoint)
    {
        BuildHitList();
        return Raycast(screenPoint);
    }

    // ---- Hit testing -----------------------------------------------------------------------------

    private void BuildHitList()
    {
        _nodes.Clear();
        _canvasRanges.Clear();
        if (Canvases.Count == 0) return;
        Canvas.GetCanvasesInDrawOrder(_canvasOrder);
        foreach (var canvas in _canvasOrder)
        {
            int start = _nodes.Count;
            UITraversal.Collect(canvas, _nodes);
            _canvasRanges.Add((start, _nodes.Count));
        }
    }

    /// <summary>Top canvas first, and inside a canvas the last-drawn target first.</summary>
    private SceneObject? Raycast(Vector2 point)
    {
        for (int c = _canvasRanges.Count - 1; c >= 0; c--)
        {
            var (start, end) = _canvasRanges[c];
            for (int i = end - 1; i >= start; i--)
            {
                var node = _nodes[i];
                if (!node.IsRaycastTarget || !node.Rect.Contains(point)) continue;
                if (node.Clip is { } clip && !clip.Contains(point)) continue;
                if (node.Object.IsDestroyed || !node.Object.ActiveInHierarchy) continue;
                return node.Object;
            }
        }
        return null;
    }

    // ---- One pointer -----------------------------------------------------------------------------

    private void Process(PointerState state, Vector2 position, bool pressed, bool released, bool cancelled)
    {
        var data = state.Data;
        state.WidgetTookPress = false;
        data.Delta = state.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        state.HasPosition = true;
        var hit = Raycast(position);
        state.LastHit = hit;
        data.Hovered = hit;
        UpdateHover(state, hit);

        if (pressed) Press(state, hit);
        if (state.Pressing && data.Delta != Vector2.Zero) Move(state);
        if (released && state.Pressing) Release(state, hit, cancelled);
    }

    private void Finish(PointerState state)
    {
        state.Data.Hovered = null;
        UpdateHover(state, null);
        _finished.Add(state.Data.PointerId);
    }

    private void UpdateHover(PointerState state, SceneObject? hit)
    {
        var old = state.HoverPath;
        var next = state.SpareHoverPath;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) next.Add(t.SceneObject);
        foreach (var obj in old)
            if (!next.Contains(obj)) Deliver<IPointerExitHandler>(obj, state.Data, "OnPointerExit", static (h, d) => h.OnPointerExit(d));
        for (int i = next.Count - 1; i >= 0; i--)
            if (!old.Contains(next[i])) Deliver<IPointerEnterHandler>(next[i], state.Data, "OnPointerEnter", static (h, d) => h.OnPointerEnter(d));
        state.SpareHoverPath = old;
        state.HoverPath = next;
    }

    private void Press(PointerState state, SceneObject? hit)
    {
        var data = state.Data;
        data.PressPosition = data.Position;
        state.Pressing = true;
        state.EligibleForClick = true;
        if (hit is null)
        {
            state.PressTarget = state.ClickTarget = state.DragTarget = null;
            RaiseUnhandled(data.Position);
            return;
        }
        state.PressTarget = FindHandler<IPointerDownHandler>(hit);
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        state.DragTarget = FindHandler<IDragHandler>(hit);
        data.Pressed = state.PressTarget ?? state.ClickTarget;
        // The widget that answers the press decides whether the world sees it too; a bare image
        // (a panel's background) answers for itself and keeps it.
        var taker = state.PressTarget ?? state.ClickTarget ?? state.DragTarget ?? hit;
        state.WidgetTookPress = !HasLive<IPassPressToWorld>(taker);
        if (state.PressTarget is { } target)
            Deliver<IPointerDownHandler>(target, data, "OnPointerDown", static (h, d) => h.OnPointerDown(d));
        if (!state.WidgetTookPress) RaiseUnhandled(data.Position);
    }

    private void Move(PointerState state)
    {
        var data = state.Data;
        if (data.Dragged is null && state.DragTarget is { } candidate)
        {
            bool sameAsPress = candidate == state.PressTarget;
            if (sameAsPress || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
            {
                data.Dragged = candidate;
                Deliver<IBeginDragHandler>(candidate, data, "OnBeginDrag", static (h, d) => h.OnBeginDrag(d));
                if (!sameAsPress && state.PressTarget is { } pressed)
                {
                    // The drag belongs to something else (a list around a button): the press is over.
                    Deliver<IPointerUpHandler>(pressed, data, "OnPointerUp", static (h, d) => h.OnPointerUp(d));
                    state.PressTarget = null;
                    state.EligibleForClick = false;
                }
            }
        }
        if (data.Dragged is { } dragged)
            Deliver<IDragHandler>(dragged, data, "OnDrag", static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerState state, SceneObject? hit, bool cancelled)
    {
        var data = state.Data;
        if (state.PressTarget is { } pressed)
            Deliver<IPointerUpHandler>(pressed, data, "OnPointerUp", static (h, d) => h.OnPointerUp(d));
        if (!cancelled && state.EligibleForClick && state.ClickTarget is { } clickTarget && hit is not null &&
            FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Deliver<IPointerClickHandler>(clickTarget, data, "OnPointerClick", static (h, d) => h.OnPointerClick(d));
        if (data.Dragged is { } dragged)
            Deliver<IEndDragHandler>(dragged, data, "OnEndDrag", static (h, d) => h.OnEndDrag(d));
        state.Pressing = false;
        state.PressTarget = state.ClickTarget = state.DragTarget = null;
        data.Pressed = data.Dragged = null;
    }

    private void Scroll(PointerState state, SceneObject over, float amount)
    {
        if (FindHandler<IScrollHandler>(over) is not { } target) return;
        state.Data.ScrollDelta = amount;
        Deliver<IScrollHandler>(target, state.Data, "OnScroll", static (h, d) => h.OnScroll(d));
        state.Data.ScrollDelta = 0f;
    }

    private void RaiseUnhandled(Vector2 position)
    {
        if (UnhandledPointerDown is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<Vector2>)handler)(position); }
            catch (Exception e) { Guard.Report(handler.Target, "an UnhandledPointerDown listener", e); }
        }
    }

    // ---- Handlers --------------------------------------------------------------------------------

    /// <summary>The object itself or its nearest ancestor with a live component handling <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            foreach (var component in t.SceneObject.Components)
                if (component is T && IsLive(component)) return t.SceneObject;
        return null;
    }

    private static bool HasLive<T>(SceneObject obj) where T : class
    {
        foreach (var component in obj.Components)
            if (component is T && IsLive(component)) return true;
        return false;
    }

    /// <summary>Calls every live handler on <paramref name="target"/>, each behind the exception guard.</summary>
    private static void Deliver<T>(SceneObject target, PointerEventData data, string hook, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            var component = components[i];
            try { call(handler, data); }
            catch (Exception e) { Guard.Report(component, hook, e); }
            if (target.IsDestroyed) return;
        }
    }

    private static bool IsLive(Component component) =>
        component is Behaviour behaviour ? behaviour.IsActiveAndEnabled : !component.IsDestroyed && component.SceneObject.ActiveInHierarchy;

    private PointerState GetState(int id)
    {
        if (!_pointers.TryGetValue(id, out var state))
        {
            state = new PointerState(id);
            _pointers[id] = state;
        }
        return state;
    }

    private sealed class PointerState(int id)
    {
        public PointerEventData Data { get; } = new(id);
        public bool HasPosition;
        public bool Pressing;
        public bool EligibleForClick;
        public bool WidgetTookPress;
        public SceneObject? PressTarget, ClickTarget, DragTarget, LastHit;
        public List<SceneObject> HoverPath = new();
        public List<SceneObject> SpareHoverPath = new();
    }
}
