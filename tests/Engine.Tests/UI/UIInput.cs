using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Drives the mouse and fingers the way the backend would, one frame per call.</summary>
internal sealed class UIInput(TestWorld world)
{
    private readonly Dictionary<int, Vector2> _fingers = new();

    public void MouseMove(float x, float y)
    {
        InputState.PointerPosition = new Vector2(x, y);
        world.Step();
    }

    public void MouseDown(float x, float y)
    {
        InputState.PointerPosition = new Vector2(x, y);
        InputState.SetPointerButton(0, true);
        world.Step();
    }

    public void MouseUp(float x, float y)
    {
        InputState.PointerPosition = new Vector2(x, y);
        InputState.SetPointerButton(0, false);
        world.Step();
    }

    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    /// <summary>One frame in which every listed finger is in the given phase at the given place; other held fingers stay put.</summary>
    public void Touch(params (int Id, float X, float Y, TouchPhase Phase)[] changes)
    {
        var touches = new List<Touch>();
        foreach (var (id, position) in _fingers)
            if (!changes.Any(c => c.Id == id)) touches.Add(new Touch(id, position, TouchPhase.Stationary));
        foreach (var (id, x, y, phase) in changes)
        {
            var position = new Vector2(x, y);
            touches.Add(new Touch(id, position, phase));
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) _fingers.Remove(id);
            else _fingers[id] = position;
        }
        InputState.SetTouches(touches);
        world.Step();
        InputState.SetTouches(_fingers.Select(f => new Touch(f.Key, f.Value, TouchPhase.Stationary)));
    }
}
