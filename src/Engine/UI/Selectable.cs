namespace Engine.UI;

/// <summary>
/// A widget the player works with. It reacts while it is enabled, <see cref="Interactable"/> and no
/// canvas group above it says otherwise, and it tints its <see cref="TargetGraphic"/> by its state.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;

    public bool Interactable = true;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonSerialized] private readonly HashSet<int> _hovering = new();
    [NonSerialized] private readonly HashSet<int> _pressing = new();

    /// <summary>The graphic this widget tints; the first graphic on its object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic?.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (IsActiveAndEnabled) AttachTint();
        }
    }

    public bool IsHovered => _hovering.Count > 0;

    public bool IsPressed => _pressing.Count > 0;

    /// <summary>Enabled, active, <see cref="Interactable"/> and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public Color CurrentTint =>
        !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    protected override void OnEnable() => AttachTint();

    protected override void OnDisable()
    {
        _hovering.Clear();
        _pressing.Clear();
        if (_targetGraphic?.TintSource == this) _targetGraphic.TintSource = null;
    }

    internal void NoteEnter(int pointerId) => _hovering.Add(pointerId);
    internal void NoteExit(int pointerId) => _hovering.Remove(pointerId);
    internal void NoteDown(int pointerId) => _pressing.Add(pointerId);
    internal void NoteUp(int pointerId) => _pressing.Remove(pointerId);

    private void AttachTint()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        if (_targetGraphic is not null) _targetGraphic.TintSource = this;
    }
}
