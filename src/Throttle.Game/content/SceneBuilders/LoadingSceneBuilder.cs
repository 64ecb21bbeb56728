using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>The loading screen: a title, what comes next, and the bar that opens it when full.</summary>
public static class LoadingSceneBuilder
{
    // The scene loading is the one every object made here goes into.
    public static void Build(Scene _)
    {
        var canvas = UiKit.Canvas("LoadingCanvas");
        UiKit.Backdrop(canvas);
        // The name, what comes next, the bar and a tip, down the middle of a 760-pixel column.
        UiKit.Text("Title", canvas, Place(Anchor.Centre, offset: new(0, 40), size: new(760, 110)), "Throttle", 96f, Palette.Accent, bold: true);
        UiKit.Text("LoadingLabel", canvas, Place(Anchor.Centre, offset: new(0, -40), size: new(760, 44)), "Loading...", Ui.Font.Large, Palette.Paper);
        var bar = UiKit.Bar("LoadingBar", canvas, Place(Anchor.Centre, offset: new(0, -110), size: new(Ui.ProgressBar.Width, Ui.ProgressBar.Height)));
        UiKit.Text("Tip", canvas, Place(Anchor.Centre, offset: new(0, -160), size: new(760, 30)), "Tip: pass traffic close for bonus coins.", Ui.Font.Line, Palette.Muted);

        new SceneObject(nameof(Loading)).AddComponent<Loading>(l =>
        {
            l.Bar = bar;
            l.WarmUp = ContentWarmUp.MakeNext;
        });
    }
}
