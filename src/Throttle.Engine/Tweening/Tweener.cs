/*
 * Holds the state of one tween or delayed call and advances it. TweenEngine calls Step once per
 * update, which uses up the delay, reads the start value, counts runs and has Apply write the
 * eased value to the transform or setter. Kill ends it early, through Finish when it should
 * complete. Clearing IsActive is what ends a tween; the engine removes inactive ones from its list
 * afterwards.
 */
using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Tweening;

internal enum TweenKind { DelayedCall, WorldY, WorldPosition, LocalPosition, LocalY, Float }

/// <summary>One tween or delayed call. Configure it fluently right after creating it.</summary>
public sealed class Tweener
{
    internal TweenKind Kind;
    internal Transform? Target;
    /// <summary>
    /// Single-number kinds use one component: Y for WorldY and LocalY, X for Float.
    /// </summary>
    internal Vector3 From, To;
    internal float Duration;
    internal float Elapsed;
    internal float DelayLeft;
    internal bool Started;
    internal int LoopsLeft; // -1 forever
    internal int LoopIndex;
    internal Action? Callback;
    internal Action<float>? FloatSetter;
    internal Action? Completed;
    internal Ease EaseKind = Ease.OutQuad;
    internal LoopType Loop = LoopType.Restart;

    public bool IgnoreTimeScale { get; internal set; }
    public bool IsActive { get; internal set; } = true;
    public object? Id { get; set; }

    public Tweener SetEase(Ease ease) { EaseKind = ease; return this; }

    /// <summary>Total number of runs; -1 loops forever.</summary>
    public Tweener SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        // Zero is raised to 1, so a tween has at least one run.
        LoopsLeft = loops < 0 ? -1 : Math.Max(1, loops);
        Loop = type;
        return this;
    }

    /// <summary>
    /// Replaces the current delay, including the one a delayed call was created with.
    /// </summary>
    public Tweener SetDelay(float seconds) { DelayLeft = Math.Max(0f, seconds); return this; }

    /// <summary>True: runs on real time, through pauses and slow motion.</summary>
    public Tweener SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    public Tweener SetId(object id) { Id = id; return this; }

    public Tweener OnComplete(Action callback) { Completed = callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    internal void Finish()
    {
        // Completing lands where the last run would end: a yoyo of 4 runs uses index 3, which is
        // odd, and so finishes back at its start. An endless tween has no last run and uses the
        // first.
        if (Kind != TweenKind.DelayedCall) Apply(1f, LoopsLeft == -1 ? 0 : LoopsLeft - 1);
        // Cleared before the callbacks, so a callback that kills this same tween does not complete
        // it twice.
        IsActive = false;
        Callback?.Invoke();
        Completed?.Invoke();
    }

    /// <summary>Advances by dt; returns false once finished.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (Target is not null && !Target.Object.IsAlive) { IsActive = false; return false; }
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return true;
            // Time left over after the delay goes to the tween: with 0.1 s of delay left and a
            // 0.25 s frame, it advances by 0.15 s.
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (Kind == TweenKind.DelayedCall)
        {
            IsActive = false;
            Callback?.Invoke();
            Completed?.Invoke();
            return false;
        }
        if (!Started)
        {
            Started = true;
            // The start is read once the delay is over, so movement during the delay is respected.
            From = Read();
        }
        Elapsed += dt;
        // One long frame can finish several runs: at a duration of 1, an elapsed 2.5 completes two
        // and leaves 0.5 in the third.
        while (Elapsed >= Duration)
        {
            // LoopsLeft is not counted down here; it stays the total, and LoopIndex counts the
            // finished runs.
            bool last = LoopsLeft != -1 && LoopIndex + 1 >= LoopsLeft;
            if (last)
            {
                Apply(1f, LoopIndex);
                IsActive = false;
                Completed?.Invoke();
                return false;
            }
            Elapsed -= Duration;
            LoopIndex++;
            // With no duration, subtracting it would never end the loop, so such a tween makes one
            // run per step.
            if (Duration <= 0f) { Elapsed = 0f; break; }
        }
        Apply(Duration <= 0f ? 1f : Elapsed / Duration, LoopIndex);
        return true;
    }

    Vector3 Read() => Kind switch
    {
        TweenKind.WorldY or TweenKind.WorldPosition => Target!.Position,
        TweenKind.LocalPosition or TweenKind.LocalY => Target!.LocalPosition,
        _ => From,
    };

    void Apply(float fraction, int loopIndex)
    {
        float e = Easing.Evaluate(EaseKind, fraction);
        Vector3 from = From, to = To;
        switch (Loop)
        {
            case LoopType.Yoyo when (loopIndex & 1) == 1:
                (from, to) = (to, from);
                break;
            case LoopType.Incremental:
                // Each run starts where the previous one ended: from 0 to 10, run index 2 goes
                // from 20 to 30.
                var step = To - From;
                from = From + step * loopIndex;
                to = from + step;
                break;
        }
        var value = Vector3.Lerp(from, to, e);
        switch (Kind)
        {
            case TweenKind.WorldY:
                var p = Target!.Position;
                // X and Z are read afresh and written back, so other code can move the transform
                // along them meanwhile.
                Target.Position = new Vector3(p.X, value.Y, p.Z);
                break;
            case TweenKind.LocalY:
                var lp = Target!.LocalPosition;
                Target.LocalPosition = new Vector3(lp.X, value.Y, lp.Z);
                break;
            case TweenKind.WorldPosition:
                Target!.Position = value;
                break;
            case TweenKind.LocalPosition:
                Target!.LocalPosition = value;
                break;
            case TweenKind.Float:
                FloatSetter?.Invoke(value.X);
                break;
        }
    }
}
