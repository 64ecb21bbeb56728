namespace Throttle.Game.Core;

/// <summary>The names of the game's scenes, as scripts, the loading screen and the scene list know them.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string CharacterSelection = "CharacterSelection";
    public const string LevelSelection = "LevelSelection";
    public const string Loading = "Loading";
    public const string TimeLapsMode = "TimeLaps_Mode";
    public const string PoliceChaseMode = "PoliceChaseMode";
    public const string EndlessMode = "Endless_Mode";

    /// <summary>Every scene, in build order: the splash first, and index 1 is where it leads.</summary>
    public static readonly IReadOnlyList<string> All =
        new[] { Splash, MainMenu, CharacterSelection, LevelSelection, Loading, TimeLapsMode, PoliceChaseMode, EndlessMode };

    /// <summary>The ride scene of a mode.</summary>
    public static string Ride(GameMode mode) => mode switch
    {
        GameMode.PoliceChase => PoliceChaseMode,
        GameMode.Endless => EndlessMode,
        _ => TimeLapsMode,
    };
}
