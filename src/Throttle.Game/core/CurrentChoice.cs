namespace Throttle.Game.Core;

/// <summary>The player's stored choices for the next ride, read as the game's own kinds.</summary>
public static class CurrentChoice
{
    /// <summary>The stored mode; an unknown code reads as itself (no mode matches it).</summary>
    public static GameMode Mode => (GameMode)Prefs.Get(GameConstant.current_Mode);

    public static bool IsTimeLap => Mode == GameMode.TimeLap;

    /// <summary>The stored environment code (an index into the environment roots).</summary>
    public static EnvironmentKind Environment => (EnvironmentKind)Prefs.Get(GameConstant.current_Environment);

    /// <summary>The stored bike index.</summary>
    public static int Bike => Prefs.Get(GameConstant.current_Vehical);

    /// <summary>The stored time-lap level index.</summary>
    public static int Level => Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel);
}
