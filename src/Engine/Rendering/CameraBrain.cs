using System.Numerics;
using Engine.Tweening;

namespace Engine.Rendering;

/// <summary>
/// Sits on the main camera and moves it to the live <see cref="VirtualCamera"/> of highest priority
/// (ties go to the one enabled most recently) every <c>LateUpdate</c>. When the shown camera changes
/// it blends from where it is to the new one over <see cref="BlendDuration"/> seconds; the first camera
/// it ever shows is a cut. With no live virtual camera it stays put.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float BlendDuration = 0.5f;

    public Ease BlendEase = Ease.InOutCubic;

    [NonSerialized] private VirtualCamera? _active;
    [NonSerialized] private bool _blending;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private Vector3 _blendFromPosition;
    [NonSerialized] private Quaternion _blendFromRotation = Quaternion.Identity;
    [NonSerialized] private float _blendFromFieldOfView;

    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>0..1 through the current blend (1 when not blending), before the ease.</summary>
    public float BlendProgress => !_blending || BlendDuration <= 0f ? 1f : Math.Clamp(_blendElapsed / BlendDuration, 0f, 1f);

    /// <summary>The live virtual camera the brain would show now.</summary>
    public static VirtualCamera? FindBest()
    {
        VirtualCamera? best = null;
        var live = Runtime.Current.Systems.VirtualCameras.Items;
        for (int i = 0; i < live.Count; i++)
        {
            var candidate = live[i];
            if (best is null || candidate.Priority > best.Priority ||
                (candidate.Priority == best.Priority && candidate.EnabledOrder > best.EnabledOrder))
                best = candidate;
        }
        return best;
    }

    /// <summary>Picks the camera to show and moves there; runs each <c>LateUpdate</c>, callable to settle the view at once.</summary>
    public void UpdateView(float deltaSeconds)
    {
        var best = FindBest();
        if (best is null)
        {
            _active = null;
            _blending = false;
            return;
        }
        if (best != _active)
        {
            if (_active is not null && BlendDuration > 0f)
            {
                _blending = true;
                _blendElapsed = 0f;
                _blendFromPosition = Transform.Position;
                _blendFromRotation = Transform.Rotation;
                _blendFromFieldOfView = GetComponent<Camera>()?.FieldOfView ?? best.FieldOfView;
            }
            else
            {
                _blending = false;
            }
            _active = best;
        }

        // The virtual cameras may run their LateUpdate after the brain; asking for the pose now keeps the view a frame fresh.
        best.UpdatePose();
        var position = best.DesiredPosition;
        var rotation = best.DesiredRotation;
        float fieldOfView = best.FieldOfView;
        if (_blending)
        {
            _blendElapsed += Math.Max(0f, deltaSeconds);
            float t = Easing.Evaluate(BlendEase, BlendProgress);
            if (BlendProgress >= 1f) _blending = false;
            else
            {
                position = Vector3.Lerp(_blendFromPosition, position, t);
                rotation = Quaternion.Slerp(_blendFromRotation, rotation, t);
                fieldOfView = MathEx.Lerp(_blendFromFieldOfView, fieldOfView, t);
            }
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (GetComponent<Camera>() is { } camera && float.IsFinite(fieldOfView) && fieldOfView > 0f) camera.FieldOfView = fieldOfView;
    }

    protected override void LateUpdate() => UpdateView(Time.DeltaTime);
}
