using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Level;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The gameplay canvas with the result and pause panels (titled screens for now; their own
/// behaviour comes with the level flow) and the network popups of the canvas and of the scene's
/// canvas directory.
/// </summary>
public static class GamePlayCanvasBuilder
{
    public const int SortOrder = 20;
    public const int PopupSortOrder = 40;

    static readonly Color Veil = new(0.05f, 0.06f, 0.09f, 0.78f);
    static readonly Color Card = new(0.1f, 0.12f, 0.17f, 0.94f);

    public static GamePlayCanvas Build()
    {
        var canvas = UiKit.Canvas("GamePlayCanvas", SortOrder);
        var fail = Panel(canvas, "LevelFailPanel", "LEVEL FAILED", new Color(0.93f, 0.33f, 0.27f)).AddComponent<LevelFailPanel>();
        var complete = Panel(canvas, "LevelCompletePanel", "LEVEL COMPLETE", new Color(0.35f, 0.85f, 0.45f)).AddComponent<LevelCompletePanel>();
        var pause = Panel(canvas, "LevelPausePanel", "PAUSED", UiKit.Paper).AddComponent<LevelPausePanel>();
        var nointer = Popup(canvas, "Nointer", "No internet", "Check your connection and try again.");
        var noads = Popup(canvas, "Noads", "No ads right now", "Please try again in a little while.");
        return canvas.AddComponent<GamePlayCanvas>(g =>
        {
            g.levelFailPanel = fail;
            g.levelCompletePanel = complete;
            g.levelPausePanel = pause;
            g.Nointer = nointer;
            g.Noads = noads;
        });
    }

    /// <summary>The scene directory's own popups, on a canvas above the ride HUD so they show whichever canvas is up.</summary>
    public static (SceneObject noInternet, SceneObject noAds) BuildDirectoryPopups()
    {
        var canvas = UiKit.Canvas("PopupCanvas", PopupSortOrder);
        return (Popup(canvas, "No_Internet", "No internet", "Check your connection and try again."),
                Popup(canvas, "No_advertisment", "No ads right now", "Please try again in a little while."));
    }

    static SceneObject Panel(SceneObject canvas, string name, string title, Color titleColor)
    {
        var panel = UiKit.Image(name, canvas, r => r.Stretch(), Veil, raycast: true).Object;
        UiKit.Image("Card", panel, Place(Anchor.Centre, size: new(640, 150)), Card, radius: 24f);
        UiKit.Text("Title", panel, Place(Anchor.Centre, size: new(600, 90)), title, 64f, titleColor, bold: true);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject Popup(SceneObject canvas, string name, string title, string message)
    {
        var popup = UiKit.Image(name, canvas, r => r.Stretch(), Veil, raycast: true).Object;
        UiKit.Image("Card", popup, Place(Anchor.Centre, size: new(560, 260)), Card, radius: 22f);
        UiKit.Text("Title", popup, Place(Anchor.Centre, offset: new(0, 70), size: new(520, 60)), title, 40f, UiKit.Accent, bold: true);
        UiKit.Text("Message", popup, Place(Anchor.Centre, offset: new(0, 10), size: new(520, 40)), message, 24f, UiKit.Paper);
        UiKit.Button("Close_Btn", popup, Place(Anchor.Centre, offset: new(0, -70), size: new(200, 60)), "OK", () => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }
}
