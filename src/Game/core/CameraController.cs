using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// An orbit camera on the main camera: keeps its distance to a target, comes in when something is in
/// the way, and orbits with the joystick axes. The player's movement takes its yaw from this
/// component's transform even where a virtual camera drives the view instead.
/// </summary>
public class CameraController : Behaviour
{
    public Transform? _target;
    public float _distance = 5f;
    public float _minYAngle = -20f;
    public float _maxYAngle = 80f;
    public float _rotationSpeed = 5f;
    public float _smoothSpeed = 5f;
    public int _collisionLayer = Physics.AllLayers;
    public float _currentX = 20f;
    public float _currentY = 20f;

    [NonSerialized] public float _originalDistance;

    protected override void Start() => _originalDistance = _distance;

    protected override void FixedUpdate()
    {
        if (_target is null || _target.IsDestroyed) return;
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        if (h != 0f || v != 0f)
        {
            _currentX += h * _rotationSpeed;
            _currentY = Math.Clamp(_currentY - v * _rotationSpeed, _minYAngle, _maxYAngle);
        }

        float goal = _originalDistance;
        var hits = Physics.SphereCastAll(_target.Position, 0.2f, -Transform.Forward, _distance, _collisionLayer);
        if (hits.Length > 0) goal = hits.Min(hit => hit.Distance);
        _distance += (goal - _distance) * Math.Clamp(Time.DeltaTime * _smoothSpeed, 0f, 1f);

        var rotation = MathEx.Euler(_currentY, _currentX, 0f);
        Transform.Rotation = rotation;
        Transform.Position = _target.Position + Vector3.Transform(new Vector3(0f, 0f, -_distance), rotation);
    }
}
