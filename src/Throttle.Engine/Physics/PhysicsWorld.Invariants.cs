using System.Diagnostics;

namespace Throttle.Engine.Physics;

// Debug builds check the pairing of our bodies and colliders with the simulation's own wherever
// it changes: a body in the world has its simulated twin tagged back to it and is listed once,
// a collider is either static with its own twin or carried by exactly the body it names.
internal sealed partial class PhysicsWorld
{
    [Conditional("DEBUG")]
    internal static void CheckPairing(RigidBody body)
    {
        if (body.InWorld)
        {
            if (body.Body is null || !ReferenceEquals(body.Body.Tag, body))
                throw new InvalidOperationException($"{body.Object.Name}: a body in the world must own a simulated body tagged with it");
            foreach (var c in body.Colliders)
                if (!ReferenceEquals(c.Owner, body) || !c.InWorld)
                    throw new InvalidOperationException($"{c}: listed on '{body.Object.Name}' but owned by '{c.Owner?.Object.Name ?? "nothing"}'");
        }
        else if (body.Body is not null || body.Colliders.Count > 0)
            throw new InvalidOperationException($"{body.Object.Name}: a body out of the world keeps no simulated body and no colliders");
    }

    [Conditional("DEBUG")]
    void CheckListed(RigidBody body)
    {
        int seen = 0;
        foreach (var b in _bodies) if (ReferenceEquals(b, body)) seen++;
        if (seen != (body.InWorld ? 1 : 0))
            throw new InvalidOperationException($"{body.Object.Name}: listed {seen} times in the world (in the world: {body.InWorld})");
        CheckPairing(body);
    }

    [Conditional("DEBUG")]
    void CheckPairing(Collider collider)
    {
        if (collider.StaticBody is { } jb)
        {
            if (collider.Owner is not null || !ReferenceEquals(jb.Tag, collider) || !_staticColliders.Contains(collider))
                throw new InvalidOperationException($"{collider}: a static collider must own a simulated body tagged with it and be listed as static");
        }
        else if (collider.Owner is { } owner)
        {
            if (!owner.Colliders.Contains(collider))
                throw new InvalidOperationException($"{collider}: names '{owner.Object.Name}' as its body, which does not carry it");
        }
        else if (collider.InWorld)
            throw new InvalidOperationException($"{collider}: in the world with neither a body nor a static twin");
    }
}
