using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;

namespace Throttle.Engine.Particles;

/// <summary>
/// Emits particles at a rate while <see cref="Emitting"/>, from a cone or a sphere, into world space;
/// they fly, fall with <see cref="Gravity"/>, grow or shrink, fade and die after their lifetime.
/// Simulated on scaled time (nothing moves or spawns at time scale 0) in a pool of fixed size
/// chosen at creation, so a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] _pool = Array.Empty<Particle>();
    int _count;
    float _emitDebt;
    const float EmitterVelocitySmoothing = 0.05f;
    Vector3 _lastEmitter;
    Vector3 _emitterVelocity;
    bool _emitterSeen;
    Random _random = null!;

    public bool Emitting = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    public Color StartColor = Color.White;

    /// <summary>Multiplied into the start colour by the end of a particle's life (a flame cooling from white to blue); white keeps it.</summary>
    public Color EndTint = Color.White;

    public ParticleLook Look = ParticleLook.Puff;

    /// <summary>
    /// Share of the emitter's own velocity a particle takes at birth: 1 keeps a flame with its
    /// exhaust at any speed, 0 leaves smoke hanging where it was made.
    /// </summary>
    public float InheritVelocity;

    /// <summary>Seconds a particle lives (± <see cref="LifetimeVariation"/> of it).</summary>
    public float StartLifetime = 1f;
    public float LifetimeVariation = 0.2f;

    /// <summary>Metres per second at birth (± <see cref="SpeedVariation"/> of it).</summary>
    public float StartSpeed = 3f;
    public float SpeedVariation = 0.2f;

    /// <summary>Diameter in metres at birth; at death it is that times <see cref="EndSizeFactor"/>.</summary>
    public float StartSize = 0.3f;
    public float EndSizeFactor = 1.5f;

    /// <summary>Multiple of 9.81 m/s² pulling down (negative rises like smoke).</summary>
    public float Gravity;

    /// <summary>Fade the alpha to nothing over the lifetime.</summary>
    public bool FadeOut = true;

    public ParticleShape Shape = ParticleShape.Cone;
    public float ConeAngle = 20f;
    public float Radius = 0.1f;

    /// <summary>Pool size, fixed when the component is created; emission beyond it waits for particles to die.</summary>
    public int MaxParticles = 200;

    internal int RegistryIndex = -1;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    public bool IsEmitting => Emitting && IsActiveAndEnabled;

    public void Play() => Emitting = true;

    /// <summary>Stops emitting; the particles already out live on.</summary>
    public void Stop() => Emitting = false;

    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
        _emitterSeen = false;
        _emitterVelocity = Vector3.Zero;
    }

    /// <summary>Emits a burst now, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        if (!IsAlive || _pool.Length == 0) return;
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn();
    }

    /// <summary>The colour of a particle now: the start colour turning towards its end tint, faded over its life when asked.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.LifeFraction;
        var c = EndTint == Color.White ? p.StartColor : Color.Lerp(p.StartColor, p.StartColor * EndTint, t);
        return FadeOut ? c.WithAlpha(c.A * (1f - t)) : c;
    }

    /// <summary>The diameter of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.LifeFraction);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count]; // order does not matter; keep the pool packed
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
        var at = Transform.Position;
        var moved = _emitterSeen ? at - _lastEmitter : Vector3.Zero;
        // Smoothed over a few frames: a body that moves only in physics steps stands still in some
        // frames and jumps in others, and its sparks should not take turns at standing and racing.
        var velocity = moved / dt;
        _emitterVelocity = _emitterSeen ? Vector3.Lerp(velocity, _emitterVelocity, MathF.Exp(-dt / EmitterVelocitySmoothing)) : velocity;
        _lastEmitter = at;
        _emitterSeen = true;
        if (!Emitting || EmissionRate <= 0f) { _emitDebt = 0f; return; }
        _emitDebt += EmissionRate * dt;
        int due = (int)_emitDebt;
        for (int k = 0; k < due; k++)
        {
            _emitDebt -= 1f;
            if (_count >= _pool.Length) { _emitDebt = 0f; break; }
            Spawn();
            // Spread along the way the emitter came this frame, so a fast emitter leaves an even trail, not clumps.
            float back = 1f - (k + 1f) / due;
            _pool[_count - 1].Position -= moved * back * (1f - InheritVelocity);
        }
    }

    void Spawn()
    {
        var t = Transform;
        Vector3 local, dir;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            local = dir * Radius * Next();
        }
        else
        {
            // Uniform over the cone's cap: cos of the angle spread evenly.
            float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
            float cosA = 1f - Next() * (1f - MathF.Cos(maxAngle));
            float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
            float phi = Next() * MathF.Tau;
            dir = new Vector3(MathF.Cos(phi) * sinA, MathF.Sin(phi) * sinA, cosA);
            float r = Radius * MathF.Sqrt(Next());
            float psi = Next() * MathF.Tau;
            local = new Vector3(MathF.Cos(psi) * r, MathF.Sin(psi) * r, 0f);
        }
        float speed = StartSpeed * (1f + SpeedVariation * (Next() * 2f - 1f));
        float life = MathF.Max(0.01f, StartLifetime * (1f + LifetimeVariation * (Next() * 2f - 1f)));
        _pool[_count++] = new Particle
        {
            Position = t.TransformPoint(local),
            Velocity = t.TransformDirection(dir) * speed + _emitterVelocity * InheritVelocity,
            Age = 0f,
            Lifetime = life,
            StartSize = StartSize,
            StartColor = StartColor,
        };
    }

    float Next() => (float)_random.NextDouble();

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    protected override void OnCreate()
    {
        _pool = new Particle[Math.Max(1, MaxParticles)];
        // Seeded from the engine's cosmetic stream, so a run with --seed replays the same sparks
        // and the sparks never take a draw from those that decide the ride.
        _random = new Random(Object.Context.CosmeticRandom.Next());
    }

    protected override void OnEnable() => ParticleSimulationSystem.For(Object.Context).Add(this);

    protected override void OnDisable()
    {
        ParticleSimulationSystem.For(Object.Context).Remove(this);
        Clear();
    }
}
