using System.Numerics;
using Engine;

/// <summary>
/// Tells when a character that should be walking has stopped getting anywhere: it counts as stuck
/// once it has stayed within <see cref="MinProgress"/> of the place where it last made progress for
/// the given number of seconds of game time. A value type, so each copy of a template keeps its own.
/// </summary>
public struct ProgressWatch
{
    /// <summary>How far a character must get from where it last made progress for that to count as progress again.</summary>
    public const float MinProgress = 0.5f;

    private Vector3 _anchor;
    private float _since;
    private bool _started;

    /// <summary>Starts counting afresh from <paramref name="position"/>, now.</summary>
    public void Restart(Vector3 position)
    {
        _anchor = position;
        _since = Time.Now;
        _started = true;
    }

    /// <summary>Whether the character at <paramref name="position"/> has made no progress for <paramref name="stuckAfter"/> seconds.</summary>
    public bool IsStuck(Vector3 position, float stuckAfter)
    {
        if (!_started || Vector3.DistanceSquared(position, _anchor) >= MinProgress * MinProgress)
        {
            Restart(position);
            return false;
        }
        return Time.Now - _since >= stuckAfter;
    }
}
