using System.Diagnostics;
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Physics;

/// <summary>
/// The engine's rigid-body physics: one world per loaded gameplay scene, stepped in the fixed
/// physics step after every component's OnPhysicsStep, single-threaded and deterministic, with the
/// layer collision matrix, ray casts, wheel colliders, joints and contact callbacks.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>The physics library's assembly (the start-up warm-up compiles it ahead), named here so nothing outside this folder names the library.</summary>
    public static System.Reflection.Assembly LibraryAssembly => typeof(Jitter2.World).Assembly;

    readonly LayerCollisionMatrix _matrix = new();
    readonly PhysicsDebugData _debug = new();
    PhysicsWorld? _world;

    /// <summary>Adds the physics system to an engine (once; later calls return the same one).</summary>
    public static PhysicsSystem Install(EngineContext context)
        => context.GetSystem<PhysicsSystem>() ?? context.AddSystem(new PhysicsSystem());

    /// <summary>The physics system of an engine, installing the standard systems on first use.</summary>
    public static PhysicsSystem For(EngineContext context)
        => context.GetSystem<PhysicsSystem>() ?? StandardSystems.Install(context).GetSystem<PhysicsSystem>()!;

    internal PhysicsWorld World => _world ??= new PhysicsWorld(Context, _matrix, _debug);

    /// <summary>Rays, contacts and wheel hits for a debug view; off until enabled.</summary>
    public PhysicsDebugData Debug => _debug;

    /// <summary>Milliseconds the last physics step took, game callbacks excluded (for the F3 overlay).</summary>
    public double LastStepMs { get; private set; }

    /// <summary>Milliseconds of the last step's trigger and collision callbacks.</summary>
    public double LastCallbackMs { get; private set; }

    public int StepCount => _world?.StepCount ?? 0;
    public int BodyCount => _world?.BodyCount ?? 0;
    public int StaticColliderCount => _world?.StaticColliderCount ?? 0;
    public int WheelCount => _world?.WheelCount ?? 0;

    /// <summary>Simulated bodies made so far: a collider or body switched off and on again wakes its old one instead.</summary>
    public int SimulatedBodiesBuilt => _world?.TwinsBuilt ?? 0;

    /// <summary>Times colliders' shapes were made so far (first, or again after a change of size or body).</summary>
    public int ColliderShapeBuilds => _world?.ShapeBuilds ?? 0;

    /// <summary>Colliders switched off whose shapes are kept for their return.</summary>
    public int DormantColliderCount => _world?.DormantColliderCount ?? 0;

    public Vector3 Gravity
    {
        get => World.Gravity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) { Context.Log.Error($"Physics: gravity {value} is not a vector; it stays {World.Gravity}."); return; }
            World.Gravity = value;
        }
    }

    /// <summary>Solver substeps per physics step (1 to 8); more hold ragdoll joints tighter and cost more.</summary>
    public int Substeps
    {
        get => World.Substeps;
        set
        {
            if (value is < 1 or > 8) { Context.Log.Error($"Physics: {value} substeps is out of 1..8; it stays {World.Substeps}."); return; }
            World.Substeps = value;
        }
    }

    /// <summary>Constraint solver iterations per substep (1 to 32, 6 by default); more hold joints tighter against hard knocks and cost more.</summary>
    public int SolverIterations
    {
        get => World.SolverIterations;
        set
        {
            if (value is < 1 or > 32) { Context.Log.Error($"Physics: {value} solver iterations is out of 1..32; it stays {World.SolverIterations}."); return; }
            World.SolverIterations = value;
        }
    }

    /// <summary>Stops (or restores) collisions and trigger detection between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!_matrix.Set(layerA, layerB, !ignore))
        {
            Context.Log.Error($"Physics: layers {layerA} and {layerB} must both be 0..{Layers.Count - 1}; the collision matrix is unchanged.");
            return;
        }
        World.OnLayerMatrixChanged();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
        => (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && !_matrix.Collides(layerA, layerB);

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/> metres
    /// (infinity for no limit), on a layer of <paramref name="layerMask"/>, skipping triggers,
    /// colliders the ray starts inside, and <paramref name="ignoreBody"/>'s colliders.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignoreBody, out RayHit hit)
        => World.Raycast(origin, direction, maxDistance, layerMask, ignoreBody, out hit);

    /// <summary>
    /// Frames see every dynamic body's pose blended between its last two physics steps, so a
    /// moving body moves in every frame at any frame rate (on by default). The simulation is the
    /// same either way: it only ever starts from the simulated poses. A frame's transform of such
    /// a body is therefore up to one step behind it: code that moves a dynamic body by a step from
    /// where it is should go through its RigidBody (Position, MovePosition), which reads the simulation.
    /// </summary>
    public bool Interpolation
    {
        get => World.Interpolation;
        set
        {
            World.Interpolation = value;
            if (!value) World.RestoreSimulatedPoses();
        }
    }

    /// <summary>
    /// Puts every blended body back on its simulated pose for the rest of this frame: for game
    /// code that is about to hand poses it reads from transforms to the physics (a ragdoll let go).
    /// </summary>
    public void ShowSimulatedPoses() => _world?.RestoreSimulatedPoses();

    protected internal override void BeforePhysicsSteps() => _world?.RestoreSimulatedPoses();

    protected internal override void AfterPhysicsSteps() => _world?.ShowInterpolatedPoses(Context.Time.StepFraction);

    /// <summary>Moves static colliders to their transforms now, for a query right after moving them.</summary>
    public void SyncTransforms() => World.SyncTransforms();

    protected internal override void SimulatePhysicsStep(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        var world = World;
        long callbacks = world.Step(dt);
        long end = Stopwatch.GetTimestamp();
        LastCallbackMs = Stopwatch.GetElapsedTime(0, callbacks).TotalMilliseconds;
        LastStepMs = Math.Max(0, Stopwatch.GetElapsedTime(start, end).TotalMilliseconds - LastCallbackMs);
    }

    // The scene that owned the bodies is going: the next scene gets a fresh world.
    protected internal override void OnSceneUnloading(Scene scene) => _world?.RequestFreshWorld();

    protected internal override void OnSceneLoaded(Scene scene) => _world?.ReplaceWorldNow();

    protected internal override void OnShutdown()
    {
        _world?.Dispose();
        _world = null;
    }
}
