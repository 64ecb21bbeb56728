using Throttle.Game.Content.Screens;
using Throttle.Game.Core;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>Build index 0: the services that outlive every scene, and the title screen that leads to the menu.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        ServicesBuilder.Build();

        var canvas = UiKit.Canvas("SplashCanvas");
        UiKit.Backdrop(canvas);
        UiKit.Text("Title", canvas, UiKit.At(0.5f, 0.5f, 0f, 90f, 1000f, 170f), "Throttle", 150f, UiKit.Accent, bold: true);
        UiKit.Text("Tagline", canvas, UiKit.At(0.5f, 0.5f, 0f, -20f, 900f, 50f), "Ride the endless road", 34f, UiKit.Paper);
        var bar = UiKit.Bar("SplashBar", canvas, UiKit.At(0.5f, 0.5f, 0f, -120f, 560f, 26f));
        UiKit.Text("Starting", canvas, UiKit.At(0.5f, 0.5f, 0f, -162f, 560f, 30f), "Starting up...", 22f, UiKit.Muted);

        var root = new SceneObject("Splash");
        root.AddComponent<Splash>();
        root.AddComponent<SplashProgress>(p => p.bar = bar);
    }
}
