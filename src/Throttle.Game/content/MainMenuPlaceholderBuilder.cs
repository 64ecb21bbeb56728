using Throttle.Engine;

namespace Throttle.Game.Content;

/// <summary>Stands in for the main menu until the menus exist, so the start-up flow can be run end to end.</summary>
public static class MainMenuPlaceholderBuilder
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("MainMenu");
    }
}
