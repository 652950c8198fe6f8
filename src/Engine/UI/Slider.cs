using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A horizontal slider. Its own rect is the track: pressing or dragging on it sets the value from
/// the pointer's x (left edge is <see cref="MinValue"/>, right edge <see cref="MaxValue"/>). The
/// value is kept in range and, with <see cref="WholeNumbers"/>, rounded; <see cref="OnValueChanged"/>
/// fires with every actual change.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;

    /// <summary>Stretched from the left edge to the value (anchor max x follows the value).</summary>
    public RectTransform? FillRect;

    /// <summary>Kept at the value along the track (both anchors' x follow the value).</summary>
    public RectTransform? HandleRect;

    /// <summary>Listeners are wired per slider; a copy starts with none.</summary>
    [NonSerialized] public readonly SceneEvent<float> OnValueChanged = new();

    public float MinValue
    {
        get => _minValue;
        set { if (Accept(value, nameof(MinValue))) { _minValue = value; Set(_value, notify: true); } }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { if (Accept(value, nameof(MaxValue))) { _maxValue = value; Set(_value, notify: true); } }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set { if (Accept(value, nameof(Value))) Set(value, notify: true); }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_maxValue - _minValue) < 1e-12f ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set { if (Accept(value, nameof(NormalizedValue))) Set(_minValue + (_maxValue - _minValue) * value, notify: true); }
    }

    /// <summary>Sets the value (clamped and rounded) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        if (Accept(value, nameof(Value))) Set(value, notify: false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        NoteDown(eventData.PointerId);
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => NoteUp(eventData.PointerId);

    public void OnPointerEnter(PointerEventData eventData) => NoteEnter(eventData.PointerId);

    public void OnPointerExit(PointerEventData eventData) => NoteExit(eventData.PointerId);

    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = UILayout.Resolve(Transform).Rect;
        if (!(track.Width > 0f)) return;
        float t = Math.Clamp((screenPoint.X - track.X) / track.Width, 0f, 1f);
        Set(_minValue + (_maxValue - _minValue) * t, notify: true);
    }

    private void Set(float value, bool notify)
    {
        float low = MathF.Min(_minValue, _maxValue), high = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        if (_wholeNumbers) value = Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), MathF.Ceiling(low), MathF.Floor(high));
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { IsDestroyed: false } fill) fill.AnchorMax = fill.AnchorMax with { X = t };
        if (HandleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }

    private bool Accept(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        Log.Warning($"Refused a non-finite {what} for {(IsAttached ? SceneObject.Name : "a slider")}; it keeps its value.");
        return false;
    }
}
