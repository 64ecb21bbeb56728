/*
 * Keeps two parallel tables, one of riding figures and one of colours, and hands out a row of
 * either by bike index. Rows are paired by position alone, so index 2 must be the sport bike in
 * both. Both lookups pass through one range check before they touch a table.
 */
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Bikes;

/// <summary>Tuning and look of each of the four bikes, from the gentle commuter (0) to the superbike (3).</summary>
public static class BikeCatalog
{
    /// <summary>
    /// Power, boost, mass, speed limit and wheelie angle rise from row to row while the gear scale
    /// falls from 1 to 0.72; drag follows no such order.
    /// </summary>
    static readonly BikeTuning[] Tunings =
    {
        new()
        {
            // This row sets no Stiffness and so keeps the default of BikeTuning, unlike the other
            // three. No row sets Wheelbase, WheelRadius or Travel, so a changed default there
            // moves the parts of every bike.
            Name = "Commuter", Mass = 280f, Drag = 0.035f, BikePower = 22f, ShiftPower = 60f,
            Gears = BikeTuning.ScaledGears(1f), LimitForwardSpeed = 185f, MaxWheelie = 18f,
        },
        new()
        {
            Name = "Roadster", Mass = 295f, Drag = 0.039f, BikePower = 32f, ShiftPower = 80f, Stiffness = 3.2f,
            Gears = BikeTuning.ScaledGears(0.9f), LimitForwardSpeed = 205f, MaxWheelie = 24f,
        },
        new()
        {
            Name = "Sport", Mass = 305f, Drag = 0.038f, BikePower = 40f, ShiftPower = 100f, Stiffness = 3.4f,
            Gears = BikeTuning.ScaledGears(0.8f), LimitForwardSpeed = 225f, MaxWheelie = 30f,
        },
        new()
        {
            Name = "Superbike", Mass = 315f, Drag = 0.035f, BikePower = 50f, ShiftPower = 125f, Stiffness = 3.6f,
            Gears = BikeTuning.ScaledGears(0.72f), LimitForwardSpeed = 250f, MaxWheelie = 35f,
        },
    };

    // Every rider's suit stands out against his bike from the chase view: a tan jacket on the blue
    // commuter, black leather on the orange roadster, yellow on the green sport bike, white on the red superbike.
    static readonly BikeLook[] Looks =
    {
        new(BikeStyle.Commuter, Paint: new Color(0.15f, 0.45f, 0.75f), Trim: new Color(0.9f, 0.9f, 0.92f), Frame: new Color(0.2f, 0.2f, 0.22f),
            Seat: new Color(0.25f, 0.17f, 0.12f), Rim: new Color(0.75f, 0.77f, 0.8f), RiderSuit: new Color(0.66f, 0.52f, 0.32f), Helmet: new Color(0.95f, 0.95f, 0.95f)),
        new(BikeStyle.Roadster, Paint: new Color(0.95f, 0.55f, 0.1f), Trim: new Color(0.12f, 0.12f, 0.13f), Frame: new Color(0.85f, 0.2f, 0.15f),
            Seat: new Color(0.1f, 0.1f, 0.1f), Rim: new Color(0.95f, 0.55f, 0.1f), RiderSuit: new Color(0.18f, 0.18f, 0.2f), Helmet: new Color(0.95f, 0.55f, 0.1f)),
        new(BikeStyle.Sport, Paint: new Color(0.1f, 0.6f, 0.3f), Trim: new Color(0.95f, 0.95f, 0.95f), Frame: new Color(0.15f, 0.15f, 0.17f),
            Seat: new Color(0.08f, 0.08f, 0.08f), Rim: new Color(0.1f, 0.1f, 0.1f), RiderSuit: new Color(0.96f, 0.78f, 0.12f), Helmet: new Color(0.1f, 0.1f, 0.1f)),
        new(BikeStyle.Superbike, Paint: new Color(0.8f, 0.05f, 0.08f), Trim: new Color(0.1f, 0.1f, 0.12f), Frame: new Color(0.7f, 0.72f, 0.75f),
            Seat: new Color(0.08f, 0.08f, 0.08f), Rim: new Color(0.9f, 0.75f, 0.15f), RiderSuit: new Color(0.93f, 0.93f, 0.95f), Helmet: new Color(0.12f, 0.12f, 0.14f)),
    };

    public static BikeTuning Tuning(int index) => Tunings[Check(index)];

    public static BikeLook Look(int index) => Looks[Check(index)];

    /// <summary>
    /// The bound is the template count, not the length of either table, so a further bike needs a
    /// row in both; otherwise its index passes here and the array access throws instead. With a
    /// count of 4, 3 passes, while 4 and −1 (a huge number once unsigned) throw.
    /// </summary>
    static int Check(int index) => (uint)index < (uint)BikeTemplates.Count
        ? index
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {BikeTemplates.Count} bikes, numbered 0 to {BikeTemplates.Count - 1}.");
}
