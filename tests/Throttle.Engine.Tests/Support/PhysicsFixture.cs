namespace Throttle.Engine.Tests.Support;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Engine.Scenes;

/// <summary>
/// A small physics world: an engine whose frames each run exactly one fixed physics step, with
/// helpers that build boxes, spheres and bodies, and the error lines the engine logged.
/// </summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(float step = 0.02f, SceneCatalog? catalog = null)
    {
        Context = new EngineContext(new EngineOptions { Seed = 1, FixedDeltaTime = step }, catalog);
        Context.Log.LineWritten += (level, line) => { if (level >= LogLevel.Error) Errors.Add(line); };
        Physics = PhysicsSystem.Install(Context);
        Loop = new FrameLoop(Context, new HeadlessBackend(step));
        Step = step;
    }

    public EngineContext Context { get; }
    public PhysicsSystem Physics { get; }
    public FrameLoop Loop { get; }
    public float Step { get; }
    public List<string> Errors { get; } = new();

    /// <summary>Runs frames, one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame();
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>A static box collider (no rigid body).</summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>The road: a wide static box whose top face is at y = 0.</summary>
    public SceneObject Ground(float length = 400f, string tag = "Road")
        => StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, length), tag);

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, Action<RigidBody>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o.AddComponent<RigidBody>(b => { b.Mass = mass; configure?.Invoke(b); });
    }

    public RigidBody Sphere(string name, Vector3 position, float radius, float mass = 1f, Action<RigidBody>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        return o.AddComponent<RigidBody>(b => { b.Mass = mass; configure?.Invoke(b); });
    }

    public void Dispose() => Context.Dispose();
}

/// <summary>Writes down every trigger entry and collision its object receives.</summary>
public sealed class ContactLog : Component
{
    public readonly List<Collider> Triggers = new();
    public readonly List<(string otherName, string otherTag, Vector3 point, Vector3 normal, float speed)> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    protected override void OnCollision(Collision collision)
        => Collisions.Add((collision.Other.Name, collision.Other.Tag, collision.Point, collision.Normal, collision.RelativeSpeed));
}
