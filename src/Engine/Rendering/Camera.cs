namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z. The backend draws the scene through the
/// main camera (the first enabled one tagged "MainCamera", else the first enabled one).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color Background = new(0.55f, 0.7f, 0.85f);

    /// <summary>The camera the window shows.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var camera in World.FindObjectsOfType<Camera>())
            {
                if (camera.SceneObject.CompareTag("MainCamera")) return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Screen size in pixels that screen-space maths refers to.</summary>
    public System.Numerics.Vector2 PixelSize => Input.ScreenSize;

    public float Aspect => PixelSize.Y > 0 ? PixelSize.X / PixelSize.Y : 16f / 9f;
}
