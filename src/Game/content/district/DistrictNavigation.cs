using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Vantrell.Content;

/// <summary>
/// The district's navigation mesh: the whole ground inside the boundary (streets, pavements and the
/// park are all one flat walkable square) less the footprints of the buildings and the base yard, the bulky props, the bins the city stands on the container spots and the kiosks and goods boxes on theirs.
/// </summary>
internal static class DistrictNavigation
{
    public static NavMesh Build(DistrictPlan plan, float agentRadius)
    {
        var builder = new NavMeshBuilder { AgentRadius = agentRadius };
        const float side = 2 * DistrictGrid.HalfExtent;
        builder.AddWalkable(Vector3.Zero, new Vector2(side, side));
        foreach (var building in plan.Buildings) builder.AddObstacle(building.Center, building.Size);
        // The base yard's fences stand round its lot: walkers go round it like round a building.
        builder.AddObstacle(plan.BaseYard.Position, DistrictPlan.YardLot);
        // The compound is walked into through its gate: only its fence, shed, heaps and bins are cut out.
        plan.Compound?.Plan.AddObstacles(builder);
        foreach (var lamp in plan.Lamps) builder.AddObstacle(lamp, new Vector2(PropBuilder.LampPostWidth));
        foreach (var tree in plan.Trees) builder.AddObstacle(tree.Position, new Vector2(PropBuilder.TrunkWidth));
        foreach (var bench in plan.Benches) builder.AddObstacle(bench.Position, PropBuilder.BenchFootprint, bench.Yaw);
        // The city puts a bin on each container spot; walking round it is the mesh's business, not the bodies'.
        foreach (var bin in plan.ContainerSpots) builder.AddObstacle(bin.Position, ContainerBuilder.BinFootprint, bin.Yaw);
        // Selling's stalls and boxes of goods, which the city puts on the kiosk and goods box spots (a stall's front looks the spot's way).
        foreach (var kiosk in plan.KioskSpots) builder.AddObstacle(kiosk.Position, Vantrell.Game.KioskBuilder.Footprint, kiosk.Yaw);
        foreach (var box in plan.GoodsBoxSpots) builder.AddObstacle(box.Position, Vantrell.Game.GoodsBoxBuilder.Footprint, box.Yaw);
        foreach (var car in plan.Cars) builder.AddObstacle(car.Spot.Position, new Vector2(PropBuilder.CarSize.X, PropBuilder.CarSize.Z), car.Spot.Yaw);
        return builder.Build();
    }
}
