using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Audio;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;

namespace Throttle.Game.Content.Rider;

/// <summary>What <see cref="RiderBuilder.Build"/> made: the rider's root and the points on the bike its hands and feet hold.</summary>
public sealed record RiderParts(SceneObject Root, IKPointsClass Points, RiderPose Pose);

/// <summary>
/// Builds a bike's rider: a rig of bones (pelvis as the root, spine, head, arms, legs, hands,
/// feet) with a low-poly mesh on each, all in the layer "Character"; an animator posed by
/// <see cref="RiderPose"/>; a ragdoll (a rigid body and colliders per bone, ball-and-socket
/// joints with limits) that stays kinematic and switched off until a crash; and the grip and
/// peg points on the bike. <see cref="AttachCrash"/> puts the <see cref="BikeAnimation"/> that runs
/// it all on the bike.
/// </summary>
public static class RiderBuilder
{
    public const string RootName = BikeTemplates.RiderName;

    /// <summary>The layer of a ridden bike's own colliders, which its thrown rider passes through.</summary>
    public const string BikeLayerName = "Bike";

    public static int BikeLayer => Layers.Define(BikeLayerName);

    // Kilograms, about 70 in all; the hands and feet ride on the forearms' and shins' bodies.
    const float PelvisMass = 11f, TorsoMass = 16f, HeadMass = 5f;
    const float UpperArmMass = 3.5f, LowerArmMass = 3f, UpperLegMass = 8f, LowerLegMass = 5.5f;

    /// <summary>Builds the rider on <paramref name="mainBody"/> (the visible body) and its grips on <paramref name="handlebar"/>.</summary>
    public static RiderParts Build(BikeLook look, BikeGeometry g, Transform mainBody, Transform handlebar, string name)
    {
        // The limbs overlap where they join: the ragdoll never collides with itself.
        Physics.IgnoreLayerCollision(Layers.Character, Layers.Character);

        var pelvisAt = g.Seat + new Vector3(0f, RiderBody.PelvisHeight, -0.02f);
        var root = Bone(RootName, mainBody, pelvisAt, RiderMeshes.Pelvis(look, name + "_Pelvis"));
        Ragdoll(root, PelvisMass);
        Off(root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.32f, 0.2f, 0.24f); c.Center = new Vector3(0f, 0f, -0.02f); }));
        root.AddComponent<ThrownRider>();

        var spine = Bone(RiderPose.Spine, root.Transform, RiderBody.SpineAt, RiderMeshes.Torso(look, g.Style, name + "_Torso"));
        Ragdoll(spine, TorsoMass);
        Off(spine.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.36f, 0.44f, 0.22f); c.Center = new Vector3(0f, 0.28f, 0f); }));
        Joint(spine, root, Vector3.UnitY, swing: 35f, twist: 25f);

        var head = Bone(RiderPose.Head, spine.Transform, RiderBody.NeckAt, RiderMeshes.Helmet(look, name + "_Helmet"));
        Ragdoll(head, HeadMass);
        Off(head.AddComponent<SphereCollider>(c => { c.Radius = 0.15f; c.Center = new Vector3(0f, 0.15f, 0.01f); }));
        Joint(head, spine, Vector3.UnitY, swing: 45f, twist: 50f);

        foreach (var side in Sides)
        {
            var shoulder = side.Mirror(RiderBody.LeftShoulderAt);
            var upper = Limb(side.Name + "UpperArm", spine, shoulder, RiderMeshes.UpperArm(look, name + "_UpperArm"), UpperArmMass, RiderBody.UpperArm, 0.055f);
            Joint(upper, spine, -Vector3.UnitY, swing: 85f, twist: 60f);
            var lower = Limb(side.Name + "LowerArm", upper, new Vector3(0f, -RiderBody.UpperArm, 0f), RiderMeshes.LowerArm(look, name + "_LowerArm"), LowerArmMass, RiderBody.LowerArm, 0.05f);
            Joint(lower, upper, -Vector3.UnitY, swing: 70f, twist: 20f);
            var hand = Bone(side.Name + "Hand", lower.Transform, new Vector3(0f, -RiderBody.LowerArm, 0f), RiderMeshes.Hand(name + "_Hand"));
            Off(hand.AddComponent<SphereCollider>(c => { c.Radius = 0.05f; c.Center = new Vector3(0f, -0.05f, 0f); }));

            var hip = side.Mirror(RiderBody.LeftHipAt);
            var thigh = Limb(side.Name + "UpperLeg", root, hip, RiderMeshes.UpperLeg(look, name + "_UpperLeg"), UpperLegMass, RiderBody.UpperLeg, 0.075f);
            Joint(thigh, root, -Vector3.UnitY, swing: 70f, twist: 25f);
            var shin = Limb(side.Name + "LowerLeg", thigh, new Vector3(0f, -RiderBody.UpperLeg, 0f), RiderMeshes.LowerLeg(look, name + "_LowerLeg"), LowerLegMass, RiderBody.LowerLeg, 0.06f);
            Joint(shin, thigh, -Vector3.UnitY, swing: 65f, twist: 10f);
            var foot = Bone(side.Name + "Foot", shin.Transform, new Vector3(0f, -RiderBody.LowerLeg, 0f), RiderMeshes.Foot(name + "_Boot"));
            Off(foot.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.1f, 0.08f, 0.24f); c.Center = new Vector3(0f, -0.04f, 0.06f); }));
        }

        var pose = PoseFor(g, pelvisAt);
        root.AddComponent<Animator>(a =>
        {
            a.Controller = pose;
            // Elbows out and down round the bars, knees forward along the tank.
            a.SetLimb(IKGoal.LeftHand, new LimbChain("LeftUpperArm", "LeftLowerArm", "LeftHand", new Vector3(-0.5f, -0.8f, -0.4f)));
            a.SetLimb(IKGoal.RightHand, new LimbChain("RightUpperArm", "RightLowerArm", "RightHand", new Vector3(0.5f, -0.8f, -0.4f)));
            a.SetLimb(IKGoal.LeftFoot, new LimbChain("LeftUpperLeg", "LeftLowerLeg", "LeftFoot", new Vector3(-0.25f, 0.1f, 1f)));
            a.SetLimb(IKGoal.RightFoot, new LimbChain("RightUpperLeg", "RightLowerLeg", "RightFoot", new Vector3(0.25f, 0.1f, 1f)));
        });
        root.AddComponent<RiderIKRelay>();

        var points = new IKPointsClass
        {
            rightHand = Point("IK_RightHand", handlebar, mainBody, g.Grip, Grip),
            leftHand = Point("IK_LeftHand", handlebar, mainBody, RiderBody.Mirror(g.Grip), Grip),
            rightFoot = Point("IK_RightFoot", mainBody, mainBody, PegOf(g), Quaternion.Identity),
            leftFoot = Point("IK_LeftFoot", mainBody, mainBody, RiderBody.Mirror(PegOf(g)), Quaternion.Identity),
        };
        var peg = RiderMeshes.Peg(name + "_Peg");
        Draw(points.rightFoot.Object, peg);
        Draw(points.leftFoot.Object, peg);
        return new RiderParts(root, points, pose);
    }

    /// <summary>
    /// Puts the rider's <see cref="BikeAnimation"/> on the bike, with the crash ray's origin on the
    /// nose and <paramref name="crashSound"/>; the relay on the rider hands it the IK pass.
    /// </summary>
    public static BikeAnimation AttachCrash(SceneObject bike, RiderParts rider, BikeGeometry g, AudioSource crashSound)
    {
        // Thrown off, the rider passes through his own bike: sitting on it he overlaps it, and
        // crushed between it and a wall his joints would be torn apart. The physics wheels made
        // later take the bike's layer too.
        var riderRoot = rider.Root.Transform;
        bike.Layer = BikeLayer;
        var colliders = new List<Collider>();
        bike.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
            if (!c.Transform.IsChildOf(riderRoot)) c.Object.Layer = BikeLayer;
        Physics.IgnoreLayerCollision(Layers.Character, BikeLayer);

        // On the physics body, just ahead of the hull's front, so the ray never starts inside the bike.
        var nose = new SceneObject("EventPoint", bike.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, g.Radius + 0.4f, g.Wheelbase * 0.5f + 0.2f);
        var animation = bike.AddComponent<BikeAnimation>(a =>
        {
            a.ikActive = true;
            a.IKPoints = rider.Points;
            a.myBike = bike.Transform;
            a.player = rider.Root.Transform;
            a.eventPoint = nose.Transform;
            a.crashSound = crashSound;
            a.layer = Layers.Mask(Layers.Default);
        });
        rider.Root.GetComponent<RiderIKRelay>()!.target = animation;
        return animation;
    }

    static RiderPose PoseFor(BikeGeometry g, Vector3 pelvisAt)
    {
        var grip = g.Grip - pelvisAt;
        var peg = PegOf(g) - pelvisAt;
        return new RiderPose
        {
            lean = g.Lean,
            tuckLean = g.Style switch { BikeStyle.Commuter => 8f, BikeStyle.Roadster => 12f, _ => 18f },
            rightGrip = grip,
            leftGrip = RiderBody.Mirror(grip),
            rightPeg = peg,
            leftPeg = RiderBody.Mirror(peg),
            // On the road beside the bike, a little ahead of the hip.
            leftFootDown = new Vector3(-0.34f, -pelvisAt.Y + RiderBody.Ankle, 0.2f),
            rightHandRest = new Vector3(0.17f, 0.04f, 0.3f),
        };
    }

    /// <summary>The right footpeg in the visible body's frame; sportier bikes carry them higher and further back.</summary>
    static Vector3 PegOf(BikeGeometry g) => g.Style switch
    {
        BikeStyle.Commuter => new Vector3(0.21f, 0.36f, 0.72f),
        BikeStyle.Roadster => new Vector3(0.21f, 0.4f, 0.58f),
        BikeStyle.Sport => new Vector3(0.2f, 0.45f, 0.44f),
        _ => new Vector3(0.2f, 0.48f, 0.38f),
    };

    // The glove's fingers (its −y) point forward and down round the grip.
    static readonly Quaternion Grip = MathX.Euler(-60f, 0f, 0f);

    static readonly (string Name, Func<Vector3, Vector3> Mirror)[] Sides =
    {
        ("Left", v => v),
        ("Right", RiderBody.Mirror),
    };

    static SceneObject Bone(string name, Transform parent, Vector3 at, Mesh mesh)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.Character };
        obj.Transform.SetLocalPositionAndRotation(at, Quaternion.Identity);
        Draw(obj, mesh);
        return obj;
    }

    static SceneObject Limb(string name, SceneObject parent, Vector3 at, Mesh mesh, float mass, float length, float radius)
    {
        var obj = Bone(name, parent.Transform, at, mesh);
        Ragdoll(obj, mass);
        Off(obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = length;
            c.Center = new Vector3(0f, -length * 0.5f, 0f);
        }));
        return obj;
    }

    // Off while riding; the crash switches the ragdoll's colliders on. Leathers slide on tarmac.
    static void Off(Collider c)
    {
        c.Friction = 0.5f;
        c.Enabled = false;
    }

    static void Ragdoll(SceneObject bone, float mass) => bone.AddComponent<RigidBody>(b =>
    {
        b.Mass = mass;
        b.IsKinematic = true;
        b.Drag = 0.05f;
        // 0.8 left a limb resting against the road twitching at about 1.5 rad/s nine seconds after a
        // crash into a wall at 110; 1.2 lets every limb come to rest.
        b.AngularDrag = 1.2f;
        // The rider leaves the bike at its speed: in the first moments of a crash a limb must not
        // pass through the wall or car the bike hit (the crash stops sweeping soon after).
        b.ContinuousCollision = true;
    });

    static void Joint(SceneObject bone, SceneObject parent, Vector3 axis, float swing, float twist) => bone.AddComponent<CharacterJoint>(j =>
    {
        j.ConnectedBody = parent.GetComponent<RigidBody>();
        j.Anchor = Vector3.Zero;
        j.Axis = axis;
        j.SwingLimit = swing;
        j.TwistMin = -twist;
        j.TwistMax = twist;
        j.Enabled = false;
    });

    /// <summary>A point on the bike at <paramref name="at"/> in the visible body's frame, carried by <paramref name="parent"/>.</summary>
    static Transform Point(string name, Transform parent, Transform mainBody, Vector3 at, Quaternion rotation)
    {
        var obj = new SceneObject(name, mainBody);
        obj.Transform.SetLocalPositionAndRotation(at, rotation);
        if (parent != mainBody) obj.Transform.SetParent(parent, keepWorldPose: true);
        return obj.Transform;
    }

    static void Draw(SceneObject obj, Mesh mesh) => obj.AddComponent<MeshRenderer>(r =>
    {
        r.Mesh = mesh;
        r.Material = new Material(mesh.Name, Color.White);
    });
}
