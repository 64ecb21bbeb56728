using Throttle.Engine.Tweening;

namespace Throttle.Game.Bike;

/// <summary>
/// Chases the player's bike: below its top speed a fresh short tween towards the bike's follow
/// point every frame; near the top speed it just drives straight on at 3 units a second and falls behind.
/// </summary>
public sealed class FollowTweener : Component
{
    const float DriveOnSpeed = 3f;

    public bool StartFollow;
    public Transform? FollowPoint;
    /// <summary>Seconds each frame's tween takes to reach the follow point.</summary>
    public float spped = 0.1f;
    /// <summary>How far below the bike's top speed the chase gives up.</summary>
    public float Min_Percentage;

    SceneObject? _bike;
    BikeControl? _control;

    protected override void OnStart()
    {
        var control = CurrentBike();
        if (control is null) return;
        FollowPoint = control.FollowPoint;
        Min_Percentage = 0.1f * control.bikeSetting.LimitForwardSpeed;
    }

    protected override void OnFrame()
    {
        var control = CurrentBike();
        if (control is null) return;
        if (control.speed <= control.bikeSetting.LimitForwardSpeed - Min_Percentage)
        {
            // A new tween every frame; the earlier ones run out on their own.
            if (FollowPoint is { Object.IsAlive: true } point)
                Tween.LocalMove(Transform, point.Position, spped).SetEase(Ease.Linear);
        }
        else
        {
            Transform.Position += Transform.Forward * (DriveOnSpeed * Time.DeltaTime);
        }
    }

    BikeControl? CurrentBike()
    {
        var bike = VehicalsManager.Instance?.GetCurrentVehical();
        if (bike is null || !bike.IsAlive) return null;
        if (!ReferenceEquals(bike, _bike))
        {
            _bike = bike;
            _control = bike.GetComponent<BikeControl>();
        }
        return _control;
    }
}
