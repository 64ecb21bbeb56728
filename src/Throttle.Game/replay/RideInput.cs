using Throttle.Game.Bike;

namespace Throttle.Game.Replay;

/// <summary>The inputs the bike takes in one physics step, exactly as it takes them.</summary>
public readonly record struct RideInput(float Accel, float Steer, RideInputFlags Flags)
{
    public static RideInput From(BikeControl bike)
    {
        var flags = RideInputFlags.None;
        if (bike.brake) flags |= RideInputFlags.Brake;
        if (bike.shift) flags |= RideInputFlags.Nitro;
        if (bike.gearUpAsked) flags |= RideInputFlags.GearUp;
        if (bike.gearDownAsked) flags |= RideInputFlags.GearDown;
        return new RideInput(bike.accel, bike.steer, flags);
    }

    /// <summary>Gives the bike these inputs in place of its own.</summary>
    public void ApplyTo(BikeControl bike)
    {
        bike.accel = Accel;
        bike.steer = Steer;
        bike.brake = (Flags & RideInputFlags.Brake) != 0;
        bike.shift = (Flags & RideInputFlags.Nitro) != 0;
        bike.gearUpAsked = (Flags & RideInputFlags.GearUp) != 0;
        bike.gearDownAsked = (Flags & RideInputFlags.GearDown) != 0;
    }
}

[Flags]
public enum RideInputFlags : byte
{
    None = 0,
    Brake = 1,
    Nitro = 2,
    GearUp = 4,
    GearDown = 8,
    All = Brake | Nitro | GearUp | GearDown,
}
