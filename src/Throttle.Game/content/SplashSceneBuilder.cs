/*
 * Builds the splash scene as one root object carrying the Splash component.
 */
using Throttle.Engine;
using Throttle.Game.Core;

namespace Throttle.Game.Content;

public static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Splash");
        root.AddComponent<Splash>();
    }
}
