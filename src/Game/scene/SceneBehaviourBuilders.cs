using Engine;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>Puts the occluder fader on a scene's main camera, for the player it follows.</summary>
public static class OccluderFaderBuilder
{
    /// <summary>
    /// Adds the fader to <paramref name="camera"/>'s object. Call it once the camera and its brain
    /// exist: the fader then runs after the brain has moved the camera each frame. The player's own
    /// layer is left out of what can fade.
    /// </summary>
    public static OccluderFader Attach(Camera camera, SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(player);
        var fader = camera.SceneObject.AddComponent<OccluderFader>();
        fader.cameraTransform = camera.Transform;
        fader.player = player.Transform;
        fader.occluderMask = Engine.Physics.Physics.AllLayers & ~(1 << player.Layer);
        return fader;
    }
}

/// <summary>Turns world-space labels, health bars and signs to face the camera.</summary>
public static class Billboards
{
    /// <summary>Gives each object a <see cref="LookAtCamera"/> unless it has one; returns how many were added.</summary>
    public static int AttachTo(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        int added = 0;
        foreach (var obj in objects)
        {
            if (obj is null || obj.IsDestroyed || obj.GetComponent<LookAtCamera>() is not null) continue;
            obj.AddComponent<LookAtCamera>();
            added++;
        }
        return added;
    }
}
