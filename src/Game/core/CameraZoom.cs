using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The mouse wheel brings the player-follow camera nearer or takes it farther, between a near and a
/// far limit, easing there so a notch never jumps the view. A wheel turned over a scrolling list
/// scrolls the list, and a paused game does not zoom.
/// </summary>
public class CameraZoom : Behaviour
{
    public VirtualCamera? cineCam;

    /// <summary>Nearest zoom, as a scale of the camera's authored orbit (below 1 is nearer).</summary>
    public float nearScale = 0.5f;

    /// <summary>Farthest zoom, as a scale of the authored orbit.</summary>
    public float farScale = 1.5f;

    /// <summary>How much nearer one notch away from the player brings the camera (0.1 is a tenth of the way).</summary>
    public float notchStep = 0.1f;

    /// <summary>Rate at which the camera follows the zoom the wheel asked for.</summary>
    public float smoothSpeed = 10f;

    [NonSerialized] private float _goal = float.NaN;

    /// <summary>The zoom the wheel asked for; the camera eases towards it.</summary>
    public float GoalScale => float.IsNaN(_goal) ? cineCam?.OrbitScale ?? 1f : _goal;

    protected override void Update()
    {
        if (cineCam is null || cineCam.IsDestroyed) return;
        float near = MathF.Max(0.01f, MathF.Min(nearScale, farScale)), far = MathF.Max(near, farScale);
        if (float.IsNaN(_goal)) _goal = Math.Clamp(cineCam.OrbitScale, near, far);

        float notches = Input.ScrollDelta;
        if (notches != 0f && Time.TimeScale > 0f && !IsOverScrollingWidget())
            _goal = Math.Clamp(_goal * MathF.Pow(1f - Math.Clamp(notchStep, 0f, 0.9f), notches), near, far);

        float current = cineCam.OrbitScale;
        if (current == _goal) return;
        float next = current + (_goal - current) * Math.Clamp(Time.DeltaTime * smoothSpeed, 0f, 1f);
        cineCam.OrbitScale = MathF.Abs(_goal - next) < 1e-4f ? _goal : next;
    }

    private static bool IsOverScrollingWidget() =>
        EventSystem.Raycast(Input.PointerPosition)?.GetComponentInParent<IScrollHandler>() is not null;
}
