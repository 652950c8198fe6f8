using System.Numerics;
using Engine;

namespace Vantrell.Combat;

/// <summary>Turns and bobs the target pointer above an enemy, so the eye finds it in a brawl.</summary>
public class PointerSpin : Behaviour
{
    public float degreesPerSecond = 180f;
    public float bobHeight = 0.08f;
    public float bobsPerSecond = 1.5f;
    public float baseHeight = 2.4f;

    protected override void Update()
    {
        Transform.LocalRotation = MathEx.Euler(0f, Time.Now * degreesPerSecond % 360f, 0f);
        Transform.LocalPosition = new Vector3(0f, baseHeight + bobHeight * MathF.Sin(Time.Now * bobsPerSecond * MathF.Tau), 0f);
    }
}
