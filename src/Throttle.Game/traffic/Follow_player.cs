using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Level;

namespace Throttle.Game.Traffic;

/// <summary>
/// The police chaser. It drives slowly along its own forward axis until its
/// <see cref="FollowSensor"/> sees the bike pass, then pursues the bike at up to half the bike's
/// top speed in world units a second (a third faster than the bike can go), shows how far behind
/// it is, and busts the bike by running into it: the rider crashes, the ride slows to half speed
/// under the busted effect, and five real seconds later the level fails. A busted car drives
/// straight on at 20 for the rest of its life.
/// <para>
/// Idle, the car is kinematic and moved by its transform every physics step; pursuing, it is a dynamic
/// body pulled towards the bike every physics step, so traffic in its way blocks it and it can
/// shove or be shoved.
/// </para>
/// </summary>
public sealed class Follow_player : Component, IChaser
{
    /// <summary>The idle drive's speed once the car has busted the bike.</summary>
    public const float BustedSpeed = 20f;
    public const float BustTimeScale = 0.5f;
    /// <summary>Real seconds from the bust to the level's fail.</summary>
    public const float FailDelaySeconds = 5f;

    /// <summary>
    /// The pull was tuned as a force added once a rendered frame at 60 frames a second, where every
    /// frame's force acts for one physics step of 0.02 s: 1.2 frames' worth in each step on average.
    /// Added once a step with that weight, it pulls the same as at 60 frames a second at any frame
    /// rate (a force per frame pulled four times as hard at 240 frames a second).
    /// </summary>
    public const float TunedFrameRate = 60f;
    public const float TunedStep = 0.02f;
    public const float FramesPerTunedStep = TunedFrameRate * TunedStep;

    /// <summary>The share of its remaining turn the car makes per second, towards where it is going.</summary>
    public const float TurnRate = 2f;
    /// <summary>Height changes smaller than this leave the body where it is (the road is flat).</summary>
    public const float GroundTolerance = 1e-3f;

    public bool StartFollow;
    public bool Ishit;
    public float staring_Speed = 5f;
    public UIText? DistanceTxt;
    public Transform? FollowPoint;
    public BikeAnimation? Player;
    public float Min_Percentage;
    public RigidBody? rb;
    public float maxSpeed;
    public float acceleration = 0.3f;
    public float Offset;
    /// <summary>The layer the car's own collider moves to at the bust (-1 keeps it): one that does not meet the bike.</summary>
    public int bustedLayer = -1;

    /// <summary>Planar distance to the bike when the pursuit last looked (infinite before it has).</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;

    /// <summary>Chasing the bike: woken and not yet busted it.</summary>
    public bool Pursuing => StartFollow && !Ishit;

    public bool IsAfterBike => StartFollow || Ishit;

    bool _inPursuit;
    bool _idleAnnounced;
    Action? _failLater;
    RigidBody? _bikeBody;
    // The bike's motion at the start of the latest physics step, before any contact with this car.
    Vector3 _bikeVelocity, _bikeSpin;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        // Idle, it is moved only in physics steps: frames show it blended between them.
        if (rb is not null) rb.BlendWhenKinematic = true;
        var bike = VehicalsManager.Instance?.GetCurrentVehical();
        var control = bike?.GetComponent<BikeControl>();
        if (control is null) return;
        FollowPoint = control.Transform;
        _bikeBody = bike!.GetComponent<RigidBody>();
        Min_Percentage = control.bikeSetting.LimitForwardSpeed * 0.5f;
        Player = bike!.GetComponent<HItDecteter>()?.Player;
        maxSpeed = control.bikeSetting.LimitForwardSpeed - Min_Percentage;
    }

    protected override void OnEnable() => ChaseRoster.Current.Add(this);

    protected override void OnDisable() => ChaseRoster.Current.Remove(this);

    protected override void OnPhysicsStep()
    {
        if (_bikeBody is { IsAlive: true } bike)
        {
            _bikeVelocity = bike.Velocity;
            _bikeSpin = bike.AngularVelocity;
        }
        if (Pursuing) Chaseing();
        else IdleDrive();
    }

    /// <summary>Straight on along its own forward axis at <see cref="staring_Speed"/>, on the ground.</summary>
    void IdleDrive()
    {
        if (!_idleAnnounced)
        {
            // Once per stretch of idle driving: a line per frame would flood the debug log.
            _idleAnnounced = true;
            Log.Debug("HitandRun");
        }
        if (_inPursuit || rb is { IsKinematic: false })
        {
            _inPursuit = false;
            if (rb is not null) rb.IsKinematic = true;
        }
        var position = Transform.Position + Transform.Forward * (staring_Speed * Time.FixedDeltaTime);
        if (GroundUnder(position, out float y)) position.Y = y;
        Transform.Position = position;
    }

    /// <summary>
    /// One physics step of the pursuit: the distance read-out, the pull towards the bike (as an
    /// acceleration, whatever the car weighs), the speed cap and the turn towards where the car is going.
    /// </summary>
    public void Chaseing()
    {
        var body = rb;
        if (body is null || FollowPoint is null || !FollowPoint.Object.IsAlive) return;
        if (!_inPursuit)
        {
            _inPursuit = true;
            _idleAnnounced = false;
            // Off at the speed it cruised at: a kinematic body moved by its transform has no velocity of its own.
            body.IsKinematic = false;
            body.Velocity = Transform.Forward * staring_Speed;
            body.AngularVelocity = Vector3.Zero;
        }

        var position = body.Position;
        var bike = FollowPoint.Position;
        var offset = new Vector3(bike.X - position.X, 0f, bike.Z - position.Z);
        float d = offset.Length();
        Distance = d;
        if (DistanceTxt is not null && ChaseRoster.Current.IsNearest(this)) DistanceTxt.Text = DistanceText(d);

        var heading = d > 1e-6f ? offset / d : Vector3.Zero;
        var velocity = body.Velocity;
        body.AddForce(acceleration * FramesPerTunedStep * (heading * maxSpeed - velocity), ForceMode.Acceleration);
        float speed = velocity.Length();
        if (speed > maxSpeed) body.Velocity = velocity * (maxSpeed / speed);
        ChaseSteering.TurnTowards(body, velocity, TurnRate);

        if (GroundUnder(position, out float y) && MathF.Abs(y - position.Y) > GroundTolerance)
            body.Position = position with { Y = y };
    }

    /// <summary>The height the car should have over the ground below <paramref name="at"/>; false over a gap.</summary>
    bool GroundUnder(Vector3 at, out float y)
    {
        if (Physics.Raycast(at, -Vector3.UnitY, float.PositiveInfinity, Layers.DefaultRaycastMask, rb, out var hit))
        {
            y = hit.Point.Y + Offset;
            return true;
        }
        y = at.Y;
        return false;
    }

    /// <summary>The bust: the bike touched the car, whatever the level's flags say, once per car.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (collision.Other.GetComponent<BikeControl>() is null) return;
        if (Ishit) return;
        StartFollow = false;
        Ishit = true;
        staring_Speed = BustedSpeed;
        _inPursuit = false;
        if (rb is not null) rb.IsKinematic = true;
        TakeBackShove(collision.Body);
        if (bustedLayer >= 0) collision.ThisCollider.Object.Layer = bustedLayer;
        Player?.Crashed();
        Time.TimeScale = BustTimeScale;
        var hud = CanvasManager.Instance?.bikeCanvas;
        hud?.BustedEffect?.SetActive(true);
        hud?.controlls?.SetActive(false);
        // Runs even with the car switched off by the fail panel; not once its scene has gone (a
        // restart within the five seconds must not fail the new ride or unpause it).
        Tween.DelayedCall(FailDelaySeconds, _failLater ??= FailAfterBust, ignoreTimeScale: true);
    }

    /// <summary>
    /// The step that reported the touch has already solved it: a car of five times the bike's
    /// weight closing at up to 90 km/h faster threw the bike ahead at nearly the car's speed (a
    /// bike at 40 m/s left at 59). Caught, the bike goes on as it was going and crashes from
    /// there; a bike that ran into the car keeps what the touch left it.
    /// </summary>
    void TakeBackShove(RigidBody? body)
    {
        if (body is null || body != _bikeBody || !body.IsAlive) return;
        if (body.Velocity.LengthSquared() <= _bikeVelocity.LengthSquared()) return;
        body.Velocity = _bikeVelocity;
        body.AngularVelocity = _bikeSpin;
    }

    void FailAfterBust()
    {
        if (!IsAlive) return;
        GameManager.Instance?.LevelFail();
        Time.TimeScale = 1f;
    }

    // Every read-out up to 2 km, made once: the figure changes every few steps of a chase.
    static readonly string[] Texts = MakeTexts(2048);

    static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i + " M";
        return texts;
    }

    /// <summary>The read-out of a distance: whole metres, cut towards zero, and " M" (37.9 reads "37 M").</summary>
    public static string DistanceText(float distance)
    {
        int whole = (int)distance;
        return (uint)whole < (uint)Texts.Length ? Texts[whole] : whole + " M";
    }
}
