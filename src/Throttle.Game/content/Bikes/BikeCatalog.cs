/*
 * Holds the shop's four standard bikes as one fixed table and answers lookups by bike number,
 * which is the position in the list. Lookups pass through All, which picks the list given to the
 * current engine run if there is one and the standard table otherwise. Definition checks the
 * number against that list, and Tuning and Look take their part of the entry it returns. UseForRun
 * swaps the list for a run, so it has to be called before the scenes that should use it are built.
 * Inserting or reordering entries changes the numbers of the bikes after them, and with them the
 * bike that a stored index selects.
 */
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Sounds;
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
            // At 0 this is the bike a player starts with, so it belongs at index 0. The upgrade
            // cost below is the price of a first step and grows with the step number: 150, then
            // 300, then 450. Figures and Upgraded further down are stored measurements, not
            // computed from Tuning, so a change to mass, power, drag or gears leaves them stale
            // until they are measured again.
            Price = 0,
            UpgradeCost = 150,
            Tuning = new()
            {
                Name = "Commuter", Mass = 280f, Drag = 0.035f, BikePower = 22f, ShiftPower = 60f,
                Gears = BikeTuning.ScaledGears(1f), LimitForwardSpeed = 185f, MaxWheelie = 18f,
                // The standard brakes, slide, bottle and tank: the others improve on each as they cost more.
            },
            Look = new(BikeStyle.Commuter, Paint: new Color(0.15f, 0.45f, 0.75f), Trim: new Color(0.9f, 0.9f, 0.92f), Frame: new Color(0.2f, 0.2f, 0.22f),
                Seat: new Color(0.25f, 0.17f, 0.12f), Rim: new Color(0.75f, 0.77f, 0.8f), RiderSuit: new Color(0.66f, 0.52f, 0.32f), Helmet: new Color(0.95f, 0.95f, 0.95f)),
            // A thumping single: low, slow and lumpy.
            Engine = new()
            {
                Name = "single", Firings = new[] { 0.0 }, IdleRevs = 1400, ShiftRevs = 6500, RedlineRevs = 7800,
                Resonances = new EngineSynth.Resonance[] { new(80, 2.2, 1.0), new(210, 3, 0.5), new(560, 4, 0.12) },
                Roughness = 0.4, Noise = 0.08, Body = 0.7, Drive = 3.0, Seed = 11,
            },
            Figures = new(TopSpeed: 156.9f, SecondsTo100: 7.70f, BrakeMetres: 141.5f, LaneChangeSeconds: 0.82f),
            Upgraded = new(TopSpeed: 177.1f, SecondsTo100: 6.06f, BrakeMetres: 111.8f, LaneChangeSeconds: 0.74f),
        },
        new()
        {
            Price = 900,
            UpgradeCost = 350,
            Tuning = new()
            {
                Name = "Roadster", Mass = 295f, Drag = 0.039f, BikePower = 32f, ShiftPower = 80f, Stiffness = 3.2f,
                Gears = BikeTuning.ScaledGears(0.9f), LimitForwardSpeed = 205f, MaxWheelie = 24f,
                BrakeDeceleration = 10.4f, SideSpeed = 5.8f, NitroCapacity = 1.1f, TankSeconds = 60f,
            },
            Look = new(BikeStyle.Roadster, Paint: new Color(0.95f, 0.55f, 0.1f), Trim: new Color(0.12f, 0.12f, 0.13f), Frame: new Color(0.85f, 0.2f, 0.15f),
                Seat: new Color(0.1f, 0.1f, 0.1f), Rim: new Color(0.95f, 0.55f, 0.1f), RiderSuit: new Color(0.18f, 0.18f, 0.2f), Helmet: new Color(0.95f, 0.55f, 0.1f)),
            // A V-twin, its firings unevenly spaced: a loping, deep bark.
            Engine = new()
            {
                Name = "V-twin", Firings = new[] { 0.0, 0.375 }, IdleRevs = 1100, ShiftRevs = 7000, RedlineRevs = 8500,
                Resonances = new EngineSynth.Resonance[] { new(100, 2.5, 1.0), new(290, 3.5, 0.5), new(820, 4, 0.15) },
                Roughness = 0.32, Noise = 0.11, Body = 0.55, Drive = 2.6, Seed = 23,
            },
            Figures = new(TopSpeed: 175.3f, SecondsTo100: 5.98f, BrakeMetres: 132.7f, LaneChangeSeconds: 0.78f),
            Upgraded = new(TopSpeed: 197.5f, SecondsTo100: 4.66f, BrakeMetres: 105.1f, LaneChangeSeconds: 0.70f),
        },
        new()
        {
            Price = 3000,
            UpgradeCost = 800,
            Tuning = new()
            {
                Name = "Sport", Mass = 305f, Drag = 0.038f, BikePower = 40f, ShiftPower = 100f, Stiffness = 3.4f,
                Gears = BikeTuning.ScaledGears(0.8f), LimitForwardSpeed = 225f, MaxWheelie = 30f,
                BrakeDeceleration = 11f, SideSpeed = 6.8f, NitroCapacity = 1.25f, TankSeconds = 65f,
            },
            Look = new(BikeStyle.Sport, Paint: new Color(0.1f, 0.6f, 0.3f), Trim: new Color(0.95f, 0.95f, 0.95f), Frame: new Color(0.15f, 0.15f, 0.17f),
                Seat: new Color(0.08f, 0.08f, 0.08f), Rim: new Color(0.1f, 0.1f, 0.1f), RiderSuit: new Color(0.96f, 0.78f, 0.12f), Helmet: new Color(0.1f, 0.1f, 0.1f)),
            // A triple: an even, growling howl.
            Engine = new()
            {
                Name = "triple", Firings = new[] { 0.0, 1 / 3.0, 2 / 3.0 }, IdleRevs = 1300, ShiftRevs = 9500, RedlineRevs = 11500,
                Resonances = new EngineSynth.Resonance[] { new(150, 2.2, 0.9), new(430, 3, 0.65), new(1200, 4.5, 0.28) },
                Roughness = 0.22, Noise = 0.15, Body = 0.4, Drive = 2.4, Seed = 37,
            },
            Figures = new(TopSpeed: 194.6f, SecondsTo100: 4.94f, BrakeMetres: 126.6f, LaneChangeSeconds: 0.74f),
            Upgraded = new(TopSpeed: 219.4f, SecondsTo100: 4.06f, BrakeMetres: 100.2f, LaneChangeSeconds: 0.66f),
        },
        new()
        {
            Price = 8000,
            UpgradeCost = 1600,
            Tuning = new()
            {
                Name = "Superbike", Mass = 315f, Drag = 0.035f, BikePower = 50f, ShiftPower = 125f, Stiffness = 3.6f,
                Gears = BikeTuning.ScaledGears(0.72f), LimitForwardSpeed = 250f, MaxWheelie = 35f,
                BrakeDeceleration = 11.6f, SideSpeed = 8f, NitroCapacity = 1.4f, TankSeconds = 70f,
            },
            Look = new(BikeStyle.Superbike, Paint: new Color(0.8f, 0.05f, 0.08f), Trim: new Color(0.1f, 0.1f, 0.12f), Frame: new Color(0.7f, 0.72f, 0.75f),
                Seat: new Color(0.08f, 0.08f, 0.08f), Rim: new Color(0.9f, 0.75f, 0.15f), RiderSuit: new Color(0.93f, 0.93f, 0.95f), Helmet: new Color(0.12f, 0.12f, 0.14f)),
            // An inline four spinning high: a bright, smooth scream.
            Engine = new()
            {
                Name = "four", Firings = new[] { 0.0, 0.25, 0.5, 0.75 }, IdleRevs = 1400, ShiftRevs = 12000, RedlineRevs = 14500,
                Resonances = new EngineSynth.Resonance[] { new(190, 2, 0.8), new(520, 3, 0.7), new(1500, 5, 0.35), new(3000, 6, 0.12) },
                Roughness = 0.15, Noise = 0.18, Body = 0.3, Drive = 2.7, Seed = 41,
            },
            Figures = new(TopSpeed: 219.2f, SecondsTo100: 4.20f, BrakeMetres: 121.9f, LaneChangeSeconds: 0.74f),
            Upgraded = new(TopSpeed: 253.6f, SecondsTo100: 3.56f, BrakeMetres: 96.2f, LaneChangeSeconds: 0.64f),
        },
    };

    /// <summary>
    /// Per-run slot for a replacement list. Null means that no replacement was given, which is what
    /// lets All fall back to Standard.
    /// </summary>
    sealed class RunBikes { public IReadOnlyList<BikeDefinition>? Bikes; }

    /// <summary>The bikes of this run: the standard ones unless the run was given others (<see cref="UseForRun"/>).</summary>
    public static IReadOnlyList<BikeDefinition> All =>
        EngineContext.Current is null ? Standard : RunState<RunBikes>.Current.Bikes ?? Standard;

    /// <summary>
    /// Follows the run's list, so it can differ from the size of Standard. Valid bike numbers run
    /// from 0 to Count - 1.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>Gives this engine run other bikes (tests and tuning runs); every scene built afterwards offers and rides them.</summary>
    public static void UseForRun(IReadOnlyList<BikeDefinition> bikes)
    {
        // A stored null would read as "no replacement" in All and quietly bring back the standard
        // bikes, so it is refused here. Both checks come before the assignment, so a rejected call
        // leaves the run's earlier list in place.
        ArgumentNullException.ThrowIfNull(bikes);
        // An empty list is not null, so All would return it rather than fall back, and Definition
        // would then throw for every number.
        if (bikes.Count == 0) throw new ArgumentException("a run needs at least one bike", nameof(bikes));
        // Keeps the caller's list itself, not a copy, so later changes to that list show up in
        // All. The list only takes effect while an engine context is current, because All returns
        // Standard without one.
        RunState<RunBikes>.Current.Bikes = bikes;
    }

    /// <summary>
    /// Throws for a number outside the list instead of clamping it or returning null, so callers
    /// holding a stored or computed number must check it against Count first.
    /// </summary>
    public static BikeDefinition Definition(int index)
    {
        // Read once, so the bounds check, the lookup and the error message all use the same list.
        var all = All;
        // The unsigned cast covers both bounds in one comparison: -1 becomes 4294967295 and fails
        // like any number that is too large. With the four standard bikes, 3 returns the
        // superbike, while 4 throws "There are 4 bikes, numbered 0 to 3."
        return (uint)index < (uint)all.Count
            ? all[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {all.Count} bikes, numbered 0 to {all.Count - 1}.");
    }

    /// <summary>
    /// Goes through Definition, so a bad number throws there and the run's replacement list is
    /// respected.
    /// </summary>
    public static BikeTuning Tuning(int index) => Definition(index).Tuning;

    /// <summary>
    /// Throws for a bad number as Definition does. The result is the entry's own BikeLook instance,
    /// shared by all callers; a recoloured variant is made with a "with" copy.
    /// </summary>
    public static BikeLook Look(int index) => Definition(index).Look;
}
