using Throttle.Engine.Rendering;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Bikes;

/// <summary>The bikes of the shop, from the gentle commuter (0) to the superbike (3); a bike's number is its place here.</summary>
public static class BikeCatalog
{
    // Every rider's suit stands out against his bike from the chase view: a tan jacket on the blue
    // commuter, black leather on the orange roadster, yellow on the green sport bike, white on the red superbike.
    public static readonly IReadOnlyList<BikeDefinition> Standard = new BikeDefinition[]
    {
        new()
        {
            Price = 0,
            Tuning = new()
            {
                Name = "Commuter", Mass = 280f, Drag = 0.035f, BikePower = 22f, ShiftPower = 60f,
                Gears = BikeTuning.ScaledGears(1f), LimitForwardSpeed = 185f, MaxWheelie = 18f,
            },
            Look = new(BikeStyle.Commuter, Paint: new Color(0.15f, 0.45f, 0.75f), Trim: new Color(0.9f, 0.9f, 0.92f), Frame: new Color(0.2f, 0.2f, 0.22f),
                Seat: new Color(0.25f, 0.17f, 0.12f), Rim: new Color(0.75f, 0.77f, 0.8f), RiderSuit: new Color(0.66f, 0.52f, 0.32f), Helmet: new Color(0.95f, 0.95f, 0.95f)),
            Figures = new(TopSpeed: 156.9f, SecondsTo100: 7.70f),
        },
        new()
        {
            Price = 400,
            Tuning = new()
            {
                Name = "Roadster", Mass = 295f, Drag = 0.039f, BikePower = 32f, ShiftPower = 80f, Stiffness = 3.2f,
                Gears = BikeTuning.ScaledGears(0.9f), LimitForwardSpeed = 205f, MaxWheelie = 24f,
            },
            Look = new(BikeStyle.Roadster, Paint: new Color(0.95f, 0.55f, 0.1f), Trim: new Color(0.12f, 0.12f, 0.13f), Frame: new Color(0.85f, 0.2f, 0.15f),
                Seat: new Color(0.1f, 0.1f, 0.1f), Rim: new Color(0.95f, 0.55f, 0.1f), RiderSuit: new Color(0.18f, 0.18f, 0.2f), Helmet: new Color(0.95f, 0.55f, 0.1f)),
            Figures = new(TopSpeed: 175.3f, SecondsTo100: 5.98f),
        },
        new()
        {
            Price = 1200,
            Tuning = new()
            {
                Name = "Sport", Mass = 305f, Drag = 0.038f, BikePower = 40f, ShiftPower = 100f, Stiffness = 3.4f,
                Gears = BikeTuning.ScaledGears(0.8f), LimitForwardSpeed = 225f, MaxWheelie = 30f,
            },
            Look = new(BikeStyle.Sport, Paint: new Color(0.1f, 0.6f, 0.3f), Trim: new Color(0.95f, 0.95f, 0.95f), Frame: new Color(0.15f, 0.15f, 0.17f),
                Seat: new Color(0.08f, 0.08f, 0.08f), Rim: new Color(0.1f, 0.1f, 0.1f), RiderSuit: new Color(0.96f, 0.78f, 0.12f), Helmet: new Color(0.1f, 0.1f, 0.1f)),
            Figures = new(TopSpeed: 194.6f, SecondsTo100: 4.94f),
        },
        new()
        {
            Price = 2500,
            Tuning = new()
            {
                Name = "Superbike", Mass = 315f, Drag = 0.035f, BikePower = 50f, ShiftPower = 125f, Stiffness = 3.6f,
                Gears = BikeTuning.ScaledGears(0.72f), LimitForwardSpeed = 250f, MaxWheelie = 35f,
            },
            Look = new(BikeStyle.Superbike, Paint: new Color(0.8f, 0.05f, 0.08f), Trim: new Color(0.1f, 0.1f, 0.12f), Frame: new Color(0.7f, 0.72f, 0.75f),
                Seat: new Color(0.08f, 0.08f, 0.08f), Rim: new Color(0.9f, 0.75f, 0.15f), RiderSuit: new Color(0.93f, 0.93f, 0.95f), Helmet: new Color(0.12f, 0.12f, 0.14f)),
            Figures = new(TopSpeed: 219.2f, SecondsTo100: 4.20f),
        },
    };

    sealed class RunBikes { public IReadOnlyList<BikeDefinition>? Bikes; }

    /// <summary>The bikes of this run: the standard ones unless the run was given others (<see cref="UseForRun"/>).</summary>
    public static IReadOnlyList<BikeDefinition> All =>
        EngineContext.Current is null ? Standard : RunState<RunBikes>.Current.Bikes ?? Standard;

    public static int Count => All.Count;

    /// <summary>Gives this engine run other bikes (tests and tuning runs); every scene built afterwards offers and rides them.</summary>
    public static void UseForRun(IReadOnlyList<BikeDefinition> bikes)
    {
        ArgumentNullException.ThrowIfNull(bikes);
        if (bikes.Count == 0) throw new ArgumentException("a run needs at least one bike", nameof(bikes));
        RunState<RunBikes>.Current.Bikes = bikes;
    }

    public static BikeDefinition Definition(int index)
    {
        var all = All;
        return (uint)index < (uint)all.Count
            ? all[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {all.Count} bikes, numbered 0 to {all.Count - 1}.");
    }

    public static BikeTuning Tuning(int index) => Definition(index).Tuning;

    public static BikeLook Look(int index) => Definition(index).Look;
}
