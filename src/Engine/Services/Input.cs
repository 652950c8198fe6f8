using System.Numerics;

namespace Engine;

/// <summary>
/// What the devices are doing right now, written by the backend (or a test, or a replay) at any
/// time; the runtime copies it into <see cref="Input"/> at the start of every frame.
/// </summary>
public static class InputState
{
    internal static readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    internal static readonly HashSet<Key> HeldKeys = new();
    internal static readonly HashSet<Key> PressedKeys = new();
    internal static readonly bool[] HeldButtons = new bool[3];
    internal static readonly bool[] PressedButtons = new bool[3];
    internal static readonly List<Touch> Touches = new();

    public static Vector2 PointerPosition { get; set; }

    /// <summary>Mouse-wheel movement since the last frame, in notches.</summary>
    public static float ScrollDelta { get; set; }

    /// <summary>The screen size in pixels that pointer positions refer to.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Sets a device axis ("Horizontal", "Vertical") to a value in -1..1.</summary>
    public static void SetAxis(string name, float value) =>
        Axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public static void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (HeldKeys.Add(key)) PressedKeys.Add(key);
        }
        else HeldKeys.Remove(key);
    }

    /// <summary>A press and release within one frame: still seen as a key-down by the next frame.</summary>
    public static void TapKey(Key key)
    {
        PressedKeys.Add(key);
    }

    public static void SetPointerButton(int button, bool down)
    {
        if ((uint)button >= HeldButtons.Length) return;
        if (down && !HeldButtons[button]) PressedButtons[button] = true;
        HeldButtons[button] = down;
    }

    public static void SetTouches(IEnumerable<Touch> touches)
    {
        Touches.Clear();
        Touches.AddRange(touches);
    }

    public static IReadOnlyCollection<Key> KeysHeld => HeldKeys;

    public static float GetAxis(string name) => Axes.TryGetValue(name, out var v) ? v : 0f;

    public static bool IsButtonHeld(int button) => (uint)button < HeldButtons.Length && HeldButtons[button];

    public static IReadOnlyList<Touch> CurrentTouches => Touches;

    internal static void ResetState()
    {
        Axes.Clear();
        HeldKeys.Clear();
        PressedKeys.Clear();
        Array.Clear(HeldButtons);
        Array.Clear(PressedButtons);
        Touches.Clear();
        PointerPosition = Vector2.Zero;
        ScrollDelta = 0;
        ScreenSize = new Vector2(1280, 720);
    }
}

/// <summary>The input of this frame, as the game reads it.</summary>
public static class Input
{
    private static readonly Dictionary<string, float> DeviceAxes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> VirtualAxes = new(StringComparer.Ordinal);
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> Down = new();
    private static readonly HashSet<Key> Up = new();
    private static readonly bool[] ButtonHeld = new bool[3];
    private static readonly bool[] ButtonDown = new bool[3];
    private static readonly bool[] ButtonUp = new bool[3];
    private static Touch[] _touches = Array.Empty<Touch>();

    /// <summary>An axis in -1..1: the devices' value plus what on-screen controls feed in, clamped.</summary>
    public static float GetAxis(string name)
    {
        float device = DeviceAxes.TryGetValue(name, out var d) ? d : 0f;
        float onScreen = VirtualAxes.TryGetValue(name, out var v) ? v : 0f;
        return Math.Clamp(device + onScreen, -1f, 1f);
    }

    /// <summary>Lets an on-screen control (the joystick) feed an axis; it holds until set again.</summary>
    public static void SetVirtualAxis(string name, float value) =>
        VirtualAxes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => Down.Contains(key);

    public static bool GetKeyUp(Key key) => Up.Contains(key);

    public static bool AnyKeyDown => Down.Count > 0 || ButtonDown.Any(b => b) || _touches.Any(t => t.Phase == TouchPhase.Began);

    public static bool GetPointer(int button) => (uint)button < ButtonHeld.Length && ButtonHeld[button];

    public static bool GetPointerDown(int button) => (uint)button < ButtonDown.Length && ButtonDown[button];

    public static bool GetPointerUp(int button) => (uint)button < ButtonUp.Length && ButtonUp[button];

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static Vector2 PointerDelta { get; private set; }

    public static float ScrollDelta { get; private set; }

    public static Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public static int TouchCount => _touches.Length;

    public static Touch GetTouch(int index) => _touches[index];

    internal static void Snapshot()
    {
        DeviceAxes.Clear();
        foreach (var pair in InputState.Axes) DeviceAxes[pair.Key] = pair.Value;

        Down.Clear();
        Up.Clear();
        foreach (var key in InputState.PressedKeys) Down.Add(key);
        foreach (var key in Held)
            if (!InputState.HeldKeys.Contains(key)) Up.Add(key);
        foreach (var key in InputState.PressedKeys)
            if (!InputState.HeldKeys.Contains(key)) Up.Add(key);
        Held.Clear();
        foreach (var key in InputState.HeldKeys) Held.Add(key);
        InputState.PressedKeys.Clear();

        for (int i = 0; i < ButtonHeld.Length; i++)
        {
            ButtonDown[i] = InputState.PressedButtons[i];
            ButtonUp[i] = (ButtonHeld[i] || InputState.PressedButtons[i]) && !InputState.HeldButtons[i];
            ButtonHeld[i] = InputState.HeldButtons[i];
            InputState.PressedButtons[i] = false;
        }

        PointerDelta = InputState.PointerPosition - PointerPosition;
        PointerPosition = InputState.PointerPosition;
        ScrollDelta = InputState.ScrollDelta;
        InputState.ScrollDelta = 0;
        ScreenSize = InputState.ScreenSize;
        _touches = InputState.Touches.Count == 0 ? Array.Empty<Touch>() : InputState.Touches.ToArray();
    }

    internal static void ResetState()
    {
        DeviceAxes.Clear();
        VirtualAxes.Clear();
        Held.Clear();
        Down.Clear();
        Up.Clear();
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        _touches = Array.Empty<Touch>();
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        ScreenSize = new Vector2(1280, 720);
    }
}
