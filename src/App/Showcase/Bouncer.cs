using System.Numerics;
using Engine;

namespace Vantrell.Host.Showcase;

/// <summary>Bounces its object up and down, so the blob shadow can be seen shrinking with height.</summary>
internal sealed class Bouncer : Behaviour
{
    public float Height = 2.5f;
    public float Period = 1.6f;
    [NonSerialized] private float _baseY;

    protected override void Start() => _baseY = Transform.Position.Y;

    protected override void Update()
    {
        float phase = Time.Now % Period / Period;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _baseY + Height * 4f * phase * (1f - phase), p.Z);
    }
}
