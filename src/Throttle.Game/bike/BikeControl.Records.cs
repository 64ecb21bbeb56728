using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

// The tuning and wiring records of a bike, set on its template.
public sealed partial class BikeControl
{
    /// <summary>The visible wheels and the suspension settings of both physics wheels.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    /// <summary>Transforms of the visible wheels and of the axles (fork ends) that move with the suspension.</summary>
    public sealed class ConnectWheel
    {
        public Transform wheelFront = null!;
        public Transform wheelBack = null!;
        public Transform AxleFront = null!;
        public Transform AxleBack = null!;
    }

    public sealed class WheelSetting
    {
        /// <summary>Physics wheel radius, metres.</summary>
        public float Radius = 0.3f;

        /// <summary>Physics wheel mass, kilograms; it sets how hard the wheel is to spin.</summary>
        public float Weight = 1000f;

        /// <summary>Suspension travel of the physics wheels, and the travel of the visible axles.</summary>
        public float Distance = 0.2f;
    }

    public sealed class BikeLights
    {
        /// <summary>Lights that glow while braking or standing.</summary>
        public Light[] brakeLights = Array.Empty<Light>();
    }

    public sealed class BikeSounds
    {
        public AudioSource IdleEngine = null!;
        public AudioSource LowEngine = null!;
        public AudioSource HighEngine = null!;
        public AudioSource lowCrash = null!;
        public AudioSource nitro = null!;

        /// <summary>Played on every accepted gear change.</summary>
        public AudioSource switchGear = null!;
    }

    public sealed class BikeParticles
    {
        /// <summary>Per-wheel dust and skid effect, made on a wheel's first ground contact; optional.</summary>
        public Template? brakeParticleTemplate;

        /// <summary>The nitro boost's two exhaust flames.</summary>
        public ParticleSystem shiftParticle1 = null!;
        public ParticleSystem shiftParticle2 = null!;
    }

    /// <summary>One row of the surface table: what a wheel does on ground with this tag.</summary>
    public sealed class HitGround
    {
        public string tag = "street";

        /// <summary>The surface raises dust while riding on it.</summary>
        public bool grounded;

        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        public Color brakeColor = Color.White;
    }

    /// <summary>The bike's tuning.</summary>
    public sealed class BikeSetting
    {
        /// <summary>Editor only: draw the body box and the centre of mass.</summary>
        public bool showNormalGizmos;

        public HitGround[] hitGround = Array.Empty<HitGround>();

        /// <summary>The rider's root; the camera looks at it after a crash.</summary>
        public Transform bikerMan = null!;

        /// <summary>Alternative camera mounts.</summary>
        public List<Transform> cameraSwitchView = new();

        /// <summary>The visible body that takes lean and wheelie.</summary>
        public Transform MainBody = null!;

        /// <summary>The visible handlebar and fork; optional.</summary>
        public Transform? bikeSteer;

        /// <summary>Largest wheelie angle, degrees.</summary>
        public float maxWheelie = 40f;

        /// <summary>Wheelie rate, degrees per second.</summary>
        public float speedWheelie = 30f;

        /// <summary>Rear slip factor sought while the handbrake is held with throttle.</summary>
        public float slipBrake = 3f;

        public float springs = 35000f;
        public float dampers = 4000f;

        /// <summary>Base engine torque.</summary>
        public float bikePower = 120f;

        /// <summary>Engine torque while the nitro boost has charge.</summary>
        public float shiftPower = 150f;

        public float brakePower = 8000f;

        /// <summary>Centre of mass in the bike's local space.</summary>
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);

        /// <summary>Front wheel's largest steer angle, degrees; also the speed scale of the steer reduction.</summary>
        public float maxSteerAngle = 30f;

        /// <summary>Lean factor of the visible body.</summary>
        public float maxTurn = 1.5f;

        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;

        /// <summary>Friction stiffness of both physics wheels.</summary>
        public float stiffness = 1f;

        public bool automaticGear = true;

        /// <summary>The standard five-speed box with reverse; tunings scale it (<c>BikeTuning.ScaledGears</c>).</summary>
        public static IReadOnlyList<float> StandardGears { get; } = new[] { -10f, 9f, 6f, 4.5f, 3f, 2.5f };

        /// <summary>Gear ratios: index 0 is reverse (negative), 1 and up the forward gears.</summary>
        public float[] gears = StandardGears.ToArray();

        /// <summary>No drive torque in reverse at or above this speed.</summary>
        public float LimitBackwardSpeed = 60f;

        /// <summary>No drive torque in a forward gear at or above this speed.</summary>
        public float LimitForwardSpeed = 220f;
    }
}
