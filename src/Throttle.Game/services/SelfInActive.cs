using System.Collections;
using Throttle.Engine.Routines;

namespace Throttle.Game.Services;

/// <summary>Hides its object (or its <see cref="child"/>) three seconds after being shown.</summary>
public sealed class SelfInActive : Component
{
    static readonly WaitSeconds ShownFor = new(3f);

    public SceneObject? child;

    protected override void OnEnable() => StartRoutine(HideLater());

    // The child comes back for the next showing; a wait cut short by the object going away is simply dropped.
    protected override void OnDisable() => child?.SetActive(true);

    IEnumerator HideLater()
    {
        yield return ShownFor;
        if (child is not null) child.SetActive(false);
        else Object.SetActive(false);
    }
}
