using System.Numerics;
using Throttle.Game.Services;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>
/// What a crash looks and sounds like beyond the ragdoll: the thrown rider set tumbling head over
/// heels, the bike knocked onto its side and spinning as it slides, sparks where it scrapes the
/// tarmac, a burst of broken pieces and a heavy thud. Everything is made with the bike (its two
/// particle systems keep their own pools), so a crash builds nothing. The kicks are given once,
/// as velocities, and the sparks' rate is per second: the same crash at any frame rate.
/// </summary>
public sealed class CrashShow : Component
{
    /// <summary>
    /// Forward roll given to the thrown rider, radians a second about the bike's right: he goes
    /// over and over down the road. His joints hold it because the ragdoll is solved with more
    /// iterations and stiffer sockets while he is loose (see <see cref="BikeAnimation.RagdollSolverIterations"/>).
    /// </summary>
    public float tumbleSpin = 10f;
    /// <summary>Spin of the let-go bike about the upright, radians a second (its tyres' grip takes most of it off as it goes down).</summary>
    public float bikeSpin = 5f;
    /// <summary>
    /// Spin about the upright given once the bike lies on its side, radians a second: off its
    /// tyres nothing takes it off but the scrape along the tarmac, so it turns round and round as it slides.
    /// </summary>
    public float downSpin = 4f;
    /// <summary>Roll that lays the bike on its side, radians a second about its forward.</summary>
    public float bikeRoll = 5f;

    public ParticleSystem? sparks;
    public ParticleSystem? debris;
    /// <summary>Broken pieces thrown at the moment of the crash.</summary>
    public int debrisPieces = 10;
    /// <summary>Sparks a second at full slide (from <see cref="SparksFullSpeed"/> up).</summary>
    public float sparksPerSecond = 90f;

    /// <summary>Sliding faster than this (m/s) throws sparks at the full rate; slower, fewer; below 1.5, none.</summary>
    public const float SparksFullSpeed = 12f;

    BikeControl? _bike;
    RigidBody? _body;
    readonly List<RigidBody> _riderBodies = new();


    /// <summary>The sparks' rate in the last frame, per second.</summary>
    public float SparkRate { get; private set; }

    public bool Playing { get; private set; }

    bool _kickBike;
    bool _spinWhenDown;
    float _side = 1f;

    // The bike's knock waits for the next physics step, the first in which it is free to fall
    // over (its controller lets go of its upright hold there, just before this runs).
    protected override void OnPhysicsStep()
    {
        if (_body is not { IsAlive: true }) return;
        if (_spinWhenDown && Vector3.Transform(Vector3.UnitY, _body.Rotation).Y < DownUp)
        {
            _spinWhenDown = false;
            _body.AngularVelocity += Vector3.UnitY * (downSpin * _side);
        }
        if (!_kickBike) return;
        _kickBike = false;
        _spinWhenDown = true;
        // Which way it goes down follows the steering: a crash leaning left falls to the left.
        _side = _bike is { steer: < 0f } ? -1f : 1f;
        _body.AngularVelocity += Vector3.UnitY * (bikeSpin * _side) + Transform.Forward * (-bikeRoll * _side);
    }

    /// <summary>The bike's up this low (its y) counts as lying on its side.</summary>
    const float DownUp = 0.4f;

    protected override void OnCreate()
    {
        _bike = GetComponent<BikeControl>();
        _body = GetComponent<RigidBody>();
        if (sparks is not null) sparks.Emitting = false;
    }

    /// <summary>
    /// The first crash of a ride, just after the rider was let go as a ragdoll: the kicks, the
    /// debris and the thud. The sparks follow for as long as the bike slides.
    /// </summary>
    public void Begin(Transform rider)
    {
        if (_body is null || !_body.IsAlive) return;
        Playing = true;
        var right = Transform.Right;
        var up = Vector3.UnitY;
        _riderBodies.Clear();
        rider.Object.GetComponentsInChildren(_riderBodies);
        // The whole rider turned as one body about his middle, so no joint is pulled apart.
        var centre = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < _riderBodies.Count; i++)
            if (!_riderBodies[i].IsKinematic) { centre += _riderBodies[i].Position; count++; }
        if (count > 0) centre /= count;
        var spin = right * tumbleSpin;
        for (int i = 0; i < _riderBodies.Count; i++)
        {
            var b = _riderBodies[i];
            if (b.IsKinematic) continue;
            b.Velocity += Vector3.Cross(spin, b.Position - centre);
            b.AngularVelocity += spin;
        }
        rider.Object.GetComponent<ThrownRider>()?.Begin();
        _kickBike = true;
        if (debris is not null)
        {
            debris.Transform.Position = Transform.Position + up * 0.5f;
            debris.Emit(debrisPieces);
        }
        AudioManager.instance?.PlayCrashThudSound();
    }

    // After the physics and the bike's own frame, so the sparks start where the bike is shown.
    protected override void OnLateFrame()
    {
        SparkRate = 0f;
        if (sparks is null) return;
        if (!Playing || _bike is not { crash: true } || _body is not { IsAlive: true })
        {
            if (sparks.Emitting) sparks.Emitting = false;
            if (_bike is { crash: false }) Playing = false;
            return;
        }
        var v = _body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float slide = flat.Length();
        // Scraping: down on its side, not upright on its wheels.
        bool scraping = Transform.Up.Y < 0.85f;
        SparkRate = scraping && slide > 1.5f ? sparksPerSecond * MathX.Clamp01(slide / SparksFullSpeed) : 0f;
        sparks.EmissionRate = SparkRate;
        sparks.Emitting = SparkRate > 0f;
        if (!sparks.Emitting) return;
        // At the road under the bike, spraying back along its slide and a little up.
        var back = -flat / slide;
        sparks.Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY * 0.05f, MathX.LookRotation(back + Vector3.UnitY * 0.35f, Vector3.UnitY));
    }
}
