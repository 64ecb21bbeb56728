using Throttle.Game.Core;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// The garage's figures of a bike with its upgrades: the bike's record stores them as the bike
/// rides them with no upgrade and with every upgrade at its last step (the bikes bench measures
/// both); each step of the upgrade that moves a figure takes it a fifth of the way between.
/// </summary>
public static class BikeSheet
{
    public static RideFigures Figures(BikeDefinition bike, UpgradeSteps steps)
    {
        RideFigures f = bike.Figures, up = bike.Upgraded;
        return new RideFigures(
            Between(f.TopSpeed, up.TopSpeed, steps.Engine),
            Between(f.SecondsTo100, up.SecondsTo100, steps.Engine),
            Between(f.BrakeMetres, up.BrakeMetres, steps.Brakes),
            Between(f.LaneChangeSeconds, up.LaneChangeSeconds, steps.Handling));
    }

    // A record without upgraded figures shows its plain ones at every step.
    static float Between(float plain, float upgraded, int step) =>
        upgraded > 0f ? plain + (upgraded - plain) * step / UpgradeSteps.Max : plain;

    /// <summary>Seconds a full bottle of nitro boosts for.</summary>
    public static float NitroSeconds(BikeDefinition bike, UpgradeSteps steps) =>
        5f * bike.Tuning.NitroCapacity * (1f + BikeUpgrades.NitroPerStep * steps.Nitro);

    public static readonly UpgradeSteps Full = new(UpgradeSteps.Max, UpgradeSteps.Max, UpgradeSteps.Max, UpgradeSteps.Max);

    /// <summary>
    /// Bars of 0 to 1 for each figure, against the best plain figure of the bikes on offer: the
    /// best bike fills its bar, upgrades fill the others' further (the figure beside each bar
    /// goes on improving past the full bar).
    /// </summary>
    public static (float speed, float acceleration, float brakes, float handling) Bars(BikeDefinition bike, UpgradeSteps steps, IReadOnlyList<BikeDefinition> offered)
    {
        float top = 0f, to100 = float.MaxValue, brake = float.MaxValue, lane = float.MaxValue;
        foreach (var other in offered)
        {
            var best = other.Figures;
            top = MathF.Max(top, best.TopSpeed);
            to100 = MathF.Min(to100, best.SecondsTo100);
            brake = MathF.Min(brake, best.BrakeMetres);
            lane = MathF.Min(lane, best.LaneChangeSeconds);
        }
        var f = Figures(bike, steps);
        return (Ratio(f.TopSpeed, top), Ratio(to100, f.SecondsTo100), Ratio(brake, f.BrakeMetres), Ratio(lane, f.LaneChangeSeconds));
    }

    static float Ratio(float a, float b) => b > 0f && a > 0f ? Math.Clamp(a / b, 0f, 1f) : 0f;
}
