using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Rider;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// The police car template: a white saloon with a blue chequered band, a push bar and a light bar
/// whose red and blue halves flash (their lamps light the road around the car), a siren, and the
/// chase itself: a <see cref="Follow_player"/> on a body that waits kinematic and pursues dynamic,
/// its <see cref="FollowSensor"/> reaching three quarters of a lane to each side and ahead of it, and a footprint
/// the traffic keeps clear of. Not tagged "Traffic Car": the bike's hit detector, removal zones
/// and other cars' side rays leave it to its own rules.
/// </summary>
public static class PoliceCars
{
    public const string Name = "PoliceCar";
    public const string SensorName = "FollowSensor";
    public const string SirenName = "Siren";
    public const string RedLightName = "RedLight";
    public const string BlueLightName = "BlueLight";

    /// <summary>
    /// How far to either side of the car's centre line a bike wakes it: three quarters of a lane,
    /// so a bike in the car's lane (or astride its lines) wakes it and one riding the middle of the
    /// next lane slips by. Waking a car is then the rider's own doing: the HUD shows the next
    /// waiting car's lane from 300 m off, and a lane change past it keeps it asleep.
    /// </summary>
    public const float WakeReach = 0.75f * RoadLayout.LaneWidth;

    /// <summary>Half the width of the bike's body box: the sensor's edge lies this much short of the reach, so the bike's centre counts.</summary>
    public const float BikeHalfWidth = 0.25f;

    /// <summary>
    /// The sensor runs from the car's middle to this far past its front bumper: a bike wakes the
    /// car as it draws level and passes, so the chase starts with the bike ahead (a sensor behind
    /// the car would wake it with the bike still coming up, and it would turn back into the bike).
    /// Over 8 m deep, so a bike on nitro (2 m a physics step) always meets it.
    /// </summary>
    public const float SensorPastBumper = 6f;
    public const float SensorHeight = 3f;

    /// <summary>A loaded saloon: what the bike (300 kg) meets in a bust and what pushes it on.</summary>
    public const float Mass = 1500f;

    /// <summary>The body rides this high over the ground (the Follow_player's Offset): just clear, so the ground ray starts above the road.</summary>
    public const float RideHeight = 0.02f;

    /// <summary>
    /// The lamps' glow on the road and on what is near the car: far enough that a chaser closing
    /// in washes the road around the bike red and blue before it comes into the chase view.
    /// </summary>
    public const float LampRange = 20f;
    public const float LampIntensity = 1.8f;

    public static readonly CarDesign Design = new()
    {
        Kind = CarKind.Saloon, Name = Name, Paint = Color.FromHex("#F3F5F8"),
        Length = 4.8f, Width = 1.86f, Height = 1.46f, WheelRadius = 0.34f, Axles = new[] { 1.5f, -1.45f },
        MinSpeed = 5f, MaxSpeed = 5f,
    };

    static readonly Material BodyMaterial = new("police body", Color.White);
    static readonly Material WheelMaterial = new("police wheel", Color.White);
    static readonly Material HeadLamp = new("police head lamp", new Color(1f, 0.96f, 0.82f)) { Lit = false };
    static readonly Material TailLamp = new("police tail lamp", new Color(0.62f, 0.04f, 0.04f)) { Lit = false };
    static readonly Material RedGlass = new("police red lamp", new Color(1f, 0.12f, 0.1f)) { Lit = false };
    static readonly Material BlueGlass = new("police blue lamp", new Color(0.15f, 0.4f, 1f)) { Lit = false };
    static readonly Material RedHalo = new("police red halo", new Color(1f, 0.1f, 0.08f, 0.5f)) { Lit = false, Additive = true };
    static readonly Material BlueHalo = new("police blue halo", new Color(0.12f, 0.35f, 1f, 0.5f)) { Lit = false, Additive = true };

    public const string LayerName = "Police";

    /// <summary>
    /// The police cars' layer: everything solid meets it but the road's own surfaces, which it
    /// rides just above, and the wall kept behind the rearmost laid patch for reversing bikes,
    /// which a chaser left behind must pass through to catch up.
    /// </summary>
    public static int Layer => Defined.Layer;

    public const string BustedLayerName = "Police Busted";

    /// <summary>
    /// A car that has busted the bike: as the police layer, but it no longer meets the crashed bike
    /// or its rider, so driving on at its busted speed it does not shove the wreck along the road.
    /// </summary>
    public static int BustedLayer => Defined.BustedLayer;

    static class Defined
    {
        public static readonly int Layer = Layers.Define(LayerName);
        public static readonly int BustedLayer = Layers.Define(BustedLayerName);
    }

    /// <summary>Sets the running engine's collision matrix for the police layers (once per scene build is enough).</summary>
    public static void ConfigureLayer()
    {
        Physics.IgnoreLayerCollision(Layer, RoadLayout.SurfaceLayer, ignore: true);
        Physics.IgnoreLayerCollision(BustedLayer, RoadLayout.SurfaceLayer, ignore: true);
        Physics.IgnoreLayerCollision(BustedLayer, RiderBuilder.BikeLayer, ignore: true);
        Physics.IgnoreLayerCollision(BustedLayer, Layers.Character, ignore: true);
    }

    public static Template Template() => new(Name, Assemble);

    static SceneObject Assemble()
    {
        var d = Design;
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        var root = new SceneObject(Name) { Layer = Layer };
        var body = root.AddComponent<RigidBody>();
        // Waiting, it is driven by its transform; the chase makes it dynamic.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = Mass;
        body.Drag = 0f;
        body.ContinuousCollision = true;
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        var box = root.AddComponent<BoxCollider>();
        box.Size = d.BodySize;
        box.Center = d.BodyCentre;
        // A smooth body, as the traffic's are: its pull does not hold it on a car's tail by friction.
        box.Friction = 0f;
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PoliceMeshes.Body.Value;
            r.Material = BodyMaterial;
            r.CastShadow = true;
        });

        var wheels = new List<Transform>(4);
        foreach (float z in d.Axles)
            foreach (float side in Sides)
            {
                var wheel = Part("Wheel", root, new Vector3(side * (hw - d.TyreWidth * 0.5f + 0.03f), d.WheelRadius, z), CarMeshes.Wheel, WheelMaterial);
                wheel.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
                wheel.Transform.LocalScale = new Vector3(d.WheelRadius, d.WheelRadius, d.TyreWidth);
                wheels.Add(wheel.Transform);
            }
        root.AddComponent<RollingWheels>(w =>
        {
            w.wheels = wheels.ToArray();
            w.radius = d.WheelRadius;
        });

        foreach (float side in Sides)
        {
            Part("HeadLamp", root, new Vector3(side * (hw - 0.32f), d.LampHeight, half + 0.02f), CarMeshes.Lamp, HeadLamp);
            Part("TailLamp", root, new Vector3(side * (hw - 0.28f), d.LampHeight + 0.1f, -half - 0.02f), CarMeshes.Lamp, TailLamp);
        }

        var red = LightBarHalf(RedLightName, root, -1f, new Color(1f, 0.12f, 0.08f), RedGlass, RedHalo);
        var blue = LightBarHalf(BlueLightName, root, +1f, new Color(0.15f, 0.35f, 1f), BlueGlass, BlueHalo);

        var sirenObject = new SceneObject(SirenName, root.Transform);
        var siren = sirenObject.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Loop = true;
            s.Volume = 0f;
        });
        root.AddComponent<PoliceLights>(p =>
        {
            p.policeAudioSource = siren;
            p.policeAudioClips = SirenClips.Instance.All;
            p.RedLights = new[] { red };
            p.BlueLights = new[] { blue };
        });
        root.AddComponent<SirenVolume>(v => v.siren = siren);

        var sensor = new SceneObject(SensorName, root.Transform) { Layer = RideLayers.RiderZone };
        var trigger = sensor.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        float sensorLength = half + SensorPastBumper;
        trigger.Size = new Vector3(2f * (WakeReach - BikeHalfWidth), SensorHeight, sensorLength);
        trigger.Center = new Vector3(0f, SensorHeight * 0.5f, sensorLength * 0.5f);
        sensor.AddComponent<FollowSensor>();

        root.AddComponent<Follow_player>(f => { f.Offset = RideHeight; f.bustedLayer = BustedLayer; });
        root.AddComponent<RoadObstacle>();
        return root;
    }

    static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// One half of the light bar: its lamp (a point light over the bar) and two lenses whose lit
    /// glass and halo show while the lamp is on; the unlit glass is part of the body.
    /// </summary>
    static Light LightBarHalf(string name, SceneObject root, float side, Color color, Material glass, Material halo)
    {
        var lampObject = new SceneObject(name, root.Transform);
        lampObject.Transform.LocalPosition = new Vector3(side * 0.4f, PoliceMeshes.LightBarTop + 0.25f, PoliceMeshes.LightBarZ);
        var light = lampObject.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = color;
            l.Range = LampRange;
            l.Intensity = LampIntensity;
            l.Enabled = false;
        });
        var lit = new List<MeshRenderer>(4);
        foreach (float x in PoliceMeshes.LensX)
        {
            var at = new Vector3(side * x, PoliceMeshes.LightBarTop - PoliceMeshes.LensSize.Y * 0.5f, PoliceMeshes.LightBarZ);
            lit.Add(Part("Lens", root, at, PoliceMeshes.Lens.Value, glass).GetComponent<MeshRenderer>()!);
            lit.Add(Part("Halo", root, at, PoliceMeshes.Halo.Value, halo).GetComponent<MeshRenderer>()!);
        }
        foreach (var r in lit) r.Enabled = false;
        lampObject.AddComponent<LampLens>(l =>
        {
            l.lamp = light;
            l.lit = lit.ToArray();
        });
        return light;
    }

    static SceneObject Part(string name, SceneObject parent, Vector3 at, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }
}
