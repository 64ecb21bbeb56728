using Throttle.Engine.Diagnostics;
using Throttle.Game.Content;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

/// <summary>What entering a ride costs once the loading screen has made the heavy content ahead.</summary>
public sealed class SceneBuildCostTests
{
    [Theory]
    [InlineData(GameScenes.TimeLapsMode, 0)]
    [InlineData(GameScenes.PoliceChaseMode, 1)]
    [InlineData(GameScenes.EndlessMode, 2)]
    public void Once_the_loading_screen_made_the_content_a_gameplay_scene_builds_in_under_ten_megabytes(string name, int mode)
    {
        // What the loading screen's frames do while its bar fills.
        while (ContentWarmUp.MakeNext()) { }
        Action<Scene> build = mode switch { 0 => GameplaySceneBuilder.TimeLaps, 1 => GameplaySceneBuilder.PoliceChase, _ => GameplaySceneBuilder.Endless };
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Boot", _ => { }), (name, build) });
        Prefs.Set(GameConstant.current_Mode, mode);
        Prefs.Set(GameConstant.current_Environment, 1);

        var meter = AllocationMeter.Start();
        game.Context.SceneManager.LoadImmediately(1);
        long bytes = meter.Bytes;

        // The patches of every environment, the cars, markers and sounds are made once per run;
        // made in the scene's own frame they were 50 to 90 MB of it (about 6 MB is left).
        Assert.True(bytes < 10_000_000, $"building {name} allocated {bytes / 1e6:0.0} MB");
        Assert.Equal(ContentWarmUp.PieceCount, ContentWarmUp.Made);
    }
}
