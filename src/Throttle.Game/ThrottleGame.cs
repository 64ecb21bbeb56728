using Throttle.Engine;
using Throttle.Game.Content;

namespace Throttle.Game;

/// <summary>The game as the program sees it.</summary>
public sealed class ThrottleGame : IGameDefinition
{
    public string Title => "Throttle";

    public SceneCatalog CreateCatalog() => GameScenes.CreateCatalog();

    public void Install(EngineContext context) { }

    public void Goto(EngineContext context, string sceneName) => context.SceneManager.Load(sceneName);
}
