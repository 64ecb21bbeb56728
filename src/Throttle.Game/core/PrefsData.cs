namespace Throttle.Game.Core;

/// <summary>
/// Resets the player's choices and settings when created. The 1s for music, sound and vibration
/// are the stored "off"; unlocked levels, modes and bikes are left alone.
/// </summary>
public sealed class PrefsData : Component
{
    protected override void OnCreate()
    {
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, 0);
        Prefs.Set(GameConstant.current_Vehical, 0);
        Prefs.Set(GameConstant.current_Mode, 0);
        Prefs.Set(GameConstant.current_Environment, 0);
        Prefs.Set(GameConstant.Consent, 0);
        Prefs.Set(GameConstant.Music, 1);
        Prefs.Set(GameConstant.Sound, 1);
        Prefs.Set(GameConstant.Vibration, 1);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, 0);
        Prefs.Set(GameConstant.TotalCash, 0);
    }
}
