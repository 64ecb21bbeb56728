using Throttle.Engine.Rendering;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Level;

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
        UiKit.Image("Card", panel, UiKit.At(0.5f, 0.5f, 0f, 0f, 640f, 150f), Card, radius: 24f);
        UiKit.Text("Title", panel, UiKit.At(0.5f, 0.5f, 0f, 0f, 600f, 90f), title, 64f, titleColor, bold: true);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject Popup(SceneObject canvas, string name, string title, string message)
    {
        var popup = UiKit.Image(name, canvas, r => r.Stretch(), Veil, raycast: true).Object;
        UiKit.Image("Card", popup, UiKit.At(0.5f, 0.5f, 0f, 0f, 560f, 260f), Card, radius: 22f);
        UiKit.Text("Title", popup, UiKit.At(0.5f, 0.5f, 0f, 70f, 520f, 60f), title, 40f, UiKit.Accent, bold: true);
        UiKit.Text("Message", popup, UiKit.At(0.5f, 0.5f, 0f, 10f, 520f, 40f), message, 24f, UiKit.Paper);
        UiKit.Button("Close_Btn", popup, UiKit.At(0.5f, 0.5f, 0f, -70f, 200f, 60f), "OK", () => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }
}
