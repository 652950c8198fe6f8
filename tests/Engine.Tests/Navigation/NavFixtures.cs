using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small navigation grounds whose shortest paths are known by hand.</summary>
internal static class NavFixtures
{
    public const float Radius = 0.5f;

    /// <summary>
    /// A 60 x 60 square (x and z in [-30, 30]) split by a 1-unit wall along x = 0 from the south edge
    /// up to z = 11.5. Grown by the agent radius the wall spans x in [-1, 1] up to z = 12, so the only way
    /// from the west half to the east half rounds the corners (-1, 12) and (1, 12). A 10 x 10 island
    /// at (55, 0) is walkable but not joined to the square.
    /// </summary>
    public static NavMesh WallField()
    {
        var builder = new NavMeshBuilder { AgentRadius = Radius };
        builder.AddWalkable(Vector3.Zero, new Vector2(60, 60));
        builder.AddWalkable(new Vector3(55, 0, 0), new Vector2(10, 10));
        builder.AddObstacle(new Vector3(0, 0, -9.75f), new Vector2(1, 42.5f));
        return builder.Build();
    }

    /// <summary>West of the wall: 13 units from the grown corner (-1, 12).</summary>
    public static readonly Vector3 WestStart = new(-6, 0, 0);

    /// <summary>East of the wall: 26 units from the grown corner (1, 12), so the way round is 13 + 2 + 26 = 41.</summary>
    public static readonly Vector3 EastTarget = new(25, 0, 2);

    /// <summary>Whether <paramref name="p"/> keeps the agent's radius clear of the wall's real footprint.</summary>
    public static bool ClearOfWall(Vector3 p)
    {
        // Distance from the point to the wall box x in [-0.5, 0.5], z in [-31, 11.5].
        float dx = MathF.Max(MathF.Abs(p.X) - 0.5f, 0f);
        float dz = MathF.Max(p.Z - 11.5f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz) >= Radius - 1e-3f;
    }
}
