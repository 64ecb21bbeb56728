namespace Throttle.Game.Content.Bikes;

/// <summary>
/// Everything that makes one bike of the shop: its name and price, its look (the body style, which
/// also gives it its tail and its rider's pose; the paint; the rider's suit and helmet), how it
/// rides (the tuning with its gearbox), how its engine sounds, and the shop's figures as the bike rides them. Adding a
/// bike is one more of these in <see cref="BikeCatalog"/>: the ride scenes, the shop, the menus and
/// the tuning all read the list.
/// </summary>
public sealed record BikeDefinition
{
    public string Name => Tuning.Name;

    /// <summary>Coins the bike costs; 0 for the one every player is given.</summary>
    public required int Price { get; init; }

    /// <summary>Coins the first step of each upgrade costs; step k costs k times this.</summary>
    public int UpgradeCost { get; init; } = 150;

    public required BikeLook Look { get; init; }

    /// <summary>Physics and drive, the gearbox among them (<see cref="BikeTuning.Gears"/>).</summary>
    public required BikeTuning Tuning { get; init; }

    /// <summary>How its engine sounds (cylinders, revs, timbre); a bike given none sounds like a twin.</summary>
    public EngineCharacter Engine { get; init; } = EngineCharacter.Twin;

    /// <summary>
    /// Top speed and time to 100 as the bike rides them, measured on a flat road by the bench
    /// (<c>Throttle.Bench bikes</c> prints them for every bike) and stored here: a ride test holds
    /// them to the tuning, so a changed tuning means measuring again.
    /// </summary>
    public required RideFigures Figures { get; init; }

    /// <summary>The same figures with every upgrade at its last step, measured the same way; the garage shows each step between the two.</summary>
    public RideFigures Upgraded { get; init; }
}

/// <summary>
/// Full throttle on a flat road, no nitro: top speed in speed units (the dashboard's km/h) and
/// seconds from rest to 100; full brake from 150 to rest, in metres; and seconds to slide one lane
/// (4 m) across at full steer at 100.
/// </summary>
public readonly record struct RideFigures(float TopSpeed, float SecondsTo100, float BrakeMetres = 0f, float LaneChangeSeconds = 0f);
