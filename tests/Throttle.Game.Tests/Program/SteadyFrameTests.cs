using Throttle.Engine;
using Throttle.Game.Content;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Program;

public sealed class SteadyFrameTests
{
    static long BytesPerFrame(GameFixture game)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(600);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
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
            game.Find("Loading").GetComponent<Loading>()!.Bar!.fillAmount = 0f;
            Loading.LoadingAd = false;
        }
        AudioManager().PlayMainMenuMusic();
        game.Seconds(3);

        long perFrame = BytesPerFrame(game);
        Assert.True(perFrame <= bare, $"the {scene} screen with the services allocates {perFrame} bytes a frame, the bare engine {bare}");
    }

    static Throttle.Game.Services.AudioManager AudioManager() => Throttle.Game.Services.AudioManager.instance!;
}
