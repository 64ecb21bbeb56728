using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;

namespace Throttle.TestScenes;

/// <summary>The demo as a game of one scene, so the program's runner (scripts, screenshots, limits) can drive it.</summary>
public sealed class DemoGame : IGameDefinition
{
    readonly DemoScene.Options _options;

    public DemoGame(DemoScene.Options? options = null) => _options = options ?? new DemoScene.Options();

    public string Title => "Throttle demo";

    public SceneCatalog CreateCatalog() => new SceneCatalog().Add(DemoScene.Name, _ => DemoScene.Build(_options));

    public void Install(EngineContext context) => StandardSystems.Install(context);

    public void Goto(EngineContext context, string sceneName) => context.SceneManager.Load(sceneName);
}
