using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.Scenes;

/// <summary>
/// Loads scenes one at a time. A load asked for during a frame happens at the end of that frame,
/// after deferred destroys, so the frame that asked finishes in the old scene.
/// </summary>
public sealed class SceneManager
{
    readonly EngineContext _ctx;
    readonly List<Scene> _loaded = new();
    int _requestedIndex = -1;
    Scene? _building;

    internal SceneManager(EngineContext ctx, SceneCatalog catalog)
    {
        _ctx = ctx;
        Catalog = catalog;
        PersistentScene = new Scene("(kept across loads)", -1, persistent: true);
        // Before the first load, loose objects (tests, tools) live in an unnamed scene.
        ActiveScene = new Scene("(untitled)", -1);
        _loaded.Add(ActiveScene);
    }

    public SceneCatalog Catalog { get; }
    public Scene ActiveScene { get; private set; }
    internal Scene PersistentScene { get; }

    /// <summary>The scene new objects join: the one being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public bool IsLoadPending => _requestedIndex >= 0;
    public string? PendingSceneName => _requestedIndex >= 0 ? Catalog.NameAt(_requestedIndex) : null;

    /// <summary>Raised after a scene has been built and its components created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Load(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0)
        {
            _ctx.Log.Error($"Scene '{name}' is not in the build; load ignored.");
            return;
        }
        _requestedIndex = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            _ctx.Log.Error($"Build index {buildIndex} is out of range (0..{Catalog.Count - 1}); load ignored.");
            return;
        }
        _requestedIndex = buildIndex;
    }

    /// <summary>Called by the frame loop at the very end of a frame.</summary>
    internal void PerformPendingLoad()
    {
        if (_requestedIndex < 0) return;
        int index = _requestedIndex;
        _requestedIndex = -1;
        LoadImmediately(index);
    }

    /// <summary>
    /// Unloads every scene but the persistent one, then builds the requested one, right now.
    /// For start-up and tools; game code uses <see cref="Load(int)"/>, which waits for the end of the frame.
    /// </summary>
    public void LoadImmediately(int buildIndex)
    {
        foreach (var scene in _loaded)
        {
            foreach (var system in _ctx.Systems) system.OnSceneUnloading(scene);
            // Copy: destroying roots edits the list.
            var roots = scene.Roots.ToArray();
            foreach (var root in roots) _ctx.Lifecycle.DestroyNow(root);
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        _ctx.Tweens.KillDead();

        var next = new Scene(Catalog.NameAt(buildIndex), buildIndex);
        _loaded.Add(next);
        ActiveScene = next;
        _ctx.Time.OnSceneLoaded();

        _building = next;
        _ctx.Lifecycle.BeginBatch();
        try
        {
            Catalog.BuilderAt(buildIndex)(next);
        }
        catch (Exception e)
        {
            _ctx.Log.Error($"Building scene '{next.Name}' failed: {e}");
        }
        finally
        {
            _building = null;
            _ctx.Lifecycle.EndBatch();
        }
        foreach (var system in _ctx.Systems) system.OnSceneLoaded(next);
        _ctx.Log.Info($"Scene '{next.Name}' loaded.");
        SceneLoaded?.Invoke(next);
    }

    /// <summary>Destroys every object, kept ones included (engine shutdown).</summary>
    internal void UnloadAll()
    {
        _requestedIndex = -1;
        foreach (var scene in _loaded)
        {
            foreach (var system in _ctx.Systems) system.OnSceneUnloading(scene);
            foreach (var root in scene.Roots.ToArray()) _ctx.Lifecycle.DestroyNow(root);
            scene.IsLoaded = false;
        }
        foreach (var root in PersistentScene.Roots.ToArray()) _ctx.Lifecycle.DestroyNow(root);
        _loaded.Clear();
    }

    // The lookups below walk the roots by index: a foreach over a scene's read-only root list
    // would box its enumerator, and game code looks things up when patches and cars come in.

    /// <summary>The first active component of a type in the loaded scenes (kept objects included), in build order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = RootsAt(s);
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = RootsAt(s);
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first active object with a tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var roots = RootsAt(s);
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindTag(roots[i], tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The loaded scenes' roots in load order, then the kept objects' (at <c>_loaded.Count</c>).</summary>
    List<SceneObject> RootsAt(int index) => index < _loaded.Count ? _loaded[index].RootList : PersistentScene.RootList;

    /// <summary>An object by name or by a path of names ("Canvas/Panel/Play_Btn"), active or not, in the loaded scenes.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var scene in AllScenes())
            foreach (var root in scene.Roots)
            {
                if (slash < 0)
                {
                    if (root.Name == first) return root;
                    var deep = root.Transform.FindDeep(first);
                    if (deep is not null) return deep.Object;
                }
                else
                {
                    if (root.Name == first)
                    {
                        var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                        if (t is not null) return t.Object;
                    }
                    // A path may also start below the root.
                    var start = root.Transform.FindDeep(first);
                    if (start is not null)
                    {
                        var t = start.Find(nameOrPath[(slash + 1)..]);
                        if (t is not null) return t.Object;
                    }
                }
            }
        return null;
    }

    IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return PersistentScene;
    }

    static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.ChildrenList)
        {
            var found = FindTag(child.Object, tag);
            if (found is not null) return found;
        }
        return null;
    }
}
