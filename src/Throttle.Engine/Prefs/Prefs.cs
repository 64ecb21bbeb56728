using Throttle.Engine.Core;

namespace Throttle.Engine.Prefs;

/// <summary>The preference store: 32-bit integers by text key; a missing key reads 0.</summary>
public static class Prefs
{
    static PreferenceStore S => EngineContext.Require().Prefs;

    public static int Get(string key) => S.Get(key);
    public static int Get(string key, int defaultValue) => S.Get(key, defaultValue);
    public static void Set(string key, int value) => S.Set(key, value);
    /// <summary>Adds to a counter, stopping at the integer range's end; returns the new value.</summary>
    public static int Add(string key, int amount) => S.Add(key, amount);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
