namespace Throttle.Game.Core;

/// <summary>What the garage can improve on a bike, five steps each.</summary>
public enum UpgradeKind
{
    /// <summary>More power: quicker to 100 and a little more top speed.</summary>
    Engine = 0,
    /// <summary>Harder brakes: a shorter stop from 150.</summary>
    Brakes = 1,
    /// <summary>A quicker slide across the lanes.</summary>
    Handling = 2,
    /// <summary>A bigger nitro bottle: a longer boost.</summary>
    Nitro = 3,
}

/// <summary>The steps bought of each upgrade for one bike (0 to <see cref="Max"/> each).</summary>
public readonly record struct UpgradeSteps(int Engine, int Brakes, int Handling, int Nitro)
{
    public const int Max = 5;
    public static readonly UpgradeKind[] Kinds = { UpgradeKind.Engine, UpgradeKind.Brakes, UpgradeKind.Handling, UpgradeKind.Nitro };

    public int this[UpgradeKind kind] => kind switch
    {
        UpgradeKind.Engine => Engine,
        UpgradeKind.Brakes => Brakes,
        UpgradeKind.Handling => Handling,
        _ => Nitro,
    };

    /// <summary>The steps stored for <paramref name="bike"/>; a stored value out of range reads as its nearest step.</summary>
    public static UpgradeSteps Stored(int bike) => new(Read(UpgradeKind.Engine, bike), Read(UpgradeKind.Brakes, bike), Read(UpgradeKind.Handling, bike), Read(UpgradeKind.Nitro, bike));

    static int Read(UpgradeKind kind, int bike) => Math.Clamp(Prefs.Get(Keys.Upgrade(kind, bike)), 0, Max);
}
