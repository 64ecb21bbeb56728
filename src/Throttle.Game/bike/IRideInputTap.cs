namespace Throttle.Game.Bike;

/// <summary>
/// Called once a physics step, after the bike has read its controls and before it uses them:
/// a recording copies them (<see cref="BikeControl.accel"/>, <see cref="BikeControl.steer"/>,
/// <see cref="BikeControl.brake"/>, <see cref="BikeControl.shift"/> and the gear requests), a replay
/// writes the recorded ones over them.
/// </summary>
public interface IRideInputTap
{
    void Tap(BikeControl bike);
}
