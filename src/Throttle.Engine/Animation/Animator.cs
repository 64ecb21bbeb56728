using Throttle.Engine.Core;

namespace Throttle.Engine.Animation;

/// <summary>
/// Animates a rig under its object once a frame: a game-supplied <see cref="IPoseController"/>
/// poses the bones from float and bool parameters, then the IK pass lets the object's components
/// place hand and foot goals, which two-bone IK then reaches. A disabled animator does neither.
/// </summary>
public sealed partial class Animator : Component
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);

    internal bool Registered;

    /// <summary>Poses the rig every frame; without one the bones keep whatever pose they have and only IK runs.</summary>
    public IPoseController? Controller { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A parameter never set reads 0.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>A parameter never set reads false.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>
    /// The bone of that name: this object or the first descendant so named, depth first; null if
    /// there is none (a missing bone is searched again on the next call, so a rig built later is found).
    /// </summary>
    public Transform? GetBone(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_bones.TryGetValue(name, out var cached))
        {
            if (cached.Object.IsAlive && cached.Object.Name == name && cached.IsChildOf(Transform)) return cached;
            _bones.Remove(name);
        }
        var found = Object.Name == name ? Transform : Transform.FindDeep(name);
        if (found is not null) _bones[name] = found;
        return found;
    }

    /// <summary>Forgets the bones found so far (after the rig under the animator was rebuilt or renamed).</summary>
    public void Rebind()
    {
        _bones.Clear();
        ForgetLimbBones();
    }

    /// <summary>
    /// Poses the rig now, outside the frame's animation stage (the pose, the IK pass and the IK
    /// solve), over <paramref name="dt"/> scaled seconds: for a pose that must come from the game's
    /// state at a physics step rather than from the frames before it.
    /// </summary>
    public void AnimateNow(float dt) => Animate(dt);

    /// <summary>One frame of animation: pose, the IK pass on this object's components, then the IK solve.</summary>
    internal void Animate(float dt)
    {
        if (!IsActiveAndEnabled) return;
        var controller = Controller;
        if (controller is not null)
        {
            try { controller.Evaluate(this, dt); }
            catch (Exception e) { Object.Context.ReportCallbackError(this, "pose", e); }
        }
        RunIKPass();
        // A callback of the pass may have switched the animator off: then it leaves the pose alone.
        if (IsActiveAndEnabled) SolveGoals();
        ClearGoalsForNextFrame();
    }

    void RunIKPass()
    {
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & ComponentHooks.IKPass) == 0 || c.Destroyed || !c.Started || !c.EnabledCalled) continue;
            try { c.InvokeIKPass(); }
            catch (Exception e) { Object.Context.ReportCallbackError(c, "OnIKPass", e); }
        }
    }

    protected override void OnCreate() => AnimationSystem.For(Object.Context);
    protected override void OnEnable() => AnimationSystem.For(Object.Context).Add(this);
    protected override void OnDisable() => AnimationSystem.For(Object.Context).Remove(this);
}
