/*
 * Static shorthand that forwards each call to the TweenEngine of the current EngineContext, which
 * must exist by then.
 */
using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Tweening;

/// <summary>The current engine's tween engine.</summary>
public static class Tween
{
    /// <summary>
    /// Looked up on each use, not cached, so calls follow a change of context.
    /// </summary>
    static TweenEngine E => EngineContext.Require().Tweens;

    public static Tweener DelayedCall(float delaySeconds, Action callback, bool ignoreTimeScale) => E.DelayedCall(delaySeconds, callback, ignoreTimeScale);
    public static Tweener MoveY(Transform target, float endY, float duration) => E.MoveY(target, endY, duration);
    public static Tweener LocalMoveY(Transform target, float endY, float duration) => E.LocalMoveY(target, endY, duration);
    public static Tweener Move(Transform target, Vector3 end, float duration) => E.Move(target, end, duration);
    public static Tweener LocalMove(Transform target, Vector3 end, float duration) => E.LocalMove(target, end, duration);
    public static Tweener Float(float from, float to, float duration, Action<float> setter) => E.Float(from, to, duration, setter);
    public static int KillAll(bool complete = false) => E.KillAll(complete);
    /// <summary>
    /// Delayed calls and Float tweens have no target, so killing by transform leaves them running.
    /// </summary>
    public static int Kill(Transform target, bool complete = false) => E.Kill(target, complete);
}
