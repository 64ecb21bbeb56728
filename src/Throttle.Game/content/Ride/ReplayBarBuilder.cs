/*
 * Lays out the replay controls on a canvas of their own and wires them to a ReplayPlayer. Build
 * hands the status text to the player through StatusText, and each button calls one of the
 * player's methods directly. The caller gets the canvas object back.
 */
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Replay;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Ride;

/// <summary>
/// The replay player's bar along the bottom of the screen: what is playing and how, and a button
/// for each control (each with its key on it).
/// </summary>
public static class ReplayBarBuilder
{
    public const string CanvasName = "ReplayBar";

    public static SceneObject Build(ReplayPlayer player)
    {
        var canvas = UiKit.Canvas(CanvasName, sortOrder: 40);
        var strip = UiKit.Image("Strip", canvas, Place(Anchor.BottomCentre, size: new(1180f, 104f), offset: new(0f, 12f)), Palette.Night.WithAlpha(0.78f), radius: 18f);
        player.StatusText = UiKit.Text("ReplayStatus", strip.Object, Place(Anchor.TopCentre, size: new(1140f, 34f), offset: new(0f, -6f)), "REPLAY", Ui.Font.Small, Palette.Paper, bold: true);
        // Names, labels and actions are matched by index, so an entry added, removed or moved in
        // one array must change in the other two as well.
        string[] names = { "ReplayPause_Btn", "ReplaySlow_Btn", "ReplayFast_Btn", "ReplayRestart_Btn", "ReplayCamera_Btn", "ReplayHud_Btn", "ReplayExit_Btn" };
        string[] labels = { "PAUSE  Space", "SLOW  S", "2X  F", "RESTART  R", "CAMERA  V", "HIDE HUD  H", "EXIT  Esc" };
        Action[] actions = { player.TogglePause, player.ToggleSlow, player.ToggleFast, player.Restart, player.NextView, player.ToggleHud, player.Exit };
        const float width = 156f, step = 164f;
        for (int i = 0; i < names.Length; i++)
        {
            // Centres the row on the strip: with seven buttons x runs from -492 to 492, and the
            // outer edges at 570 stay inside the strip's half width of 590.
            float x = (i - (names.Length - 1) * 0.5f) * step;
            var button = UiKit.Button(names[i], strip.Object, Place(Anchor.BottomCentre, size: new(width, 48f), offset: new(x, 10f)), labels[i], actions[i],
                i == names.Length - 1 ? Palette.Secondary : Palette.Accent);
            // Smaller label: seven buttons share the bar.
            if (button.Object.Transform.ChildCount > 0 && button.Object.Transform.GetChild(0).Object.GetComponent<UIText>() is { } text) text.FontSize = Ui.Font.Small;
        }
        return canvas;
    }
}
