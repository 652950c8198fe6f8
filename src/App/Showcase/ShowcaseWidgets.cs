using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Vantrell.Host.Showcase;

/// <summary>Fades a canvas group in, holds it, fades it out and waits, round and round: a passing notice.</summary>
internal sealed class NoticeFader : Behaviour
{
    public float Period = 8f;
    public float FadeSeconds = 0.6f;
    public float ShownSeconds = 5f;

    /// <summary>Seconds from the start to the first fade-in.</summary>
    public float Delay = 2f;

    protected override void Update()
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        float t = ((Time.Now - Delay) % Period + Period) % Period;
        float alpha = t < FadeSeconds ? t / FadeSeconds
            : t < FadeSeconds + ShownSeconds ? 1f
            : t < 2f * FadeSeconds + ShownSeconds ? 1f - (t - FadeSeconds - ShownSeconds) / FadeSeconds
            : 0f;
        group.Alpha = alpha;
    }
}

/// <summary>Sweeps an image's fill from empty to full over and over, like an ability recharging.</summary>
internal sealed class FillSweep : Behaviour
{
    public float Seconds = 4f;

    /// <summary>Swings back and forth instead of jumping back to empty.</summary>
    public bool PingPong;

    protected override void Update()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        float t = Time.Now % Seconds / Seconds;
        image.FillAmount = PingPong ? 0.5f + 0.5f * MathF.Sin(t * MathF.Tau) : t;
    }
}

/// <summary>
/// The figure the on-screen stick (or WASD) walks around the square, relative to the camera's view:
/// pushing up walks away from the camera. It walks or runs by how far the stick is pushed and faces
/// where it goes; <see cref="Punch"/> throws a punch.
/// </summary>
internal sealed class StickWalker : Behaviour
{
    public float WalkSpeed = 1.6f;
    public float RunSpeed = 4f;
    public float TurnDegreesPerSecond = 540f;
    public float Bounds = 9f;

    [NonSerialized] private float _punchUntil;

    public void Punch()
    {
        _punchUntil = Time.Now + 0.6f;
        GetComponent<Animator>()?.Play("Punch1");
    }

    protected override void Update()
    {
        var stick = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        float push = stick.Length();
        var camera = Camera.Main;
        var forward = camera is null ? Vector3.UnitZ : camera.Transform.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = (right * stick.X + forward * stick.Y) * (push > 0.7f ? RunSpeed : WalkSpeed);

        if (push > 0.05f)
        {
            var p = Transform.Position + move * Time.DeltaTime;
            Transform.Position = new Vector3(Math.Clamp(p.X, -Bounds, Bounds), p.Y, Math.Clamp(p.Z, -Bounds, Bounds));
            var facing = MathEx.LookRotation(Vector3.Normalize(move), Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(TurnDegreesPerSecond / 180f * Time.DeltaTime * 4f, 0f, 1f));
        }
        if (Time.Now < _punchUntil) return;
        var animator = GetComponent<Animator>();
        string state = push > 0.7f ? "Run" : push > 0.05f ? "Walk" : "Idle";
        if (animator is not null && animator.CurrentState != state) animator.Play(state);
    }
}
