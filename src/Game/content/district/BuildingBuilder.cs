using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// Raises one building from its plan: the body with its windows, floor ledges, a parapet round the
/// roof, a door with an awning, and one solid box collider over the whole footprint. Details are a
/// handful of boxes each, shared between all four faces where a ledge can run round the building.
/// </summary>
internal sealed class BuildingBuilder
{
    /// <summary>How far the walls stand back from the lot edge, under the ledges.</summary>
    private const float WallInset = 0.18f;
    private const float LedgeHeight = 0.7f;
    private const float PaneWidth = 1.6f;
    private const float PaneDepth = 0.1f;

    private readonly DistrictParts _parts;

    public BuildingBuilder(DistrictParts parts) => _parts = parts;

    private DistrictPalette Palette => _parts.Palette;

    public SceneObject Build(SceneObject parent, BuildingPlan plan, int index)
    {
        var building = DistrictParts.Group($"Building {index}", parent, plan.Center);
        var colour = DistrictPalette.BuildingColours[plan.Colour];
        var glass = DistrictPalette.GlassColours[plan.Glass];
        float floorsTop = plan.Floors * BuildingPlan.FloorHeight;
        var size = plan.Size;

        var trimColour = DistrictPalette.TrimColours[plan.Trim];
        if (plan.Style == FacadeStyle.Ribbon) BuildRibbons(building, plan, colour, glass, floorsTop);
        else BuildPanes(building, plan, colour, trimColour, glass, floorsTop);

        // The parapet caps the walls; a darker roof sits inside its rim.
        var trim = DistrictPalette.TrimColours[plan.Trim];
        _parts.Box(building, "Parapet", new Vector3(0f, (floorsTop - 0.4f + plan.Height) / 2f, 0f),
            new Vector3(size.X, plan.Height - floorsTop + 0.4f, size.Y), Palette.Get(trim));
        _parts.Box(building, "Roof", new Vector3(0f, plan.Height + 0.01f, 0f), new Vector3(size.X - 0.7f, 0.04f, size.Y - 0.7f),
            Palette.Get(DistrictPalette.RoofTop));
        if (plan.HasRoofBox)
        {
            _parts.Box(building, "Roof plant", new Vector3(size.X * 0.18f, plan.Height + 0.6f, -size.Y * 0.15f), new Vector3(2.2f, 1.2f, 1.6f),
                Palette.Get(DistrictPalette.Shade(DistrictPalette.RoofTop, 1.2f)));
        }
        BuildDoor(building, plan, index);

        _parts.Solid(building, new Vector3(0f, plan.Height / 2f, 0f), new Vector3(size.X, plan.Height, size.Y));
        return building;
    }

    /// <summary>Glass from the plinth to the roof, banded by slabs that run round all four faces.</summary>
    private void BuildRibbons(SceneObject building, BuildingPlan plan, Color colour, Color glass, float floorsTop)
    {
        var size = plan.Size;
        const float inset = 2 * (WallInset + 0.07f);
        _parts.Box(building, "Glass", new Vector3(0f, floorsTop / 2f, 0f), new Vector3(size.X - inset, floorsTop, size.Y - inset),
            Palette.Get(glass, glossiness: 0.8f));
        _parts.Box(building, "Plinth", new Vector3(0f, 0.2f, 0f), new Vector3(size.X, 0.4f, size.Y), Palette.Get(DistrictPalette.Plinth));
        var slab = Palette.Get(colour);
        for (int floor = 1; floor < plan.Floors; floor++)
        {
            float y = floor * BuildingPlan.FloorHeight;
            _parts.Box(building, $"Slab {floor}", new Vector3(0f, y, 0f), new Vector3(size.X, 1f, size.Y), slab);
        }
    }

    /// <summary>A solid body with columns of panes on the street faces; ledges between floors cut them into windows.</summary>
    private void BuildPanes(SceneObject building, BuildingPlan plan, Color colour, Color trim, Color glass, float floorsTop)
    {
        var size = plan.Size;
        _parts.Box(building, "Walls", new Vector3(0f, floorsTop / 2f, 0f), new Vector3(size.X - 2 * WallInset, floorsTop, size.Y - 2 * WallInset),
            Palette.Get(colour));
        // Slightly lit panes: the sky's reflection, so the windows read at a glance from any side.
        var pane = Palette.Get(DistrictPalette.Shade(glass, 1.25f), unlit: true);
        foreach (var side in plan.StreetSides)
        {
            float width = side is Side.North or Side.South ? size.X : size.Y;
            float depth = (side is Side.North or Side.South ? size.Y : size.X) / 2f - WallInset;
            int columns = Math.Max(1, (int)((width - 2f) / 3f));
            float pitch = (width - 2f) / columns;
            var normal = DistrictGrid.Normal(side);
            var along = DistrictGrid.Along(side);
            // Ground floor windows start above the plinth; the top row ends under the parapet.
            float bottom = 0.7f, top = floorsTop - 0.5f;
            for (int c = 0; c < columns; c++)
            {
                float offset = -width / 2f + 1f + pitch * (c + 0.5f);
                var center = normal * (depth + PaneDepth / 2f) + along * offset + new Vector3(0f, (bottom + top) / 2f, 0f);
                var extent = Vector3.Abs(along) * PaneWidth + Vector3.Abs(normal) * PaneDepth + new Vector3(0f, top - bottom, 0f);
                _parts.Box(building, $"Panes {side} {c}", center, extent, pane);
            }
        }
        var ledge = Palette.Get(trim);
        for (int floor = 1; floor < plan.Floors; floor++)
        {
            float y = floor * BuildingPlan.FloorHeight;
            _parts.Box(building, $"Ledge {floor}", new Vector3(0f, y, 0f), new Vector3(size.X, LedgeHeight, size.Y), ledge);
        }
    }

    private void BuildDoor(SceneObject building, BuildingPlan plan, int index)
    {
        var normal = DistrictGrid.Normal(plan.DoorSide);
        var along = DistrictGrid.Along(plan.DoorSide);
        var foot = DistrictPlan.FacadePoint(Vector3.Zero, plan.Size, plan.DoorSide, plan.DoorAlong);
        var across = Vector3.Abs(along);
        var outward = Vector3.Abs(normal);
        _parts.Box(building, "Door", foot + normal * 0.02f + new Vector3(0f, 1.15f, 0f),
            across * 1.3f + outward * 0.3f + new Vector3(0f, 2.3f, 0f), Palette.Get(DistrictPalette.Door));
        var awning = DistrictPalette.AwningColours[index % DistrictPalette.AwningColours.Length];
        var canopy = _parts.Box(building, "Awning", foot + normal * 0.5f + new Vector3(0f, 2.75f, 0f),
            across * 2.2f + outward * 1f + new Vector3(0f, 0.14f, 0f), Palette.Get(awning));
        // The awning sticks out past the building's collider, and the camera's see-through fader only
        // sees colliders: without one of its own, a canopy between a high camera and a player at the
        // door would hide the player. The canopy's bottom is well above a character's head, so no body
        // ever touches it; on the helper layer, taps pass through it and the follow camera does not
        // dive under it (it fades instead).
        canopy.SceneObject.Layer = DistrictParts.SeeThroughLayer;
        _parts.Solid(canopy.SceneObject, Vector3.Zero, Vector3.One);
    }
}
