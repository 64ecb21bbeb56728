using Throttle.Engine.Input;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>The longest ride of the police-chase and endless modes, kept per mode in whole distance units.</summary>
public static class BestDistance
{
    /// <summary>The stored best of a mode: the prefix followed by the mode code ("BestDistance_Mode2").</summary>
    public static string Key(GameMode mode) => Keys.BestDistance(mode);

    /// <summary>Modes without a finish keep a best distance; the time-lap levels do not.</summary>
    public static bool IsKeptFor(GameMode mode) => mode is GameMode.PoliceChase or GameMode.Endless;

    /// <summary>
    /// A ride's counter reading as a best is kept: its whole units. A ride's distance shown beside
    /// the best is shown from this too, so a ride that sets the best reads the same figure as it.
    /// </summary>
    public static int Whole(float distance) => float.IsFinite(distance) && distance > 0f ? (int)Math.Min(distance, int.MaxValue) : 0;

    /// <summary>Stores <paramref name="distance"/> when it beats the stored best; returns the best and whether this ride set it.</summary>
    public static (int best, bool isNew) Record(GameMode mode, float distance)
    {
        int ridden = Whole(distance);
        int best = Prefs.Get(Key(mode));
        if (ridden <= best) return (best, false);
        Prefs.Set(Key(mode), ridden);
        return (ridden, true);
    }
}
