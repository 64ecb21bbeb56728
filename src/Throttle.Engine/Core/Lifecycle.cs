/*
 * Moves components through create, enable, start, disable and destroy, with the flags on each
 * component guarding the transitions. SceneObject and the Enabled setter report changes here;
 * Enable then fills the three frame lists and the start queue, which RunPendingStarts drains.
 * Destroy requests only queue up until FlushDestroys carries them out. A callback that throws is
 * reported and the work goes on, so flags and lists are updated before OnCreate, OnEnable,
 * OnDisable and OnStart run.
 */
using System.Diagnostics;

namespace Throttle.Engine.Core;

/// <summary>
/// Creation, enabling, starting and destruction of components, and the lists the frame loop walks.
/// Creation is batched while a scene or a template is being built, so that every component of
/// the new objects gets OnCreate before any of them gets OnEnable: an OnEnable can then rely on
/// the registrations its neighbours made in OnCreate.
/// </summary>
internal sealed class Lifecycle
{
    readonly EngineContext _ctx;
    readonly List<Component> _pendingCreate = new();
    readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Holds the starts being run, so that OnStart can add to _pendingStart without disturbing the
    /// loop.
    /// </summary>
    readonly List<Component> _startPass = new();
    readonly List<SceneObject> _pendingDestroy = new();
    readonly List<Component> _pendingComponentDestroy = new();
    /// <summary>
    /// The due value is an absolute point on the engine's Time clock, not a remaining delay.
    /// </summary>
    readonly List<(SceneObject obj, float due)> _delayedDestroy = new();
    /// <summary>
    /// Activation can nest, as when an OnEnable activates another object, so each level rents its
    /// own list.
    /// </summary>
    readonly Stack<List<Component>> _listPool = new();
    int _batchDepth;

    public readonly ComponentList Frame = new(ComponentList.Kind.Frame);
    public readonly ComponentList LateFrame = new(ComponentList.Kind.LateFrame);
    public readonly ComponentList PhysicsStep = new(ComponentList.Kind.PhysicsStep);

    public Lifecycle(EngineContext ctx) => _ctx = ctx;

    public bool IsBuilding => _batchDepth > 0;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // Only the outermost EndBatch releases the queue: at depth 2 the inner call drops to 1 and
        // returns.
        if (--_batchDepth > 0 || _pendingCreate.Count == 0) return;
        var batch = RentList();
        // Works on a copy because an OnCreate may open a batch of its own and refill
        // _pendingCreate.
        batch.AddRange(_pendingCreate);
        _pendingCreate.Clear();
        ActivateAll(batch);
        ReturnList(batch);
    }

    public void Activate(Component c)
    {
        if (_batchDepth > 0) { _pendingCreate.Add(c); return; }
        Create(c);
        // Checked after OnCreate, which may have disabled the component or deactivated its object.
        if (c.Enabled && c.Object.ActiveInHierarchy) Enable(c);
    }

    public void ActivateAll(List<Component> components)
    {
        // The components are copied because the caller returns its list to the pool, which clears
        // it.
        if (_batchDepth > 0) { _pendingCreate.AddRange(components); return; }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A component whose object was active before is already created, so reactivation only
            // enables it.
            if (!c.Destroyed && !c.Created && c.Object.ActiveInHierarchy) Create(c);
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // All conditions are read again, since an earlier callback in this batch may have
            // destroyed, disabled or already enabled this component.
            if (!c.Destroyed && c.Created && c.Enabled && !c.EnabledCalled && c.Object.ActiveInHierarchy) Enable(c);
        }
    }

    public void DeactivateAll(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            // Checked apart from EnabledCalled because a disabled component may still have
            // routines running.
            if (c.RoutineCount > 0) _ctx.Routines.StopAllOf(c);
            if (c.EnabledCalled) Disable(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // Nothing is lost by returning: ActivateAll reads Enabled when the object becomes active.
        if (!c.Created || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled) Enable(c);
        else if (!c.Enabled && c.EnabledCalled) Disable(c);
    }

    void Create(Component c)
    {
        if (c.Created) return;
        // Set before the callback, so a throwing OnCreate is not retried.
        c.Created = true;
        try { c.InvokeCreate(); }
        catch (Exception e) { _ctx.ReportCallbackError(c, "OnCreate", e); }
    }

    void Enable(Component c)
    {
        c.EnabledCalled = true;
        if ((c.Hooks & ComponentHooks.Frame) != 0) Frame.Add(c);
        if ((c.Hooks & ComponentHooks.LateFrame) != 0) LateFrame.Add(c);
        if ((c.Hooks & ComponentHooks.PhysicsStep) != 0) PhysicsStep.Add(c);
        // Disabling and re-enabling before the first start queues the component twice; the Started
        // test in RunPendingStarts lets only the first entry through.
        if (!c.Started) _pendingStart.Add(c);
        CheckFlags(c);
        try { c.InvokeEnable(); }
        catch (Exception e) { _ctx.ReportCallbackError(c, "OnEnable", e); }
    }

    void Disable(Component c)
    {
        c.EnabledCalled = false;
        // Remove ignores a component whose slot is -1, so the hooks need no test here.
        Frame.Remove(c);
        LateFrame.Remove(c);
        PhysicsStep.Remove(c);
        CheckFlags(c);
        try { c.InvokeDisable(); }
        catch (Exception e) { _ctx.ReportCallbackError(c, "OnDisable", e); }
    }

    /// <summary>Runs OnStart for every component enabled since the last frame, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        // OnStart may enable further components; they start in this same pass.
        while (_pendingStart.Count > 0)
        {
            _startPass.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startPass.Count; i++)
            {
                var c = _startPass[i];
                // One disabled while waiting is dropped with Started still false, so its next
                // Enable queues it again.
                if (c.Started || c.Destroyed || !c.EnabledCalled) continue;
                c.Started = true;
                CheckFlags(c);
                if ((c.Hooks & ComponentHooks.Start) == 0) continue;
                try { c.InvokeStart(); }
                catch (Exception e) { _ctx.ReportCallbackError(c, "OnStart", e); }
            }
            _startPass.Clear();
        }
    }

    public void ScheduleDestroy(SceneObject obj, float delaySeconds)
    {
        // At time 10 a delay of 2.5 is due at 12.5; a zero or negative delay joins this frame's
        // queue.
        if (delaySeconds > 0f) _delayedDestroy.Add((obj, _ctx.Time.Time + delaySeconds));
        else if (!_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    public void ScheduleDestroy(Component c)
    {
        if (!_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
    }

    /// <summary>End of frame: destroys what was asked for during the frame, and delayed destroys that are due.</summary>
    public void FlushDestroys()
    {
        // Walks backwards because RemoveAt shifts later entries down, and those have been visited
        // already.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (!obj.IsAlive) { _delayedDestroy.RemoveAt(i); continue; }
            // The object may already be queued; DestroyNow skips it the second time because it is
            // no longer alive.
            if (_ctx.Time.Time >= due) { _delayedDestroy.RemoveAt(i); _pendingDestroy.Add(obj); }
        }
        // OnDestroy may ask for more destroys; they are honoured in this same flush.
        for (int i = 0; i < _pendingComponentDestroy.Count; i++) DestroyComponentNow(_pendingComponentDestroy[i]);
        _pendingComponentDestroy.Clear();
        // Count is read on each turn, so objects queued by an OnDestroy during the loop are
        // reached too.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        var all = RentList();
        Collect(obj, all);
        // The whole tree is disabled before the first OnDestroy runs, so no OnDestroy meets a
        // component of this tree still in a frame list.
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.RoutineCount > 0) _ctx.Routines.StopAllOf(c);
            if (c.EnabledCalled) Disable(c);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // A component that never got OnCreate, such as one on an object that was never active,
            // gets no OnDestroy.
            if (c.Created)
            {
                try { c.InvokeDestroy(); }
                catch (Exception e) { _ctx.ReportCallbackError(c, "OnDestroy", e); }
            }
            // Set after the callback, so IsAlive is still true inside OnDestroy.
            c.Destroyed = true;
            CheckFlags(c);
        }
        // Only the top object is unlinked; the links below it stay, and MarkTreeDestroyed needs
        // them to reach the children.
        obj.DetachForDestroy();
        MarkTreeDestroyed(obj);
        ReturnList(all);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.RoutineCount > 0) _ctx.Routines.StopAllOf(c);
        if (c.EnabledCalled) Disable(c);
        if (c.Created)
        {
            try { c.InvokeDestroy(); }
            catch (Exception e) { _ctx.ReportCallbackError(c, "OnDestroy", e); }
        }
        c.Destroyed = true;
        // The object lives on here, so its component list must drop the entry.
        c.Object.Components.Remove(c);
        CheckFlags(c);
    }

    /// <summary>
    /// Debug builds: a component is enabled only once created, started only once enabled, and sits
    /// in the frame lists exactly while enabled (a destroyed one in none of them).
    /// </summary>
    [Conditional("DEBUG")]
    internal static void CheckFlags(Component c)
    {
        if (c.EnabledCalled && (!c.Created || c.Destroyed))
            throw new InvalidOperationException($"{c}: enabled but {(c.Destroyed ? "destroyed" : "never created")}");
        if (c.Started && !c.Created)
            throw new InvalidOperationException($"{c}: started but never created");
        bool listed = c.EnabledCalled && !c.Destroyed;
        CheckListed(c, c.FrameSlot, ComponentHooks.Frame, listed, "frame");
        CheckListed(c, c.LateSlot, ComponentHooks.LateFrame, listed, "late-frame");
        CheckListed(c, c.PhysicsSlot, ComponentHooks.PhysicsStep, listed, "physics-step");
    }

    static void CheckListed(Component c, int slot, ComponentHooks hook, bool enabled, string list)
    {
        // An enabled component without the hook must have slot -1, just like a disabled one.
        bool should = enabled && (c.Hooks & hook) != 0;
        if ((slot >= 0) != should)
            throw new InvalidOperationException($"{c}: {(slot >= 0 ? "in" : "missing from")} the {list} list while {(enabled ? "enabled" : "not enabled")}");
    }

    static void Collect(SceneObject obj, List<Component> components)
    {
        // Parents come before their children, which sets the callback order in DestroyNow.
        components.AddRange(obj.Components);
        foreach (var child in obj.Transform.ChildrenList) Collect(child.Object, components);
    }

    static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var child in obj.Transform.ChildrenList) MarkTreeDestroyed(child.Object);
    }

    public List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    public void ReturnList(List<Component> list)
    {
        // Clearing keeps the pool from holding on to destroyed components; the caller must not
        // touch the list afterwards.
        list.Clear();
        _listPool.Push(list);
    }
}
