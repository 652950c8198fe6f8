using System.Numerics;
using Engine;

namespace Vantrell.Host.Showcase;

/// <summary>Turns its object steadily, so the showcase moves and the lighting can be judged from every side.</summary>
internal sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
