using System.Numerics;
using Engine;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.BaseManagement;

/// <summary>
/// A developer scene for looking at the base yard on its own: the yard on a plain ground, the player
/// a few steps in front of its entrance with a small stock of resources (enough to build the
/// shelter, some towards the cart), the camera rig and the HUD. Nothing is saved in it.
/// </summary>
public static class BasePreviewScene
{
    public const string SceneName = "base_preview";
    public const int BuildIndex = Vantrell.Content.SceneIndex.BasePreview;

    /// <summary>Where the player starts: in front of the yard's entrance, facing into it.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -15f);

    /// <summary>What the player carries at the start.</summary>
    public static readonly (ResourceType Type, int Amount)[] Stock =
    [
        (ResourceType.Box, 6), (ResourceType.Cloth, 2), (ResourceType.Scrap, 2), (ResourceType.Planks, 2), (ResourceType.Money, 4),
    ];

    public static void Build() => Build(ContentLibrary.Shipped);

    public static BaseYard Build(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.95f;
        light.Ambient = new Color(0.42f, 0.45f, 0.52f);
        BaseObjectModels.Box(new SceneObject("Ground"), "Asphalt", new Vector3(0f, -0.05f, 0f), new Vector3(80f, 0.1f, 80f), Color.FromHex("#5E6166"));

        var (_, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonuses = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        var storeObject = new SceneObject("PlayerResources");
        storeObject.SetActive(false);
        var store = storeObject.AddComponent<PlayerResources>();
        store.maxCapacity = Vantrell.Content.ResourcesTuning.Shipped.StartCapacity;
        store.bonusSystem = bonuses;
        store.playerResources = Enum.GetValues<ResourceType>()
            .Select(type => new Vantrell.Game.Resource(type, Stock.FirstOrDefault(s => s.Type == type).Amount, content.ItemFor(type))).ToArray();
        storeObject.SetActive(true);

        var player = PlayerBuilder.Build(PlayerStart, 0f, bonuses, "player");
        cameraController._target = player.Transform;
        cameraController._collisionLayer = CameraRigBuilder.ObstacleMask;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, 0f);
        var hud = HudBuilder.Build(type => content.ItemFor(type).itemIcon);
        CameraRigBuilder.BuildCineTouch(follow, hud.TouchField);
        CameraRigBuilder.BuildZoom(follow);

        return BaseYardBuilder.Build(new BaseYardSetup(Vector3.Zero, 0f, content.BaseObjects, bonuses)
        {
            PlayerMovement = player.GetComponent<CharacterController>(),
            ScreenParent = hud.Canvas.Transform,
        });
    }
}
