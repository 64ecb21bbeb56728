using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Traffic;

namespace Throttle.Game.Content.Traffic;

/// <summary>
/// Builds a traffic car template from its design: a kinematic body tagged "Traffic Car" with its
/// box, the body mesh, spinning wheels, head and tail lamps, a brake lamp and two indicators (off
/// until used), the obstacle ray's spot at the front bumper, a side-ray origin on each flank and
/// a close-overtake zone along each side.
/// </summary>
public static class CarTemplates
{
    /// <summary>
    /// How far a close-overtake zone reaches out from the car's flank. The bike's box is half a
    /// metre wide, so its centre line counts within about 1.5 m of the flank; a bike in the middle
    /// of the next lane (about 3 m from the flank) does not.
    /// </summary>
    public const float OvertakeReach = 1.25f;
    public const float OvertakeHeight = 2.4f;

    /// <summary>
    /// Side rays run from just outside the flank far enough to meet a car in the next lane
    /// (4 m between lane centres), but not the barrier beyond it, which only closes the outer lanes.
    /// </summary>
    public const float SideRayLength = 3f;
    public const float SideRayHeight = 0.8f;

    /// <summary>Seconds between two obstacle checks.</summary>
    public const float ObstacleCheckSeconds = 0.25f;

    /// <summary>Names of the parts the behaviour refers to (tests and scripts find them by these).</summary>
    public const string BrakeLightName = "brakeLight";
    public const string RightIndicatorName = "RightIndicator";
    public const string LeftIndicatorName = "LeftIndicator";
    public const string RaycastSpotName = "raycastSpot";
    public const string RightRayName = "RaycastOriginPosRight";
    public const string LeftRayName = "RaycastOriginPosLeft";
    public const string OvertakeZoneName = "TakeOverArea";

    // The head and tail lamps, always on, are part of the body mesh; the lamps that switch on and
    // off have one material per colour for every car: each is one instanced draw.
    static readonly Material BodyMaterial = new("traffic body", Color.White);
    static readonly Material WheelMaterial = new("traffic wheel", Color.White);
    static readonly Material BrakeLamp = new("traffic brake lamp", new Color(1f, 0.12f, 0.08f)) { Lit = false };
    static readonly Material Indicator = new("traffic indicator", new Color(1f, 0.62f, 0.06f)) { Lit = false };

    /// <summary>The templates of an environment's mix, in the spawner's order.</summary>
    public static Template[] ForEnvironment(EnvironmentKind environment)
    {
        var mix = CarDesigns.MixFor(environment);
        var templates = new Template[mix.Count];
        for (int i = 0; i < mix.Count; i++) templates[i] = Build(mix[i]);
        return templates;
    }

    public static Template Build(CarDesign design) => new(design.Name, () => Assemble(design));

    static SceneObject Assemble(CarDesign d)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        var root = new SceneObject(d.Name) { Tag = Tags.TrafficCar };
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1200f;
        body.Drag = TrafficCar.ClearDrag;
        var box = root.AddComponent<BoxCollider>();
        box.Size = d.BodySize;
        box.Center = d.BodyCentre;
        // Smooth bodies: a patrol car pulling at a car's tail slides off it once the bike is out of
        // the car's lee (the pull would otherwise hold it there by friction).
        box.Friction = 0f;
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CarMeshes.Body(d);
            r.Material = BodyMaterial;
            r.CastShadow = true;
        });

        var wheels = new List<Transform>(d.Axles.Length * 2);
        foreach (float z in d.Axles)
            foreach (float side in Sides)
            {
                var wheel = Part("Wheel", root, new Vector3(side * (hw - d.TyreWidth * 0.5f + 0.03f), d.WheelRadius, z), CarMeshes.Wheel, WheelMaterial);
                // The wheel mesh turns about its own z: the wheel's z is the car's axle.
                wheel.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
                wheel.Transform.LocalScale = new Vector3(d.WheelRadius, d.WheelRadius, d.TyreWidth);
                wheels.Add(wheel.Transform);
            }

        var brake = new SceneObject(BrakeLightName, root.Transform);
        foreach (float side in Sides)
            Part("Lamp", brake, new Vector3(side * (hw - 0.28f), d.LampHeight + 0.1f, -half - 0.04f), CarMeshes.Lamp, BrakeLamp, new Vector3(1.1f, 1.3f, 1f));
        brake.SetActive(false);

        var right = Indicators(RightIndicatorName, root, d, +1f);
        var left = Indicators(LeftIndicatorName, root, d, -1f);

        var spot = new SceneObject(RaycastSpotName, root.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, d.LampHeight, half + 0.3f);
        var rightRay = new SceneObject(RightRayName, root.Transform);
        rightRay.Transform.LocalPosition = new Vector3(hw + 0.05f, SideRayHeight, 0f);
        // Turned round, so its right axis (the ray) points out of the left flank.
        var leftRay = new SceneObject(LeftRayName, root.Transform);
        leftRay.Transform.SetLocalPositionAndRotation(new Vector3(-hw - 0.05f, SideRayHeight, 0f), MathX.Euler(0f, 180f, 0f));

        foreach (float side in Sides)
        {
            var zone = new SceneObject(OvertakeZoneName, root.Transform) { Layer = RideLayers.RiderZone };
            zone.Transform.LocalPosition = new Vector3(side * (hw + OvertakeReach * 0.5f), 0f, 0f);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(OvertakeReach, OvertakeHeight, d.Length);
            trigger.Center = new Vector3(0f, OvertakeHeight * 0.5f, 0f);
            zone.AddComponent<TakeOverArea>();
        }

        root.AddComponent<TrafficCar>(c =>
        {
            c.isActive = true;
            c.DummyWheels = wheels.ToArray();
            c.minForce = d.MinSpeed;
            c.maxForce = d.MaxSpeed;
            c.raycastSpot = spot.Transform;
            c.raycastUpdate = ObstacleCheckSeconds;
            // One lane change is one lane of our road (its width), covered in one second.
            c.sideMoveAmount = RoadLayout.LaneWidth;
            c.RightIndicator = right;
            c.LeftIndicator = left;
        });
        root.AddComponent<AIMoveTrigger>(a =>
        {
            a.RaycastOriginPosRight = rightRay;
            a.RaycastOriginPosLeft = leftRay;
            a.raycastDistance = SideRayLength;
            a.layerMask = RideLayers.SideRayMask;
        });
        root.AddComponent<TrafficVehical>(v => v.brakeLight = brake);
        return root;
    }

    static readonly float[] Sides = { -1f, 1f };

    /// <summary>An indicator: an amber lamp at the front and at the back corner of one side, blinking together.</summary>
    static SceneObject Indicators(string name, SceneObject root, CarDesign d, float side)
    {
        float hw = d.Width * 0.5f, half = d.Length * 0.5f;
        var group = new SceneObject(name, root.Transform);
        var scale = new Vector3(0.5f, 1f, 1.2f);
        Part("Front", group, new Vector3(side * (hw - 0.07f), d.LampHeight, half + 0.035f), CarMeshes.Lamp, Indicator, scale);
        Part("Back", group, new Vector3(side * (hw - 0.07f), d.LampHeight + 0.1f, -half - 0.035f), CarMeshes.Lamp, Indicator, scale);
        group.SetActive(false);
        return group;
    }

    static SceneObject Part(string name, SceneObject parent, Vector3 at, Mesh mesh, Material material, Vector3? scale = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        if (scale is { } s) obj.Transform.LocalScale = s;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }
}
