using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>Build index 0: the services that outlive every scene, and the title screen that leads to the menu.</summary>
public static class SplashSceneBuilder
{
    // The scene loading is the one every object made here goes into.
    public static void Build(Scene _)
    {
        ServicesBuilder.Build();

        var canvas = UiKit.Canvas("SplashCanvas");
        UiKit.Backdrop(canvas);
        // The name, the tagline, then the bar and what it waits for, down the middle.
        UiKit.Text("Title", canvas, Place(Anchor.Centre, offset: new(0, 90), size: new(1000, 170)), "Throttle", Ui.Font.Logo, Palette.Accent, bold: true);
        UiKit.Text("Tagline", canvas, Place(Anchor.Centre, offset: new(0, -20), size: new(900, 50)), "Ride the endless road", 34f, Palette.Paper);
        var bar = UiKit.Bar("SplashBar", canvas, Place(Anchor.Centre, offset: new(0, -120), size: new(Ui.ProgressBar.Width, Ui.ProgressBar.Height)));
        UiKit.Text("Starting", canvas, Place(Anchor.Centre, offset: new(0, -162), size: new(Ui.ProgressBar.Width, 30)), "Starting up...", Ui.Font.Line, Palette.Muted);

        var root = new SceneObject(nameof(Splash));
        root.AddComponent<Splash>(s => s.WarmUp = ContentWarmUp.MakeNext);
        root.AddComponent<SplashProgress>(p => p.Bar = bar);
    }
}
