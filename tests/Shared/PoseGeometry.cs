using System.Numerics;
using Engine.Rendering;

namespace Engine.Testing;

/// <summary>Where a figure's joints stand in a pose, for tests of pose clips; a linked file of the test projects.</summary>
public static class PoseGeometry
{
    /// <summary>Where a joint sits relative to the figure's object: its matrices composed child first up to the pelvis.</summary>
    public static Vector3 JointPosition(FigurePose pose, FigurePart part)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var m = Matrix4x4.Identity;
        for (var p = part; ; p = FigureSkeleton.Parent(p))
        {
            m *= pose[p].ToMatrix();
            if (p == FigurePart.Pelvis) break;
        }
        return m.Translation;
    }
}
