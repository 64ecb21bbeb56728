using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tweening;
using Throttle.Game.Core;
using Throttle.Platform;
using Throttle.Platform.Haptics;
using Throttle.Game.Services;

namespace Throttle.Game.Bike;

// The crash: its ray, the crash itself, and the ragdoll switch.
public sealed partial class BikeAnimation
{
    /// <summary>Above this speed a wall in the crash ray crashes the bike.</summary>
    public const float CrashSpeed = 80f;

    /// <summary>Length of the crash ray, metres.</summary>
    public const float CrashRayLength = 1f;

    /// <summary>Slow motion after a crash.</summary>
    public const float CrashTimeScale = 0.5f;

    /// <summary>Real seconds from a crash to the fail panel.</summary>
    public const float FailDelay = 3f;

    /// <summary>The push that lifts the bike back onto its wheels when the rider gets back on.</summary>
    public static readonly Vector3 RecoveryLift = new(0f, 10000f, 0f);

    // In the air the ray dips a little, so a landing nose-first into a slope counts too.
    static readonly Vector3 AirborneRayDirection = new(0f, -0.25f, 1f);

    /// <summary>
    /// Solver substeps while the ragdoll is loose, the most the physics takes: a limb landing hard on
    /// the road is held within about 1.5 cm of its shoulder or hip (up to 3.4 cm at 4 substeps), at
    /// about 0.09 ms a step against 0.065 at 4.
    /// </summary>
    public const int RagdollSubsteps = 8;

    /// <summary>Solver iterations per substep while the ragdoll is loose (6 while riding): with them the tumble at 10 rad/s keeps every limb within about 2 cm of its joint.</summary>
    public const int RagdollSolverIterations = 16;

    /// <summary>
    /// Scaled seconds after a crash during which the rider's limbs are swept for contacts: long
    /// enough to meet whatever the bike crashed into, short enough that the tumble along the road
    /// (where sweeping fast-spinning limbs tugs at their joints) goes without.
    /// </summary>
    public const float SweptSeconds = 0.25f;

    static readonly Color RayColor = new(1f, 0f, 0f);

    // The ragdoll's parts, gathered afresh at each switch (no allocation once the lists have grown).
    // The riding frame asks for the ragdoll off every frame: once it is off, that costs nothing.
    readonly List<RigidBody> _bodies = new();
    bool? _ragdollActive;
    readonly List<Collider> _colliders = new();
    readonly List<CharacterJoint> _joints = new();
    Action? _failLater;
    CrashShow? _show;
    int _substepsBefore;
    int _iterationsBefore;
    float _sweptUntil = float.NegativeInfinity;

    /// <summary>
    /// The crash ray: along the event point's forward (dipping in the air), a metre long — longer
    /// when the bike covers more than that in a step, so no wall is reached between two looks.
    /// </summary>
    void WatchCrashRay(float dt)
    {
        if (eventPoint is null || !eventPoint.Object.IsAlive) return;
        var bike = BikeScript;
        var direction = bike.grounded ? eventPoint.Forward : eventPoint.TransformDirection(AirborneRayDirection);
        float length = MathF.Max(CrashRayLength, bike.speed / 2.7f * dt);
        var origin = eventPoint.Position;
        // The frame shows the bike blended between physics steps, up to a step behind where it
        // is: the ray looks from the bike's simulated pose, where a wall is really met.
        if (bikeRigidbody is { IsAlive: true } body)
        {
            var shown = myBike;
            var turn = body.Rotation * Quaternion.Inverse(shown.Rotation);
            origin = body.Position + Vector3.Transform(origin - shown.Position, turn);
            direction = Vector3.Transform(direction, turn);
        }
        if (DebugDraw.Enabled) DebugDraw.Ray(origin, Vector3.Normalize(direction) * length, RayColor);
        if (!Physics.Raycast(origin, direction, length, layer, out var hit)) return;
        if (!(bike.speed > CrashSpeed)) return;
        var game = GameManager.Instance;
        if (game is not null && (game.IsLevelFail || game.IsLevelComplete)) return;
        if (hit.Transform.Root == myBike.Root) return;
        Crashed();
    }

    /// <summary>
    /// Crashes the bike: slow motion, the rider thrown off as a ragdoll (with the crash sound and a
    /// warning pulse the first time), the bike let go on its wheels, the camera turned to the rider,
    /// and the fail panel 3 s of real time later. Called by the crash ray, the traffic hit detector
    /// and a catching police car.
    /// </summary>
    public void Crashed()
    {
        if (!IsAlive) return;
        // The rider is let go from where his bike really is, not from the blend between physics
        // steps that the frame shows (up to a step behind at speed).
        if (EngineContext.Current is { } engine) PhysicsSystem.For(engine).ShowSimulatedPoses();
        Time.TimeScale = CrashTimeScale;
        bool first = player.Parent is not null;
        if (first)
        {
            if (GameManager.Instance is { } game) game.IsLevelFail = true;
            crashSound?.Play();
            GameHaptics.Pulse(HapticPulse.Warning);
            PoseForLetGo();
            player.SetParent(null, keepWorldPose: true);
        }
        DisableRagdoll(true);
        if (first) (_show ??= GetComponent<CrashShow>())?.Begin(player);
        HoldPhysicsPrecise();
        if (animator is not null) animator.Enabled = false;
        BikeScript.crash = true;
        timer = RestTime;
        // Every crash asks again: a later crash still fails the level three seconds after itself.
        Tween.DelayedCall(FailDelay, _failLater ??= FailLevel, ignoreTimeScale: true);
    }

    /// <summary>
    /// The rider as he is let go: the visible bike without its lean, and his pose as the physics
    /// steps have followed it. The frames' lean and pose are smoothed over frame time, so thrown from
    /// them a replay whose frames fell otherwise would tumble him (and the bike he knocks) differently.
    /// </summary>
    void PoseForLetGo()
    {
        BikeScript.ShowCrashedPose();
        if (animator is not { } a) return;
        if (a.Controller is RiderPose pose) pose.Current = _stepPose;
        Give(a, _stepCues);
        a.AnimateNow(0f);
    }

    // Due after the player restarted (the crashed ride's scene is gone), it must not fail the new ride.
    void FailLevel()
    {
        if (IsAlive) GameManager.Instance?.LevelFail();
    }

    /// <summary>Stops sweeping the thrown rider's limbs once the first moments of the crash are over.</summary>
    void EndSweep()
    {
        if (Time.FixedTimeSinceSceneLoad < _sweptUntil) return;
        _sweptUntil = float.PositiveInfinity;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsAlive) _bodies[i].ContinuousCollision = false;
    }

    // The whole world steps finer while the rider tumbles; the ride is over by then, so the cost
    // does not matter. It stays so until he is back on the bike or the scene ends, since the
    // fail panel switches the bike off while he may still be falling.
    void HoldPhysicsPrecise()
    {
        if (_substepsBefore != 0) return;
        if (EngineContext.Current is not { } context) return;
        var physics = PhysicsSystem.For(context);
        _substepsBefore = physics.Substeps;
        if (physics.Substeps < RagdollSubsteps) physics.Substeps = RagdollSubsteps;
        _iterationsBefore = physics.SolverIterations;
        if (physics.SolverIterations < RagdollSolverIterations) physics.SolverIterations = RagdollSolverIterations;
    }

    void ReleasePhysicsPrecision()
    {
        if (_substepsBefore == 0) return;
        if (EngineContext.Current is { } context)
        {
            var physics = PhysicsSystem.For(context);
            physics.Substeps = _substepsBefore;
            physics.SolverIterations = _iterationsBefore;
        }
        _substepsBefore = 0;
    }

    protected override void OnDestroy() => ReleasePhysicsPrecision();

    void LetGo(RigidBody limb)
    {
        var t = limb.Transform;
        limb.Position = t.Position;
        limb.Rotation = t.Rotation;
        if (bikeRigidbody is not { IsAlive: true } bike) return;
        var spin = bike.AngularVelocity;
        limb.Velocity = bike.Velocity + Vector3.Cross(spin, t.Position - bike.Position);
        limb.AngularVelocity = spin;
    }

    /// <summary>
    /// <paramref name="active"/> true lets the ragdoll fall (dynamic bodies, colliders and joints on);
    /// false makes it follow the animation (kinematic, colliders and joints off).
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        if (player is null || !player.Object.IsAlive) return;
        if (_ragdollActive == active) return;
        _ragdollActive = active;
        var rider = player.Object;
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        rider.GetComponentsInChildren(_bodies);
        rider.GetComponentsInChildren(_colliders);
        rider.GetComponentsInChildren(_joints);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic == !active) continue;
            body.IsKinematic = !active;
            // A kinematic limb's simulated pose trails its bone by the last step's travel; let go
            // there, its joint would pivot a step's travel away from the shoulder or hip. Put it
            // on its bone first, going as the bike went where it sits (its own drive followed the
            // frames' pose as well as the bike).
            if (active) LetGo(body);
        }
        if (active)
        {
            _sweptUntil = Time.FixedTimeSinceSceneLoad + SweptSeconds;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].ContinuousCollision = true;
        }
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = active;
        // Joints are made afresh from the pose at the moment of the crash, so their limits sit
        // round the riding pose rather than round whatever pose the rig was built in.
        for (int i = 0; i < _joints.Count; i++) _joints[i].Enabled = active;
    }
}
