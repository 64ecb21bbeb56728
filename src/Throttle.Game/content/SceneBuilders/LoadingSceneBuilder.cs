using Throttle.Game.Content.Screens;
using Throttle.Game.Core;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>The loading screen: a title, what comes next, and the bar that opens it when full.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("LoadingCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Text("Title", canvas, UiKit.At(0.5f, 0.5f, 0f, 40f, 760f, 110f), "Throttle", 96f, UiKit.Accent, bold: true);
        UiKit.Text("LoadingLabel", canvas, UiKit.At(0.5f, 0.5f, 0f, -40f, 760f, 44f), "Loading...", 32f, UiKit.Paper);
        var bar = UiKit.Bar("LoadingBar", canvas, UiKit.At(0.5f, 0.5f, 0f, -110f, 560f, 26f));
        UiKit.Text("Tip", canvas, UiKit.At(0.5f, 0.5f, 0f, -160f, 760f, 30f), "Tip: pass traffic close for bonus coins.", 22f, UiKit.Muted);

        new SceneObject("Loading").AddComponent<Loading>(l => l.Bar = bar);
    }
}
