using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Vantrell.Core;

namespace Vantrell.Movement;

/// <summary>
/// Walks a character over the navigation mesh through its own agent: to a point at a fraction of
/// <see cref="maxSpeed"/>, keeping "isRunning" in step with the agent's forward speed. The agent
/// runs exactly while the character lives. As a scheduled action it stops the agent when another
/// action of the character starts. A character that cannot be hurt (no <see cref="Health"/>)
/// counts as alive.
/// </summary>
public class Mover : Behaviour, IAction
{
    public const string RunningParameter = "isRunning";

    /// <summary>Forward speed (units per second) above which the character shows its run.</summary>
    public const float RunningSpeed = 1f;

    public float maxSpeed = 6f;
    public float maxNavPathLength = 40f;
    public Animator? animator;

    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public Health? health;
    [NonSerialized] private NavPath? _path;

    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        health = GetComponent<Health>();
    }

    /// <summary>A builder may give the character its health after the mover; it is found before the first frame all the same.</summary>
    protected override void Start()
    {
        navMeshAgent ??= GetComponent<NavMeshAgent>();
        health ??= GetComponent<Health>();
    }

    protected override void Update()
    {
        if (navMeshAgent is null) return;
        navMeshAgent.Enabled = !IsDead;
        animator?.SetBool(RunningParameter, IsRunning);
    }

    private bool IsDead => health is { IsDestroyed: false } && health.IsDead;

    /// <summary>Whether the agent carries the character forward faster than <see cref="RunningSpeed"/>; sideways and backward motion do not count.</summary>
    public bool IsRunning =>
        navMeshAgent is not null && Transform.InverseTransformDirection(navMeshAgent.Velocity).Z > RunningSpeed;

    /// <summary>Whether the agent is on its way: running, with a path, not stopped.</summary>
    public bool IsWalking => navMeshAgent is { IsActiveAndEnabled: true, HasPath: true, IsStopped: false } && navMeshAgent.Velocity != Vector3.Zero;

    /// <summary>Makes this mover the character's running action (cancelling the one before), then walks.</summary>
    public void StartMoveAction(Vector3 destination, float speedFraction)
    {
        GetComponent<ActionScheduler>()?.StartAction(this);
        MoveTo(destination, speedFraction);
    }

    /// <summary>Walks to <paramref name="destination"/> at <paramref name="speedFraction"/> (clamped to 0..1) of the top speed, without the scheduler.</summary>
    public void MoveTo(Vector3 destination, float speedFraction)
    {
        if (navMeshAgent is null) return;
        navMeshAgent.Destination = destination;
        navMeshAgent.Speed = maxSpeed * Math.Clamp(speedFraction, 0f, 1f);
        navMeshAgent.IsStopped = false;
    }

    /// <summary>Stops the agent where it is; its destination and speed stay, so the next walk resumes.</summary>
    public void Cancel()
    {
        if (navMeshAgent is not null) navMeshAgent.IsStopped = true;
    }

    /// <summary>Whether a complete path of at most <see cref="maxNavPathLength"/> leads from here to <paramref name="destination"/>.</summary>
    public bool CanMoveTo(Vector3 destination)
    {
        _path ??= new NavPath();
        if (!NavMesh.CalculatePath(Transform.Position, destination, _path)) return false;
        if (_path.Status != NavPathStatus.Complete) return false;
        return GetPathLength(_path) <= maxNavPathLength;
    }

    /// <summary>The length of the path's polyline; 0 for fewer than two corners.</summary>
    public static float GetPathLength(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var corners = path.Corners;
        if (corners.Length < 2) return 0f;
        float total = 0f;
        for (int i = 1; i < corners.Length; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }
}
