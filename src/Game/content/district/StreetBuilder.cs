using System.Numerics;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// Lays the ground of the district: the solid ground under everything (its top at y = 0), the asphalt,
/// a raised-looking pavement with its kerb on each block, the park's lawn and paths, lane markings,
/// zebra crossings, and the boundary: invisible walls with a row of backdrop houses behind them.
/// Everything a character walks on is flat at y = 0; pavements are drawn a few centimetres above it.
/// </summary>
internal sealed class StreetBuilder
{
    private const float KerbHeight = 0.08f;
    private const float PavementTop = KerbHeight + 0.012f;
    private const float MarkingY = 0.012f;
    private const float DashLength = 2.5f;
    private const float DashGap = 2.5f;
    private const float CrossingDepth = 2.6f;

    private readonly DistrictParts _parts;

    public StreetBuilder(DistrictParts parts) => _parts = parts;

    private DistrictPalette Palette => _parts.Palette;

    /// <summary>
    /// Lays the ground from the top layer down (markings, pavements, kerbs, then the asphalt and the
    /// land beyond): the renderer draws in the order it first meets each look, and with the upper
    /// layers drawn first the hidden parts of the lower ones fail the depth test before they are shaded.
    /// </summary>
    public void Build(SceneObject parent)
    {
        var streets = DistrictParts.Group("Streets", parent);
        BuildLaneMarkings(streets);
        BuildCrossings(streets);
        for (int row = 0; row < DistrictGrid.Columns; row++)
            for (int column = 0; column < DistrictGrid.Columns; column++)
                BuildBlockGround(streets, column, row);
        BuildGround(streets);
    }

    private void BuildGround(SceneObject streets)
    {
        const float side = 2 * DistrictGrid.HalfExtent;
        var ground = DistrictParts.Group("Ground", streets);
        _parts.Solid(ground, new Vector3(0f, -0.5f, 0f), new Vector3(side + 20f, 1f, side + 20f));
        _parts.Plane(ground, "Asphalt", Vector3.Zero, new Vector2(side, side), Palette.Get(DistrictPalette.Asphalt));
        // The land beyond the boundary: four strips laid round the district like a pinwheel, each
        // taking one corner, so no ground is drawn twice.
        const float depth = 75f;
        foreach (var s in DistrictGrid.Sides)
        {
            var normal = DistrictGrid.Normal(s);
            var along = DistrictGrid.Along(s);
            var size = Vector3.Abs(along) * (side + depth) + Vector3.Abs(normal) * depth;
            var center = normal * (side + depth) / 2f + along * (depth / 2f);
            _parts.Plane(ground, "Outskirts", center, new Vector2(size.X, size.Z), Palette.Get(DistrictPalette.Outskirts));
        }
    }

    private void BuildBlockGround(SceneObject streets, int column, int row)
    {
        var center = DistrictGrid.BlockCenter(column, row);
        var block = DistrictParts.Group($"Block {column},{row}", streets, center);
        const float size = 2 * DistrictGrid.BlockHalf;
        if (DistrictGrid.IsPark(column, row))
        {
            const float lot = 2 * DistrictGrid.LotHalf;
            _parts.Plane(block, "Square", new Vector3(0f, PavementTop + 0.036f, 0f), DistrictPlan.ParkSquare + new Vector2(1f, 1f), Palette.Get(DistrictPalette.Plaza));
            _parts.Plane(block, "Path north-south", new Vector3(0f, PavementTop + 0.024f, 0f), new Vector2(2.4f, lot), Palette.Get(DistrictPalette.GravelPath));
            _parts.Plane(block, "Path east-west", new Vector3(0f, PavementTop + 0.024f, 0f), new Vector2(lot, 2.4f), Palette.Get(DistrictPalette.GravelPath));
            _parts.Plane(block, "Lawn", new Vector3(0f, PavementTop + 0.012f, 0f), new Vector2(lot, lot), Palette.Get(DistrictPalette.Grass));
        }
        _parts.Plane(block, "Pavement", new Vector3(0f, PavementTop, 0f), new Vector2(size - 0.5f, size - 0.5f), Palette.Get(DistrictPalette.Pavement));
        _parts.Box(block, "Kerb", new Vector3(0f, KerbHeight / 2f, 0f), new Vector3(size, KerbHeight, size), Palette.Get(DistrictPalette.Kerb));
    }

    /// <summary>Dashed centre lines on the inner streets, stopping short of crossings and junctions.</summary>
    private void BuildLaneMarkings(SceneObject streets)
    {
        var markings = DistrictParts.Group("Lane markings", streets);
        var paint = Palette.Get(DistrictPalette.Marking, unlit: false);
        // Stretches of street between junctions: the length of each block side, less the crossings at the park.
        foreach (float line in DistrictGrid.InnerStreetLines)
        {
            for (int b = 0; b < DistrictGrid.Columns; b++)
            {
                float middle = (b - 1) * DistrictGrid.BlockPitch;
                float half = DistrictGrid.BlockHalf - (b == DistrictGrid.ParkColumn ? CrossingDepth + 0.6f : 1f);
                int dashes = (int)((2 * half + DashGap) / (DashLength + DashGap));
                float start = middle - (dashes * (DashLength + DashGap) - DashGap) / 2f + DashLength / 2f;
                for (int d = 0; d < dashes; d++)
                {
                    float at = start + d * (DashLength + DashGap);
                    _parts.Plane(markings, "Dash", new Vector3(line, MarkingY, at), new Vector2(0.22f, DashLength), paint);
                    _parts.Plane(markings, "Dash", new Vector3(at, MarkingY, line), new Vector2(DashLength, 0.22f), paint);
                }
            }
        }
    }

    /// <summary>A zebra crossing from each corner of the park's pavement to the blocks beside it.</summary>
    private void BuildCrossings(SceneObject streets)
    {
        var crossings = DistrictParts.Group("Crossings", streets);
        var paint = Palette.Get(DistrictPalette.Marking);
        float at = DistrictGrid.BlockHalf - CrossingDepth / 2f - 0.2f;
        float street = DistrictGrid.BlockPitch / 2f;
        const int stripes = 5;
        float pitch = (DistrictGrid.InnerStreetWidth - 1f) / stripes;
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                for (int s = 0; s < stripes; s++)
                {
                    float across = street * sx - (DistrictGrid.InnerStreetWidth - 1f) / 2f * sx + pitch * (s + 0.5f) * sx;
                    // Across the street running north-south, beside the park's east or west side…
                    _parts.Plane(crossings, "Zebra", new Vector3(across, MarkingY, at * sz), new Vector2(0.9f, CrossingDepth), paint);
                    // …and across the street running east-west, beside its north or south side.
                    _parts.Plane(crossings, "Zebra", new Vector3(at * sx, MarkingY, street * sz - (DistrictGrid.InnerStreetWidth - 1f) / 2f * sz + pitch * (s + 0.5f) * sz),
                        new Vector2(CrossingDepth, 0.9f), paint);
                }
            }
        }
    }

    /// <summary>
    /// Walls nobody sees along the edge keep everything in; a row of plain houses behind them closes
    /// the view, so the ring road reads as a street and not as the end of the world.
    /// </summary>
    public void BuildBoundary(SceneObject parent, Random random)
    {
        var boundary = DistrictParts.Group("Boundary", parent);
        const float edge = DistrictGrid.HalfExtent;
        const float wallHeight = 10f;
        foreach (var side in DistrictGrid.Sides)
        {
            var normal = DistrictGrid.Normal(side);
            var along = DistrictGrid.Along(side);
            var wall = DistrictParts.Group($"Wall {side}", boundary, normal * (edge + 0.5f) + new Vector3(0f, wallHeight / 2f, 0f));
            _parts.Solid(wall, Vector3.Zero, Vector3.Abs(along) * (2 * edge + 2f) + Vector3.Abs(normal) + new Vector3(0f, wallHeight, 0f));

            float at = -edge - 8f;
            while (at < edge + 8f)
            {
                float width = 13f + (float)random.NextDouble() * 8f;
                width = Math.Min(width, edge + 8f - at);
                float height = 9f + (float)random.NextDouble() * 12f;
                var colour = DistrictPalette.BuildingColours[random.Next(DistrictPalette.BuildingColours.Length)];
                var center = normal * (edge + 4.5f) + along * (at + width / 2f) + new Vector3(0f, height / 2f, 0f);
                var extent = Vector3.Abs(along) * (width - 0.3f) + Vector3.Abs(normal) * 8f + new Vector3(0f, height, 0f);
                _parts.Box(boundary, "Backdrop house", center, extent, Palette.Get(DistrictPalette.Shade(colour, 0.9f)));
                // One dark band of windows on the face that looks into the district.
                var band = center - normal * 4.02f + new Vector3(0f, height * 0.12f, 0f);
                _parts.Box(boundary, "Backdrop windows", band, Vector3.Abs(along) * (width - 2.5f) + Vector3.Abs(normal) * 0.1f + new Vector3(0f, height * 0.55f, 0f),
                    Palette.Get(DistrictPalette.GlassColours[0]));
                at += width;
            }
        }
    }
}
