using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An on-screen stick for touch play. The finger that presses it owns it until it lifts; the offset
/// of that finger from the stick's centre (where the handle rests), divided by <see cref="Radius"/>
/// and clamped to length 1, feeds the <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/>
/// axes through <see cref="Input.SetVirtualAxis"/>. Inside <see cref="DeadZone"/> it reads 0; beyond,
/// the remaining range is stretched back to 0..1. Lifting the finger, disabling or deactivating it
/// returns it to 0.
/// </summary>
public sealed class Joystick : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _radius = 80f;
    private float _deadZone;

    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";

    /// <summary>Moved with the finger, clamped to the radius (its anchored position, in canvas units).</summary>
    public RectTransform? Handle;

    [NonSerialized] private int? _pointerId;
    [NonSerialized] private Vector2 _value;

    /// <summary>How far the handle travels from the centre, in canvas units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (float.IsFinite(value) && value > 0f) _radius = value;
            else Log.Warning($"Refused a joystick radius of {value} for {this}; it stays {_radius}.");
        }
    }

    /// <summary>Fraction 0..1 of the radius that reads as no input.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            if (float.IsFinite(value)) _deadZone = Math.Clamp(value, 0f, 0.99f);
            else Log.Warning($"Refused a non-finite dead zone for {this}; it stays {_deadZone}.");
        }
    }

    /// <summary>The stick's current reading, each axis in -1..1.</summary>
    public Vector2 Value => _value;

    /// <summary>Whether a finger (or the mouse) holds the stick now.</summary>
    public bool IsHeld => _pointerId.HasValue;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pointerId.HasValue || !IsInteractable()) return;
        _pointerId = eventData.PointerId;
        NoteDown(eventData.PointerId);
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pointerId == eventData.PointerId) Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pointerId == eventData.PointerId) Release();
    }

    protected override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    private void Follow(Vector2 screenPoint)
    {
        var frame = UILayout.Resolve(Transform);
        float reach = _radius * frame.Scale;
        if (!(reach > 0f)) return;
        var offset = (screenPoint - frame.Rect.Center) / reach;
        float length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }
        if (Handle is { IsDestroyed: false } handle) handle.AnchoredPosition = offset * _radius;
        _value = length <= _deadZone ? Vector2.Zero : offset * ((length - _deadZone) / (1f - _deadZone) / length);
        Feed();
    }

    private void Release()
    {
        bool wasFeeding = _pointerId.HasValue || _value != Vector2.Zero;
        if (_pointerId is { } id) NoteUp(id);
        _pointerId = null;
        _value = Vector2.Zero;
        if (Handle is { IsDestroyed: false } handle) handle.AnchoredPosition = Vector2.Zero;
        // A stick nobody held leaves the axes alone, so it cannot zero another control's input.
        if (wasFeeding) Feed();
    }

    private void Feed()
    {
        Input.SetVirtualAxis(HorizontalAxis, _value.X);
        Input.SetVirtualAxis(VerticalAxis, _value.Y);
    }
}
