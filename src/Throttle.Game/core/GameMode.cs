namespace Throttle.Game.Core;

/// <summary>The three ways to ride. The values are the codes kept under "current_Mode" and in the mode keys ("UnlockMode1").</summary>
public enum GameMode
{
    /// <summary>Ten timed levels, each to its finish point.</summary>
    TimeLap = 0,
    /// <summary>Patrol cars give chase; a touch is a bust.</summary>
    PoliceChase = 1,
    /// <summary>No finish and no clock: as far as the fuel and the traffic allow.</summary>
    Endless = 2,
}
