/*
 * Assembles the ride HUD in code and hands back its BikeCanvas. Build makes the canvas first, then
 * runs one builder per part; each hangs its objects under the root, and those whose part is
 * switched or driven through the HUD store a reference in the BikeCanvas. The order of these calls
 * matters twice: it sets what lies over what, and the steps after the parts look objects up by
 * name or use references that earlier builders left. Warnings and effects are built switched off,
 * so the finished HUD shows only its resting state.
 */
using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

/// <summary>
/// Builds the ride HUD of a gameplay scene: the <see cref="BikeCanvas"/> with its controls bound to
/// the camera's entry points (screen, keyboard and gamepad), the fuel bar and warnings, the
/// time-running-out group, the busted effect, the click blocker, the pause button and the dashboard.
/// </summary>
public static partial class RideHudBuilder
{
    public const int SortOrder = 10;
    /// <summary>Fuel at the start of a ride: a full tank.</summary>
    public const float StartingFuel = 1f;

    /// <summary>
    /// The HUD canvas, built active (the canvas directory hides it when the scene starts). The
    /// dashboard it holds becomes <paramref name="bikeCamera"/>'s <see cref="BikeCamera.BikeUI"/>.
    /// </summary>
    public static BikeCanvas Build(BikeCamera? bikeCamera)
    {
        var root = UiKit.Canvas("BikeCanvas", SortOrder);
        // The arrows steer here; the hold-down ride controls are for the pointer only.
        root.GetComponent<UICanvas>()!.KeyboardNavigation = false;
        // Added before the parts, because the builders below write into its fields and the pause
        // button subscribes to its method.
        var hud = root.AddComponent<BikeCanvas>();

        var dashboard = BuildDashboard(root);
        // Without a camera the HUD is still built whole: the dashboard is just not handed over,
        // and the null goes on to the buttons and the keyboard input.
        if (bikeCamera is not null) bikeCamera.BikeUI = dashboard;

        BuildFuel(root, hud);
        BuildCoinCount(root);
        BuildTimeWarning(root, hud);
        BuildChaseDistance(root);
        BuildRideRecord(root);
        BuildPostMarker(root);
        // Under the controls, so a glow never dims a button.
        hud.overtakeCue = BuildOvertakeCue(root);
        var buttons = BuildControls(root, hud, bikeCamera);
        BuildPause(root, hud);
        // Built after the controls and the pause button so that it lies over them; the blocker
        // comes after it for the same reason.
        BuildBusted(root, hud);
        BuildBlocker(root, hud);
        hud.TakeOverAnimation = TakeOverTemplate();
        // Must follow all the builders named here: parts are found by object name, and a name that
        // isn't found is skipped silently, so renaming an object without changing this list lets
        // the popup cover it. Hidden children are collected too, so a warning's place is kept free
        // before it first shows.
        KeepClear(hud.overtakeCue, root, "Dashboard", "FuelPanel", CoinCountName, "TimeRunningOut", ChaseReadoutName, RideRecordName, PostMarkerName, "controlls", "Pause_Btn");

        var keys = root.AddComponent<DesktopRideInput>(k =>
        {
            k.bikeCamera = bikeCamera;
            k.hud = hud;
            k.buttons = buttons;
        });
        // The two components refer to each other, so this half of the link has to wait until both
        // exist.
        buttons.keys = keys;
        root.AddComponent<FocusLossPause>(f => f.hud = hud);
        root.AddComponent<ControlsAutoHide>(h =>
        {
            // Filled in by BuildControls; taken any earlier, this would still be unset.
            h.controls = hud.controlls;
            h.buttons = buttons;
        });
        return hud;
    }

    static void BuildFuel(SceneObject root, BikeCanvas hud)
    {
        var panel = UiKit.Image("FuelPanel", root, Place(Anchor.TopLeft, offset: new(Ui.Hud.Edge, -Ui.Hud.Edge), size: new(380, Ui.Hud.PillHeight)), Palette.Glass, radius: Ui.Hud.PillRadius).Object;
        UiKit.Text("FuelLabel", panel, Place(Anchor.MiddleLeft, offset: new(22, 0), size: new(70, 30)), "FUEL", Ui.Font.Note, Color.White, UITextAlignment.MiddleLeft, bold: true);

        var sliderObj = UiKit.Node("fuelBar", panel, Place(Anchor.MiddleLeft, offset: new(96, 0), size: new(262, 20)));
        UiKit.Image("Track", sliderObj, r => r.Stretch(), Palette.Shadow, radius: 10f);
        // The inset of 3 on each side leaves 256 by 14 of the 262 by 20 track, so the fill's
        // radius of 7 is half its height and its ends are round, like the track's with 10.
        var area = UiKit.Node("FillArea", sliderObj, r => r.Stretch(3f, 3f, 3f, 3f));
        var fill = UiKit.Image("Fill", area, r => r.Stretch(), Palette.Win, radius: 7f);
        var slider = sliderObj.AddComponent<UISlider>(s =>
        {
            s.FillRect = fill.GetComponent<UIRect>();
            // A gauge only: the player can't drag it.
            s.Interactable = false;
        });
        // Set before the colour handler is attached, so this assignment doesn't recolour the bar.
        // The fill's own colour already suits a full tank; a starting value of 0.5 or less would
        // need its colour set here as well.
        slider.Value = StartingFuel;
        // The lowest band is tested first and both limits belong to the lower band: 0.2 gives
        // Danger, 0.35 and 0.5 give Warning, 0.51 gives Win.
        slider.OnValueChanged += v => fill.Color = v <= 0.2f ? Palette.Danger : v <= 0.5f ? Palette.Warning : Palette.Win;
        hud.fuelBar = slider;

        // Hangs below the panel's bottom-left corner.
        var warning = Pill("LowFuelIndicator", panel, Place(Anchor.BottomLeft, offset: new(0, -10), size: new(180, 36), pivot: Anchor.TopLeft), "LOW FUEL", 36f, Palette.Danger);
        // The pill covers 10 to 46 units below the panel and the hint starts at 54, which leaves 8
        // between them; change one's height or offset and the other has to move.
        warning.AddComponent<HudPulse>(p => p.rate = 2.5f);
        warning.SetActive(false);
        hud.LowFuelIndicator = warning;
        // Under the warning, once per player: what to do about it.
        var hint = UiKit.Image("FuelHint", panel, Place(Anchor.BottomLeft, offset: new(0, -54), size: new(380, 40), pivot: Anchor.TopLeft), Palette.Glass, radius: 20f).Object;
        UiKit.Text("FuelHintText", hint, r => r.Stretch(left: 14f, right: 14f), "Ride through the red fuel cans to fill up", 19f, Color.White, bold: true);
        hint.SetActive(false);
        // Sits on the panel, not on the hint, since the hint starts switched off and the panel
        // doesn't.
        panel.AddComponent<FuelHint>(h =>
        {
            h.hint = hint;
            h.lowFuel = warning;
        });
    }

    static void BuildTimeWarning(SceneObject root, BikeCanvas hud)
    {
        // The level clock switches the indicator; the finish point switches off the whole group.
        var group = UiKit.Node("TimeRunningOut", root, Place(Anchor.TopCentre, offset: new(0, -118), size: new(300, 50), pivot: Anchor.Centre));
        // The pill is seen only while both it and its group are active, so switching the group off
        // hides it whatever the clock last set.
        var warning = Pill("TimeRUnningoutIndicator", group, r => r.Stretch(), "HURRY UP!", 50f, Palette.Danger);
        warning.AddComponent<HudPulse>(p => p.rate = 2f);
        warning.SetActive(false);
        hud.TimeRUnningoutIndicator = warning;
    }

    static RideButtons BuildControls(SceneObject root, BikeCanvas hud, BikeCamera? bikeCamera)
    {
        var group = new SceneObject("controlls", root.Transform);
        hud.controlls = group;
        var white = Palette.Icon;

        var left = RoundButton("Left_Btn", group, Place(Anchor.BottomLeft, offset: new(115, 115), size: new(150, 150), pivot: Anchor.Centre), 150f, Palette.Accent, out var face);
        Arrow("Icon", face, new Vector2(-4f, 6f), 56f, Pointing.Left, white);
        Hint(face, "A", -52f);

        // Reuses the same face variable, so a button's icon, label and key must be added before
        // the next RoundButton call replaces it.
        var right = RoundButton("Right_Btn", group, Place(Anchor.BottomLeft, offset: new(290, 115), size: new(150, 150), pivot: Anchor.Centre), 150f, Palette.Accent, out face);
        Arrow("Icon", face, new Vector2(4f, 6f), 56f, Pointing.Right, white);
        Hint(face, "D", -52f);

        // Centred 125 up and 170 tall, it reaches 210; the nitro button, centred at 330 and 112
        // tall, starts at 274, so 64 units stay free for the tip.
        var accel = RoundButton("Accel_Btn", group, Place(Anchor.BottomRight, offset: new(-115, 125), size: new(170, 170), pivot: Anchor.Centre), 170f, Palette.Accent, out face);
        Arrow("Icon", face, new Vector2(0f, 18f), 52f, Pointing.Up, white);
        Label("Label", face, Place(Anchor.Centre, offset: new(0, -28), size: new(140, 26)), "GAS", Ui.Font.Line, white);
        Hint(face, "W", -56f);

        var brake = RoundButton("Brake_Btn", group, Place(Anchor.BottomRight, offset: new(-305, 92), size: new(130, 130), pivot: Anchor.Centre), 130f, Palette.Danger, out face);
        Arrow("Icon", face, new Vector2(0f, 16f), 38f, Pointing.Down, white);
        Label("Label", face, Place(Anchor.Centre, offset: new(0, -18), size: new(120, 22)), "BRAKE", Ui.Font.Small, white);
        Hint(face, "S", -44f);

        // High enough over the throttle for the tutorial's tip to sit between the two.
        var nitro = RoundButton("Nitro_Btn", group, Place(Anchor.BottomRight, offset: new(-118, 330), size: new(112, 112), pivot: Anchor.Centre), 112f, Palette.Nitro, out face);
        Label("Label", face, Place(Anchor.Centre, offset: new(0, 6), size: new(104, 30)), "NITRO", Ui.Font.Body, white);
        UiKit.Image("Streak", face, Place(Anchor.Centre, offset: new(0, -12), size: new(54, 4)), Palette.Nitro, radius: 2f);
        Hint(face, "SHIFT", -32f);

        // Spans 202 to 302 upwards, 45 clear of the brake's top edge at 157.
        var handBrake = RoundButton("HandBrake_Btn", group, Place(Anchor.BottomRight, offset: new(-292, 252), size: new(100, 100), pivot: Anchor.Centre), 100f, Palette.Accent, out face);
        Label("Label", face, Place(Anchor.Centre, offset: new(0, 6), size: new(94, 44)), "HAND\nBRAKE", Ui.Font.Caption, white);
        Hint(face, "SPACE", -30f);

        // The keys field isn't set here, because the keyboard input is made later, from this
        // result.
        return group.AddComponent<RideButtons>(b =>
        {
            b.bikeCamera = bikeCamera;
            b.AccelBtn = accel;
            b.BrakeBtn = brake;
            b.LeftBtn = left;
            b.RightBtn = right;
            b.HandBrakeBtn = handBrake;
            b.NitroBtn = nitro;
        });
    }

    // The desktop key for a control, small, so players who never touch the screen still learn them.
    static void Hint(SceneObject face, string key, float y) =>
        Label("Key", face, Place(Anchor.Centre, offset: new(0, y), size: new(90, 18)), key, Ui.Font.KeyHint, Palette.Hint, bold: false);

    static void BuildPause(SceneObject root, BikeCanvas hud)
    {
        // A child of the root, not of the controls group, so hiding that group leaves pausing
        // within reach.
        var pause = RoundButton("Pause_Btn", root, Place(Anchor.TopRight, offset: new(-62, -60), size: new(76, 76), pivot: Anchor.Centre), 76f, Palette.Accent, out var face);
        UiKit.Image("BarLeft", face, Place(Anchor.Centre, offset: new(-9, 0), size: new(10, 30)), Palette.Icon, radius: 3f);
        UiKit.Image("BarRight", face, Place(Anchor.Centre, offset: new(9, 0), size: new(10, 30)), Palette.Icon, radius: 3f);
        pause.OnClick += hud.PauseBtn;
    }

    static void BuildBlocker(SceneObject root, BikeCanvas hud)
    {
        // Takes pointer hits over the full screen, so while it is active the buttons beneath get
        // no clicks; it works only as long as it is built after them.
        var blocker = UiKit.Image("ClickBloacker", root, r => r.Stretch(), new Color(0f, 0f, 0f, 0.22f), raycast: true).Object;
        blocker.SetActive(false);
        hud.ClickBloacker = blocker;
    }
}
