/*
 * Checks that settled screens allocate nothing per frame, on scenes made by the game's own
 * builders. Each case reaches its screen, starts the menu music and runs three more seconds before
 * the meter starts, which keeps loading and warm-up work out of the 200 measured frames.
 */
using Throttle.Engine.Diagnostics;
using Throttle.Engine.UI;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Program;

public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("CharacterSelection")]
    [InlineData("LevelSelection")]
    [InlineData("Loading")]
    public void Settled_screens_and_services_allocate_nothing_per_frame(string scene)
    {
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[]
        {
            ("Splash", SplashSceneBuilder.Build), ("MainMenu", MainMenuSceneBuilder.Build), ("Loading", LoadingSceneBuilder.Build),
            ("CharacterSelection", CharacterSelectionSceneBuilder.Build), ("LevelSelection", LevelSelectionSceneBuilder.Build),
        });
        game.Seconds(7);
        UIImage? bar = null;
        if (scene is "CharacterSelection" or "LevelSelection")
        {
            game.Context.SceneManager.Load(scene);
            // Past the pacing overlay and its interstitial, closed as a player would.
            game.Seconds(10);
            // Without an open ad this does nothing and the case carries on.
            game.Platform.ActiveFullScreen?.Close();
        }
        if (scene == "Loading")
        {
            Loading.LoadingScene("MainMenu");
            // One frame lets the scene change happen, so that the Loading object can be found.
            game.Frames(1);
            bar = game.Find("Loading").GetComponent<Loading>()!.Bar!;
        }
        AudioManager().PlayMainMenuMusic();
        game.Seconds(3);
        // Back to an empty bar, so the screen keeps filling it through the whole window instead of leaving.
        if (bar is not null) bar.FillAmount = 0f;

        var meter = AllocationMeter.Start();
        game.Frames(200);
        // Read before the asserts, whose interpolated message allocates.
        long bytes = meter.Bytes;

        Assert.True(bytes == 0, $"200 frames of the {scene} screen with the services allocated {bytes} bytes");
        Assert.Equal(scene, game.ActiveScene);
        // Proves the bar was moving while measured: about 0.65 in 200 frames, so a full bar takes
        // roughly 300 and the screen is not left early.
        if (bar is not null) Assert.InRange(bar.FillAmount, 0.6f, 0.7f);
    }

    static Throttle.Game.Services.AudioManager AudioManager() => Throttle.Game.Services.AudioManager.instance!;
}
