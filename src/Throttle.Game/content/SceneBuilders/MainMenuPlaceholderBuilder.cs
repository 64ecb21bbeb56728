using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Services;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>Stands in for the main menu until the menus exist: a title and one button per ride, each through the loading screen.</summary>
public static class MainMenuPlaceholderBuilder
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("MainMenuCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Text("Title", canvas, UiKit.At(0.5f, 0.5f, 0f, 170f, 1000f, 130f), "Throttle", 110f, UiKit.Accent, bold: true);
        UiKit.Text("Subtitle", canvas, UiKit.At(0.5f, 0.5f, 0f, 85f, 1000f, 40f), "Main menu", 30f, UiKit.Paper);
        (string label, string scene)[] rides =
        {
            ("Time laps", GameScenes.TimeLapsMode),
            ("Police chase", GameScenes.PoliceChaseMode),
            ("Endless", GameScenes.EndlessMode),
        };
        for (int i = 0; i < rides.Length; i++)
        {
            var (label, target) = rides[i];
            int mode = i;
            UiKit.Button(target + "_Btn", canvas, UiKit.At(0.5f, 0.5f, (i - 1) * 300f, -20f, 270f, 76f), label, () =>
            {
                AudioManager.instance?.PlayBtnSound();
                // The ride scenes read the stored mode (time laps 0, police chase 1, endless 2), as the real mode panel stores it.
                Prefs.Set(GameConstant.current_Mode, mode);
                AdLoadingCanvas.isShow = true;
                AdLoadingCanvas.instance?.ActiveLoadingPannel();
                Loading.LoadingScene(target);
            });
        }
        UiKit.Button("Garage_Btn", canvas, UiKit.At(0.5f, 0.5f, 0f, -130f, 270f, 64f), "Bikes", () => Scenes.Load(GameScenes.CharacterSelection), UiKit.AccentDark);
    }
}
