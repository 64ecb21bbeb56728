using Throttle.Engine.Core;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Host;

/// <summary>What a game gives the program: its scenes, its start-up and how it travels between scenes.</summary>
public interface IGameDefinition
{
    string Title { get; }

    SceneCatalog CreateCatalog();

    /// <summary>Called once the engine exists, before the first scene loads (layers, systems, services).</summary>
    void Install(EngineContext context);

    /// <summary>Opens a scene the way the game's own screens do (through its loading screen when it has one).</summary>
    void Goto(EngineContext context, string sceneName);

    /// <summary>
    /// A script's autoride step: hands the ride to the game's own autopilot, or takes it back.
    /// Null when done, else why it could not be (no ride under way, a game without one).
    /// </summary>
    string? AutoRide(EngineContext context, bool on) => "this game has no autopilot";
}
