using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Audio;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>
/// The rider of a bike: drives the rider's animation parameters ("speed", "right", "grounded")
/// from the bike, pins the hands and feet to the bike in the animator's IK pass, watches a short
/// ray ahead of the bike for head-on crashes, and performs the crash (slow motion, the rider
/// thrown off as a ragdoll, the bike let go, the level failed a little later). The crash lives in
/// BikeAnimation.Crash.cs and the IK pass in BikeAnimation.IK.cs.
/// </summary>
public sealed partial class BikeAnimation : Component, IRiderIK
{
    public const string SpeedParameter = "speed";
    public const string RightParameter = "right";
    public const string GroundedParameter = "grounded";

    /// <summary>The rider's animator, looked up on the rider on creation.</summary>
    public Animator? animator;

    public bool ikActive;

    /// <summary>Scaled seconds from a crash until the rider is put back on the bike.</summary>
    public float RestTime = 5f;

    public IKPointsClass IKPoints = new();

    /// <summary>The bike (carries the controller and the rigid body).</summary>
    public Transform myBike = null!;

    /// <summary>The rider's root: carries the animator; it and its bones carry the ragdoll.</summary>
    public Transform player = null!;

    /// <summary>Origin and orientation of the crash ray.</summary>
    public Transform eventPoint = null!;

    public AudioSource? crashSound;

    public RigidBody bikeRigidbody = null!;
    public BikeControl BikeScript = null!;

    /// <summary>The rider's local pose on the bike, stored on creation.</summary>
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;

    /// <summary>Scaled seconds left until the rider is put back after a crash; 0 while riding.</summary>
    public float timer;

    /// <summary>Value of "right".</summary>
    public float steer;

    /// <summary>Value of "speed": negative while reversing.</summary>
    public float speed;

    /// <summary>Grace before "grounded" drops after the wheels leave the ground.</summary>
    public float groundedTime;

    /// <summary>Value of "grounded".</summary>
    public bool grounded = true;

    /// <summary>Layers the crash ray can hit.</summary>
    public int layer;

    protected override void OnCreate()
    {
        BikeScript = myBike.Object.GetComponent<BikeControl>()!;
        animator = player.Object.GetComponent<Animator>();
        myPosition = player.LocalPosition;
        myRotation = player.LocalRotation;
        _failLater = FailLevel;
        DisableRagdoll(true);
        bikeRigidbody = myBike.Object.GetComponent<RigidBody>()!;
    }

    // The crash ray, the rest after a crash and the rider's return run at the end of every physics
    // step (where a frame after the step used to look), so a crash and a recovery come at the same
    // step at any frame rate and before the next step's drive; the animation keeps frame time.
    readonly Throttle.Engine.Routines.WaitStepSeconds _nextStep = new(0f);

    protected override void OnEnable() => StartRoutine(AfterEveryStep());

    System.Collections.IEnumerator AfterEveryStep()
    {
        while (true)
        {
            yield return _nextStep;
            float dt = Time.FixedDeltaTime;
            if (timer != 0f) timer = MathX.MoveTowards(timer, 0f, dt);
            if (player.Parent is null) EndSweep();

            WatchCrashRay(dt);

            if (timer == 0f) Ride();
            if (!BikeScript.crash) FollowInStep(dt);
        }
    }

    // The rider's cues and pose as the physics steps alone would have them: a crash throws him from
    // this pose, so it is the same at any frame rate (the frames' own smoothing follows frame time).
    Cues _stepCues = new() { Grounded = true };
    RiderPose.Smoothing _stepPose;

    /// <summary>What the animation is given: the steering it leans with, and whether the bike counts as on the ground.</summary>
    struct Cues
    {
        public float Steer, GroundedTime, Speed;
        public bool Grounded;
    }

    void FollowInStep(float dt)
    {
        Cue(ref _stepCues, BikeScript, dt);
        if (animator?.Controller is RiderPose pose) pose.Follow(ref _stepPose, _stepCues.Speed, _stepCues.Grounded, dt);
    }

    protected override void OnFrame()
    {
        if (animator is { Enabled: true } a) DriveParameters(a, Time.DeltaTime);
    }

    /// <summary>Rider on the bike: animated, kinematic, back in the seat; a crash that has rested out ends here.</summary>
    void Ride()
    {
        if (animator is not null) animator.Enabled = true;
        DisableRagdoll(false);
        var seat = BikeScript.bikeSetting.MainBody;
        if (player.Parent != seat) player.SetParent(seat, keepWorldPose: true);
        if (player.LocalPosition != myPosition || player.LocalRotation != myRotation)
            player.SetLocalPositionAndRotation(myPosition, myRotation);

        ReleasePhysicsPrecision();
        if (BikeScript.crash)
        {
            bikeRigidbody.AddForce(RecoveryLift, ForceMode.Force);
            bikeRigidbody.MoveRotation(MathX.Euler(0f, Transform.EulerAngles.Y, 0f));
            BikeScript.crash = false;
        }
    }

    void DriveParameters(Animator a, float dt)
    {
        var cues = new Cues { Steer = steer, GroundedTime = groundedTime, Grounded = grounded };
        Cue(ref cues, BikeScript, dt);
        (steer, groundedTime, grounded, speed) = (cues.Steer, cues.GroundedTime, cues.Grounded, cues.Speed);
        Give(a, cues);
    }

    static void Give(Animator a, in Cues cues)
    {
        a.SetFloat(SpeedParameter, cues.Speed);
        a.SetFloat(RightParameter, cues.Steer);
        a.SetBool(GroundedParameter, cues.Grounded);
    }

    static void Cue(ref Cues c, BikeControl bike, float dt)
    {
        // Lean with the bars only at speed and on the ground (as of the last look); else settle upright.
        if (bike.speed > 50f && c.Grounded) c.Steer = bike.steer;
        else c.Steer = MathX.MoveTowards(c.Steer, 0f, dt * 10f);

        if (bike.grounded)
        {
            c.Grounded = true;
            c.GroundedTime = 2f;
        }
        else
        {
            // A short hop does not count: "grounded" drops 0.2 s after the wheels leave the road.
            c.GroundedTime = MathX.MoveTowards(c.GroundedTime, 0f, dt * 10f);
            if (c.GroundedTime == 0f) c.Grounded = false;
        }

        c.Speed = bike.currentGear <= 0 && bike.Backward ? -bike.speed : bike.speed;
    }
}
