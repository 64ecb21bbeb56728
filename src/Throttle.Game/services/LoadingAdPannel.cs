using System.Collections;
using Throttle.Engine.Routines;

namespace Throttle.Game.Services;

/// <summary>A panel that hides itself two real seconds after it is first shown, with its animation reset for next time.</summary>
public sealed class LoadingAdPannel : Component
{
    static readonly WaitRealSeconds ShownFor = new(2f);

    public PanelAnimator? ani;

    // Once per component life: a panel shown again stays up until something else hides it.
    protected override void OnStart() => StartRoutine(HideLater());

    IEnumerator HideLater()
    {
        yield return ShownFor;
        Object.SetActive(false);
        ani?.Rebind();
    }
}
