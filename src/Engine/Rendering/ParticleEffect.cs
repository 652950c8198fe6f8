using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle, in world space. Size and colour are those of its current age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A simple particle system (dust, hit sparks, coin bursts): particles leave the object's position in a
/// cone around its +Y (up) axis, fall under <see cref="Gravity"/>, and shrink and fade from the start to
/// the end size and colour over their lifetime. Simulated in <c>Update</c> in world space, so moving the
/// emitter leaves its particles behind. Random spreads draw on <see cref="Rng"/>, so a seeded game
/// replays the same sparks.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles released at once when the effect starts (and at the start of every loop).</summary>
    public int Burst;

    public float Lifetime = 1f;

    public float StartSpeed = 2f;

    /// <summary>Half-angle in degrees of the emission cone around the emitter's up axis; 180 emits in every direction.</summary>
    public float Spread = 25f;

    /// <summary>Acceleration in units per second squared added to every particle (9.81 down by default).</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    public float StartSize = 0.2f;

    public float EndSize = 0.05f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Seconds of emission in one cycle; a looping effect starts a new cycle when one ends.</summary>
    public float Duration = 1f;

    public bool Looping = true;

    public bool PlayOnAwake = true;

    /// <summary>The most particles alive at once; new ones are not born while it is reached.</summary>
    public int MaxParticles = 200;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _cycleTime;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _warned;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Starts a new cycle: the burst now, then the rate. Particles already alive carry on.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(Math.Max(0, Burst));
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, otherwise they live out.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Releases <paramref name="count"/> particles now (within <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (!SettingsValid()) return;
        EnsureCapacity();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(RandomConeDirection(), rotation) * StartSpeed,
                Age = 0f,
                Lifetime = Lifetime,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        Age(dt);
        if (!_emitting) return;
        float cycle = MathF.Max(Duration, 1e-3f);
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            if (_cycleTime >= cycle - 1e-6f)
            {
                if (!Looping) { _emitting = false; break; }
                _cycleTime = 0f;
                Emit(Math.Max(0, Burst));
            }
            float step = MathF.Min(remaining, cycle - _cycleTime);
            _emitDebt += step * MathF.Max(0f, EmissionRate);
            int due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
            _cycleTime += step;
            remaining -= step;
        }
        if (!Looping && _cycleTime >= cycle - 1e-6f) _emitting = false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_emitting && _count == 0) Play();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private void Age(float dt)
    {
        var gravity = MathEx.IsFinite(Gravity) ? Gravity : Vector3.Zero;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var p = _particles[read];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float k = p.NormalizedAge;
            p.Size = StartSize + (EndSize - StartSize) * k;
            p.Color = Color.Lerp(StartColor, EndColor, k);
            _particles[write++] = p;
        }
        _count = write;
    }

    private Vector3 RandomConeDirection()
    {
        float spread = Math.Clamp(Spread, 0f, 180f) * MathEx.Deg2Rad;
        // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
        float cosTheta = 1f - Rng.Value * (1f - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = Rng.Value * MathF.PI * 2f;
        return new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var resized = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    private bool SettingsValid()
    {
        bool ok = float.IsFinite(Lifetime) && Lifetime > 0f && float.IsFinite(StartSpeed) && float.IsFinite(Spread) &&
                  float.IsFinite(StartSize) && float.IsFinite(EndSize) && float.IsFinite(EmissionRate);
        if (!ok && !_warned)
        {
            _warned = true;
            Log.Warning($"{this} has a non-finite or non-positive setting (lifetime {Lifetime}, speed {StartSpeed}, rate {EmissionRate}); it emits nothing.");
        }
        return ok;
    }
}
