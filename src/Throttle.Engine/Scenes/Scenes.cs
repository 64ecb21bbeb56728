/*
 * Forwards each call to the scene manager of the current engine context, which is looked up anew
 * every time, so no manager is held here between calls.
 */
using Throttle.Engine.Core;

namespace Throttle.Engine.Scenes;

/// <summary>Scene loads and searches of the loaded scenes.</summary>
public static class Scenes
{
    static SceneManager M => EngineContext.Require().SceneManager;

    public static Scene Active => M.ActiveScene;
    /// <summary>
    /// Only records the request: Active stays the old scene until the frame ends, and a later valid
    /// request replaces this one.
    /// </summary>
    public static void Load(string name) => M.Load(name);
    public static void Load(int buildIndex) => M.Load(buildIndex);
    public static int BuildIndexOf(string name) => M.Catalog.IndexOf(name);
    public static int SceneCount => M.Catalog.Count;
    public static T? FindFirst<T>() where T : class => M.FindFirst<T>();
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => M.FindAll(results, includeInactive);
    public static SceneObject? FindWithTag(string tag) => M.FindWithTag(tag);
    public static SceneObject? Find(string nameOrPath) => M.Find(nameOrPath);
}
