/*
 * Turns the finished positions of a DistrictPlan into scene objects under a single "Props" group.
 * Build walks the plan's lists and hands each entry to the helper for its kind, which opens a
 * group and fills it with shapes through the shared DistrictParts, coloured from that object's
 * palette. Visible shapes and colliders are added separately, so a change to one has to be matched
 * in the other. A tree gets two colliders, trunk and crown, while an alley floor gets none.
 */
using System.Numerics;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// Street furniture and greenery: lamp posts, trees, benches and parked cars, each a few primitives
/// with one solid box collider, so characters walk round them instead of through them.
/// </summary>
internal sealed class PropBuilder
{
    /// <summary>
    /// Side of the square collider, wider than the drawn post of 0.16.
    /// </summary>
    public const float LampPostWidth = 0.3f;
    public const float TrunkWidth = 0.4f;
    /// <summary>
    /// X is the width and Y the depth, which becomes the collider's local z.
    /// </summary>
    public static readonly Vector2 BenchFootprint = new(1.7f, 0.7f);
    /// <summary>
    /// Width, height and length of the collider; the drawn roof tops out at 1.54, just under its
    /// 1.55.
    /// </summary>
    public static readonly Vector3 CarSize = new(1.8f, 1.55f, 4.1f);

    private readonly DistrictParts _parts;

    public PropBuilder(DistrictParts parts) => _parts = parts;

    private DistrictPalette Palette => _parts.Palette;

    public void Build(SceneObject parent, DistrictPlan plan, Random random)
    {
        var props = DistrictParts.Group("Props", parent);
        for (int i = 0; i < plan.Lamps.Count; i++) BuildLamp(props, plan.Lamps[i], i);
        // Only trees draw from the random source, one number each in plan order, so adding a tree
        // or a draw shifts the leaf colours after it.
        for (int i = 0; i < plan.Trees.Count; i++) BuildTree(props, plan.Trees[i], i, random);
        for (int i = 0; i < plan.Benches.Count; i++) BuildBench(props, plan.Benches[i], i);
        for (int i = 0; i < plan.Cars.Count; i++) BuildCar(props, plan.Cars[i], i);
        for (int i = 0; i < plan.Alleys.Count; i++) BuildAlleyFloor(props, plan.Alleys[i], i);
    }

    /// <summary>Dark, stained paving between the alley's walls and a puddle by its end, so the way in reads as a back alley.</summary>
    private void BuildAlleyFloor(SceneObject props, AlleyPlan alley, int index)
    {
        // The group is given no position, so the shapes below use the plan's coordinates as they
        // stand.
        var floor = DistrictParts.Group($"Alley {index}", props);
        // The puddle lies 1.6 behind the spawner, and its 0.6 sidestep is along the x axis
        // whichever way the alley runs. Its height offset is 0.005 more than the floor's, which
        // keeps the two planes from coinciding.
        _parts.Plane(floor, "Puddle", alley.Spawner.Position - alley.Spawner.Forward * 1.6f + new Vector3(0.6f, 0.105f, 0f), new Vector2(1.6f, 1.1f),
            Palette.Get(DistrictPalette.Shade(DistrictPalette.GlassColours[0], 0.8f), glossiness: 0.9f));
        _parts.Plane(floor, "Floor", alley.FloorCenter + new Vector3(0f, 0.1f, 0f), alley.FloorSize, Palette.Get(DistrictPalette.Shade(DistrictPalette.Asphalt, 0.8f)));
    }

    private void BuildLamp(SceneObject props, Vector3 position, int index)
    {
        const float height = 4.4f;
        var lamp = DistrictParts.Group($"Lamp post {index}", props, position);
        _parts.Cylinder(lamp, "Post", new Vector3(0f, height / 2f, 0f), 0.16f, height, Palette.Get(DistrictPalette.Metal, glossiness: 0.4f));
        // Centred 0.15 above the post, half its own height, so it rests on the post's top at 4.4.
        _parts.Box(lamp, "Lantern", new Vector3(0f, height + 0.15f, 0f), new Vector3(0.45f, 0.3f, 0.45f), Palette.Get(DistrictPalette.LampGlow, unlit: true));
        _parts.Solid(lamp, new Vector3(0f, height / 2f, 0f), new Vector3(LampPostWidth, height, LampPostWidth));
    }

    private void BuildTree(SceneObject props, TreePlan plan, int index, Random random)
    {
        var tree = DistrictParts.Group($"Tree {index}", props, plan.Position);
        _parts.Cylinder(tree, "Trunk", new Vector3(0f, plan.TrunkHeight / 2f, 0f), 0.32f, plan.TrunkHeight, Palette.Get(DistrictPalette.Bark));
        var leaves = Palette.Get(DistrictPalette.Leaves[random.Next(DistrictPalette.Leaves.Length)]);
        float r = plan.CrownRadius;
        // The crown is a group of its own with a collider for the camera's see-through fader (the leaves
        // would hide a player walking past from a high camera), kept above every character's head.
        var crown = DistrictParts.Group("Crown", tree);
        crown.Layer = DistrictParts.SeeThroughLayer;
        _parts.Sphere(crown, "Leaves", new Vector3(0f, plan.TrunkHeight + r * 0.7f, 0f), new Vector3(2 * r, 1.8f * r, 2 * r), leaves);
        _parts.Sphere(crown, "Leaves top", new Vector3(r * 0.25f, plan.TrunkHeight + r * 1.45f, -r * 0.2f), new Vector3(1.2f * r), leaves, shadow: false);
        // These bounds follow from the two spheres: the lower one reaches down to 0.7r - 0.9r =
        // -0.2r from the trunk's top, the upper one up to 1.45r + 0.6r = 2.05r. With a trunk of 3
        // and r = 1 that is 2.8 to 5.05, unless the overhead clearance is higher than 2.8 and
        // raises the bottom.
        float bottom = MathF.Max(plan.TrunkHeight - 0.2f * r, DistrictParts.OverheadClearance), top = plan.TrunkHeight + 2.05f * r;
        _parts.Solid(crown, new Vector3(0f, (bottom + top) / 2f, 0f), new Vector3(1.6f * r, top - bottom, 1.6f * r));
        // Attached to the tree and not the crown, so the trunk's collider stays out of the
        // see-through group.
        _parts.Solid(tree, new Vector3(0f, plan.TrunkHeight / 2f, 0f), new Vector3(TrunkWidth, plan.TrunkHeight, TrunkWidth));
    }

    private void BuildBench(SceneObject props, Spot spot, int index)
    {
        var bench = DistrictParts.Group($"Bench {index}", props, spot.Position, spot.Yaw);
        var wood = Palette.Get(DistrictPalette.Wood);
        _parts.Box(bench, "Seat", new Vector3(0f, 0.45f, 0.05f), new Vector3(1.6f, 0.1f, 0.45f), wood);
        // The back sits at negative z, so the bench faces its local +z and the spot's yaw turns
        // that way round.
        _parts.Box(bench, "Back", new Vector3(0f, 0.75f, -0.22f), new Vector3(1.6f, 0.4f, 0.08f), wood);
        _parts.Box(bench, "Frame", new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 0.35f), Palette.Get(DistrictPalette.Metal), shadow: true);
        _parts.Solid(bench, new Vector3(0f, 0.5f, 0f), new Vector3(BenchFootprint.X, 1f, BenchFootprint.Y));
    }

    private void BuildCar(SceneObject props, CarPlan plan, int index)
    {
        var car = DistrictParts.Group($"Parked car {index}", props, plan.Spot.Position, plan.Spot.Yaw);
        // Colour is an index into CarColours, so the plan must keep it within that list.
        var paint = Palette.Get(DistrictPalette.CarColours[plan.Colour], glossiness: 0.7f);
        _parts.Box(car, "Body", new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.7f, 4.1f), paint, shadow: true);
        _parts.Box(car, "Cabin", new Vector3(0f, 1.2f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Palette.Get(DistrictPalette.CarGlass, glossiness: 0.9f));
        _parts.Box(car, "Roof", new Vector3(0f, 1.5f, -0.2f), new Vector3(1.62f, 0.08f, 1.9f), paint);
        var tyre = Palette.Get(DistrictPalette.Tyre);
        foreach (float z in new[] { -1.3f, 1.3f })
        {
            // One cylinder per axle serves as both wheels: 0.66 thick and centred at 0.33 it
            // touches the ground, and its 1.86 length shows 0.03 beyond the body on each side.
            var wheels = _parts.Cylinder(car, "Wheels", new Vector3(0f, 0.33f, z), 0.66f, 1.86f, tyre, shadow: false);
            // The cylinder is built upright; a quarter turn about z lays it across the car.
            wheels.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        }
        _parts.Solid(car, new Vector3(0f, CarSize.Y / 2f, 0f), CarSize);
    }
}
