using System.Numerics;

namespace Engine.Rendering;

/// <summary>The body parts of a <see cref="CharacterFigure"/>, parents before children.</summary>
public enum FigurePart
{
    Pelvis,
    Torso,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    HandLeft,
    UpperArmRight,
    LowerArmRight,
    HandRight,
    UpperLegLeft,
    LowerLegLeft,
    FootLeft,
    UpperLegRight,
    LowerLegRight,
    FootRight,
}

/// <summary>A joint's place and turn relative to its parent part's joint (the pelvis: relative to the figure's object).</summary>
public readonly record struct PartTransform(Vector3 LocalPosition, Quaternion LocalRotation)
{
    public Matrix4x4 ToMatrix() => Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
}

/// <summary>A whole-body pose: one local transform per <see cref="FigurePart"/>.</summary>
public sealed class FigurePose
{
    public const int PartCount = 15;

    private readonly PartTransform[] _parts = new PartTransform[PartCount];

    public FigurePose()
    {
        for (int i = 0; i < PartCount; i++) _parts[i] = new PartTransform(FigureSkeleton.JointOffset((FigurePart)i), Quaternion.Identity);
    }

    public PartTransform this[FigurePart part]
    {
        get => _parts[(int)part];
        set => _parts[(int)part] = value;
    }

    public ReadOnlySpan<PartTransform> Parts => _parts;

    /// <summary>Back to the rest pose: standing straight, arms down.</summary>
    public void Reset()
    {
        for (int i = 0; i < PartCount; i++) _parts[i] = new PartTransform(FigureSkeleton.JointOffset((FigurePart)i), Quaternion.Identity);
    }

    public void CopyFrom(FigurePose other) => other._parts.CopyTo(_parts, 0);

    /// <summary>Turns a joint by Euler degrees (pitch about X, yaw about Y, roll about Z) from its rest orientation.</summary>
    public void SetAngles(FigurePart part, float pitch, float yaw = 0f, float roll = 0f)
    {
        ref var p = ref _parts[(int)part];
        p = p with { LocalRotation = MathEx.Euler(pitch, yaw, roll) };
    }

    /// <summary>Moves the whole body (the pelvis joint) by <paramref name="offset"/> from standing height.</summary>
    public void OffsetRoot(Vector3 offset)
    {
        ref var p = ref _parts[(int)FigurePart.Pelvis];
        p = p with { LocalPosition = FigureSkeleton.JointOffset(FigurePart.Pelvis) + offset };
    }

    /// <summary>Writes into <paramref name="into"/> the mix of <paramref name="from"/> (weight 0) and <paramref name="to"/> (weight 1).</summary>
    public static void Blend(FigurePose from, FigurePose to, float weight, FigurePose into)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        for (int i = 0; i < PartCount; i++)
        {
            var a = from._parts[i];
            var b = to._parts[i];
            into._parts[i] = new PartTransform(Vector3.Lerp(a.LocalPosition, b.LocalPosition, weight), Quaternion.Slerp(a.LocalRotation, b.LocalRotation, weight));
        }
    }
}
