using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;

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
        UiKit.Text("Title", canvas, Place(Anchor.Centre, offset: new(0, 80), size: new(1100, 110)), title, 84f, UiKit.Accent, bold: true);
        UiKit.Text("Note", canvas, Place(Anchor.Centre, size: new(1000, 40)), "This screen is still being built.", 28f, UiKit.Paper);
        UiKit.Button("Home_Btn", canvas, Place(Anchor.Centre, offset: new(0, -100), size: new(260, 70)), "Home", () =>
        {
            AudioManager.instance?.PlayBtnSound();
            if (!isRide) { Scenes.Load(GameScenes.MainMenu); return; }
            AdLoadingCanvas.isShow = true;
            AdLoadingCanvas.instance?.ActiveLoadingPannel();
            Loading.LoadingScene(GameScenes.MainMenu);
        });
    }
}
