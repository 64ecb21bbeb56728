using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>Stands in for the main menu until the menus exist: a title and one button per ride, each through the loading screen.</summary>
public static class MainMenuPlaceholderBuilder
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("MainMenuCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Text("Title", canvas, Place(Anchor.Centre, offset: new(0, 170), size: new(1000, 130)), "Throttle", 110f, UiKit.Accent, bold: true);
        UiKit.Text("Subtitle", canvas, Place(Anchor.Centre, offset: new(0, 85), size: new(1000, 40)), "Main menu", 30f, UiKit.Paper);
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
            UiKit.Button(target + "_Btn", canvas, Place(Anchor.Centre, offset: new((i - 1) * 300f, -20), size: new(270, 76)), label, () =>
            {
                AudioManager.instance?.PlayBtnSound();
                // The ride scenes read the stored mode (time laps 0, police chase 1, endless 2), as the real mode panel stores it.
                Prefs.Set(GameConstant.current_Mode, mode);
                AdLoadingCanvas.isShow = true;
                AdLoadingCanvas.instance?.ActiveLoadingPannel();
                Loading.LoadingScene(target);
            });
        }
        UiKit.Button("Garage_Btn", canvas, Place(Anchor.Centre, offset: new(0, -130), size: new(270, 64)), "Bikes", () => Scenes.Load(GameScenes.CharacterSelection), UiKit.AccentDark);
    }
}
