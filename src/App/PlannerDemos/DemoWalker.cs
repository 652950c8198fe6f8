using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vantrell.Host.PlannerDemos;

/// <summary>
/// Walks a demo character straight to a point on the ground and poses its figure: "Walk" or "Run"
/// while moving, the pose a behaviour asked for while standing.
/// </summary>
internal sealed class DemoWalker : Behaviour
{
    public float walkSpeed = 2f;
    public float runSpeed = 4.5f;

    /// <summary>Keeps characters on the demo's square.</summary>
    public float bounds = 13f;

    [NonSerialized] private Vector3? _target;
    [NonSerialized] private bool _running;
    [NonSerialized] private string _standingPose = "Idle";

    public bool IsMoving => _target is not null;

    public void WalkTo(Vector3 point) => Go(point, running: false);

    public void RunTo(Vector3 point) => Go(point, running: true);

    /// <summary>Stops and stands in <paramref name="pose"/>.</summary>
    public void Stand(string pose = "Idle")
    {
        _target = null;
        _standingPose = pose;
        Play(pose);
    }

    public float DistanceTo(Vector3 point) => Flat(point - Transform.Position).Length();

    public void Face(Vector3 point)
    {
        var direction = Flat(point - Transform.Position);
        if (direction.LengthSquared() > 1e-4f) Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(direction));
    }

    private void Go(Vector3 point, bool running)
    {
        _target = new Vector3(Math.Clamp(point.X, -bounds, bounds), 0f, Math.Clamp(point.Z, -bounds, bounds));
        _running = running;
        Play(running ? "Run" : "Walk");
    }

    protected override void Update()
    {
        if (_target is not Vector3 target) return;
        var position = Transform.Position;
        float step = (_running ? runSpeed : walkSpeed) * Time.DeltaTime;
        if (DistanceTo(target) <= step)
        {
            Transform.Position = target;
            Stand(_standingPose);
            return;
        }
        Face(target);
        Transform.Position = MathEx.MoveTowards(position, target, step);
    }

    private void Play(string state)
    {
        var animator = GetComponent<Animator>();
        if (animator is not null && !animator.IsInState(state)) animator.Play(state);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
