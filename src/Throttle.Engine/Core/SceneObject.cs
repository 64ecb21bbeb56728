using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Core;

/// <summary>A named node of a scene: a transform, components, a tag, a layer and an active flag.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    Scene? _scene;
    string _tag = "Untagged";

    /// <summary>Creates an object, active, at the root of the scene being built or else the active scene.</summary>
    public SceneObject(string name)
    {
        Context = EngineContext.Current
            ?? throw new InvalidOperationException("No engine is running on this thread: create an EngineContext before building objects.");
        Name = name;
        Transform = new Transform(this);
        _scene = Context.SceneManager.SceneForNewObjects;
        _scene.AddRoot(this);
        _activeInHierarchy = true;
        Context.ObjectCount++;
    }

    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) Transform.SetParent(parent, keepWorldPose: false);
    }

    internal EngineContext Context { get; }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Tags name kinds of object ("Player", "Road") for contacts and searches.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer index 0..31; <see cref="Layers"/> has the names.</summary>
    public int Layer { get; set; }

    public bool IsAlive { get; private set; } = true;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => IsAlive && _activeInHierarchy;

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene => Transform.Root.Object._scene;

    /// <summary>Set once the object has been moved out of its scene so that scene loads leave it alone.</summary>
    public bool IsKeptAcrossLoads => Scene?.IsPersistent ?? false;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (!IsAlive) return component;
        if (component.Object is not null) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Object.Name}'.");
        component.Object = this;
        component.Hooks = ComponentHookCache.For(component.GetType());
        Components.Add(component);
        if (ActiveInHierarchy) Context.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>Adds a component and sets its fields before it is created, like a component placed in a scene.</summary>
    public T AddComponent<[DynamicallyAccessedMembers(Component.ReflectedMembers)] T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        if (!IsAlive) return c;
        c.Object = this;
        c.Hooks = ComponentHookCache.For(typeof(T));
        Components.Add(c);
        configure(c);
        if (ActiveInHierarchy) Context.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (!c.Destroyed && c is T t) results.Add(t);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildrenList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildrenList)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (!IsAlive || _activeSelf == active) return;
        _activeSelf = active;
        bool parentActive = Transform.Parent?.Object.ActiveInHierarchy ?? true;
        UpdateHierarchyState(parentActive && active);
    }

    /// <summary>Moves the object to the engine's persistent scene so scene loads keep it (roots only, as for any scene).</summary>
    public void KeepAcrossLoads()
    {
        if (!IsAlive) return;
        var root = Transform.Root.Object;
        if (root != this) { root.KeepAcrossLoads(); return; }
        var persistent = Context.SceneManager.PersistentScene;
        if (_scene == persistent) return;
        _scene?.RemoveRoot(this);
        _scene = persistent;
        persistent.AddRoot(this);
    }

    /// <summary>Destroys the object and its children at the end of this frame (or after a delay of scaled time).</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (!IsAlive) return;
        Context.Lifecycle.ScheduleDestroy(this, delaySeconds);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void RemoveComponent(Component component)
    {
        if (!IsAlive || component.Object != this || component.Destroyed) return;
        Context.Lifecycle.ScheduleDestroy(component);
    }

    /// <summary>Builds a fresh copy of a template. Components are created and enabled once the whole tree is built.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null)
        => template.Instantiate(parent);

    internal void OnParentChanged(bool wasRoot, Scene? oldScene)
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            // Back at the root: it stays in the scene its former root belonged to.
            _scene = oldScene ?? Context.SceneManager.SceneForNewObjects;
            _scene.AddRoot(this);
        }
        else if (wasRoot)
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
        bool parentActive = parent?.Object.ActiveInHierarchy ?? true;
        UpdateHierarchyState(parentActive && _activeSelf);
    }

    void UpdateHierarchyState(bool nowActive)
    {
        if (_activeInHierarchy == nowActive) return;
        var batch = Context.Lifecycle.RentList();
        CollectChanged(this, nowActive, batch);
        if (nowActive) Context.Lifecycle.ActivateAll(batch);
        else Context.Lifecycle.DeactivateAll(batch);
        Context.Lifecycle.ReturnList(batch);
    }

    static void CollectChanged(SceneObject obj, bool nowActive, List<Component> changed)
    {
        if (obj._activeInHierarchy == nowActive) return;
        if (nowActive && !obj._activeSelf) return;
        obj._activeInHierarchy = nowActive;
        changed.AddRange(obj.Components);
        foreach (var child in obj.Transform.ChildrenList)
        {
            if (nowActive && !child.Object._activeSelf) continue;
            CollectChanged(child.Object, nowActive, changed);
        }
    }

    /// <summary>Called by the lifecycle when the object is really destroyed.</summary>
    internal void MarkDestroyed()
    {
        IsAlive = false;
        _activeInHierarchy = false;
        Context.ObjectCount--;
    }

    internal void DetachForDestroy()
    {
        if (Transform.Parent is null) _scene?.RemoveRoot(this);
        else Transform.Parent.ChildrenList.Remove(Transform);
    }

    public override string ToString() => Name;
}
