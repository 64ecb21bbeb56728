using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>A titled screen with a way back, standing in for a scene that is not built yet.</summary>
public static class PlaceholderSceneBuilder
{
    /// <summary>A builder for a stand-in screen; a gameplay stand-in returns home through the loading screen.</summary>
    public static Action<Scene> For(string title, bool isRide) => scene => Build(title, isRide);

    static void Build(string title, bool isRide)
    {
        var canvas = UiKit.Canvas("PlaceholderCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Text("Title", canvas, UiKit.At(0.5f, 0.5f, 0f, 80f, 1100f, 110f), title, 84f, UiKit.Accent, bold: true);
        UiKit.Text("Note", canvas, UiKit.At(0.5f, 0.5f, 0f, 0f, 1000f, 40f), "This screen is still being built.", 28f, UiKit.Paper);
        UiKit.Button("Home_Btn", canvas, UiKit.At(0.5f, 0.5f, 0f, -100f, 260f, 70f), "Home", () =>
        {
            AudioManager.instance?.PlayBtnSound();
            if (!isRide) { Scenes.Load(GameScenes.MainMenu); return; }
            AdLoadingCanvas.isShow = true;
            AdLoadingCanvas.instance?.ActiveLoadingPannel();
            Loading.LoadingScene(GameScenes.MainMenu);
        });
    }
}
