using System.Globalization;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// The best finish of each time-lap level: its time from GO and its stars, one to three by the
/// share of the level's limit left on the clock. Kept under keys of their own beside the level's
/// unlock; a slower finish keeps the best, and the stars never go down.
/// </summary>
public static class LevelRecords
{
    /// <summary>Share of the limit left on the clock for three stars, and for two; any finish earns one.</summary>
    public const float ThreeStarShare = 0.4f;
    public const float TwoStarShare = 0.2f;

    /// <summary>Stars for a finish taking <paramref name="seconds"/> of a <paramref name="limitSeconds"/> limit.</summary>
    public static int StarsFor(float seconds, float limitSeconds)
    {
        if (!(limitSeconds > 0f) || !float.IsFinite(seconds)) return 1;
        float left = (limitSeconds - seconds) / limitSeconds;
        return left >= ThreeStarShare ? 3 : left >= TwoStarShare ? 2 : 1;
    }

    public static int Stars(int level) => Math.Clamp(Prefs.Get(Keys.LevelStars(level)), 0, 3);

    /// <summary>The fastest finish in milliseconds, 0 when never finished.</summary>
    public static int BestMilliseconds(int level) => Math.Max(0, Prefs.Get(Keys.LevelBestTime(level)));

    /// <summary>Keeps a finish of the level; says whether it is the level's new best time.</summary>
    public static bool Record(int level, float seconds, float limitSeconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) return false;
        int ms = (int)MathF.Min(MathF.Round(seconds * 1000f), int.MaxValue - 1);
        int stars = StarsFor(seconds, limitSeconds);
        if (stars > Stars(level)) Prefs.Set(Keys.LevelStars(level), stars);
        int best = BestMilliseconds(level);
        if (best > 0 && ms >= best) return false;
        Prefs.Set(Keys.LevelBestTime(level), Math.Max(1, ms));
        return true;
    }

    /// <summary>"0:52.3" for a time in milliseconds.</summary>
    public static string Time(int milliseconds)
    {
        int tenths = (milliseconds + 50) / 100;
        int minutes = tenths / 600;
        float seconds = (tenths % 600) / 10f;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00.0", CultureInfo.InvariantCulture);
    }

    /// <summary>Three stars, filled for those earned: "★★☆".</summary>
    public static string StarText(int stars) => stars switch
    {
        <= 0 => "\u2606\u2606\u2606",
        1 => "\u2605\u2606\u2606",
        2 => "\u2605\u2605\u2606",
        _ => "\u2605\u2605\u2605",
    };
}
