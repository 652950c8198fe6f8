using System.Numerics;

namespace Engine.Rendering;

public enum VirtualCameraMode
{
    /// <summary>Stays where its own transform is; turns to <see cref="VirtualCamera.LookAt"/> if set.</summary>
    Fixed,
    /// <summary>Sits at <see cref="VirtualCamera.Follow"/> plus <see cref="VirtualCamera.FollowOffset"/>.</summary>
    Follow,
    /// <summary>Orbits <see cref="VirtualCamera.Follow"/> by <see cref="VirtualCamera.XAxis"/> and <see cref="VirtualCamera.YAxis"/>.</summary>
    FreeLook,
}

/// <summary>Height above the target and distance from it of one orbit ring of a free-look camera.</summary>
public readonly record struct OrbitRig(float Height, float Radius);

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show: it works out where a camera should be and
/// which way it should look each <c>LateUpdate</c> (and moves its own transform there), and the brain
/// shows the live one of highest <see cref="Priority"/>. Raising a priority or activating a camera object
/// is how the game cuts to a shot.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static long _enableCounter;

    private float _xAxis;
    private float _yAxis = 0.5f;
    private float _orbitScale = 1f;

    public int Priority = 10;

    public VirtualCameraMode Mode = VirtualCameraMode.Follow;

    /// <summary>What the camera moves with; null leaves it where it is.</summary>
    public Transform? Follow;

    /// <summary>What the camera aims at; in free-look without one it aims at <see cref="Follow"/>.</summary>
    public Transform? LookAt;

    /// <summary>Offset from <see cref="Follow"/> in follow mode.</summary>
    public Vector3 FollowOffset = new(0f, 2f, -5f);

    /// <summary>Whether <see cref="FollowOffset"/> turns with the target's heading (its yaw) or stays in world axes.</summary>
    public bool OffsetInTargetHeading;

    /// <summary>Added to the aim point (aim at the head rather than the feet).</summary>
    public Vector3 LookAtOffset = new(0f, 1.5f, 0f);

    /// <summary>The low orbit ring of free-look (<see cref="YAxis"/> 0).</summary>
    public OrbitRig BottomRig = new(0.5f, 4f);

    /// <summary>The high orbit ring of free-look (<see cref="YAxis"/> 1).</summary>
    public OrbitRig TopRig = new(5f, 2.5f);

    /// <summary>Vertical field of view in degrees the brain gives the camera while this one is shown.</summary>
    public float FieldOfView = 60f;

    /// <summary>Pull the camera in towards its target when a solid collider stands between them.</summary>
    public bool AvoidObstacles;

    /// <summary>Layers that count as obstacles (leave out the followed character's own layer).</summary>
    public int ObstacleMask = ~0;

    /// <summary>How thick the camera is when it is pulled in, so it stops short of walls.</summary>
    public float CameraRadius = 0.3f;

    [NonSerialized] private long _enabledOrder;

    /// <summary>Horizontal orbit angle in degrees about world up, wrapped to [0, 360). At 0 the camera is behind the target (towards -Z).</summary>
    public float XAxis
    {
        get => _xAxis;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"{this} refused XAxis {value}."); return; }
            _xAxis = MathEx.Wrap360(value);
        }
    }

    /// <summary>Vertical orbit position, 0 (bottom rig) to 1 (top rig); values outside are clamped.</summary>
    public float YAxis
    {
        get => _yAxis;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"{this} refused YAxis {value}."); return; }
            _yAxis = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Free-look zoom: scales the height and distance of both orbit rings, so the camera comes nearer
    /// (below 1) or goes farther (above 1) at the same angle. Refuses anything but a positive number.
    /// </summary>
    public float OrbitScale
    {
        get => _orbitScale;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"{this} refused OrbitScale {value}."); return; }
            _orbitScale = value;
        }
    }

    /// <summary>Where the camera wants to be, as of the last <see cref="UpdatePose"/>.</summary>
    public Vector3 DesiredPosition { get; private set; }

    public Quaternion DesiredRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Order of the last time it went live; the brain prefers the latest among equal priorities.</summary>
    internal long EnabledOrder => _enabledOrder;

    /// <summary>Works out the pose from the targets now and moves the camera's own transform there.</summary>
    public void UpdatePose()
    {
        var position = Transform.Position;
        switch (Mode)
        {
            case VirtualCameraMode.Follow when Follow is not null && !Follow.IsDestroyed:
                var offset = OffsetInTargetHeading ? Vector3.Transform(FollowOffset, HeadingOf(Follow)) : FollowOffset;
                position = Follow.Position + offset;
                break;
            case VirtualCameraMode.FreeLook when Follow is not null && !Follow.IsDestroyed:
                position = OrbitPosition(Follow.Position);
                break;
        }

        var aim = AimTarget();
        if (AvoidObstacles && aim is not null) position = ClearOfObstacles(aim.Position + LookAtOffset, position);

        var rotation = Transform.Rotation;
        if (aim is not null)
        {
            var direction = aim.Position + LookAtOffset - position;
            if (direction.LengthSquared() > 1e-8f) rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        }
        else if (Mode == VirtualCameraMode.Follow && Follow is not null && !Follow.IsDestroyed && OffsetInTargetHeading)
        {
            rotation = HeadingOf(Follow);
        }

        DesiredPosition = position;
        DesiredRotation = rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The wanted position, or the nearest point towards <paramref name="pivot"/> that no solid collider hides.</summary>
    private Vector3 ClearOfObstacles(Vector3 pivot, Vector3 wanted)
    {
        var offset = wanted - pivot;
        float distance = offset.Length();
        if (distance < 1e-4f) return wanted;
        var direction = offset / distance;
        float nearest = distance;
        foreach (var hit in Physics.Physics.SphereCastAll(pivot, CameraRadius, direction, distance, ObstacleMask, Physics.QueryTriggers.Ignore))
            nearest = MathF.Min(nearest, hit.Distance);
        return nearest >= distance ? wanted : pivot + direction * MathF.Max(nearest, 0.5f);
    }

    /// <summary>The free-look position around <paramref name="center"/> for the current axes.</summary>
    public Vector3 OrbitPosition(Vector3 center)
    {
        float height = MathEx.Lerp(BottomRig.Height, TopRig.Height, _yAxis) * _orbitScale;
        float radius = MathEx.Lerp(BottomRig.Radius, TopRig.Radius, _yAxis) * _orbitScale;
        var back = Vector3.Transform(new Vector3(0f, 0f, -radius), MathEx.Euler(0f, _xAxis, 0f));
        return center + back + new Vector3(0f, height, 0f);
    }

    protected override void OnEnable()
    {
        _enabledOrder = ++_enableCounter;
        Runtime.Current.Systems.VirtualCameras.Add(this);
    }

    protected override void OnDisable() => Runtime.Current.Systems.VirtualCameras.Remove(this);

    protected override void LateUpdate() => UpdatePose();

    private Transform? AimTarget()
    {
        if (LookAt is not null && !LookAt.IsDestroyed) return LookAt;
        if (Mode == VirtualCameraMode.FreeLook && Follow is not null && !Follow.IsDestroyed) return Follow;
        return null;
    }

    private static Quaternion HeadingOf(Transform target) => MathEx.Euler(0f, target.EulerAngles.Y, 0f);
}
