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

    /// <summary>Stores <paramref name="distance"/> when it beats the stored best; returns the best and whether this ride set it.</summary>
    public static (int best, bool isNew) Record(GameMode mode, float distance)
    {
        int ridden = float.IsFinite(distance) && distance > 0f ? (int)Math.Min(distance, int.MaxValue) : 0;
        int best = Prefs.Get(Key(mode));
        if (ridden <= best) return (best, false);
        Prefs.Set(Key(mode), ridden);
        return (ridden, true);
    }
}
