using Throttle.Game.Core;

namespace Throttle.Game.Replay;

/// <summary>A ridden bike's upgrades as a recording keeps them: one step per upgrade kind, in the kinds' order.</summary>
public static class RideUpgrades
{
    public const byte Format = 1;
    public static readonly int Count = Enum.GetValues<UpgradeKind>().Length;

    /// <summary>More steps than any upgrade has: a file saying so is damaged.</summary>
    public const int MostSteps = 10;

    public static byte[] Stored(int bike)
    {
        var steps = new byte[Count];
        foreach (var kind in Enum.GetValues<UpgradeKind>()) steps[(int)kind] = (byte)Math.Clamp(Prefs.Get(Keys.Upgrade(kind, bike)), 0, MostSteps);
        return steps;
    }

    /// <summary>Into the (scratch) store, for the replay's bike to be built with.</summary>
    public static void Restore(int bike, byte[]? steps)
    {
        if (steps is null) return;
        foreach (var kind in Enum.GetValues<UpgradeKind>())
            if ((int)kind < steps.Length) Prefs.Set(Keys.Upgrade(kind, bike), steps[(int)kind]);
    }
}
