using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What game code asks of the pointer routing: whether a pointer is over the UI (so a tap on a
/// button does not also send the hero walking) and which presses hit no widget at all.
/// </summary>
public static class EventSystem
{
    /// <summary>The pointer id of the mouse; touches use their own ids.</summary>
    public const int MousePointerId = -1;

    /// <summary>Whether the pointer (the mouse by default, or a touch id) is over a widget this frame.</summary>
    public static bool IsPointerOverWidget(int pointerId = MousePointerId) =>
        Runtime.Current.Systems.Pointer.IsPointerOverUI(pointerId);

    /// <summary>
    /// Whether the pointer (the mouse by default, or a touch id) went down this frame on a widget that
    /// keeps the press: a button, a panel, the joystick. World taps ask this first, so a press on a
    /// menu never also acts on what lies behind it. False on a frame without a press, and for a press
    /// on no widget or on one that passes it on (<see cref="IPassPressToWorld"/>).
    /// </summary>
    public static bool WidgetTookPress(int pointerId = MousePointerId) =>
        Runtime.Current.Systems.Pointer.WidgetTookPress(pointerId);

    /// <summary>
    /// Raised with the screen position when the mouse or a finger went down on no widget, or on one
    /// that passes presses on to the world (<see cref="IPassPressToWorld"/>). Listeners
    /// belong to the current world: <see cref="Runtime.Reset"/> drops them. Each runs behind the
    /// exception guard.
    /// </summary>
    public static event Action<Vector2>? UnhandledPointerDown
    {
        add => Runtime.Current.Systems.Pointer.UnhandledPointerDown += value;
        remove => Runtime.Current.Systems.Pointer.UnhandledPointerDown -= value;
    }

    /// <summary>Pixels a press must move before a scroll view (or any other ancestor) takes it as a drag.</summary>
    public static float DragThreshold
    {
        get => Runtime.Current.Systems.Pointer.DragThreshold;
        set
        {
            if (float.IsFinite(value) && value >= 0f) Runtime.Current.Systems.Pointer.DragThreshold = value;
            else Log.Warning($"Refused a drag threshold of {value}; it stays {DragThreshold}.");
        }
    }

    /// <summary>The topmost widget object that catches the pointer at <paramref name="screenPoint"/>, as laid out now.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint) => Runtime.Current.Systems.Pointer.RaycastNow(screenPoint);
}
