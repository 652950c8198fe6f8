using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.UI;

/// <summary>
/// A passer-by wandering the navigation mesh: when it gets near its destination it picks a new one
/// at random within 100 units. It gets angry when the player rummages next to it: it stops, shows
/// its angry icon, plays its angry animation and turns to face the player until the player is
/// farther away than <see cref="maxAngryDistance"/>. One that stops getting anywhere while it
/// wanders reports itself stuck (<see cref="IsStuck"/>), so its controller can replace it.
/// </summary>
public class Pedestrian : Behaviour
{
    public const string WalkingParameter = "isWalking";
    public const string AngryParameter = "isAngry";

    /// <summary>How near its destination (remaining path) a wanderer picks the next one.</summary>
    public const float ArrivalDistance = 0.5f;

    /// <summary>How far from itself a wanderer looks for its next destination.</summary>
    public const float WanderDistance = 100f;

    /// <summary>The agent speed from which the pedestrian shows its walk.</summary>
    public const float WalkingSpeed = 0.5f;

    /// <summary>How fast an angry pedestrian turns to the player (the share of the turn taken per second).</summary>
    public const float TurnRate = 5f;

    public Image? angryReactionImg;
    public float maxAngryDistance = 20f;

    /// <summary>Seconds of wandering without getting anywhere after which the pedestrian counts as stuck.</summary>
    public float stuckTime = 8f;

    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public Vector3 targetPosition;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public bool isAngry;
    [NonSerialized] public Transform? playerTransform;

    /// <summary>The crowd this pedestrian belongs to, whose private ground it never heads for.</summary>
    [NonSerialized] public PedestrianController? crowd;
    [NonSerialized] private ProgressWatch _progress;
    [NonSerialized] private bool _stuck;

    /// <summary>Whether the pedestrian has wandered without getting anywhere for <see cref="stuckTime"/> seconds (anger does not count).</summary>
    public bool IsStuck => _stuck;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        playerTransform = World.FindWithTag("Player")?.Transform;
    }

    protected override void Update()
    {
        bool walking = false;
        if (!isAngry && agent is not null)
        {
            if (agent.RemainingDistance < ArrivalDistance)
            {
                var next = GetRandomWanderPoint(Transform.Position, WanderDistance);
                // A destination on private ground is let go: another is drawn next frame.
                if (crowd?.IsKeptOut(next) != true) SetTargetPosition(next);
            }
            walking = agent.Velocity.Length() >= WalkingSpeed;
            _stuck = _progress.IsStuck(Transform.Position, stuckTime);
        }
        else
        {
            _progress.Restart(Transform.Position);
        }
        animator?.SetBool(WalkingParameter, walking);
        if (isAngry) FacePlayer();
    }

    private void FacePlayer()
    {
        if (playerTransform is null || playerTransform.IsDestroyed) return;
        var toPlayer = playerTransform.Position - Transform.Position;
        if (toPlayer.Length() > maxAngryDistance)
        {
            IsAngry(false);
            return;
        }
        toPlayer.Y = 0f;
        if (toPlayer.LengthSquared() < 1e-10f) return;
        var facing = MathEx.LookRotation(toPlayer, Vector3.UnitY);
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, facing, Time.DeltaTime * TurnRate);
    }

    /// <summary>Sets or clears the angry state; anger stops the pedestrian where it is.</summary>
    public void IsAngry(bool isAngry)
    {
        this.isAngry = isAngry;
        angryReactionImg?.SceneObject.SetActive(isAngry);
        animator?.SetBool(AngryParameter, isAngry);
        if (isAngry) agent?.ResetPath();
    }

    /// <summary>Walks towards <paramref name="position"/>; ignored while angry.</summary>
    public void SetTargetPosition(Vector3 position)
    {
        if (isAngry) return;
        targetPosition = position;
        agent?.SetDestination(position);
    }

    /// <summary>The mesh point nearest a random point within <paramref name="distance"/> of <paramref name="origin"/> (the random point itself when the mesh is farther).</summary>
    public static Vector3 GetRandomWanderPoint(Vector3 origin, float distance)
    {
        var candidate = origin + Rng.InsideUnitSphere * distance;
        NavMesh.SamplePosition(candidate, distance, out var onMesh);
        return onMesh;
    }
}
