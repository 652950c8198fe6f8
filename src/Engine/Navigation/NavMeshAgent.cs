using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths of the active <see cref="NavMesh"/>. Setting a destination plans the
/// path at once; every frame after <c>Update</c> the agent speeds up towards the next corner (up to
/// <see cref="Speed"/>, at <see cref="Acceleration"/>), brakes so it comes to rest
/// <see cref="StoppingDistance"/> before the last corner, turns towards its motion at
/// <see cref="AngularSpeed"/>, and writes the transform's position directly, at the ground's height.
/// It follows the path's polyline exactly, so it rounds grown obstacle corners without cutting them.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;

    /// <summary>Whether the agent turns its transform towards the direction it moves.</summary>
    public bool UpdateRotation = true;

    [NonSerialized] private Vector3[] _corners = Array.Empty<Vector3>();
    [NonSerialized] private int _next;
    [NonSerialized] private float _currentSpeed;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private NavPathStatus _pathStatus = NavPathStatus.Invalid;
    [NonSerialized] private bool _isStopped;
    [NonSerialized] private NavPath? _scratch;

    /// <summary>Top speed in units per second (default 3.5).</summary>
    public float Speed { get => _speed; set => SetNonNegative(ref _speed, value, nameof(Speed)); }

    /// <summary>How fast the agent gains and sheds speed, in units per second squared (default 8).</summary>
    public float Acceleration { get => _acceleration; set => SetNonNegative(ref _acceleration, value, nameof(Acceleration)); }

    /// <summary>Turning speed in degrees per second (default 120).</summary>
    public float AngularSpeed { get => _angularSpeed; set => SetNonNegative(ref _angularSpeed, value, nameof(AngularSpeed)); }

    /// <summary>How far before the end of its path the agent comes to rest (default 0).</summary>
    public float StoppingDistance { get => _stoppingDistance; set => SetNonNegative(ref _stoppingDistance, value, nameof(StoppingDistance)); }

    /// <summary>
    /// The agent's radius (default 0.5). The mesh is grown for one radius when it is built
    /// (<see cref="NavMesh.AgentRadius"/>); this value documents the agent and is not used for paths.
    /// </summary>
    public float Radius { get => _radius; set => SetNonNegative(ref _radius, value, nameof(Radius)); }

    /// <summary>The target the current path leads to; setting it plans a new path (see <see cref="SetDestination"/>).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>The current velocity in units per second (zero at rest).</summary>
    public Vector3 Velocity => _velocity;

    public bool HasPath => _corners.Length > 0;

    /// <summary>Paths are planned at once, so one is never pending.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => _pathStatus;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>The distance left along the path (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _next >= _corners.Length) return 0f;
            var position = Transform.Position;
            double total = Horizontal(position, _corners[_next]);
            for (int i = _next + 1; i < _corners.Length; i++) total += Horizontal(_corners[i - 1], _corners[i]);
            return (float)total;
        }
    }

    /// <summary>
    /// Plans a path from where the agent stands to <paramref name="target"/>. True when a path (complete,
    /// or partial towards an unreachable target) was found; false, without a path, when the agent is
    /// off the mesh or there is no mesh. A non-finite target is refused with a warning and changes nothing.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathEx.IsFinite(target))
        {
            Log.Warning($"{this} refused destination {target}: it must be finite.");
            return false;
        }
        var mesh = NavMesh.Active;
        if (mesh is null)
        {
            Log.Warning($"{this} cannot go to {target}: there is no active navigation mesh.");
            ResetPath();
            return false;
        }
        _scratch ??= new NavPath();
        if (!mesh.FindPath(Transform.Position, target, _scratch))
        {
            ResetPath();
            _destination = target;
            return false;
        }
        _destination = target;
        _corners = _scratch.Corners;
        _pathStatus = _scratch.Status;
        _next = _corners.Length > 1 ? 1 : _corners.Length;
        return true;
    }

    /// <summary>Drops the current path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _corners = Array.Empty<Vector3>();
        _next = 0;
        _pathStatus = NavPathStatus.Invalid;
        Halt();
    }

    /// <summary>
    /// Moves the agent to the walkable point nearest <paramref name="position"/> (within the mesh's snap
    /// distance) without walking, dropping its path. False, changing nothing, when that point is off the mesh.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!MathEx.IsFinite(position))
        {
            Log.Warning($"{this} refused to warp to {position}: it must be finite.");
            return false;
        }
        var mesh = NavMesh.Active;
        if (mesh is null || !mesh.Sample(position, mesh.SnapDistance, out var onMesh))
        {
            Log.Warning($"{this} cannot warp to {position}: it is not on the navigation mesh.");
            return false;
        }
        Transform.Position = onMesh;
        ResetPath();
        return true;
    }

    protected override void OnEnable() => Runtime.Current.Systems.Navigation.Register(this);

    protected override void OnDisable()
    {
        Runtime.Current.Systems.Navigation.Unregister(this);
        Halt();
    }

    /// <summary>One frame of walking, called by the navigation world.</summary>
    internal void Move(float dt)
    {
        if (!HasPath || _isStopped || dt <= 0f)
        {
            if (!HasPath || _isStopped) Halt();
            return;
        }
        float remaining = RemainingDistance;
        float toStop = remaining - _stoppingDistance;
        if (toStop <= 1e-4f)
        {
            Halt();
            return;
        }

        // Brake in time to come to rest at the stopping point: v² = 2·a·d.
        float braking = MathF.Sqrt(2f * _acceleration * toStop);
        _currentSpeed = MathEx.MoveTowards(_currentSpeed, MathF.Min(_speed, braking), _acceleration * dt);
        float step = _currentSpeed * dt;
        if (toStop - step <= 1e-4f) step = toStop;

        var position = Transform.Position;
        var heading = Vector3.Zero;
        while (step > 0f && _next < _corners.Length)
        {
            var from = _corners[_next - 1];
            var to = _corners[_next];
            float left = Horizontal(position, to);
            var flat = new Vector3(to.X - position.X, 0f, to.Z - position.Z);
            if (left > 1e-6f) heading = flat / left;
            if (step >= left)
            {
                position = to;
                step -= left;
                _next++;
                continue;
            }
            position += heading * step;
            float span = Horizontal(from, to);
            float along = span > 1e-6f ? 1f - Horizontal(position, to) / span : 1f;
            position.Y = from.Y + (to.Y - from.Y) * Math.Clamp(along, 0f, 1f);
            step = 0f;
        }
        Transform.Position = position;

        if (RemainingDistance - _stoppingDistance <= 1e-4f) Halt();
        else _velocity = heading * _currentSpeed;

        if (UpdateRotation && heading != Vector3.Zero)
        {
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(heading), _angularSpeed * dt);
        }
    }

    private void Halt()
    {
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    private static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void SetNonNegative(ref float field, float value, string name)
    {
        if (float.IsFinite(value) && value >= 0f) field = value;
        else Log.Warning($"{this} refused {name} = {value}: it must be finite and not negative.");
    }
}
