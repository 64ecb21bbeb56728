/*
 * Ties the scene names from the core code to the methods that fill those scenes. CreateCatalog
 * passes the builders as delegates and calls none of them itself. The three ride modes share
 * GameplaySceneBuilder, each through its own entry method.
 */
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;

namespace Throttle.Game.Content;

/// <summary>The scene list in build order (<see cref="SceneNames.All"/>): each scene's name with its builder.</summary>
public static class GameScenes
{
    public const string Splash = SceneNames.Splash;
    public const string MainMenu = SceneNames.MainMenu;
    public const string CharacterSelection = SceneNames.CharacterSelection;
    public const string LevelSelection = SceneNames.LevelSelection;
    public const string Loading = SceneNames.Loading;
    public const string TimeLapsMode = SceneNames.TimeLapsMode;
    public const string PoliceChaseMode = SceneNames.PoliceChaseMode;
    public const string EndlessMode = SceneNames.EndlessMode;

    /// <summary>
    /// Each call makes a new catalog. The Add calls follow the build order, so a new scene goes in
    /// at its place in that order.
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
