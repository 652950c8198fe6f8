using System.Numerics;
using Engine;

/// <summary>
/// Circles its object (a camera) round <see cref="target"/> at <see cref="distance"/>, turning
/// <see cref="sensitivity"/> degrees a second about the vertical and always looking at the target:
/// a slow fly-round behind a menu.
/// </summary>
public class CameraOrbit : Behaviour
{
    public Transform? target;

    /// <summary>Pitch of the orbit, degrees.</summary>
    public float xRot;

    /// <summary>Yaw of the orbit, degrees; it grows as the camera goes round.</summary>
    public float yRot;

    public float distance = 5f;

    /// <summary>Degrees a second.</summary>
    public float sensitivity = 10f;

    protected override void Update()
    {
        if (target is null || target.IsDestroyed) return;
        yRot += sensitivity * Time.DeltaTime;
        var rotation = MathEx.Euler(xRot, yRot, 0f);
        var centre = target.Position;
        Transform.Position = centre + Vector3.Transform(new Vector3(0f, 0f, distance), rotation);
        Transform.LookAt(centre, Vector3.UnitY);
    }
}
