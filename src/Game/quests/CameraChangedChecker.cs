using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Hides the camera hint once the player has turned the camera far enough: once a second it compares
/// the camera's Euler angles (each in [0, 360)) with those it had when the checker was made, and stops
/// for good when they are at least <see cref="cameraRotationTolerance"/> degrees apart.
/// </summary>
/// <remarks>
/// The angles are compared as they are, so a small turn across 0° (1° to 359°) counts as 358°.
/// </remarks>
public class CameraChangedChecker : Behaviour
{
    public const float CheckInterval = 1f;

    public SceneObject? tutorialContent;
    public Transform? cameraTransform;
    public float cameraRotationTolerance = 20f;

    [NonSerialized] public Vector3 cameraStartRotation;

    protected override void Awake()
    {
        cameraStartRotation = CurrentAngles();
        StartRoutine(CheckIfCameraTutorialCompleted());
    }

    public IEnumerator CheckIfCameraTutorialCompleted()
    {
        yield return Wait.Seconds(CheckInterval);
        float squared = Vector3.DistanceSquared(CurrentAngles(), cameraStartRotation);
        Log.Info(squared.ToString(CultureInfo.InvariantCulture));
        if (squared >= cameraRotationTolerance * cameraRotationTolerance)
        {
            FinishCameraTutorial();
            yield break;
        }
        StartRoutine(CheckIfCameraTutorialCompleted());
    }

    public void FinishCameraTutorial() => tutorialContent?.SetActive(false);

    private Vector3 CurrentAngles() => cameraTransform is null ? Vector3.Zero : MathEx.ToEuler(cameraTransform.Rotation);
}
