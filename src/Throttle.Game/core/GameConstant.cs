/*
 * Keys under which components share stored choices through Prefs; changing a key's text cuts the
 * game off from values already saved under it.
 */
namespace Throttle.Game.Core;

/// <summary>The fixed preference keys; each field holds its own name.</summary>
public static class GameConstant
{
    /// <summary>
    /// Zero-based index into LevelManager.Levels, looked up there only while current_Mode is 0.
    /// </summary>
    public static readonly string TimeLaps_Mode_CurrentLevel = "TimeLaps_Mode_CurrentLevel";
    public static readonly string current_Vehical = "current_Vehical";
    public static readonly string current_Mode = "current_Mode";
    public static readonly string current_Environment = "current_Environment";
    public static readonly string Consent = "Consent";
    /// <summary>
    /// Inverted, like Sound and Vibration below: a stored 1 means off.
    /// </summary>
    public static readonly string Music = "Music";
    public static readonly string Sound = "Sound";
    public static readonly string Vibration = "Vibration";
    public static readonly string FirstTimeBasicTutorial = "FirstTimeBasicTutorial";
    public static readonly string TotalCash = "TotalCash";
}
