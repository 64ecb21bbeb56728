namespace Throttle.Game.Traffic;

/// <summary>
/// A script's autoride: the weaving <see cref="TrafficRider"/> rides the bike it is on, through
/// the same control entry points as the on-screen buttons, each frame; switched off, it lets go
/// of every control. For scripted rides in the window (screenshots of a ride among the cars).
/// </summary>
public sealed class AutoPilot : Component
{
    TrafficRider? _rider;

    protected override void OnFrame() => (_rider ??= new TrafficRider(Object)).Drive();

    protected override void OnDisable()
    {
        if (Bike.VehicalsManager.Instance?.bikeCamera is not { } controls) return;
        controls.BikeAccelForward(0f);
        controls.BikeAccelBack(0f);
        controls.BikeSteer(0f);
        controls.BikeShift(false);
    }
}
