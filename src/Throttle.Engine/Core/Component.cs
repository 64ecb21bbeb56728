using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Engine.Routines;

namespace Throttle.Engine.Core;

/// <summary>Behaviour attached to a <see cref="SceneObject"/>; the engine calls its overrides at fixed moments of the frame.</summary>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>
    /// What the engine reads of a component by reflection: its overridden callbacks (which hooks it
    /// runs) and the public fields and properties a script's <c>expect value</c> reads. A trimmed
    /// build keeps these on every component type.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    internal ComponentHooks Hooks;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int PhysicsSlot = -1;
    internal int RoutineCount;
    bool _enabled = true;

    /// <summary>The object this component lives on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    /// <summary>False once the component or its object has been destroyed; such a component is inert.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>
    /// A disabled component keeps its state but gets no frame, physics or enable callbacks.
    /// Its routines keep running: only deactivating the object ends them.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (Destroyed || _enabled == value) return;
            _enabled = value;
            Object.Context.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !Destroyed && _enabled && Object.ActiveInHierarchy;

    public string Name => Object.Name;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    // Lifecycle. See FrameLoop for the order within a frame.
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollision(Collision collision) { }
    protected virtual void OnIKPass() { }
    protected virtual void OnDestroy() { }

    // The engine calls the callbacks through these, so overrides stay plain `protected override`.
    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeStart() => OnStart();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeCollision(Collision collision) => OnCollision(collision);
    internal void InvokeIKPass() => OnIKPass();
    internal void InvokeDestroy() => OnDestroy();

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (Destroyed) return default;
        return Object.Context.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle)
    {
        if (Destroyed) return;
        Object.Context.Routines.Stop(handle);
    }

    public void StopAllRoutines()
    {
        if (Destroyed) return;
        Object.Context.Routines.StopAllOf(this);
    }

    public override string ToString() => $"{(Object is null ? "?" : Object.Name)}:{GetType().Name}";
}
