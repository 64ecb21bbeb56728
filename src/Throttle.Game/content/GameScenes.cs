/*
 * Names the game's scenes and pairs each name with the method that builds it. The constants serve
 * as the keys, so using them elsewhere avoids mismatches in their uneven spelling, such as
 * TimeLaps_Mode beside PoliceChaseMode.
 */
using Throttle.Game.Content.SceneBuilders;

namespace Throttle.Game.Content;

/// <summary>The scene list in build order; the splash must stay first, and index 1 is where it leads.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string CharacterSelection = "CharacterSelection";
    public const string LevelSelection = "LevelSelection";
    public const string Loading = "Loading";
    public const string TimeLapsMode = "TimeLaps_Mode";
    public const string PoliceChaseMode = "PoliceChaseMode";
    public const string EndlessMode = "Endless_Mode";

    /// <summary>
    /// Builders are handed over as delegates, not called here. The three ride modes share one
    /// builder class, and each call makes a new catalog.
    /// </summary>
    public static SceneCatalog CreateCatalog() => new SceneCatalog()
        .Add(Splash, SplashSceneBuilder.Build)
        .Add(MainMenu, MainMenuSceneBuilder.Build)
        .Add(CharacterSelection, CharacterSelectionSceneBuilder.Build)
        .Add(LevelSelection, LevelSelectionSceneBuilder.Build)
        .Add(Loading, LoadingSceneBuilder.Build)
        .Add(TimeLapsMode, GameplaySceneBuilder.TimeLaps)
        .Add(PoliceChaseMode, GameplaySceneBuilder.PoliceChase)
        .Add(EndlessMode, GameplaySceneBuilder.Endless);
}
