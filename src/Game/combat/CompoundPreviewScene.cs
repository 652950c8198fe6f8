using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>What the compound preview made.</summary>
public sealed record CompoundPreview(SceneObject Player, PlayerFight Fight, FightHud Hud, Compound Compound, OccluderFader Fader);

/// <summary>
/// A developer scene for the guarded compound (<c>--scene compound_preview</c>): a scrapyard on a
/// plain lot among a few warehouses, and the player a few steps before its gate with its fight, the
/// city's HUD and the see-through fader. Walk in and a guard on its round notices; hit one and the
/// dozing guards and the thrower on the shed's roof wake; the bins before the shed hold the
/// richest loot table there is.
/// </summary>
public static class CompoundPreviewScene
{
    public const int BuildIndex = SceneIndex.CompoundPreview;
    public const string SceneName = "compound_preview";

    /// <summary>The loot table of the yard's bins: the richest one shipped (money, sandwiches, wire).</summary>
    public const string LootTableId = "lucky";

    public static readonly Vector3 CompoundCentre = new(0f, 0f, 16f);

    /// <summary>Half the side of the square lot the yard stands on.</summary>
    public const float LotHalfSize = 60f;

    public static void Build() => BuildScene();

    public static CompoundPreview BuildScene()
    {
        BuildLight();
        var plan = new CompoundPlan(CompoundCentre, 0f, CompoundPlan.FullSize);
        BuildLot(plan);
        var (camera, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        FightPreviewScene.BuildStore(bonusSystem);

        var player = PlayerBuilder.Build(plan.Approach, plan.Yaw, bonusSystem, CoreInstaller.PlayerSaveId);
        cameraController._target = player.Transform;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, plan.Yaw);
        var respawn = plan.Approach - Vector3.Transform(new Vector3(0f, 0f, 8f), plan.Rotation);
        var fight = PlayerFightBuilder.Build(player, bonusSystem, respawn);

        var cityHud = HudBuilder.Build(type => ContentLibrary.Shipped.ItemFor(type).itemIcon);
        cityHud.LootPopups.looter = player.GetComponent<Looter>();
        CameraRigBuilder.BuildCineTouch(follow, cityHud.TouchField);
        CameraRigBuilder.BuildZoom(follow);
        var hud = FightHudBuilder.Build(cityHud.Canvas.Transform, fight, respawn);

        var content = ContentLibrary.Shipped;
        var parts = new CompoundParts(content.Table(LootTableId), content, ContainerBuilder.FlyingItemTemplates(), GuardBuilder.Templates());
        var compound = CompoundBuilder.Build("Scrapyard", plan, parts);
        var fader = OccluderFaderBuilder.Attach(camera, player);
        // Only scenery fades: a guard between the camera and the player stays as it is.
        fader.occluderMask &= ~(1 << StreetPeople.Layer);
        Billboards.AttachToWorldCanvases();
        return new CompoundPreview(player, fight, hud, compound, fader);
    }

    private static void BuildLight()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(52f, -28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 0.9f;
        light.Ambient = new Color(0.38f, 0.4f, 0.47f);
    }

    /// <summary>The lot: asphalt all round, a road before the gate, warehouses behind and beside the yard, and the walkable mesh with the yard cut out.</summary>
    private static void BuildLot(CompoundPlan plan)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = plan.Position;
        ground.Transform.LocalScale = new Vector3(2f * LotHalfSize / 10f, 1f, 2f * LotHalfSize / 10f);
        ModelParts.Renderer(ground, PrimitiveShape.Plane, Color.FromHex("#55575A"));
        var solid = ground.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, -0.05f, 0f);
        solid.Size = new Vector3(10f, 0.1f, 10f);

        var road = Block(plan, "Road", new Vector3(0f, 0.005f, -plan.Depth / 2f - 9f), new Vector3(2f * LotHalfSize, 0.01f, 7f), Color.FromHex("#3A3C40"), solidBody: false);
        road.GetComponent<MeshRenderer>()!.CastShadows = false;
        var builder = new NavMeshBuilder { AgentRadius = 0.4f };
        builder.AddWalkable(plan.Position, new Vector2(2f * LotHalfSize, 2f * LotHalfSize), plan.Yaw);
        (string Name, Vector3 Centre, Vector3 Size, string Colour)[] warehouses =
        [
            ("WarehouseBack", new(0f, 4f, plan.Depth / 2f + 9f), new(34f, 8f, 10f), "#8C7B6B"),
            ("WarehouseLeft", new(-plan.Width / 2f - 10f, 3.5f, 2f), new(12f, 7f, 22f), "#7E8A92"),
            ("WarehouseRight", new(plan.Width / 2f + 9f, 3f, -2f), new(10f, 6f, 18f), "#9A6F55"),
        ];
        foreach (var (name, centre, size, colour) in warehouses)
        {
            Block(plan, name, centre, size, Color.FromHex(colour), solidBody: true);
            builder.AddObstacle(plan.ToWorld(centre with { Y = 0f }), new Vector2(size.X, size.Z), plan.Yaw);
        }
        plan.AddObstacles(builder);
        builder.Build();
    }

    private static SceneObject Block(CompoundPlan plan, string name, Vector3 localCentre, Vector3 size, Color colour, bool solidBody)
    {
        var block = new SceneObject(name);
        block.Transform.Position = plan.ToWorld(localCentre);
        block.Transform.Rotation = plan.Rotation;
        block.Transform.LocalScale = size;
        ModelParts.Renderer(block, PrimitiveShape.Box, colour);
        if (solidBody) block.AddComponent<BoxCollider>().Size = Vector3.One;
        return block;
    }
}
