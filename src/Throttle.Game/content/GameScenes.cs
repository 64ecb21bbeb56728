using Throttle.Engine;

namespace Throttle.Game.Content;

/// <summary>The scene list in build order; the splash must stay first, and index 1 is where it leads.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";

    public static SceneCatalog CreateCatalog() => new SceneCatalog()
        .Add(Splash, SplashSceneBuilder.Build)
        .Add(MainMenu, MainMenuPlaceholderBuilder.Build);
}
