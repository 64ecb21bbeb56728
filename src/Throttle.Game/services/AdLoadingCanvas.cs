using System.Collections;
using Throttle.Engine.Routines;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>
/// The ad pacing overlay, kept across loads: a screen change raises its loading-ad panel, and four
/// seconds later it asks the ad service for an interstitial, taking the panel down half a second after.
/// </summary>
public sealed class AdLoadingCanvas : Component
{
    static readonly WaitSeconds BeforeAd = new(4f);
    static readonly WaitSeconds AfterAd = new(0.5f);

    sealed class Arming { public bool IsShow; }

    public static AdLoadingCanvas? instance => RunSingleton<AdLoadingCanvas>.Live;

    /// <summary>Arms the overlay: <see cref="ActiveLoadingPannel"/> acts only while it is true, and clears it.</summary>
    public static bool isShow
    {
        get => RunState<Arming>.Current.IsShow;
        set => RunState<Arming>.Current.IsShow = value;
    }

    protected override void OnCreate()
    {
        Object.KeepAcrossLoads();
        RunSingleton<AdLoadingCanvas>.KeepFirst(this);
    }

    /// <summary>Raises the overlay when armed; returns at once.</summary>
    public void ActiveLoadingPannel()
    {
        if (!isShow) return;
        if (Network.IsReachable) Panel?.SetActive(true);
        StartRoutine(Pace());
        isShow = false;
    }

    /// <summary>The loading-ad panel: the canvas's first child.</summary>
    SceneObject? Panel => Transform.ChildCount > 0 ? Transform.GetChild(0).Object : null;

    IEnumerator Pace()
    {
        yield return BeforeAd;
        MobAdsNetwork.instance?.ShowInterstitial();
        yield return AfterAd;
        if (Network.IsReachable) Panel?.SetActive(false);
    }
}
