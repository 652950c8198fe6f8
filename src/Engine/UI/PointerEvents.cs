using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the pointer router knows about one pointer (the mouse or one finger) when it hands an event
/// to a widget. One instance lives per pointer, so read it during the call rather than keeping it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary><see cref="EventSystem.MousePointerId"/> for the mouse, else the touch's id.</summary>
    public int PointerId { get; }

    public bool IsTouch => PointerId != EventSystem.MousePointerId;

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel notches this frame (scroll events only).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the pointer-down of the current press.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object being dragged, once a drag has begun.</summary>
    public SceneObject? Dragged { get; internal set; }

    public bool IsDragging => Dragged is not null;
}

/// <summary>The pointer came over this object or one of its descendants.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>The pointer left this object and its descendants.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>The pointer went down on this object (the nearest one with this handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this object came up, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer went down and came up on this object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A drag of this object started.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>
/// The pointer moved while dragging this object. A drag starts at the first movement when the same
/// object took the pointer-down (sliders, joysticks), else once the pointer has moved
/// <see cref="EventSystem.DragThreshold"/> pixels (scroll views), which also cancels the press of a
/// button inside it.
/// </summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>A drag of this object ended (the pointer came up or went away).</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel turned over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>
/// Marks a widget that watches presses without keeping them from the world behind it: a press on it
/// reaches the widget and goes on into the world as if no widget were there (a camera drag area laid
/// over the view). Presses on any other widget stay with the UI.
/// </summary>
public interface IPassPressToWorld { }
