using System.Numerics;
using Throttle.Engine.Physics;

namespace Throttle.Game.Bike;

/// <summary>
/// The rider thrown off in a crash, on his own: while any part of him is on the road (or on
/// anything else) every part is slowed alike along his slide and his turning dies away, so he
/// tumbles, rolls and comes to rest some tens of metres on instead of rolling down the road like
/// a wheel. It sits on the rider, not on the bike, because the fail panel switches the bike off
/// while he may still be sliding. It stops by itself once he is back on the bike (his parts
/// follow the animation again).
/// </summary>
public sealed class ThrownRider : Component
{
    /// <summary>
    /// Slowing while he is down, m/s², from <see cref="ScrubFullSpeed"/> up (less in proportion
    /// below it: the faster he goes, the harder each limb strikes the tarmac), on top of his
    /// leathers' friction, which brings the last metres to a stop. A tumbling body is no wheel:
    /// each limb striking the road and scraping along it takes speed off. With it a crash at
    /// 150 km/h leaves him about 95 m on and at 200 about 150 m (much of it flown before he first
    /// lands), at rest within four to five seconds of game time (230-345 m and still sliding
    /// after seven without it); a slow crash still throws him on past his bike.
    /// </summary>
    public float groundScrub = 20f;

    /// <summary>Sliding at least this fast (m/s, about 144 km/h) he is slowed by the whole <see cref="groundScrub"/>.</summary>
    public const float ScrubFullSpeed = 40f;

    /// <summary>Angular drag added to his parts while he is down, so the roll dies away as he slows.</summary>
    public float downRollDrag = 0.3f;

    readonly List<RigidBody> _parts = new();
    readonly List<Collider> _colliders = new();
    bool _thrown;

    /// <summary>Whether a part of him touched something in the last physics step (only while thrown).</summary>
    public bool Down { get; private set; }

    /// <summary>The crash has just let him go as a ragdoll.</summary>
    public void Begin()
    {
        _parts.Clear();
        _colliders.Clear();
        Object.GetComponentsInChildren(_parts);
        Object.GetComponentsInChildren(_colliders);
        _thrown = true;
    }

    protected override void OnPhysicsStep()
    {
        Down = false;
        if (!_thrown) return;
        float dt = Time.FixedDeltaTime;
        for (int i = 0; i < _colliders.Count && !Down; i++)
        {
            var c = _colliders[i];
            Down = c.IsAlive && c.Enabled && c.IsTouching;
        }
        var momentum = Vector3.Zero;
        float mass = 0f;
        for (int i = 0; i < _parts.Count; i++)
        {
            var b = _parts[i];
            if (!b.IsAlive || b.IsKinematic) continue;
            momentum += b.Velocity * b.Mass;
            mass += b.Mass;
        }
        if (!(mass > 0f))
        {
            // Back on the bike: his parts follow the animation again.
            _thrown = false;
            return;
        }
        if (!Down) return;
        // One change of velocity for every part, along the slide of the whole: no joint is pulled.
        var v = momentum / mass;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        var change = speed > 1e-4f ? -flat / speed * MathF.Min(speed, groundScrub * MathF.Min(1f, speed / ScrubFullSpeed) * dt) : Vector3.Zero;
        float spinKept = 1f / (1f + downRollDrag * dt);
        for (int i = 0; i < _parts.Count; i++)
        {
            var b = _parts[i];
            if (!b.IsAlive || b.IsKinematic) continue;
            b.Velocity += change;
            b.AngularVelocity *= spinKept;
        }
    }
}
