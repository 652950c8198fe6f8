using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Copies what the keyboard, mouse, touch screen and first gamepad are doing into
/// <see cref="InputState"/> once per frame, in the engine's conventions: pointer positions in pixels
/// with the origin at the bottom left, and "Horizontal"/"Vertical" axes from WASD, the arrows and the
/// left stick together.
/// </summary>
internal sealed class DeviceInput
{
    private const float StickDeadZone = 0.2f;
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly List<Touch> _touches = new();

    public void Poll(Vector2 renderSize, Vector2 windowSize)
    {
        foreach (var (key, device) in KeyMap.All)
        {
            bool down = Rl.IsKeyDown(device) || IsPadButtonFor(key);
            if (Rl.IsKeyPressed(device) && !down) InputState.TapKey(key);
            InputState.SetKey(key, down);
        }

        // Mouse coordinates come in window units; on scaled displays the render size differs.
        var scale = new Vector2(windowSize.X > 0 ? renderSize.X / windowSize.X : 1f, windowSize.Y > 0 ? renderSize.Y / windowSize.Y : 1f);
        var mouse = Rl.GetMousePosition() * scale;
        InputState.PointerPosition = FlipY(mouse, renderSize.Y);
        InputState.SetPointerButton(0, Rl.IsMouseButtonDown(MouseButton.Left));
        InputState.SetPointerButton(1, Rl.IsMouseButtonDown(MouseButton.Right));
        InputState.SetPointerButton(2, Rl.IsMouseButtonDown(MouseButton.Middle));
        InputState.ScrollDelta += Rl.GetMouseWheelMove();

        PollTouches(scale, renderSize.Y);
        InputState.SetAxis("Horizontal", Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left, GamepadAxis.LeftX, invert: false, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceLeft));
        InputState.SetAxis("Vertical", Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down, GamepadAxis.LeftY, invert: true, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown));
    }

    /// <summary>
    /// The gamepad stands in for a few keys: Start for Esc (the pause menu), the right face button for B
    /// (block, and the defence stance in a fight), the bottom face button for Space (punch), Back for Tab (the inventory).
    /// </summary>
    private static bool IsPadButtonFor(Key key) =>
        Rl.IsGamepadAvailable(0) && key switch
        {
            Key.Escape => (bool)Rl.IsGamepadButtonDown(0, GamepadButton.MiddleRight),
            Key.B => (bool)Rl.IsGamepadButtonDown(0, GamepadButton.RightFaceRight),
            Key.Space => (bool)Rl.IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Key.Tab => (bool)Rl.IsGamepadButtonDown(0, GamepadButton.MiddleLeft),
            _ => false,
        };

    /// <summary>Raylib's top-left pixel position as the engine's bottom-left one.</summary>
    public static Vector2 FlipY(Vector2 topLeft, float height) => new(topLeft.X, height - topLeft.Y);

    /// <summary>The keys, the stick and the d-pad (which menus step through) together, clamped to -1..1.</summary>
    private static float Axis(KeyboardKey plus, KeyboardKey plusAlt, KeyboardKey minus, KeyboardKey minusAlt, GamepadAxis stick, bool invert,
        GamepadButton padPlus, GamepadButton padMinus)
    {
        float value = 0f;
        if (Rl.IsKeyDown(plus) || Rl.IsKeyDown(plusAlt)) value += 1f;
        if (Rl.IsKeyDown(minus) || Rl.IsKeyDown(minusAlt)) value -= 1f;
        if (Rl.IsGamepadAvailable(0))
        {
            float s = Rl.GetGamepadAxisMovement(0, stick);
            if (MathF.Abs(s) > StickDeadZone) value += invert ? -s : s;
            if (Rl.IsGamepadButtonDown(0, padPlus)) value += 1f;
            if (Rl.IsGamepadButtonDown(0, padMinus)) value -= 1f;
        }
        return Math.Clamp(value, -1f, 1f);
    }

    private void PollTouches(Vector2 scale, float height)
    {
        _touches.Clear();
        int count = Rl.GetTouchPointCount();
        // The desktop build reports a held mouse button as one touch at the cursor: that is the mouse, not a finger.
        if (count == 1 && Vector2.DistanceSquared(Rl.GetTouchPosition(0), Rl.GetMousePosition()) < 1f) count = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int id = Rl.GetTouchPointId(i);
            var position = FlipY(Rl.GetTouchPosition(i) * scale, height);
            seen.Add(id);
            TouchPhase phase;
            Vector2 delta = Vector2.Zero;
            if (_lastTouches.TryGetValue(id, out var last))
            {
                delta = position - last;
                phase = delta.LengthSquared() > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            else phase = TouchPhase.Began;
            _lastTouches[id] = position;
            _touches.Add(new Touch(id, position, phase) { DeltaPosition = delta });
        }
        foreach (var id in _lastTouches.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            _touches.Add(new Touch(id, _lastTouches[id], TouchPhase.Ended));
            _lastTouches.Remove(id);
        }
        InputState.SetTouches(_touches);
    }
}
