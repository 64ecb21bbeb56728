using System.Numerics;
using Jitter2.Collision.Shapes;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

/// <summary>
/// Base of every collider: a solid or trigger volume on an object. It belongs to the nearest
/// <see cref="RigidBody"/> on its object or above it, and moves with that body; without one it is
/// static, and moving its transform moves it. Its object's tag and layer say what it is and what it
/// meets.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    float _friction = 0.5f;
    float _bounciness;

    // Simulation state, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal bool Enlisted;
    internal bool InWorld;
    internal bool Queued;
    internal bool ShapeDirty;
    internal readonly int Id = NextId();
    internal RigidBody? Owner;
    internal JBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal Vector3 PlacementPosition;
    internal Quaternion PlacementRotation = Quaternion.Identity;
    internal Vector3 PlacementScale = Vector3.One;
    internal int SeenVersion;
    internal Transform? SeenParent;
    internal int TouchingPairs;
    internal int TriggerPairs;
    // Switched off but kept for coming back: its own static twin, or the body whose twin carries its shapes.
    internal bool Dormant;
    internal JBody? DormantTwin;
    internal RigidBody? DormantOwner;
    internal Vector3 DormantCom;

    static int _nextId;
    static int NextId() => Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports entries but never pushes anything, and rays pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnColliderMaterialChanged(this, contactsChange: true);
        }
    }

    /// <summary>Whether the collider touched another solid collider in the last physics step.</summary>
    public bool IsTouching => TouchingPairs > 0;

    /// <summary>Coulomb friction of the surface (0 ice, about 1 rubber on asphalt); a touch uses the larger of the two.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { ReportBadValue(nameof(Friction), value); return; }
            _friction = value;
            World?.OnColliderMaterialChanged(this, contactsChange: false);
        }
    }

    /// <summary>0 for a dead stop, 1 for a perfect bounce; a touch uses the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f) { ReportBadValue(nameof(Bounciness), value); return; }
            _bounciness = value;
            World?.OnColliderMaterialChanged(this, contactsChange: false);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (InWorld) return Owner;
            for (var t = Object.Transform; t is not null; t = t.Parent)
            {
                var body = t.Object.GetComponent<RigidBody>();
                if (body is not null && body.IsActiveAndEnabled) return body;
            }
            return null;
        }
    }

    public string Tag => Object.Tag;
    public int Layer => Object.Layer;
    public bool CompareTag(string tag) => Object.CompareTag(tag);

    protected override void OnEnable()
    {
        World = PhysicsSystem.For(Object.Context).World;
        World.Enlist(this);
    }

    protected override void OnDisable() => World?.Delist(this);

    protected override void OnDestroy() => World?.Forget(this);

    /// <summary>Size or placement settings changed: the shapes are made again before the next query or step.</summary>
    protected void MarkShapeDirty() => World?.OnColliderShapeChanged(this);

    /// <summary>
    /// Makes the collider's shapes for a body frame: <paramref name="placement"/> and
    /// <paramref name="placementRotation"/> put the collider's object in that frame, and
    /// <paramref name="scale"/> is its object's world scale.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation);

    /// <summary>False for shapes that look the same however they are turned (spheres).</summary>
    internal virtual bool RotationMatters => true;

    /// <summary>True when the collider can only be static (triangle meshes).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>A setting was given an impossible value: say so once in the log and keep the old one.</summary>
    internal void ReportBadValue(string property, float value)
        => Object.Context.Log.Error($"{this}: {property} cannot be {value}; the previous value stays.");
}
