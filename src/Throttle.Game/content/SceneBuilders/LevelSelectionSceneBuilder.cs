using System.Globalization;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The level list, scene "LevelSelection": the chosen bike riding the chosen road behind ten level
/// cards with their time limits, lock covers (a video opens one), the current level marked, the
/// new rider's hint, and the unlock popups.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    /// <summary>The levels in a grid of <see cref="Columns"/> cards a row.</summary>
    const float CardWidth = 200f, CardHeight = 180f, Gap = 24f;
    const int Columns = 5;
    static readonly Color FuelNote = Color.FromHex("#FF8A65");

    // The scene loading is the one every object made here goes into.
    public static void Build(Scene _)
    {
        int bike = CurrentChoice.Bike;
        MenuBackdrop.Build(CurrentChoice.Environment, new[] { (uint)bike < (uint)BikeTemplates.Count ? bike : 0 }, cameraBearing: 120f, cameraDistance: 7f);

        var canvas = UiKit.Canvas("LevelCanvas");
        var root = MenuKit.Panel("LevelSelectionPanel", canvas, onBack: null, back: Palette.Veil);
        var panel = root.AddComponent<LevelSelectionPanel>();
        MenuKit.Heading(root, "Choose a level", "Reach the finish before the clock runs out");
        MenuKit.CoinBadge(root);
        MenuKit.BackButton(root, panel.BacktoCharacterSelection);
        root.AddComponent<UICancel>().OnCancel += panel.BacktoCharacterSelection;

        var list = UiKit.Node("LevelList", root, Place(Anchor.Centre, offset: new(0, -40), size: new(Columns * CardWidth + (Columns - 1) * Gap, 2 * CardHeight + Gap)));
        var handler = list.AddComponent<LevelHandler>();
        var levels = new List<SceneObject>(LevelTable.Count);
        for (int j = 0; j < LevelTable.Count; j++)
            levels.Add(LevelItem(list, j, panel, handler));
        levels[0].Transform.GetChild(0).Object.GetComponent<UIButton>()!.DefaultFocus = true;

        // The first run's pointer over the first level: an arrow and a word.
        var pointer = UiKit.Node("Hint", list, Place(Anchor.TopLeft, offset: new(CardWidth * 0.5f - 90f, 70), size: new(180, 70)));
        UiKit.Text("Arrow", pointer, Place(Anchor.BottomCentre, size: new(60, 44)), "\u25BC", Ui.Font.Figure, Palette.Gold, bold: true);
        UiKit.Text("Label", pointer, Place(Anchor.TopCentre, size: new(180, 30)), "Start here", Ui.Font.Body, Palette.Gold, bold: true);
        pointer.SetActive(false);
        var hint = list.AddComponent<ListHint>(h => { h.pointer = pointer; h.Enabled = false; });
        hint.Finished += handler.offScrollAnimation;
        list.AddComponent<CurrentLevelMark>(m => m.levels = levels);

        var (sure, yes) = BuildSurePopup(canvas);
        var offline = CharacterSelectionSceneBuilder.InfoPopup(canvas, "Nointernet", "No internet", "Videos need an internet connection. Connect and try again.");
        var noAds = CharacterSelectionSceneBuilder.InfoPopup(canvas, "noads", "No video right now", "There is no video to watch at the moment. Please try again in a little while.");
        yes.OnClick += handler.WatchVideoToUnlock;
        handler.lEVELS = levels;
        handler.SurePopu = sure;
        handler.Nointernet = offline;
        handler.noads = noAds;
    }

    /// <summary>One level: the level button (first child), its lock cover that unlocks by video (second child, whose own second child is the video mark), and the current-level highlight (third child).</summary>
    static SceneObject LevelItem(SceneObject list, int j, LevelSelectionPanel panel, LevelHandler handler)
    {
        var row = LevelTable.Rows[j];
        float x = (j % Columns) * (CardWidth + Gap), y = -(j / Columns) * (CardHeight + Gap);
        var item = UiKit.Node("Level_" + j, list, Place(Anchor.TopLeft, offset: new(x, y), size: new(CardWidth, CardHeight)));

        var button = MenuKit.Button("Level_" + j + "_Btn", item, r => r.Stretch(), "", () => panel.SelectLevel(j), MenuKit.Style.Secondary);
        var face = button.Object;
        UiKit.Text("Number", face, Place(Anchor.TopCentre, offset: new(0, -12), size: new(CardWidth, 52)), (j + 1).ToString(CultureInfo.InvariantCulture), 50f, Color.White, bold: true);
        // The level's stars (top right, clear of the NEXT tag) and best time, filled in by the list from the stored records.
        var stars = UiKit.Text("Stars", face, Place(Anchor.TopRight, offset: new(-8, -8), size: new(84, 26)), LevelRecords.StarText(0), Ui.Font.Line, Palette.Gold, UITextAlignment.MiddleRight, bold: true);
        stars.Wrap = false;
        var best = UiKit.Text("Best", face, Place(Anchor.TopCentre, offset: new(0, -66), size: new(CardWidth - 20f, 24)), "", Ui.Font.Small, Color.White);
        best.Wrap = false;
        handler.records.Add((stars, best));
        UiKit.Text("Limit", face, Place(Anchor.BottomCentre, offset: new(0, 52), size: new(CardWidth - 20f, 34)), $"Time {row.Minutes}:{row.Seconds:D2}", Ui.Font.Button, Palette.Gold, bold: true);
        string km = DistanceText.Metres(row.Distance);
        // A level longer than a tank says so: the cans are part of the ride.
        UiKit.Text("Distance", face, Place(Anchor.BottomCentre, offset: new(0, 18), size: new(CardWidth - 20f, 28)), row.NeedsFuel ? km + " \u00B7 take fuel" : km, row.NeedsFuel ? Ui.Font.Small : Ui.Font.Line, row.NeedsFuel ? FuelNote : Palette.Muted, bold: row.NeedsFuel);

        // The lock cover: a padlock and the video offer over the whole card.
        var cover = UiKit.Image("Level_" + j + "_Unlock_Btn", item, r => r.Stretch(), Palette.LockedVeil, radius: Ui.Radius.Button, raycast: true).Object;
        cover.AddComponent<UIButton>(b =>
        {
            b.NormalColor = new Color(0.9f, 0.9f, 0.9f);
            b.HighlightedColor = Color.White;
            b.PressedColor = new Color(0.7f, 0.7f, 0.7f);
            b.DisabledColor = Color.White;
        }).OnClick += () => handler.WatchAdToUnlocktheLevel(j);
        MenuKit.Padlock(cover, 0.5f, 0.5f, 0f, 26f, 60f, Palette.Paper);
        var mark = UiKit.Image("VideoMark", cover, Place(Anchor.BottomCentre, offset: new(0, 16), size: new(160, 40)), Palette.Gold, radius: Ui.Radius.Pill).Object;
        UiKit.Text("VideoText", mark, r => r.Stretch(), "\u25B6 Watch to open", 19f, Palette.Night, bold: true);

        // The next level's mark: an orange bar along the bottom and a tag at the top left.
        var highlight = UiKit.Node("Current", item, r => r.Stretch());
        UiKit.Image("Bar", highlight, Place(Anchor.BottomCentre, size: new(CardWidth, 8)), Palette.Accent, radius: 4f);
        var tag = UiKit.Image("Tag", highlight, Place(Anchor.TopLeft, offset: new(8, -8), size: new(74, 26)), Palette.Accent, radius: 13f).Object;
        UiKit.Text("TagText", tag, r => r.Stretch(), "NEXT", Ui.Font.Caption, Color.White, bold: true);
        highlight.SetActive(false);
        return item;
    }

    static (SceneObject root, UIButton yes) BuildSurePopup(SceneObject canvas)
    {
        var (root, card) = MenuKit.Popup("SurePopu", canvas, "Open this level?", "Watch a short video and the level is yours to ride.", width: 600f, height: 320f);
        var close = MenuKit.Closer(root);
        var yes = MenuKit.Button("Yes_Btn", card, Place(Anchor.BottomRight, offset: new(-Ui.Popup.ButtonInset, Ui.Popup.ButtonLift), size: new(240, Ui.Button.Height)), "\u25B6 Watch", null, MenuKit.Style.Gold);
        yes.OnClick += close;
        yes.DefaultFocus = true;
        MenuKit.Button("No_Btn", card, Place(Anchor.BottomLeft, offset: new(Ui.Popup.ButtonInset, Ui.Popup.ButtonLift), size: new(200, Ui.Button.Height)), "Not now", close, MenuKit.Style.Quiet);
        MenuKit.OnBack(root, close);
        return (root, yes);
    }
}
