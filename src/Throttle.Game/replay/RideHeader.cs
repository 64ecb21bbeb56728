using Throttle.Game.Core;
namespace Throttle.Game.Replay;

/// <summary>What a ride was: what the game must set up to ride it again, and how it ended.</summary>
public record struct RideHeader
{
    /// <summary>The game's version that recorded it: another version may not ride it the same.</summary>
    public string GameVersion;
    public int Seed;
    public GameMode Mode;
    public EnvironmentKind Environment;
    /// <summary>The time-lap level (0 to 9); 0 in the other modes.</summary>
    public int Level;
    /// <summary>The bike, 0 to 3.</summary>
    public int Bike;
    /// <summary>The bike's upgrades, in the shop's own order; empty while the shop sells none.</summary>
    public byte[] Upgrades;
    /// <summary>The physics step the ride was ridden at, seconds.</summary>
    public float StepSeconds;
    /// <summary>The first ride's tutorial showed before the countdown.</summary>
    public bool TutorialShown;
    /// <summary>The stored drive type (2 and 3 ride without traffic).</summary>
    public int DriveType;
    /// <summary>The traffic setting (0 normal, 1 busy, 2 rush hour).</summary>
    public int TrafficDensity;

    // How it ended, filled in at the end.
    public RideEnd End;
    /// <summary>Steps from the scene's start to the ride's end.</summary>
    public int EndStep;
    public float Distance;
    public int Coins;
    public int CloseOvertakes;
}

public enum RideEnd : byte
{
    Unfinished = 0,
    Complete = 1,
    Failed = 2,
}
