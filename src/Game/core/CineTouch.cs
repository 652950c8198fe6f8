using Engine;
using Engine.Rendering;

/// <summary>
/// Turns drags over the touch field into the player-follow camera's orbit; on a desktop, moving the
/// mouse with its right button held anywhere on the screen turns the camera the same way.
/// </summary>
public class CineTouch : Behaviour
{
    /// <summary>The mouse button that looks around while held (the right one).</summary>
    public const int LookButton = 1;

    public VirtualCamera? cineCam;
    public TouchField? touchField;
    public float SenstivityX = 2f;
    public float SenstivityY = 2f;

    /// <summary>Whether a right-button drag turns the camera as a drag on the touch field does.</summary>
    public bool lookWithRightMouse = true;

    protected override void Update()
    {
        if (cineCam is null || touchField is null) return;
        var drag = touchField.TouchDist;
        if (lookWithRightMouse && Input.GetPointer(LookButton) && !Input.GetPointerDown(LookButton)) drag += Input.PointerDelta;
        // The player's own sensitivity setting scales both axes.
        float scale = Vantrell.Core.PlayerSettings.CameraSensitivity;
        cineCam.XAxis += drag.X * 200f * SenstivityX * scale * Time.DeltaTime;
        cineCam.YAxis += drag.Y * SenstivityY * scale * Time.DeltaTime;
    }
}
