namespace Throttle.Engine.Tests.Physics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

/// <summary>
/// A two-wheeled test body: 200 kg, wheels 1.2 m apart on the centre line, held upright by a
/// frozen rotation about world z as the bike code holds its bike. Springs and dampers are chosen
/// so it rests near the middle of its travel with a damping ratio of about one half.
/// </summary>
public sealed class TwoWheeler
{
    public const float Mass = 200f;
    public const float Radius = 0.3f;

    public TwoWheeler(PhysicsFixture f, Vector3 position, float drag = 0f)
    {
        // Built in the fixture's own engine.
        f.Context.MakeCurrent();
        Object = new SceneObject("TestBike");
        Object.Transform.Position = position;
        Object.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 1.6f));
        Front = AddWheel("FrontWheel", 0.6f);
        Rear = AddWheel("RearWheel", -0.6f);
        Body = Object.AddComponent<RigidBody>(b =>
        {
            b.Mass = Mass;
            b.Drag = drag;
            b.AngularDrag = 0.5f;
            b.Constraints = RigidBodyConstraints.FreezeRotationZ;
        });
    }

    public SceneObject Object { get; }
    public RigidBody Body { get; }
    public WheelCollider Front { get; }
    public WheelCollider Rear { get; }

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Object.Transform.Forward);

    WheelCollider AddWheel(string name, float z)
    {
        var o = new SceneObject(name, Object.Transform);
        o.Transform.LocalPosition = new Vector3(0, -0.3f, z);
        return o.AddComponent<WheelCollider>(w =>
        {
            w.Radius = Radius;
            w.Mass = 15f;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new SuspensionSpring(20000f, 1500f, 0.5f);
        });
    }
}
