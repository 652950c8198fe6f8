using System.Numerics;
using Engine;

namespace Vantrell.Control;

/// <summary>
/// A guard's round: the child transforms, in child order, are the waypoints of a closed loop (after
/// the last comes the first). A path of one waypoint is a post the guard keeps to.
/// </summary>
public class PatrolPath : Behaviour
{
    /// <summary>The radius of the waypoint spheres drawn for designers.</summary>
    public const float waypointGizmoRadius = 0.3f;

    public int Count => Transform.Children.Count;

    /// <summary>The waypoint after <paramref name="i"/>, the first again after the last.</summary>
    public int GetNextIndex(int i) => Count == 0 ? 0 : (i + 1) % Count;

    public Vector3 GetWaypoint(int i) => Transform.Children[i].Position;
}
