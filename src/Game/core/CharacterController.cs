using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Core;
using Vantrell.Movement;
using Vantrell.Saving;

/// <summary>
/// The player character's movement: the joystick walks it at full speed relative to the camera's
/// yaw, and it turns smoothly towards where it walks. The desktop walking keys strafe instead: while
/// they steer, the character keeps facing the camera's way and steps sideways with A or D (it turns
/// round only to walk back towards the camera). Walking is the character's scheduled action, so it
/// cancels looting or begging; the rest of the game recognises the player by this component.
/// The character may also carry a <see cref="Mover"/> that walks it over the navigation mesh (to a
/// begging spot): the joystick stops that walk the moment it is pushed, the walk shows the run like
/// the joystick does, and each step of the walk goes through the body so that solid things the mesh
/// does not know about (a bin) push the character aside instead of letting it through.
/// </summary>
public class CharacterController : Behaviour, IAction, ISaveable
{
    public float _moveSpeed = 5f;
    public float _rotationSpeed = 10f;
    public Animator? animator;
    public BonusSystem? bonusSystem;
    /// <summary>The character's navigation walker, when it has one (its own animator stays unset: this component owns "isRunning").</summary>
    public Mover? mover;

    [NonSerialized] public Vector3 _movement;
    /// <summary>Where the character turns to while it walks: its walking direction, or the camera's way when the keys strafe.</summary>
    [NonSerialized] public Vector3 _facing;
    [NonSerialized] public bool isMoving;
    [NonSerialized] public bool isDisabled;
    [NonSerialized] private Rigidbody? _rb;
    [NonSerialized] private ActionScheduler? _scheduler;
    [NonSerialized] private CameraController? _cameraController;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _scheduler = GetComponent<ActionScheduler>();
        _cameraController = Camera.Main?.GetComponent<CameraController>();
    }

    /// <summary>The yaw that "up" on the joystick walks along: the main camera's camera controller.</summary>
    private float ReferenceYaw
    {
        get
        {
            if (_cameraController is null || _cameraController.IsDestroyed)
                _cameraController = Camera.Main?.GetComponent<CameraController>();
            return _cameraController?.Transform.EulerAngles.Y ?? 0f;
        }
    }

    protected override void Update()
    {
        float h = isDisabled ? 0f : Input.GetAxis("Horizontal");
        float v = isDisabled ? 0f : Input.GetAxis("Vertical");
        var heading = MathEx.Euler(0f, ReferenceYaw, 0f);
        var direction = Vector3.Transform(new Vector3(h, 0f, v), heading);
        float length = direction.Length();
        _movement = length > 0.00001f ? direction / length : Vector3.Zero;
        bool strafing = v >= 0f && _movement != Vector3.Zero && WalkingKeys.AreHeld();
        _facing = strafing ? Vector3.Transform(Vector3.UnitZ, heading) : _movement;
        bool hasInput = h != 0f || v != 0f;

        if (!hasInput && isMoving)
        {
            isMoving = false;
            Log.Info("Cancel current action From movement");
            _scheduler?.CancelCurrentAction();
        }
        if (hasInput && !isMoving)
        {
            isMoving = true;
            _scheduler?.StartAction(this);
            // Whatever started the walk over the mesh, the joystick now steers alone.
            LiveMover?.Cancel();
            animator?.SetBool("isRunning", true);
        }
        animator?.SetBool("isRunning", hasInput || LiveMover?.IsRunning == true);
        // While game time stands still (pause menu, advert) the character keeps still; B then closes an advert.
        if (Input.GetKeyDown(Key.B) && Time.TimeScale > 0f) animator?.SetTrigger("Block");
    }

    private Mover? LiveMover => mover is { IsDestroyed: false } ? mover : null;

    protected override void FixedUpdate()
    {
        if (_rb is null) return;
        if (!isMoving)
        {
            // The agent wrote the walk straight into the transform; passing it through the body lets
            // the physics step push the character out of anything solid it walked into.
            if (LiveMover?.IsWalking == true) _rb.MovePosition(Transform.Position);
            return;
        }
        float dt = Time.FixedDeltaTime;
        if (!IsDefending)
        {
            float speed = _moveSpeed + (bonusSystem is { IsDestroyed: false } ? bonusSystem.GetBonusOfType(UpgradeBonusType.Speed) : 0f);
            _rb.MovePosition(Transform.Position + _movement * speed * dt);
        }
        if (_facing.LengthSquared() < 1e-10f) return;
        var facing = MathEx.LookRotation(_facing, Vector3.UnitY);
        _rb.MoveRotation(Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(_rotationSpeed * dt, 0f, 1f)));
    }

    /// <summary>No walking while the player's fight controller holds its defence stance; without one, never.</summary>
    protected virtual bool IsDefending => PlayerFightController.instance?.IsDefending() == true;

    public void Cancel() => isMoving = false;

    public void DisableMoveControl(bool toDisable) => isDisabled = toDisable;

    /// <summary>The character's world position.</summary>
    public object CaptureState() => new SerializableVector3(Transform.Position);

    public void RestoreState(object state)
    {
        if (state is SerializableVector3 saved) Transform.Position = saved.ToVector();
        else Log.Error($"CharacterController cannot restore from {state?.GetType().Name ?? "nothing"}: a {nameof(SerializableVector3)} was expected.");
    }
}
