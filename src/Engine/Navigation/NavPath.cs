using System.Numerics;

namespace Engine.Navigation;

/// <summary>How far a calculated path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The target is off the ground or cut off: the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the start is not on the navigation mesh (or there is no mesh).</summary>
    Invalid,
}

/// <summary>
/// The result of a path query: a polyline of corners from the start to the end, straight wherever the
/// ground is open. Can be reused between queries to keep a caller's reference stable.
/// </summary>
public sealed class NavPath
{
    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The corners from the start to the end (empty when <see cref="Status"/> is Invalid).</summary>
    public Vector3[] Corners { get; private set; } = Array.Empty<Vector3>();

    /// <summary>The length of the polyline through <see cref="Corners"/>.</summary>
    public float Length
    {
        get
        {
            double total = 0;
            for (int i = 1; i < Corners.Length; i++) total += Vector3.Distance(Corners[i - 1], Corners[i]);
            return (float)total;
        }
    }

    public void ClearCorners() => Set(NavPathStatus.Invalid, Array.Empty<Vector3>());

    internal void Set(NavPathStatus status, Vector3[] corners)
    {
        Status = status;
        Corners = corners;
    }

    public override string ToString() => $"{Status} path, {Corners.Length} corners, length {Length:0.###}";
}
