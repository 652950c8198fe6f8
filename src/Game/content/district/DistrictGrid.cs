using System.Numerics;

namespace Vantrell.Content;

/// <summary>The four sides of a block, named by the way their outward face looks.</summary>
internal enum Side
{
    South,
    East,
    North,
    West,
}

/// <summary>
/// The fixed street plan of the district: 3 x 3 blocks of 24 x 24 units around a park in the middle,
/// inner streets 10 wide between them and an outer ring road 9 wide inside the boundary, 110 x 110
/// in all. Each block has a pavement ring 3 wide; what is left (an 18 x 18 lot) holds its buildings.
/// Every distance on a pavement is measured outward from the lot's edge ("from the wall").
/// </summary>
internal static class DistrictGrid
{
    public const float HalfExtent = 55f;
    public const float BlockHalf = 12f;
    public const float LotHalf = 9f;
    public const float PavementWidth = BlockHalf - LotHalf;
    public const float BlockPitch = 34f;
    public const float InnerStreetWidth = BlockPitch - 2 * BlockHalf;
    public const int Columns = 3;
    public const int ParkColumn = 1;
    public const int ParkRow = 1;

    public static readonly Side[] Sides = [Side.South, Side.East, Side.North, Side.West];

    /// <summary>Centre lines of the two inner streets along each axis.</summary>
    public static readonly float[] InnerStreetLines = [-BlockPitch / 2, BlockPitch / 2];

    /// <summary>Centre line of the outer ring road on each side.</summary>
    public const float OuterStreetLine = (BlockPitch + BlockHalf + HalfExtent) / 2;

    public static Vector3 BlockCenter(int column, int row) => new((column - 1) * BlockPitch, 0f, (row - 1) * BlockPitch);

    public static bool IsPark(int column, int row) => column == ParkColumn && row == ParkRow;

    public static Vector3 Normal(Side side) => side switch
    {
        Side.South => -Vector3.UnitZ,
        Side.East => Vector3.UnitX,
        Side.North => Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The direction along a side, a quarter turn from its normal.</summary>
    public static Vector3 Along(Side side)
    {
        var n = Normal(side);
        return new Vector3(n.Z, 0f, -n.X);
    }

    /// <summary>The yaw (degrees) of something facing out of the block across <paramref name="side"/>.</summary>
    public static float OutwardYaw(Side side) => side switch
    {
        Side.South => 180f,
        Side.East => 90f,
        Side.North => 0f,
        _ => 270f,
    };

    /// <summary>A point beside <paramref name="side"/> of the block: <paramref name="fromWall"/> out from the lot edge, <paramref name="along"/> from the side's middle.</summary>
    public static Vector3 BesideLot(Vector3 blockCenter, Side side, float fromWall, float along) =>
        blockCenter + Normal(side) * (LotHalf + fromWall) + Along(side) * along;

    /// <summary>Whether the side of the block at (<paramref name="column"/>, <paramref name="row"/>) looks onto the outer ring road.</summary>
    public static bool FacesRingRoad(int column, int row, Side side) => side switch
    {
        Side.West => column == 0,
        Side.East => column == Columns - 1,
        Side.South => row == 0,
        _ => row == Columns - 1,
    };
}
