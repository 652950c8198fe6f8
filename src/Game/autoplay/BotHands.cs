using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vantrell.Autoplay;

/// <summary>
/// The bot's hands: everything it does goes through the device state a player's stick, keys and
/// mouse write (<see cref="InputState"/>), before the frame reads it, so a recording of the run holds
/// it all and replays without the bot.
/// </summary>
public sealed class BotHands
{
    private Vector2 _tapAt;
    private int _tapStage;
    private readonly HashSet<Key> _held = new();
    private Vector2 _lookPointer;
    private bool _lookHeld;
    private bool _lookedThisFrame;

    /// <summary>A tap is under way (pointer placed, pressed, released over three frames).</summary>
    public bool Tapping => _tapStage > 0;

    /// <summary>Stick axes that walk from <paramref name="from"/> towards <paramref name="to"/>, seen from the main camera's yaw.</summary>
    public void SteerTowards(Vector3 from, Vector3 to)
    {
        var direction = to - from;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f || Camera.Main is not { } camera)
        {
            LetGoOfStick();
            return;
        }
        float yaw = camera.Transform.EulerAngles.Y;
        var local = Vector3.Transform(Vector3.Normalize(direction), MathEx.Euler(0f, -yaw, 0f));
        InputState.SetAxis("Horizontal", local.X);
        InputState.SetAxis("Vertical", local.Z);
    }

    public void LetGoOfStick()
    {
        InputState.SetAxis("Horizontal", 0f);
        InputState.SetAxis("Vertical", 0f);
    }

    /// <summary>Starts a click at a screen point: the pointer goes there this frame, presses the next, lets go the one after.</summary>
    public void Tap(Vector2 screenPoint)
    {
        _tapAt = screenPoint;
        _tapStage = 1;
    }

    /// <summary>
    /// Turns the follow camera as a player does on a desktop: the right button held and the mouse
    /// moved <paramref name="pixels"/> sideways this frame. The first frame of a turn only presses the
    /// button (the camera does not move on the press); letting go happens by itself on the first frame
    /// without a turn.
    /// </summary>
    public void TurnCamera(float pixels)
    {
        if (Tapping) return;
        if (!_lookHeld) _lookPointer = InputState.PointerPosition;
        else _lookPointer.X += pixels;
        _lookHeld = true;
        _lookedThisFrame = true;
    }

    /// <summary>A key pressed and released, seen as a key-down by the next frame.</summary>
    public static void Press(Key key) => InputState.TapKey(key);

    public void Hold(Key key, bool down)
    {
        if (down == _held.Contains(key)) return;
        InputState.SetKey(key, down);
        if (down) _held.Add(key);
        else _held.Remove(key);
    }

    /// <summary>A turn of the mouse wheel with the pointer over <paramref name="screenPoint"/>.</summary>
    public static void Scroll(Vector2 screenPoint, float notches)
    {
        InputState.PointerPosition = screenPoint;
        InputState.ScrollDelta = notches;
    }

    /// <summary>Lets go of everything: stick, held keys, the pointer's button.</summary>
    public void LetGo()
    {
        LetGoOfStick();
        _lookedThisFrame = false;
        foreach (var key in _held.ToArray()) Hold(key, false);
        if (_tapStage == 0) InputState.SetPointerButton(0, false);
    }

    /// <summary>Moves the tap under way one frame on; called once per frame after the bot has chosen.</summary>
    public void Advance()
    {
        // In the window the devices wrote their own wheel and button state this frame; the bot's hands replace them.
        if (_lookedThisFrame) InputState.PointerPosition = _lookPointer;
        InputState.SetPointerButton(CineTouch.LookButton, _lookedThisFrame);
        _lookHeld = _lookedThisFrame;
        _lookedThisFrame = false;
        if (_tapStage == 0)
        {
            InputState.SetPointerButton(0, false);
            return;
        }
        InputState.PointerPosition = _tapAt;
        InputState.SetPointerButton(0, _tapStage == 2);
        _tapStage = _tapStage == 3 ? 0 : _tapStage + 1;
    }
}
