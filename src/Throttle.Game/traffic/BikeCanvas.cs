using System.Collections;
using Throttle.Engine.Routines;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Traffic;

/// <summary>
/// The ride HUD: on-screen controls, pause button, fuel bar and its warning, the time-running-out
/// group, the overtake animation, the busted effect and the click blocker. Other components drive
/// most of these through <see cref="CanvasManager.bikeCanvas"/>; this one keeps the blocker in step
/// with the ride's end and pauses the ride.
/// </summary>
public sealed class BikeCanvas : Component
{
    /// <summary>How often the blocker is refreshed, in scaled seconds.</summary>
    public const float BlockerRefreshSeconds = 0.1f;

    public Template? TakeOverAnimation;
    /// <summary>The whoosh, edge glow, chain and popup placement of close overtakes.</summary>
    public OvertakeCue? overtakeCue;
    public UISlider? fuelBar;
    public SceneObject? BustedEffect;
    public SceneObject? controlls;
    public SceneObject? LowFuelIndicator;
    public SceneObject? TimeRUnningoutIndicator;
    public SceneObject? ClickBloacker;

    /// <summary>Overtake popups made with the HUD, switched off, for the ride's overtakes to take: a burst needs a few at once.</summary>
    public const int PreparedPopups = 4;

    readonly WaitSeconds _refreshWait = new(BlockerRefreshSeconds);

    // Made and set up (then put away) now, so an overtake in the ride only switches one on.
    protected override void OnCreate()
    {
        if (TakeOverAnimation is null) return;
        for (int i = 0; i < PreparedPopups; i++) SceneObject.Instantiate(TakeOverAnimation, Transform).SetActive(false);
    }

    protected override void OnEnable()
    {
        MobAdsNetwork.instance?.HideCustomBanner();
        StartRoutine(callovers());
    }

    /// <summary>Covers the HUD once the level has failed or is complete; ends when the HUD is hidden.</summary>
    public IEnumerator callovers()
    {
        while (true)
        {
            yield return _refreshWait;
            var ride = GameManager.Instance;
            bool ended = ride is not null && (ride.IsLevelFail || ride.IsLevelComplete);
            ClickBloacker?.SetActive(ended);
        }
    }

    /// <summary>Bound to the pause button (and the pause keys): time stops first, then the pause panel opens.</summary>
    public void PauseBtn()
    {
        // A replay pauses with its own player, which keeps its cameras moving.
        if (Replay.ReplaySession.IsPlaying) return;
        Time.TimeScale = 0f;
        GameManager.Instance?.LevelPause();
    }
}
