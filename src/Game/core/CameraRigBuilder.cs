using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// The main camera (with the brain that follows the active virtual camera, and the camera controller
/// the movement takes its yaw from), the free-look camera that follows the player, and what steers
/// it: drags and the right mouse button turn it, the wheel zooms it. Tuned by <c>core.json</c>
/// (<see cref="CoreTuning"/>); without a tuning given, the shipped one.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Made before the player, whose movement looks the camera controller up when it is created.</summary>
    public static (Camera Camera, CameraController Controller) BuildMainCamera(CoreTuning? tuning = null)
    {
        var lens = (tuning ?? CoreTuning.Shipped).Camera;
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = lens.FieldOfView;
        camera.NearClip = lens.NearClip;
        camera.FarClip = lens.FarClip;
        camera.Background = lens.Background;
        obj.AddComponent<CameraBrain>();
        var controller = obj.AddComponent<CameraController>();
        // The free-look camera drives the view; the controller only gives the movement its reference yaw.
        controller.Enabled = false;
        return (camera, controller);
    }

    public static VirtualCamera BuildFollowCamera(Transform player, float startYaw, CoreTuning? tuning = null)
    {
        var look = (tuning ?? CoreTuning.Shipped).Follow;
        var rig = new SceneObject("PlayerFollowCamera");
        var follow = rig.AddComponent<VirtualCamera>();
        follow.Mode = VirtualCameraMode.FreeLook;
        follow.Priority = look.Priority;
        follow.Follow = player;
        follow.LookAt = player;
        follow.LookAtOffset = new System.Numerics.Vector3(0f, look.LookAtHeight, 0f);
        follow.BottomRig = look.BottomRig;
        follow.TopRig = look.TopRig;
        follow.YAxis = look.StartHeight;
        follow.XAxis = startYaw;
        follow.FieldOfView = look.FieldOfView;
        // Walls and buildings between the player and the camera pull it in, so the player stays in sight.
        follow.AvoidObstacles = true;
        follow.ObstacleMask = ObstacleMask;
        follow.CameraRadius = look.CameraRadius;
        return follow;
    }

    public static CineTouch BuildCineTouch(VirtualCamera follow, TouchField field, CoreTuning? tuning = null)
    {
        var drag = (tuning ?? CoreTuning.Shipped).Drag;
        var cine = new SceneObject("CineTouch").AddComponent<CineTouch>();
        cine.cineCam = follow;
        cine.touchField = field;
        cine.SenstivityX = drag.SensitivityX;
        cine.SenstivityY = drag.SensitivityY;
        return cine;
    }

    /// <summary>The wheel zoom: from over the shoulder to a view of the block.</summary>
    public static CameraZoom BuildZoom(VirtualCamera follow, CoreTuning? tuning = null)
    {
        var steps = (tuning ?? CoreTuning.Shipped).Zoom;
        var zoom = new SceneObject("CameraZoom").AddComponent<CameraZoom>();
        zoom.cineCam = follow;
        zoom.nearScale = steps.Near;
        zoom.farScale = steps.Far;
        zoom.notchStep = steps.PerNotch;
        zoom.smoothSpeed = steps.SmoothSpeed;
        return zoom;
    }

    /// <summary>
    /// What pulls the camera in: everything solid but the player, the street people and the awnings,
    /// which the see-through fader fades instead (the camera would otherwise dive under every canopy).
    /// </summary>
    public static int ObstacleMask => Physics.AllLayers & ~(1 << PlayerBuilder.PlayerLayer) & ~(1 << StreetPeople.Layer) & ~(1 << DistrictParts.SeeThroughLayer);
}
