using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>The main camera's lens and the sky behind the city.</summary>
public sealed record CameraLens(float FieldOfView, float NearClip, float FarClip, Color Background);

/// <summary>The free-look camera that follows the player: its orbits, its start height (0..1) and how wide it looks.</summary>
public sealed record FollowCameraTuning(int Priority, float LookAtHeight, OrbitRig BottomRig, OrbitRig TopRig, float StartHeight, float FieldOfView, float CameraRadius);

/// <summary>
/// Drags that turn the camera: degrees per pixel sideways, and the share of the height range per
/// pixel up and down (tuned for a mouse or a finger on a desktop screen).
/// </summary>
public sealed record DragTuning(float SensitivityX, float SensitivityY);

/// <summary>Nearest and farthest wheel zoom as scales of the follow camera's orbit, the step of one notch, and how fast it eases there.</summary>
public sealed record ZoomTuning(float Near, float Far, float PerNotch, float SmoothSpeed);

/// <summary>The player's body (its capsule) and the colours of its clothes.</summary>
public sealed record PlayerBodyTuning(float CapsuleRadius, float CapsuleHeight, Color Shirt, Color Trousers, Color Shoes);

/// <summary>The on-screen joystick: its radius and where its centre sits from the lower left, in HUD pixels.</summary>
public sealed record JoystickTuning(float Radius, Vector2 Position);

/// <summary>The player character and its camera as <c>core.json</c> tunes them.</summary>
public sealed record CoreTuning(CameraLens Camera, FollowCameraTuning Follow, DragTuning Drag, ZoomTuning Zoom, PlayerBodyTuning Player, JoystickTuning Joystick)
    : IDataFile<CoreTuning>
{
    public static string FileName => "core.json";

    /// <summary>The shipped tuning, for builders used outside the city (previews, tests).</summary>
    public static CoreTuning Shipped => ContentLibrary.Shipped.Get<CoreTuning>();

    public static CoreTuning Load(DataFolder data) =>
        DataFile.Load(data, FileName, CoreJson.Default.CoreFileData, "an object with the player's and the camera's tuning", (file, check) => file.Validate(check));
}

internal sealed record CoreFileData(LensData? Camera, FollowData? Follow, DragData? Drag, ZoomData? Zoom, PlayerBodyData? Player, JoystickData? Joystick)
{
    public CoreTuning Validate(DataCheck check)
    {
        var camera = check.Object("camera", Camera);
        var lens = check.In("camera");
        float near = lens.Positive("nearClip", camera.NearClip);
        float far = lens.Number("farClip", camera.FarClip, near);
        var follow = check.Object("follow", Follow);
        var f = check.In("follow");
        var drag = check.Object("drag", Drag);
        var zoom = check.Object("zoom", Zoom);
        var z = check.In("zoom");
        float zoomNear = z.Positive("near", zoom.Near);
        var player = check.Object("player", Player);
        var p = check.In("player");
        var joystick = check.Object("joystick", Joystick);
        var j = check.In("joystick");
        return new CoreTuning(
            new CameraLens(lens.Number("fieldOfView", camera.FieldOfView, 10f, 120f), near, far, lens.Colour("background", camera.Background)),
            new FollowCameraTuning(
                f.Whole("priority", follow.Priority, 0),
                f.Number("lookAtHeight", follow.LookAtHeight, 0f),
                Rig(f.In("bottomRig"), f.Object("bottomRig", follow.BottomRig)),
                Rig(f.In("topRig"), f.Object("topRig", follow.TopRig)),
                f.Number("startHeight", follow.StartHeight, 0f, 1f),
                f.Number("fieldOfView", follow.FieldOfView, 10f, 120f),
                f.Number("cameraRadius", follow.CameraRadius, 0f)),
            new DragTuning(check.In("drag").Positive("sensitivityX", drag.SensitivityX), check.In("drag").Positive("sensitivityY", drag.SensitivityY)),
            new ZoomTuning(zoomNear, z.Number("far", zoom.Far, zoomNear), z.Positive("perNotch", zoom.PerNotch), z.Positive("smoothSpeed", zoom.SmoothSpeed)),
            new PlayerBodyTuning(p.Positive("capsuleRadius", player.CapsuleRadius), p.Positive("capsuleHeight", player.CapsuleHeight),
                p.Colour("shirt", player.Shirt), p.Colour("trousers", player.Trousers), p.Colour("shoes", player.Shoes)),
            new JoystickTuning(j.Positive("radius", joystick.Radius), j.Pair("position", joystick.Position)));
    }

    private static OrbitRig Rig(DataCheck check, OrbitData rig) => new(check.Number("height", rig.Height, 0f), check.Positive("radius", rig.Radius));
}

internal sealed record LensData(float? FieldOfView, float? NearClip, float? FarClip, string? Background);

internal sealed record FollowData(int? Priority, float? LookAtHeight, OrbitData? BottomRig, OrbitData? TopRig, float? StartHeight, float? FieldOfView, float? CameraRadius);

internal sealed record OrbitData(float? Height, float? Radius);

internal sealed record DragData(float? SensitivityX, float? SensitivityY);

internal sealed record ZoomData(float? Near, float? Far, float? PerNotch, float? SmoothSpeed);

internal sealed record PlayerBodyData(float? CapsuleRadius, float? CapsuleHeight, string? Shirt, string? Trousers, string? Shoes);

internal sealed record JoystickData(float? Radius, IReadOnlyList<float>? Position);

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CoreFileData))]
internal sealed partial class CoreJson : JsonSerializerContext;
