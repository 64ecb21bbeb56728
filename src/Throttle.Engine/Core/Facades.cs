/*
 * Forwards static calls to the services of the engine current on the calling thread, so game code
 * needs no reference to an EngineContext. Each class looks its service up through
 * EngineContext.Require on every access and keeps no state of its own. After MakeCurrent the same
 * call therefore reaches the other engine, and on a thread with no current engine it throws
 * InvalidOperationException.
 */
using System.Numerics;

namespace Throttle.Engine;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    static TimeState T => EngineContext.Require().Time;

    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    /// <summary>
    /// Starts from EngineOptions.FixedDeltaTime, which is 0.02 unless set there.
    /// </summary>
    public static float FixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    /// <summary>
    /// Delayed destroys are measured on this clock: a due time is this value plus the delay,
    /// compared again when the frame's destroys are flushed.
    /// </summary>
    public static float Now => T.Time;
    public static float RealTime => T.RealTime;
    public static float TimeSinceSceneLoad => T.TimeSinceSceneLoad;
    public static int FrameCount => T.FrameCount;
    public static bool InPhysicsStep => T.InPhysicsStep;
}

/// <summary>Scene loads and searches of the loaded scenes.</summary>
public static class Scenes
{
    static SceneManager M => EngineContext.Require().SceneManager;

    public static Scene Active => M.ActiveScene;
    public static void Load(string name) => M.Load(name);
    public static void Load(int buildIndex) => M.Load(buildIndex);
    public static int BuildIndexOf(string name) => M.Catalog.IndexOf(name);
    /// <summary>
    /// Counts the entries of the catalog handed to the engine's constructor, not the scenes loaded
    /// now.
    /// </summary>
    public static int SceneCount => M.Catalog.Count;
    public static T? FindFirst<T>() where T : class => M.FindFirst<T>();
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => M.FindAll(results, includeInactive);
    public static SceneObject? FindWithTag(string tag) => M.FindWithTag(tag);
    public static SceneObject? Find(string nameOrPath) => M.Find(nameOrPath);
}

/// <summary>The current engine's tween engine.</summary>
public static class Tween
{
    static TweenEngine E => EngineContext.Require().Tweens;

    public static Tweener DelayedCall(float delaySeconds, Action callback, bool ignoreTimeScale) => E.DelayedCall(delaySeconds, callback, ignoreTimeScale);
    public static Tweener MoveY(Transform target, float endY, float duration) => E.MoveY(target, endY, duration);
    public static Tweener LocalMoveY(Transform target, float endY, float duration) => E.LocalMoveY(target, endY, duration);
    public static Tweener Move(Transform target, Vector3 end, float duration) => E.Move(target, end, duration);
    public static Tweener LocalMove(Transform target, Vector3 end, float duration) => E.LocalMove(target, end, duration);
    public static Tweener Float(float from, float to, float duration, Action<float> setter) => E.Float(from, to, duration, setter);
    public static int KillAll(bool complete = false) => E.KillAll(complete);
    public static int Kill(Transform target, bool complete = false) => E.Kill(target, complete);
}

/// <summary>The preference store: 32-bit integers by text key; a missing key reads 0.</summary>
public static class Prefs
{
    /// <summary>
    /// The store is loaded in the EngineContext constructor and flushed in Dispose, after the
    /// scenes are unloaded and the systems shut down.
    /// </summary>
    static PreferenceStore S => EngineContext.Require().Prefs;

    public static int Get(string key) => S.Get(key);
    public static int Get(string key, int defaultValue) => S.Get(key, defaultValue);
    public static void Set(string key, int value) => S.Set(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}

/// <summary>The debug log.</summary>
public static class Log
{
    /// <summary>
    /// Exceptions caught from component callbacks also end up in this log, as errors that name the
    /// component and the callback.
    /// </summary>
    static DebugLog L => EngineContext.Require().Log;

    public static void Debug(string message) => L.Debug(message);
    public static void Info(string message) => L.Info(message);
    public static void Warning(string message) => L.Warning(message);
    public static void Error(string message) => L.Error(message);
}

/// <summary>Keys, axes, pointer and touches of this frame.</summary>
public static class Input
{
    static InputState I => EngineContext.Require().Input;

    public static bool GetKey(Key key) => I.GetKey(key);
    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => I.GetKeyUp(key);
    public static float GetAxis(string name) => I.GetAxis(name);
    public static float GetAxisRaw(string name) => I.GetAxisRaw(name);
    public static bool GetButton(string name) => I.GetButton(name);
    public static bool GetButtonDown(string name) => I.GetButtonDown(name);
    public static bool GetButtonUp(string name) => I.GetButtonUp(name);
    public static bool MultiTouchEnabled { get => I.MultiTouchEnabled; set => I.MultiTouchEnabled = value; }
}

/// <summary>Quit, open a web page, network reachability, screen sleep.</summary>
public static class App
{
    static AppServices A => EngineContext.Require().App;

    public static void Quit() => A.Quit();
    public static void OpenUrl(string url) => A.OpenUrl(url);
    /// <summary>
    /// EngineOptions.Offline is copied to the service's ForceOffline when the engine is built,
    /// which forces the answer to none.
    /// </summary>
    public static NetworkReachability Reachability => A.Reachability;
    public static int SleepTimeout { get => A.SleepTimeout; set => A.SleepTimeout = value; }
}

/// <summary>The engine's seeded random numbers, so a run with --seed replays the same.</summary>
public static class Rand
{
    /// <summary>
    /// Draws advance one sequence shared by the whole engine, so adding or reordering a call
    /// changes what later calls return for the same seed. The int Range with equal bounds, such as
    /// Range(3, 3), returns 3 without drawing and leaves the sequence where it was.
    /// </summary>
    static Random R => EngineContext.Require().Random;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>An int in [min, max) — the upper bound is excluded, as for array indices.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>
    /// NextDouble stays below 1, but narrowing to float can round up: 0.99999999 becomes 1f. An
    /// index computed as (int)(Value * length) can therefore equal length, whereas the int Range
    /// excludes its upper bound.
    /// </summary>
    public static float Value => (float)R.NextDouble();
}
