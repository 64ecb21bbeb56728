using System.Numerics;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>
/// Makes a bike ride: turns the control inputs into motor torque, brake torque and a steer angle
/// on two physics wheels every physics step, runs the gearbox and the nitro boost, and publishes
/// the state the rest of the game reads (speed, gear, engine speed, nitro charge, ride counters).
/// The physics step lives in BikeControl.Physics.cs, the per-frame pose and counters in
/// BikeControl.Frame.cs, and the cosmetic wheel and sound work in BikeControl.Effects.cs.
/// </summary>
public sealed partial class BikeControl : Component
{
    /// <summary>Appended to a visible wheel's name to name the physics wheel made for it.</summary>
    public const string ColliderSuffix = "_Collider";

    /// <summary>The dashboard's speed units for one metre a second of the body's speed.</summary>
    public const float SpeedPerMetrePerSecond = 2.7f;

    public ControlMode controlMode = ControlMode.simple;

    /// <summary>When false every input reads as zero.</summary>
    public bool activeControl;

    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();

    /// <summary>Slots 0 and 1 hold the per-wheel effect objects, made on demand; 2 and 3 stay empty.</summary>
    public SceneObject?[] Particle = new SceneObject?[4];

    public BikeSetting bikeSetting = new();

    /// <summary>Rest local rotation of the handlebar.</summary>
    public Quaternion SteerRotation = Quaternion.Identity;

    /// <summary>Ground contact as left by the last wheel of the physics step (the back wheel).</summary>
    public bool grounded = true;

    /// <summary>Lean angle of the visible body, degrees.</summary>
    public float MotorRotation;

    /// <summary>Crash state, set and cleared by the rider; this component only reacts to it.</summary>
    public bool crash;

    /// <summary>Smoothed steering, -1 (left) to 1 (right).</summary>
    public float steer;

    /// <summary>Handbrake held.</summary>
    public bool brake;

    /// <summary>Rear slip factor: the back wheel's friction stiffness is <c>stiffness / slip</c>.</summary>
    public float slip;

    /// <summary>The bike came to rest in gear 0: the inputs are swapped for reversing.</summary>
    public bool Backward;

    /// <summary>Smoothed handlebar angle for the lean, degrees.</summary>
    public float steer2;

    /// <summary>Throttle, -1 to 1; negative brakes, or reverses in gear 0.</summary>
    public float accel;

    /// <summary>The nitro boost may fire.</summary>
    public bool shifmotor;

    /// <summary>Torque base of this step: bikePower, or shiftPower while boosting.</summary>
    public float curTorque = 100f;

    /// <summary>Nitro charge, 0 to 100.</summary>
    public float powerShift = 100f;

    /// <summary>Nitro requested.</summary>
    public bool shift;

    /// <summary>180 while the bike lies on its roof, else 0.</summary>
    public float flipRotate;

    /// <summary>Speed in speed units: metres per second times 2.7.</summary>
    public float speed = 20f;

    /// <summary>Engine efficiency by engine-speed band.</summary>
    public float[] efficiencyTable =
    {
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    };

    /// <summary>Width of one efficiency band, RPM.</summary>
    public float efficiencyTableStep = 250f;

    /// <summary>Time since the scene was loaded before which no gear change is accepted.</summary>
    public float shiftDelay;

    /// <summary>The engine's sound pitch: the heard revs over the heard tick-over (1 at tick-over).</summary>
    public float Pitch;
    public float PitchDelay;

    /// <summary>How this bike's engine is heard: its own revs and the revs its layer loops were made at.</summary>
    public EngineNote engineNote = EngineNote.Default;

    /// <summary>
    /// The revs the engine is heard at. They follow the road speed through the gear (so an up-shift
    /// drops them as the gear engages), a slipping clutch holds them at mid revs pulling away, and
    /// they are held at the limiter rather than bouncing off it.
    /// </summary>
    public float soundRPM;

    /// <summary>Gear-change sound timer.</summary>
    public float shiftTime;

    /// <summary>Index into <c>gears</c>.</summary>
    public int currentGear;

    public bool NeutralGear = true;

    /// <summary>Engine speed.</summary>
    public float motorRPM;

    /// <summary>Highest speed of the ride.</summary>
    public float Highspeed;

    /// <summary>Engine speed asked for by the throttle.</summary>
    public float wantedRPM;

    /// <summary>One remembered wheel spin angle shared by both wheels.</summary>
    public float w_rotate;

    public RigidBody myRigidbody = null!;

    /// <summary>The boost is firing in this step; raises the wheelie.</summary>
    public bool shifting;

    /// <summary>Wheelie angle, degrees.</summary>
    public float Wheelie;

    /// <summary>Last local rotation given to the visible body.</summary>
    public Quaternion deltaRotation1 = Quaternion.Identity;

    /// <summary>Last roll correction applied to the physics body.</summary>
    public Quaternion deltaRotation2 = Quaternion.Identity;

    /// <summary>Forward control amount (written by the camera's entry points).</summary>
    public float accelFwd;

    /// <summary>Back control amount (written by the camera's entry points).</summary>
    public float accelBack;

    /// <summary>Steering control amount (written by the camera's entry points).</summary>
    public float steerAmount;

    /// <summary>The point police chasers aim at.</summary>
    public Transform FollowPoint = null!;

    /// <summary>[0] front, [1] back; built on creation.</summary>
    public WheelComponent[] wheels = new WheelComponent[2];

    /// <summary>A manual gear change asked for this step (the shift keys, taken between steps).</summary>
    public bool gearUpAsked;
    public bool gearDownAsked;
    bool _gearUpAsked, _gearDownAsked;

    /// <summary>Sees (a recording) or sets (a replay) the inputs the bike takes each physics step.</summary>
    public IRideInputTap? inputTap;

    /// <summary>Distance accumulator, speed units times seconds.</summary>
    public float distace;

    /// <summary>Distance shown on the result panels: a tenth of <see cref="distace"/>.</summary>
    public float Totaldistance { get; set; }

    // The visible wheels' own solid colliders, which carry the bike while it is crashed.
    readonly Collider?[] _wheelSolids = new Collider?[2];

    protected override void OnCreate()
    {
        var setting = bikeSetting;
        if (setting.automaticGear) NeutralGear = false;
        myRigidbody = GetComponent<RigidBody>()!;
        if (setting.bikeSteer is { } handlebar) SteerRotation = handlebar.LocalRotation;

        var connect = bikeWheels.wheels;
        wheels[0] = SetWheelComponent(connect.wheelFront, connect.AxleFront, false, setting.maxSteerAngle, connect.AxleFront.LocalPosition.Y);
        wheels[1] = SetWheelComponent(connect.wheelBack, connect.AxleBack, true, 0f, connect.AxleBack.LocalPosition.Y);

        var wheelSetting = bikeWheels.setting;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            // Both physics wheels run on the bike's centre plane, whatever the visible wheels' offset.
            var holder = w.collider.Transform;
            var local = holder.LocalPosition;
            holder.LocalPosition = new Vector3(0f, local.Y, local.Z);

            var c = w.collider;
            c.SuspensionDistance = wheelSetting.Distance;
            c.SuspensionSpring = new SuspensionSpring(setting.springs, setting.dampers, c.SuspensionSpring.TargetPosition);
            c.Radius = wheelSetting.Radius;
            c.Mass = wheelSetting.Weight;
            var forward = c.ForwardFriction;
            forward.AsymptoteValue = 0.5f;
            forward.ExtremumSlip = 0.4f;
            forward.AsymptoteSlip = 0.8f;
            forward.Stiffness = setting.stiffness;
            c.ForwardFriction = forward;
            var sideways = c.SidewaysFriction;
            sideways.AsymptoteValue = 0.75f;
            sideways.ExtremumSlip = 0.2f;
            sideways.AsymptoteSlip = 0.5f;
            sideways.Stiffness = setting.stiffness;
            c.SidewaysFriction = sideways;

            _wheelSolids[i] = w.wheel.Object.GetComponent<Collider>();
        }
    }

    /// <summary>
    /// Builds one wheel: a new object at the visible wheel's world position with the bike's world
    /// rotation, carrying a fresh physics wheel. The caller's <paramref name="pos_y"/> is not kept:
    /// the record measures the new object's own local height.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The design's signature: callers pass the axle's height, which the record measures again")]
    public WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float pos_y)
    {
        var record = new WheelComponent();
        var holder = new SceneObject(wheel.Object.Name + ColliderSuffix) { Layer = Object.Layer, Tag = Object.Tag };
        holder.Transform.SetParent(Transform, keepWorldPose: false);
        holder.Transform.SetPositionAndRotation(wheel.Position, Transform.Rotation);
        record.pos_y = holder.Transform.LocalPosition.Y;
        record.collider = holder.AddComponent<WheelCollider>();
        record.drive = drive;
        record.wheel = wheel;
        record.axle = axle;
        record.maxSteer = maxSteer;
        record.startPos = axle.LocalPosition;
        record.rotation = 0f;
        return record;
    }

    /// <summary>
    /// The gearbox's clock: the step clock at the end of the step being ridden, so its delays come
    /// out the same at any frame rate (a frame's own clock runs up to a step ahead of the steps).
    /// </summary>
    static float GearClock => Time.FixedTimeSinceSceneLoad + Time.FixedDeltaTime;

    /// <summary>One gear up (manual: R → N → 1 → 2 …); refused in the top gear and within the shift delay.</summary>
    public void ShiftUp()
    {
        float t = GearClock;
        if (t < shiftDelay) return;
        if (currentGear >= bikeSetting.gears.Length - 1) return;
        PlayGearChange();
        if (!bikeSetting.automaticGear && currentGear == 0)
        {
            if (NeutralGear)
            {
                currentGear = 1;
                NeutralGear = false;
            }
            else NeutralGear = true;
        }
        else currentGear++;
        // An up-shift holds every gear change off for a second.
        shiftDelay = t + 1.0f;
        shiftTime = 1.0f;
    }

    /// <summary>One gear down (manual: … 2 → 1 → N → R); refused in reverse and within the shift delay.</summary>
    public void ShiftDown()
    {
        float t = GearClock;
        if (t < shiftDelay) return;
        if (currentGear <= 0 && !NeutralGear) return;
        PlayGearChange();
        if (bikeSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear == 1)
        {
            if (!NeutralGear)
            {
                currentGear = 0;
                NeutralGear = true;
            }
        }
        else currentGear--;
        shiftDelay = t + 0.1f;
        shiftTime = 2.0f;
    }

    void PlayGearChange() => bikeSounds.switchGear?.Play();
}
