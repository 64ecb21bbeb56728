using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// The finish point: the bike riding in completes the level, the camera stops following, the bike
/// coasts out under drag, the celebration starts and the complete panel opens 3 s later.
/// </summary>
public sealed class LevelCompletePoint : Component
{
    /// <summary>Real seconds from reaching the finish to the complete panel.</summary>
    public const float PanelDelaySeconds = 3f;

    /// <summary>
    /// Drag of the bike's body once it has crossed the finish. A drag of 1 takes the speed itself off
    /// every second: 74 m/s² at 200 on the dashboard, a stop no tyre could make. 0.15 slows the bike
    /// by about 11 m/s² at 200 with the throttle shut, as hard as the full brake at the edge of grip,
    /// and by 5 to 8 m/s² with it still held, so the bike runs out visibly braking towards the panel.
    /// </summary>
    public const float FinishDrag = 0.15f;

    /// <summary>Celebration effect switched on at the finish.</summary>
    public SceneObject? Particasl;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(NextTrigger.PlayerTag)) return;
        var ride = GameManager.Instance;
        if (ride is null || ride.IsLevelFail) return;

        ride.IsLevelComplete = true;
        var holder = VehicalsManager.Instance;
        var camera = holder?.bikeCamera;
        if (camera is not null) camera.target = null;
        if (holder?.GetCurrentVehical()?.GetComponent<RigidBody>() is { } body) body.Drag = FinishDrag;
        CanvasManager.Instance?.bikeCanvas?.TimeRUnningoutIndicator?.Transform.Parent?.Object.SetActive(false);
        if (camera is not null && camera.Switch != 0) camera.CameraSwitch();
        Particasl?.SetActive(true);

        // Real time, so slow motion or a pause cannot hold the panel back. A call that comes due
        // after this scene has gone (the player restarted) must not open a panel in the next ride.
        Tween.DelayedCall(PanelDelaySeconds, () =>
        {
            if (IsAlive) GameManager.Instance?.LevelComplete();
        }, ignoreTimeScale: true);
    }
}
