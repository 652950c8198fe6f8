using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// The main camera (with the brain that follows the active virtual camera, and the camera controller
/// the movement takes its yaw from), the free-look camera that follows the player, and what steers
/// it: drags and the right mouse button turn it, the wheel zooms it. Its tuning lives here.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Made before the player, whose movement looks the camera controller up when it is created.</summary>
    public static (Camera Camera, CameraController Controller) BuildMainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 0.2f;
        camera.FarClip = 400f;
        camera.Background = Color.FromHex("#9CC3E0");
        obj.AddComponent<CameraBrain>();
        var controller = obj.AddComponent<CameraController>();
        // The free-look camera drives the view; the controller only gives the movement its reference yaw.
        controller.Enabled = false;
        return (camera, controller);
    }

    public static VirtualCamera BuildFollowCamera(Transform player, float startYaw)
    {
        var rig = new SceneObject("PlayerFollowCamera");
        var follow = rig.AddComponent<VirtualCamera>();
        follow.Mode = VirtualCameraMode.FreeLook;
        follow.Priority = 10;
        follow.Follow = player;
        follow.LookAt = player;
        follow.LookAtOffset = new System.Numerics.Vector3(0f, 1.4f, 0f);
        follow.BottomRig = new OrbitRig(2.5f, 7.5f);
        follow.TopRig = new OrbitRig(11f, 5f);
        follow.YAxis = 0.5f;
        follow.XAxis = startYaw;
        follow.FieldOfView = 55f;
        // Walls and buildings between the player and the camera pull it in, so the player stays in sight.
        follow.AvoidObstacles = true;
        follow.ObstacleMask = ObstacleMask;
        follow.CameraRadius = 0.3f;
        return follow;
    }

    public static CineTouch BuildCineTouch(VirtualCamera follow, TouchField field)
    {
        var cine = new SceneObject("CineTouch").AddComponent<CineTouch>();
        cine.cineCam = follow;
        cine.touchField = field;
        // Scene data tuned for a mouse or a finger on a desktop screen: about a third of a degree per
        // pixel of drag sideways, and the whole height range over half the screen.
        cine.SenstivityX = 0.1f;
        cine.SenstivityY = 0.12f;
        return cine;
    }

    /// <summary>Nearest and farthest wheel zoom, as scales of the follow camera's orbit: from over the shoulder to a view of the block.</summary>
    public const float ZoomNear = 0.45f;
    public const float ZoomFar = 1.6f;

    /// <summary>How much nearer one wheel notch brings the camera.</summary>
    public const float ZoomPerNotch = 0.12f;

    public static CameraZoom BuildZoom(VirtualCamera follow)
    {
        var zoom = new SceneObject("CameraZoom").AddComponent<CameraZoom>();
        zoom.cineCam = follow;
        zoom.nearScale = ZoomNear;
        zoom.farScale = ZoomFar;
        zoom.notchStep = ZoomPerNotch;
        zoom.smoothSpeed = 10f;
        return zoom;
    }

    public static int ObstacleMask => Physics.AllLayers & ~(1 << PlayerBuilder.PlayerLayer) & ~(1 << StreetPeople.Layer);
}
