using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Rider;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Services;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// The bikes of the shop (<see cref="BikeCatalog"/>), gentlest first. Each is a rigid body on two physics wheels with a
/// flat-shaded body, fork, handlebar, wheels and its rider (rig, ragdoll and crash: RiderBuilder), a cockpit camera mount, the
/// follow point for chasers, lights, sounds and nitro flames, driven by <see cref="BikeControl"/>
/// through the on-screen controls and slid between the lane limits by <see cref="TurnClamper"/>.
/// The bike's origin sits on the road midway between the wheels.
/// </summary>
public static class BikeTemplates
{
    /// <summary>How many bikes this run offers.</summary>
    public static int Count => BikeCatalog.Count;

    public const string PlayerTag = Throttle.Game.Traffic.Tags.Player;
    public const string RiderName = "BikerMan";
    public const string CockpitViewName = "CockpitView";

    /// <summary>Object name of bike <paramref name="index"/>.</summary>
    public static string NameOf(int index) => "Bike_" + index;

    /// <summary>Builds bike <paramref name="index"/> of the catalog with its own tuning and look.</summary>
    public static SceneObject Build(int index) => Build(index, BikeCatalog.Tuning(index));

    /// <summary>Builds bike <paramref name="index"/>'s body and look with another tuning (tests and tuning runs).</summary>
    public static SceneObject Build(int index, BikeTuning tuning)
    {
        var bike = BikeCatalog.Definition(index);
        return new Template(NameOf(index), () => Assemble(NameOf(index), tuning, bike.Look, bike.Engine, bike.Figures.TopSpeed)).Instantiate();
    }

    static SceneObject Assemble(string name, BikeTuning tuning, BikeLook look, EngineCharacter engine, float topSpeed)
    {
        var g = new BikeGeometry(look.Style, tuning);
        var root = new SceneObject(name) { Tag = PlayerTag };
        var rootT = root.Transform;

        var body = root.AddComponent<RigidBody>();
        body.Mass = tuning.Mass;
        body.Drag = tuning.Drag;
        body.AngularDrag = 10f;
        body.ContinuousCollision = true;
        body.Constraints = RigidBodyConstraints.FreezeRotationZ;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(0.5f, 0.7f, tuning.Wheelbase + 0.3f);
        hull.Center = new Vector3(0f, g.Radius + 0.4f, 0f);

        // The visible body pivots on the road under the rear axle: the wheelie lifts the front, the lean rolls on the tyres.
        var mainBody = Child("MainBody", rootT, new Vector3(0f, 0f, -tuning.Wheelbase * 0.5f));
        Draw(mainBody, BikeMeshes.Body(look, g, name + "_Body"), shadow: true, shadowSize: 1.1f);

        var steer = Child("Handlebar", mainBody.Transform, g.Head, MathX.Euler(-g.Rake, 0f, 0f));
        Draw(steer, BikeMeshes.Fork(look, g, name + "_Fork"));
        var axleFront = Child("AxleFront", steer.Transform, new Vector3(0f, -g.ForkLength, 0f));
        Draw(axleFront, BikeMeshes.FrontSlider(look, g, name + "_Slider"));
        var wheelFront = Child("WheelFront", axleFront.Transform, Vector3.Zero);
        var axleBack = Child("AxleBack", mainBody.Transform, g.RearAxle);
        Draw(axleBack, BikeMeshes.Swingarm(look, g, name + "_Swingarm"));
        var wheelBack = Child("WheelBack", axleBack.Transform, Vector3.Zero);
        var wheelMesh = BikeMeshes.Wheel(look, g, name + "_Wheel");
        foreach (var wheel in new[] { wheelFront, wheelBack })
        {
            Draw(wheel, wheelMesh);
            var solid = wheel.AddComponent<SphereCollider>();
            solid.Radius = g.Radius;
            solid.Enabled = false;
        }

        var rider = RiderBuilder.Build(look, g, mainBody.Transform, steer.Transform, name);

        // At the rider's eye (inside the helmet, nearer than the camera's near plane, so a shown
        // rider never blocks it), looking down far enough to keep the grips in view.
        var cockpit = Child(CockpitViewName, mainBody.Transform, g.Eye, MathX.Euler(20f, 0f, 0f));
        var follow = Child("FollowPoint", rootT, new Vector3(0f, 0.6f, -tuning.Wheelbase * 0.5f - 0.4f));

        var brakeLight = TailLight(mainBody.Transform, g, name);

        var clips = BikeClips.Instance;
        var engineClips = EngineClips.For(engine);
        var sounds = new BikeControl.BikeSounds
        {
            IdleEngine = Sound(root, nameof(BikeControl.BikeSounds.IdleEngine), engineClips.IdleEngine, loop: true),
            LowEngine = Sound(root, nameof(BikeControl.BikeSounds.LowEngine), engineClips.LowEngine, loop: true),
            HighEngine = Sound(root, nameof(BikeControl.BikeSounds.HighEngine), engineClips.HighEngine, loop: true),
            lowCrash = Sound(root, nameof(BikeControl.BikeSounds.lowCrash), clips.LowCrash, loop: false),
            nitro = Sound(root, nameof(BikeControl.BikeSounds.nitro), clips.Nitro, loop: true),
            switchGear = Sound(root, nameof(BikeControl.BikeSounds.switchGear), clips.SwitchGear, loop: false),
        };
        sounds.switchGear.Volume = 0.6f;
        sounds.lowCrash.Volume = 0.9f;

        var (outlet1, outlet2) = BikeMeshes.ExhaustOutlets(g);
        var flames = new BikeControl.BikeParticles
        {
            brakeParticleTemplate = DustTemplate(),
            shiftParticle1 = Flame(mainBody.Transform, outlet1),
            shiftParticle2 = Flame(mainBody.Transform, outlet2),
        };

        root.AddComponent<BikeControl>(c =>
        {
            c.controlMode = ControlMode.touch;
            c.activeControl = true;
            c.bikeWheels.wheels.wheelFront = wheelFront.Transform;
            c.bikeWheels.wheels.wheelBack = wheelBack.Transform;
            c.bikeWheels.wheels.AxleFront = axleFront.Transform;
            c.bikeWheels.wheels.AxleBack = axleBack.Transform;
            tuning.ApplyTo(c.bikeWheels.setting);
            c.bikeLights.brakeLights = new[] { brakeLight };
            c.bikeSounds = sounds;
            c.engineNote = engine.Note;
            c.bikeParticles = flames;
            c.FollowPoint = follow.Transform;
            var s = c.bikeSetting;
            s.bikerMan = rider.Root.Transform;
            s.cameraSwitchView.Add(cockpit.Transform);
            s.MainBody = mainBody.Transform;
            s.bikeSteer = steer.Transform;
            s.hitGround = SurfaceRows();
            tuning.ApplyTo(s);
        });
        var slide = root.AddComponent<TurnClamper>(t => t.iscontroll = true);
        tuning.ApplyTo(root.GetComponent<BikeControl>()!, slide);
        var wind = Sound(root, "Wind", WheelClips.Instance.Wind, loop: true);
        var roll = Sound(root, "TyreRoll", WheelClips.Instance.RoadRoll, loop: true);
        root.AddComponent<SpeedSounds>(s => { s.wind = wind; s.tyreRoll = roll; s.topSpeed = topSpeed; });
        // Added after the controller, so each frame it follows the body the controller has just posed.
        cockpit.AddComponent<CockpitMount>();
        CockpitBuilder.Build(root, mainBody.Transform, steer.Transform, look, g, name);
        var crashSound = Sound(root, nameof(BikeAnimation.crashSound), WheelClips.Instance.RiderCrash, loop: false);
        crashSound.Volume = 1f;
        var riderAnimation = RiderBuilder.AttachCrash(root, rider, g, crashSound);
        AttachCrashShow(root);
        Traffic.BikeSensors.Attach(root, riderAnimation);
        return root;
    }

    /// <summary>The crash's sparks and broken pieces, made with the bike and idle until it crashes.</summary>
    static void AttachCrashShow(SceneObject root)
    {
        var sparks = Child("CrashSparks", root.Transform, Vector3.Zero).AddComponent<ParticleSystem>(p =>
        {
            p.Emitting = false;
            p.EmissionRate = 0f;
            p.Look = ParticleLook.Glow;
            p.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
            p.EndTint = new Color(1f, 0.35f, 0.05f);
            p.StartLifetime = 0.35f;
            p.LifetimeVariation = 0.4f;
            p.StartSpeed = 7f;
            p.SpeedVariation = 0.5f;
            p.StartSize = 0.09f;
            p.EndSizeFactor = 0.3f;
            p.Gravity = 9.8f;
            p.ConeAngle = 35f;
            p.Radius = 0.15f;
            p.MaxParticles = 80;
        });
        var debris = Child("CrashDebris", root.Transform, Vector3.Zero, MathX.Euler(-90f, 0f, 0f)).AddComponent<ParticleSystem>(p =>
        {
            p.Emitting = false;
            p.EmissionRate = 0f;
            p.Look = ParticleLook.Flake;
            p.StartColor = new Color(0.2f, 0.2f, 0.22f, 1f);
            p.EndTint = new Color(0.5f, 0.5f, 0.52f);
            p.FadeOut = false;
            p.StartLifetime = 0.9f;
            p.LifetimeVariation = 0.2f;
            p.StartSpeed = 4.5f;
            p.SpeedVariation = 0.4f;
            p.StartSize = 0.16f;
            p.EndSizeFactor = 1f;
            p.Gravity = 9.8f;
            p.ConeAngle = 60f;
            p.Radius = 0.3f;
            p.MaxParticles = 16;
        });
        root.AddComponent<CrashShow>(c => { c.sparks = sparks; c.debris = debris; });
    }

    static SceneObject Child(string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return obj;
    }

    static void Draw(SceneObject obj, Mesh mesh, bool shadow = false, float shadowSize = 0f)
    {
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(mesh.Name, Color.White);
            r.CastShadow = shadow;
            r.ShadowSize = shadowSize;
        });
    }

    /// <summary>
    /// One of the bike's sounds, on its own child object so the sound setting can switch it (a
    /// <see cref="CheckSounds"/> acts on the one source of its object).
    /// </summary>
    static AudioSource Sound(SceneObject bike, string name, AudioClip clip, bool loop)
    {
        var holder = new SceneObject(name, bike.Transform);
        var source = holder.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            // The engine layers run silently from the start; the engine mix raises them.
            s.PlayOnAwake = loop;
            s.Volume = 0f;
        });
        holder.AddComponent<CheckSounds>();
        return source;
    }

    /// <summary>
    /// The brake lamp: its glass and glow behind the tail, driven by the brake light, whose short
    /// reach reddens the road and the tail just behind the bike, not the whole bike.
    /// </summary>
    static Light TailLight(Transform mainBody, BikeGeometry g, string name)
    {
        var (at, glassMesh, haloRadius) = BikeMeshes.TailLamp(g, name + "_TailLamp");
        var tail = Child("TailLight", mainBody, at);
        var light = tail.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.1f, 0.05f);
        light.Range = 1.1f;
        light.Intensity = 0f;
        var glass = tail.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = glassMesh;
            r.Material = new Material(glassMesh.Name, Color.White) { Lit = false };
        });
        var haloObj = Child("TailGlow", tail.Transform, new Vector3(0f, 0f, -0.03f));
        haloObj.Transform.LocalScale = new Vector3(haloRadius, haloRadius * 0.75f, 1f);
        var halo = haloObj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BikeMeshes.Halo;
            r.Material = new Material(name + "_TailGlow", new Color(1f, 0.12f, 0.08f)) { Lit = false, VertexAlpha = true, Additive = true, DoubleSided = true };
        });
        tail.AddComponent<LampGlow>(l =>
        {
            l.lamp = light;
            l.glass = glass;
            l.halo = halo;
        });
        return light;
    }

    static readonly Lazy<Material> FlameMaterial = new(() => new Material("nitro flame", Color.White) { Lit = false, VertexAlpha = true, Additive = true, DoubleSided = true });
    static readonly Lazy<Material> FlameGlowMaterial = new(() => new Material("nitro glow", new Color(0.3f, 0.6f, 1f, 0.9f)) { Lit = false, VertexAlpha = true, Additive = true, DoubleSided = true });

    /// <summary>A nitro flame at an exhaust outlet, blowing backwards: glowing sparks that travel with the bike and a flickering cone of light.</summary>
    static ParticleSystem Flame(Transform parent, Vector3 at)
    {
        var obj = Child("NitroFlame", parent, at, MathX.Euler(0f, 180f, 0f));
        var particles = obj.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 0f;
            p.Look = ParticleLook.Glow;
            p.StartColor = new Color(0.55f, 0.8f, 1f, 0.95f);
            p.EndTint = new Color(0.25f, 0.4f, 1f);
            // Carried with the bike, so the flame trails just behind the exhaust at any speed.
            p.InheritVelocity = 1f;
            p.StartLifetime = 0.12f;
            p.StartSpeed = 6f;
            p.StartSize = 0.22f;
            p.EndSizeFactor = 0.4f;
            p.ConeAngle = 6f;
            p.Radius = 0.03f;
            p.MaxParticles = 40;
        });
        var cone = Child("FlameCone", obj.Transform, Vector3.Zero);
        var coneRenderer = cone.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BikeMeshes.FlameCone;
            r.Material = FlameMaterial.Value;
        });
        var glow = Child("FlameGlow", obj.Transform, new Vector3(0f, 0f, 0.04f));
        var glowRenderer = glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BikeMeshes.Halo;
            r.Material = FlameGlowMaterial.Value;
        });
        obj.AddComponent<ExhaustFlame>(f =>
        {
            f.cone = coneRenderer;
            f.glow = glowRenderer;
        });
        return particles;
    }

    static Template DustTemplate() => new(BikeControl.WheelEffectName, () =>
    {
        var obj = new SceneObject(BikeControl.WheelEffectName);
        // The effect is placed at the wheel's centre; the smoke starts a little above where the tyre
        // meets the road, so even a puff made at full size stands clear of it.
        var smoke = new SceneObject("Smoke", obj.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.Emitting = false;
            // Soft round puffs that swell and thin out as they drift up and fall behind.
            // Dragged along at half the bike's speed, so a slide's smoke stays in the chase view a moment.
            p.EmissionRate = 110f;
            p.StartColor = new Color(0.78f, 0.76f, 0.72f, 0.55f);
            p.StartLifetime = 1.1f;
            p.StartSpeed = 0.5f;
            p.StartSize = 0.3f;
            p.EndSizeFactor = 3f;
            // Rising faster than it swells, so a puff never sinks into the road.
            p.Gravity = -0.2f;
            p.InheritVelocity = 0.5f;
            p.Shape = ParticleShape.Sphere;
            p.Radius = 0.15f;
            p.MaxParticles = 150;
        });
        return obj;
    });

    // Tarmac leaves no dust; the sand and dirt beside the road does.
    static BikeControl.HitGround[] SurfaceRows()
    {
        var tyres = WheelClips.Instance;
        return new[]
        {
            new BikeControl.HitGround { tag = Throttle.Game.Traffic.Tags.Road, grounded = false, brakeColor = new Color(0.8f, 0.8f, 0.8f, 0.7f), brakeSound = tyres.RoadSkid, groundSound = tyres.RoadRoll },
            new BikeControl.HitGround { tag = Throttle.Game.Traffic.Tags.Ground, grounded = true, brakeColor = new Color(0.78f, 0.66f, 0.45f, 0.7f), brakeSound = tyres.DirtSkid, groundSound = tyres.DirtRoll },
        };
    }
}
