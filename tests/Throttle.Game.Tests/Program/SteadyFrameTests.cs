using Throttle.Game.Content;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Program;

public sealed class SteadyFrameTests
{
    /// <summary>
    /// The least of three 200-frame windows: the stand-in ad networks answer after real-time delays,
    /// so on a loaded machine a one-off answer can land in any one window; a per-frame cost shows in all.
    /// </summary>
    static long BytesPerFrame(GameFixture game)
    {
        long best = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(200);
            best = Math.Min(best, (GC.GetAllocatedBytesForCurrentThread() - before) / 200);
        }
        return best;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Loading")]
    public void Settled_screens_and_services_allocate_nothing_per_frame_beyond_the_bare_engine(string scene)
    {
        long bare;
        using (var empty = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Empty", _ => { }) }))
        {
            empty.Seconds(2);
            bare = BytesPerFrame(empty);
        }

        using var game = new GameFixture(scenes: new (string, Action<Scene>)[]
        {
            ("Splash", SplashSceneBuilder.Build), ("MainMenu", MainMenuPlaceholderBuilder.Build), ("Loading", LoadingSceneBuilder.Build),
        });
        game.Seconds(7);
        if (scene == "Loading")
        {
            // A trip that never ends: the screen keeps running frame after frame without loading anything.
            Loading.LoadingScene("MainMenu");
            game.Frames(1);
            game.Find("Loading").GetComponent<Loading>()!.Bar!.FillAmount = 0f;
            Loading.LoadingAd = false;
        }
        AudioManager().PlayMainMenuMusic();
        game.Seconds(3);

        long perFrame = BytesPerFrame(game);
        Assert.True(perFrame <= bare, $"the {scene} screen with the services allocates {perFrame} bytes a frame, the bare engine {bare}");
    }

    static Throttle.Game.Services.AudioManager AudioManager() => Throttle.Game.Services.AudioManager.instance!;
}
