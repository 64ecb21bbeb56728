using Throttle.Engine.Core;
using Throttle.Engine.Host;

namespace Throttle.Engine.Animation;

/// <summary>
/// Animates every enabled animator on an active object once a frame, in the animation stage
/// (after tweens, before OnLateFrame): each one's pose, then its IK pass, then its IK solve.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> _animators = new();
    bool _walking;
    bool _holes;

    /// <summary>The animation system of an engine, installing the standard systems on first use.</summary>
    public static AnimationSystem For(EngineContext context) =>
        context.GetSystem<AnimationSystem>() ?? StandardSystems.Install(context).GetSystem<AnimationSystem>()!;

    /// <summary>Animators enabled now.</summary>
    public int Count => _animators.Count - (_holes ? CountHoles() : 0);

    internal void Add(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        // An IK callback may switch animators off while the list is walked: leave a hole, close it after.
        if (_walking) { _animators[i] = null; _holes = true; }
        else _animators.RemoveAt(i);
    }

    protected internal override void Animate(float scaledDt, float realDt)
    {
        _walking = true;
        try
        {
            // Animators enabled during the walk start next frame.
            int count = _animators.Count;
            for (int i = 0; i < count; i++) _animators[i]?.Animate(scaledDt);
        }
        finally
        {
            _walking = false;
            if (_holes)
            {
                _animators.RemoveAll(static a => a is null);
                _holes = false;
            }
        }
    }

    int CountHoles()
    {
        int n = 0;
        foreach (var a in _animators) if (a is null) n++;
        return n;
    }
}
