using Throttle.Game.Core;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// What each upgrade step does to a bike's tuning, and what it costs. A step adds a fixed share
/// of the bike's own figure (more power, harder brakes, a quicker slide, a bigger bottle), so a
/// fully upgraded commuter is still no superbike; step k costs k times the bike's first step.
/// </summary>
public static class BikeUpgrades
{
    /// <summary>
    /// Shares added per step: power (and the boost's), brake deceleration, sideways speed, nitro
    /// bottle; and the engine's taller gearing, so it runs on to a higher top speed as well as
    /// pulling harder (a bike whose launch the tyres limit still gains at the top).
    /// </summary>
    public const float EnginePerStep = 0.07f;
    public const float GearingPerStep = 0.02f;
    public const float BrakesPerStep = 0.06f;
    public const float HandlingPerStep = 0.1f;
    public const float NitroPerStep = 0.15f;

    /// <summary>The tuning of a bike with <paramref name="steps"/> bought.</summary>
    public static BikeTuning Apply(BikeTuning tuning, UpgradeSteps steps) => tuning with
    {
        BikePower = tuning.BikePower * (1f + EnginePerStep * steps.Engine),
        ShiftPower = tuning.ShiftPower * (1f + EnginePerStep * steps.Engine),
        Gears = Taller(tuning.Gears, 1f - GearingPerStep * steps.Engine),
        LimitForwardSpeed = tuning.LimitForwardSpeed * (1f + GearingPerStep * steps.Engine),
        BrakeDeceleration = tuning.BrakeDeceleration * (1f + BrakesPerStep * steps.Brakes),
        SideSpeed = tuning.SideSpeed * (1f + HandlingPerStep * steps.Handling),
        NitroCapacity = tuning.NitroCapacity * (1f + NitroPerStep * steps.Nitro),
    };

    static float[] Taller(float[] gears, float scale)
    {
        var taller = (float[])gears.Clone();
        // Reverse (the first) stays as it is.
        for (int i = 1; i < taller.Length; i++) taller[i] *= scale;
        return taller;
    }

    /// <summary>Bike <paramref name="index"/>'s tuning with the steps stored for it.</summary>
    public static BikeTuning Stored(int index) => Apply(BikeCatalog.Tuning(index), UpgradeSteps.Stored(index));

    /// <summary>Coins the next step of an upgrade costs (steps 1 to 5), or 0 when it is at its last step.</summary>
    public static int NextCost(BikeDefinition bike, int stepsBought) =>
        stepsBought >= UpgradeSteps.Max ? 0 : bike.UpgradeCost * (stepsBought + 1);

    /// <summary>Coins every step of every upgrade of the bike costs together.</summary>
    public static int FullCost(BikeDefinition bike) =>
        UpgradeSteps.Kinds.Length * bike.UpgradeCost * UpgradeSteps.Max * (UpgradeSteps.Max + 1) / 2;
}
