using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vantrell.Combat;

/// <summary>
/// Keeps an object (a cap, a badge) on one part of a posed figure: after the figure has laid out
/// its parts each frame, the object takes that part's joint place, turn and scale. Its children sit
/// in the joint's own axes.
/// </summary>
public class FigureAttachment : Behaviour
{
    public CharacterFigure? figure;
    public FigurePart part = FigurePart.Head;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (figure is null || figure.IsDestroyed) return;
        var joint = figure.Parts[(int)part].JointMatrix;
        if (!Matrix4x4.Decompose(joint, out var scale, out var rotation, out var position)) return;
        Transform.Position = position;
        Transform.Rotation = rotation;
        var parent = Transform.Parent;
        var parentScale = parent is null ? Vector3.One : parent.LocalScale;
        Transform.LocalScale = scale / parentScale;
    }
}
