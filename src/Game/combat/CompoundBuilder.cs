using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Control;
using Vantrell.Core;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>What a compound needs from the place it is built in: the loot its bins hold, the game's content, the flying loot and the garrison's templates.</summary>
public sealed record CompoundParts(
    LootTableData LootTable,
    ContentLibrary Content,
    IReadOnlyDictionary<ResourceType, SceneObject> FlyingItems,
    GuardTemplates Garrison);

/// <summary>What <see cref="CompoundBuilder.Build"/> made.</summary>
public sealed record Compound(
    SceneObject Root,
    CompoundPlan Plan,
    PatrolPath Round,
    IReadOnlyList<AIController> Patrol,
    IReadOnlyList<AIController> Posts,
    AIController Thrower,
    AggroGroup Group,
    GarrisonAlarm Alarm,
    IReadOnlyList<TrashContainer> Bins)
{
    public IEnumerable<AIController> Guards => Patrol.Concat(Posts).Append(Thrower);
}

/// <summary>
/// A guarded scrapyard: a chain-link fence with an open gate under a sign, a shed whose flat roof
/// holds a bottle thrower, heaps of scrap, a wreck, tyres and crates, and before the shed two bins
/// with rich pickings. Two guards walk a round through the yard and notice whoever comes near;
/// two more doze at their posts (by the gate and by the bins) with the thrower, one group that
/// keeps out of fights until a guard is attacked, when the alarm wakes the group and alerts every
/// guard. The yard stands on ground the navigation mesh covers, with <see cref="CompoundPlan.Footprints"/>
/// cut out of it; build the mesh first, the garrison walks on it from its first frame.
/// </summary>
public static class CompoundBuilder
{
    public const string SignText = "SCRAPYARD";

    private static readonly Color Steel = Color.FromHex("#4B5157");
    private static readonly Color Mesh = Color.FromHex("#A7B0B6").WithAlpha(0.32f);
    private static readonly Color Gravel = Color.FromHex("#7C7466");
    private static readonly Color Tin = Color.FromHex("#78878C");
    private static readonly Color Rust = Color.FromHex("#8E4A26");

    public static Compound Build(string name, CompoundPlan plan, CompoundParts parts)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(parts);
        var root = new SceneObject(name);
        // Everything wakes together once built: the guards find their paths, the group its fighters.
        root.SetActive(false);
        root.Transform.Position = plan.Position;
        root.Transform.Rotation = plan.Rotation;

        BuildYardGround(root, plan);
        foreach (var run in plan.FenceRuns) BuildFence(root, run);
        BuildGate(root, plan);
        BuildShed(root, plan.Shed);
        BuildScrapPile(root, plan.ScrapPile);
        BuildWreck(root, plan.Wreck);
        BuildTyres(root, plan.Tyres);
        BuildCrates(root, plan.Crates);

        // The bins stand on their own, as the city's other containers do.
        var bins = plan.Bins.Select((at, i) => ContainerBuilder.Build($"{name} bin {i + 1}", at, plan.BinYaw, parts.LootTable, parts.Content, parts.FlyingItems, 2 + i)).ToList();

        var garrison = parts.Garrison;
        var round = GuardBuilder.Path("PatrolRound", plan.PatrolRound, root.Transform);
        var patrol = new List<AIController>
        {
            GuardBuilder.Place(garrison.Guard, plan.PatrolRound[0], plan.Yaw + 90f, round, root.Transform),
            GuardBuilder.Place(garrison.Guard, plan.PatrolRound[2], plan.Yaw - 90f, round, root.Transform),
        };
        // The second walker starts half a round on.
        patrol[1].currentWaypointIndex = 2;
        var posts = plan.Posts.Select((at, i) =>
            GuardBuilder.Place(garrison.Guard, at, plan.PostYaws[i], GuardBuilder.Post($"Post {i + 1}", at, root.Transform), root.Transform)).ToList();
        var thrower = GuardBuilder.Place(garrison.Thrower, plan.RoofSpot, plan.Yaw + 180f, path: null, root.Transform);
        patrol[0].SceneObject.Name = "Guard (round 1)";
        patrol[1].SceneObject.Name = "Guard (round 2)";
        posts[0].SceneObject.Name = "Guard (gate post)";
        posts[1].SceneObject.Name = "Guard (bin post)";
        thrower.SceneObject.Name = "Thrower (roof)";

        var group = root.AddComponent<AggroGroup>();
        group.fighters = posts.Append(thrower).Select(g => g.GetComponent<Fighter>()!).ToArray();
        group.activateOnStart = false;
        var alarm = root.AddComponent<GarrisonAlarm>();
        alarm.group = group;
        alarm.guards = patrol.Concat(posts).Append(thrower).ToArray();
        foreach (var guard in alarm.guards)
        {
            var health = guard.GetComponent<Health>()!;
            health.takeDamage.AddListener(alarm.GuardHurt);
            health.onDie.AddListener(alarm.Raise);
        }

        root.SetActive(true);
        return new Compound(root, plan, round, patrol, posts, thrower, group, alarm, bins);
    }

    // ---- Scenery -------------------------------------------------------------------------------

    private static void BuildYardGround(SceneObject root, CompoundPlan plan)
    {
        var ground = ModelParts.Part(root, "YardGround", PrimitiveShape.Plane, new Vector3(0f, 0.01f, 0f), new Vector3(plan.Width / 10f, 1f, plan.Depth / 10f), Gravel);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        Vector3[] stains = [new(-1.5f, 0f, -2f), new(3.5f, 0f, -6.5f), new(-6f, 0f, 1.8f)];
        for (int i = 0; i < stains.Length; i++)
        {
            var stain = ModelParts.Part(root, $"OilStain {i + 1}", PrimitiveShape.Cylinder, stains[i] + new Vector3(0f, 0.02f, 0f), new Vector3(1.6f + 0.4f * i, 0.005f, 1.2f + 0.3f * i), Color.FromHex("#3D3A35"));
            stain.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    /// <summary>A run of see-through wire mesh between steel posts under a top rail; the run's own collider keeps walkers out.</summary>
    private static void BuildFence(SceneObject root, CompoundPiece run)
    {
        var fence = Holder(root, run.Name, run.Center, run.Yaw);
        var solid = fence.AddComponent<BoxCollider>();
        solid.Size = run.Size with { Z = 0.3f };
        var panel = ModelParts.Part(fence, "Mesh", PrimitiveShape.Box, Vector3.Zero, run.Size with { Y = run.Size.Y - 0.1f, Z = 0.03f }, Mesh);
        var mesh = panel.GetComponent<MeshRenderer>()!;
        StandardShaderUtils.ChangeTransparency(mesh.Material, true);
        mesh.CastShadows = false;
        ModelParts.Part(fence, "TopRail", PrimitiveShape.Box, new Vector3(0f, run.Size.Y / 2f, 0f), new Vector3(run.Size.X, 0.07f, 0.07f), Steel);
        int gaps = Math.Max(1, (int)MathF.Round(run.Size.X / 2.6f));
        for (int i = 0; i <= gaps; i++)
        {
            float x = -run.Size.X / 2f + run.Size.X * i / gaps;
            ModelParts.Part(fence, $"Post {i}", PrimitiveShape.Cylinder, new Vector3(x, 0.05f, 0f), new Vector3(0.1f, run.Size.Y / 2f + 0.05f, 0.1f), Steel);
        }
    }

    /// <summary>Two tall posts with a board across them saying what the place is, and the gate's leaves folded back against the fence outside.</summary>
    private static void BuildGate(SceneObject root, CompoundPlan plan)
    {
        float halfGate = CompoundPlan.GateWidth / 2f, front = -plan.Depth / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            ModelParts.Part(root, side < 0 ? "GatePostLeft" : "GatePostRight", PrimitiveShape.Box, new Vector3(side * halfGate, 1.6f, front), new Vector3(0.22f, 3.2f, 0.22f), Steel * 0.8f)
                .AddComponent<BoxCollider>().Size = Vector3.One;
            var leaf = ModelParts.Part(root, side < 0 ? "GateLeafLeft" : "GateLeafRight", PrimitiveShape.Box,
                new Vector3(side * (halfGate + halfGate / 2f), 1.15f, front - 0.22f), new Vector3(halfGate - 0.1f, 2.1f, 0.04f), Mesh);
            var leafMesh = leaf.GetComponent<MeshRenderer>()!;
            StandardShaderUtils.ChangeTransparency(leafMesh.Material, true);
            leafMesh.CastShadows = false;
        }
        var board = ModelParts.Part(root, "GateSign", PrimitiveShape.Box, new Vector3(0f, 3.35f, front), new Vector3(CompoundPlan.GateWidth + 0.4f, 0.6f, 0.08f), Color.FromHex("#E3C04A"));
        // Solid only so the see-through fader finds it when it comes between the camera and the player.
        board.AddComponent<BoxCollider>().Size = Vector3.One;
        var canvas = Billboards.WorldCanvas("GateSignText", board.Transform, 0f, new Vector2(2.6f, 0.45f), pixelsPerUnit: 200f);
        canvas.Transform.SetParent(root.Transform, keepWorldPosition: true);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UIFactory.CreateText("Text", canvas.Transform, SignText, 60, TextAnchor.MiddleCenter);
        text.Color = Color.FromHex("#1E1A14");
        text.RaycastTarget = false;
        text.RectTransform!.Stretch();
    }

    /// <summary>A corrugated tin shed with a door and a window, its flat roof reached by a ladder on the side.</summary>
    private static void BuildShed(SceneObject root, CompoundPiece shed)
    {
        var walls = ModelParts.Part(root, "Shed", PrimitiveShape.Box, shed.Center, shed.Size, Tin);
        walls.AddComponent<BoxCollider>().Size = Vector3.One;
        var roof = ModelParts.Part(root, "ShedRoof", PrimitiveShape.Box, new Vector3(shed.Center.X, CompoundPlan.ShedHeight + 0.12f, shed.Center.Z - 0.3f),
            new Vector3(shed.Size.X + 0.8f, 0.24f, shed.Size.Z + 1f), Color.FromHex("#555D61"));
        roof.AddComponent<BoxCollider>().Size = Vector3.One;
        float front = shed.Center.Z - shed.Size.Z / 2f - 0.03f;
        ModelParts.Part(root, "ShedDoor", PrimitiveShape.Box, new Vector3(shed.Center.X - 1.6f, 1.1f, front), new Vector3(1.4f, 2.2f, 0.06f), Color.FromHex("#3B3F42"));
        ModelParts.Part(root, "ShedWindow", PrimitiveShape.Box, new Vector3(shed.Center.X + 1.8f, 1.8f, front), new Vector3(1.6f, 0.8f, 0.05f), Color.FromHex("#A9C6D6"));
        for (int i = 0; i < 5; i++)
        {
            float x = shed.Center.X - shed.Size.X / 2f + 0.8f + i * 1.6f;
            ModelParts.Part(root, $"ShedRib {i}", PrimitiveShape.Box, new Vector3(x, CompoundPlan.ShedHeight / 2f, front - 0.02f), new Vector3(0.06f, CompoundPlan.ShedHeight - 0.2f, 0.03f), Tin * 0.8f);
        }
        float side = shed.Center.X - shed.Size.X / 2f - 0.12f;
        float[] rails = [shed.Center.Z - 0.9f, shed.Center.Z - 0.2f];
        for (int i = 0; i < rails.Length; i++)
            ModelParts.Part(root, $"LadderRail {i + 1}", PrimitiveShape.Box, new Vector3(side, CompoundPlan.ShedHeight / 2f + 0.3f, rails[i]), new Vector3(0.06f, CompoundPlan.ShedHeight + 0.6f, 0.06f), Steel);
        for (int i = 0; i < 8; i++)
            ModelParts.Part(root, $"LadderRung {i}", PrimitiveShape.Box, new Vector3(side, 0.35f + i * 0.42f, shed.Center.Z - 0.55f), new Vector3(0.05f, 0.04f, 0.7f), Steel);
    }

    private static void BuildScrapPile(SceneObject root, CompoundPiece pile)
    {
        var heap = Holder(root, pile.Name, pile.Center with { Y = 0f }, pile.Yaw);
        heap.AddComponent<BoxCollider>().Size = pile.Size;
        heap.GetComponent<BoxCollider>()!.Center = new Vector3(0f, pile.Size.Y / 2f, 0f);
        (Vector3 At, Vector3 Size, Vector3 Turn, string Colour)[] pieces =
        [
            (new(0f, 0.6f, 0f), new(3.6f, 1.2f, 3f), new(0f, 8f, 0f), "#6E5A48"),
            (new(-0.6f, 1.4f, 0.3f), new(2f, 0.8f, 1.6f), new(6f, -20f, 4f), "#8E4A26"),
            (new(0.8f, 1.5f, -0.4f), new(1.4f, 0.7f, 1.2f), new(-8f, 30f, 12f), "#5F666B"),
            (new(0.2f, 2f, 0.1f), new(1.1f, 0.4f, 0.9f), new(14f, 50f, -6f), "#A35B2E"),
            (new(-1.5f, 0.9f, -1.2f), new(0.9f, 0.9f, 0.9f), new(0f, 35f, 0f), "#4E5256"),
            (new(1.6f, 0.7f, 1.2f), new(1f, 0.6f, 0.8f), new(-5f, -15f, 9f), "#7D3F22"),
        ];
        foreach (var (at, size, turn, colour) in pieces)
        {
            var piece = ModelParts.Part(heap, "Scrap", PrimitiveShape.Box, at, size, Color.FromHex(colour));
            piece.Transform.LocalRotation = MathEx.Euler(turn);
        }
        ModelParts.Part(heap, "Drum", PrimitiveShape.Cylinder, new Vector3(1.9f, 0.45f, -1.4f), new Vector3(0.6f, 0.45f, 0.6f), Color.FromHex("#2F5F8A"));
    }

    private static void BuildWreck(SceneObject root, CompoundPiece wreck)
    {
        var car = Holder(root, wreck.Name, wreck.Center with { Y = 0f }, wreck.Yaw);
        var solid = car.AddComponent<BoxCollider>();
        solid.Size = wreck.Size;
        solid.Center = new Vector3(0f, wreck.Size.Y / 2f, 0f);
        ModelParts.Part(car, "Body", PrimitiveShape.Box, new Vector3(0f, 0.55f, 0f), new Vector3(4f, 0.7f, 1.8f), Rust);
        ModelParts.Part(car, "Cabin", PrimitiveShape.Box, new Vector3(-0.3f, 1.15f, 0f), new Vector3(2f, 0.55f, 1.6f), Rust * 0.85f);
        ModelParts.Part(car, "Windscreen", PrimitiveShape.Box, new Vector3(0.72f, 1.15f, 0f), new Vector3(0.04f, 0.45f, 1.4f), Color.FromHex("#3E4A50"));
        foreach (var (x, z) in new[] { (-1.3f, -0.85f), (1.3f, 0.85f), (1.3f, -0.85f) })
            ModelParts.Part(car, "Wheel", PrimitiveShape.Cylinder, new Vector3(x, 0.32f, z), new Vector3(0.64f, 0.12f, 0.64f), Color.FromHex("#1B1B1B"))
                .Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        // One wheel gone: the wreck sits down on that corner.
        car.Transform.Rotation *= MathEx.Euler(0f, 0f, 3f);
    }

    private static void BuildTyres(SceneObject root, CompoundPiece tyres)
    {
        var stack = Holder(root, tyres.Name, tyres.Center with { Y = 0f }, tyres.Yaw);
        var solid = stack.AddComponent<BoxCollider>();
        solid.Size = tyres.Size;
        solid.Center = new Vector3(0f, tyres.Size.Y / 2f, 0f);
        (float X, float Z, int Count)[] stacks = [(-0.45f, -0.4f, 4), (0.45f, -0.35f, 3), (0f, 0.45f, 5)];
        foreach (var (x, z, count) in stacks)
            for (int i = 0; i < count; i++)
                ModelParts.Part(stack, "Tyre", PrimitiveShape.Cylinder, new Vector3(x, 0.1f + i * 0.2f, z), new Vector3(0.8f, 0.1f, 0.8f), Color.FromHex("#1E1E20"));
    }

    private static void BuildCrates(SceneObject root, CompoundPiece crates)
    {
        var stack = Holder(root, crates.Name, crates.Center with { Y = 0f }, crates.Yaw);
        var solid = stack.AddComponent<BoxCollider>();
        solid.Size = crates.Size;
        solid.Center = new Vector3(0f, crates.Size.Y / 2f, 0f);
        var wood = Color.FromHex("#A57A46");
        ModelParts.Part(stack, "Crate", PrimitiveShape.Box, new Vector3(-0.5f, 0.45f, -0.45f), new Vector3(0.9f), wood);
        ModelParts.Part(stack, "Crate", PrimitiveShape.Box, new Vector3(0.5f, 0.45f, 0.35f), new Vector3(0.9f), wood * 0.9f);
        ModelParts.Part(stack, "Crate", PrimitiveShape.Box, new Vector3(0.45f, 0.45f, -0.6f), new Vector3(0.9f), wood * 1.05f);
        ModelParts.Part(stack, "Crate", PrimitiveShape.Box, new Vector3(0.1f, 1.25f, -0.1f), new Vector3(0.75f), wood * 0.95f).Transform.LocalRotation = MathEx.Euler(0f, 20f, 0f);
    }

    // ---- Helpers -------------------------------------------------------------------------------

    /// <summary>An empty object in the yard's frame that its parts hang from.</summary>
    private static SceneObject Holder(SceneObject parent, string name, Vector3 localPosition, float yaw)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        holder.Transform.LocalPosition = localPosition;
        holder.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return holder;
    }

}
