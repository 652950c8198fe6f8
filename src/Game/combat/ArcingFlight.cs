using System.Numerics;
using Engine;

namespace Vantrell.Combat;

/// <summary>
/// Makes a missile's straight flight read as a lob: the visible body (this object, a child of the
/// missile) rises over the line from the launch to the aim point, highest halfway, and tumbles as it
/// goes. Only the look bends; the missile itself, and what it hits, keep to the line.
/// </summary>
public class ArcingFlight : Behaviour
{
    public Projectile? projectile;

    /// <summary>The arc's height over the line at its middle, per unit of the whole distance.</summary>
    public float heightPerUnit = 0.12f;

    /// <summary>The highest the arc rises, however long the throw (a chase makes the way longer as it goes).</summary>
    public float maxHeight = 1.2f;

    public Vector3 tumbleDegreesPerSecond = new(540f, 0f, 160f);

    [NonSerialized] private Vector3 _launch;
    [NonSerialized] private bool _launched;
    [NonSerialized] private Vector3 _spin;

    protected override void LateUpdate()
    {
        if (projectile is null || projectile.IsDestroyed) return;
        var missile = projectile.Transform.Position;
        if (!_launched)
        {
            _launch = missile;
            _launched = true;
        }
        float travelled = Vector3.Distance(_launch, missile);
        float left = Vector3.Distance(missile, projectile.GetAimLocation());
        float whole = travelled + left;
        float t = whole > 1e-4f ? travelled / whole : 1f;
        float height = MathF.Min(heightPerUnit * whole, maxHeight) * 4f * t * (1f - t);
        Transform.Position = missile + Vector3.UnitY * height;
        _spin += tumbleDegreesPerSecond * Time.DeltaTime;
        Transform.Rotation = MathEx.Euler(_spin.X % 360f, _spin.Y % 360f, _spin.Z % 360f);
    }
}
