using Engine;

namespace Vantrell.Content;

/// <summary>
/// Adds the player character and its camera to the city: the main camera, the player at the
/// district's spawn (inactive until the scene is complete, so other slices can add their parts), the
/// free-look camera that follows it, and the HUD's lowest layer, the touch field and the joystick,
/// with the drag and wheel steering of the camera.
/// </summary>
public static class CoreInstaller
{
    /// <summary>The player's save identifier in the city's save file.</summary>
    public const string PlayerSaveId = "player";

    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var tuning = city.Content.Get<CoreTuning>();
        // Made before the player, whose movement looks the camera controller up when it wakes.
        var (camera, cameraController) = CameraRigBuilder.BuildMainCamera(tuning);

        // A new player looks towards the nearest trash bin, the first thing to do in the city.
        var spawn = city.Layout.PlayerSpawn;
        float startYaw = FacingNearest(spawn, city.Layout.ContainerSpots);
        var player = PlayerBuilder.BuildBody(spawn.Position, startYaw, PlayerSaveId, tuning.Player);
        cameraController._target = player.Transform;
        cameraController._collisionLayer = CameraRigBuilder.ObstacleMask;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, startYaw, tuning);

        var (touchField, joystick) = ControlsBuilder.Build(city.HudCanvas.Transform, tuning);
        city.CineTouch = CameraRigBuilder.BuildCineTouch(follow, touchField, tuning);
        CameraRigBuilder.BuildZoom(follow, tuning);

        city.Camera = camera;
        city.CameraController = cameraController;
        city.Player = player;
        city.FollowCamera = follow;
        city.TouchField = touchField;
        city.Joystick = joystick;
    }

    private static float FacingNearest(Spot from, IReadOnlyList<Spot> spots)
    {
        if (spots.Count == 0) return from.Yaw;
        var nearest = spots.MinBy(s => System.Numerics.Vector3.DistanceSquared(s.Position, from.Position));
        var direction = nearest.Position - from.Position;
        return MathEx.Wrap360(MathF.Atan2(direction.X, direction.Z) * MathEx.Rad2Deg);
    }
}
