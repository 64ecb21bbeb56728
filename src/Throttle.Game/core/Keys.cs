using System.Globalization;

namespace Throttle.Game.Core;

/// <summary>
/// Every preference key the game keeps besides the ten fixed ones of <see cref="GameConstant"/>:
/// the stray fixed keys and the composed ones (a prefix followed by the decimal index, no
/// separator, no leading zeros: <c>LevelUnlocked(3)</c> is "TimeLap_mode_level3"). Saves and
/// scripts depend on these strings: they never change.
/// </summary>
public static class Keys
{
    /// <summary>1 once the first run's starting coins were paid.</summary>
    public const string FirstTime = "firsttime";
    /// <summary>1 once the splash screen has run.</summary>
    public const string Splash = "Splash";
    /// <summary>A drive type of 2 or 3 leaves the road without traffic.</summary>
    public const string SelectedDriveType = "SelectedDriveType";
    /// <summary>Smooth edges: 0 on (a fresh install), 1 off.</summary>
    public const string AntiAliasing = "AntiAliasing";
    /// <summary>The share of the window the ride's scene is drawn at, in percent, 50 to 100 (missing: 100); the screens stay at full size.</summary>
    public const string RenderScale = "RenderScale";
    /// <summary>How thick the traffic runs: 0 normal (a fresh install), 1 busy, 2 rush hour.</summary>
    public const string TrafficDensity = "TrafficDensity";

    /// <summary>The player's overall, music and effects volumes in percent, 0 to 100 (missing: 100).</summary>
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>1 full screen, 0 a window (missing: as the window opened).</summary>
    public const string FullScreen = "FullScreen";
    /// <summary>Frames per second at most, 0 uncapped (missing: the window's own, 60).</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>1 waits for the display's refresh, 0 does not (missing: off).</summary>
    public const string VSync = "VSync";
    /// <summary>A ride pauses when the window loses focus: 0 on (a fresh install), 1 off.</summary>
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";
    /// <summary>A time-lap level's best run rides along as a ghost: 0 on (a fresh install), 1 off.</summary>
    public const string Ghost = "Ghost";

    /// <summary>1 when that time-lap level can be ridden.</summary>
    public static readonly ComposedKey LevelUnlockedKey = new("TimeLap_mode_level");
    /// <summary>1 when that mode's button can be pressed.</summary>
    public static readonly ComposedKey ModeUnlockedKey = new("UnlockMode");
    /// <summary>1 when that bike is owned.</summary>
    public static readonly ComposedKey BikeOwnedKey = new("bike");
    /// <summary>The mode's longest ride in whole distance units.</summary>
    public static readonly ComposedKey BestDistanceKey = new("BestDistance_Mode");
    /// <summary>A rebound key: index action × 2 + slot, value the key's code (missing: the default key).</summary>
    public static readonly ComposedKey KeyBindingKey = new("KeyBinding");

    /// <summary>Stars (1 to 3) of that level's best finish by the clock it left; 0 or missing when never finished.</summary>
    public static readonly ComposedKey LevelStarsKey = new("TimeLap_stars");
    /// <summary>That level's fastest finish in milliseconds from GO; 0 or missing when never finished.</summary>
    public static readonly ComposedKey LevelBestTimeKey = new("TimeLap_best_ms");
    /// <summary>Steps (0 to 5) of each upgrade bought for that bike: "bike1_engine" and so on.</summary>
    public static readonly ComposedKey EngineUpgradeKey = new("bike", "_engine");
    public static readonly ComposedKey BrakesUpgradeKey = new("bike", "_brakes");
    public static readonly ComposedKey HandlingUpgradeKey = new("bike", "_handling");
    public static readonly ComposedKey NitroUpgradeKey = new("bike", "_nitro");

    public static string Upgrade(UpgradeKind kind, int bike) => kind switch
    {
        UpgradeKind.Engine => EngineUpgradeKey.For(bike),
        UpgradeKind.Brakes => BrakesUpgradeKey.For(bike),
        UpgradeKind.Handling => HandlingUpgradeKey.For(bike),
        _ => NitroUpgradeKey.For(bike),
    };

    /// <summary>1 once the ride has said that the fuel cans are to be taken (the first time fuel ran low).</summary>
    public const string FuelHintSeen = "FuelHintSeen";

    public static string LevelUnlocked(int level) => LevelUnlockedKey.For(level);
    public static string LevelStars(int level) => LevelStarsKey.For(level);
    public static string LevelBestTime(int level) => LevelBestTimeKey.For(level);
    public static string ModeUnlocked(GameMode mode) => ModeUnlockedKey.For((int)mode);
    public static string BikeOwned(int bike) => BikeOwnedKey.For(bike);
    public static string BestDistance(GameMode mode) => BestDistanceKey.For((int)mode);
    public static string KeyBinding(int index) => KeyBindingKey.For(index);

    /// <summary>The fixed keys kept here rather than in <see cref="GameConstant"/>.</summary>
    public static readonly IReadOnlyList<string> Stray = new[]
    {
        FirstTime, Splash, SelectedDriveType, AntiAliasing, RenderScale, TrafficDensity,
        MasterVolume, MusicVolume, EffectsVolume, FullScreen, FrameCap, VSync, PauseOnFocusLoss, FuelHintSeen, Ghost,
    };

    /// <summary>The ten keys of <see cref="GameConstant"/> followed by the stray ones.</summary>
    public static readonly IReadOnlyList<string> Fixed = new[]
    {
        GameConstant.TimeLaps_Mode_CurrentLevel, GameConstant.current_Vehical, GameConstant.current_Mode,
        GameConstant.current_Environment, GameConstant.Consent, GameConstant.Music, GameConstant.Sound,
        GameConstant.Vibration, GameConstant.FirstTimeBasicTutorial, GameConstant.TotalCash,
    }.Concat(Stray).ToArray();

    public static readonly IReadOnlyList<ComposedKey> Composed = new[]
    {
        LevelUnlockedKey, ModeUnlockedKey, BikeOwnedKey, BestDistanceKey, KeyBindingKey, LevelStarsKey, LevelBestTimeKey,
        EngineUpgradeKey, BrakesUpgradeKey, HandlingUpgradeKey, NitroUpgradeKey,
    };

    /// <summary>Whether the game knows <paramref name="key"/>: a fixed key, or a composed key with a proper index.</summary>
    public static bool IsKnown(string key)
    {
        if (Fixed.Contains(key)) return true;
        foreach (var composed in Composed)
            if (composed.Matches(key)) return true;
        return false;
    }
}

/// <summary>
/// A key made of a prefix and a decimal index. The keys of small indices are made once, so reading
/// one every frame allocates nothing.
/// </summary>
public sealed class ComposedKey
{
    const int Cached = 32;

    readonly string[] _cached;

    public ComposedKey(string prefix, string suffix = "")
    {
        Prefix = prefix;
        Suffix = suffix;
        _cached = new string[Cached];
        for (int i = 0; i < Cached; i++) _cached[i] = Compose(i);
    }

    public string Prefix { get; }

    /// <summary>What follows the index ("_engine" in "bike1_engine"); empty for most keys.</summary>
    public string Suffix { get; }

    public string For(int index) => (uint)index < Cached ? _cached[index] : Compose(index);

    /// <summary>The prefix followed by digits without a leading zero (an index the game could have written), then the suffix.</summary>
    public bool Matches(string key)
    {
        if (!key.StartsWith(Prefix, StringComparison.Ordinal) || !key.EndsWith(Suffix, StringComparison.Ordinal)) return false;
        if (key.Length < Prefix.Length + Suffix.Length) return false;
        var digits = key.AsSpan(Prefix.Length, key.Length - Prefix.Length - Suffix.Length);
        if (digits.Length == 0 || (digits.Length > 1 && digits[0] == '0')) return false;
        foreach (char c in digits)
            if (c is < '0' or > '9') return false;
        return true;
    }

    string Compose(int index) => Prefix + index.ToString(CultureInfo.InvariantCulture) + Suffix;
}
