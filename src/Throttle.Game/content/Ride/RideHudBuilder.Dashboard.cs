using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

// The dashboard: a rev dial with the gear in its hub, the speed readout and the nitro bar, in the
// top-right corner beside the pause button, where it never covers the bike, its smoke or its marks.
public static partial class RideHudBuilder
{
    const float DialDiameter = 104f;
    const float HubDiameter = 36f;
    const float PlateWidth = 340f;
    const float PlateHeight = 120f;
    /// <summary>From the screen's top-right corner to the plate's: the pause button sits in that gap.</summary>
    const float PlateRightGap = 112f;
    const float PlateTopGap = 24f;

    /// <summary>Builds the dashboard in the top-right corner of <paramref name="parent"/> (a canvas or a group on one).</summary>
    public static BikeUIClass BuildDashboard(SceneObject parent)
    {
        var plate = UiKit.Image("Dashboard", parent, Place(Anchor.TopRight, offset: new(-PlateRightGap, -PlateTopGap), size: new(PlateWidth, PlateHeight)), Palette.Glass, radius: 36f).Object;
        var ui = new BikeUIClass();

        var dial = UiKit.Node("RevDial", plate, Place(Anchor.Centre, offset: new(-106, 0), size: new(DialDiameter, DialDiameter)));
        Disc("Rim", dial, r => r.Stretch(), DialDiameter, Palette.GlassEdge);
        var sweep = Disc("RevSweep", dial, r => r.Stretch(3f, 3f, 3f, 3f), DialDiameter - 6f, Palette.Accent.WithAlpha(0.9f));
        sweep.FillMethod = UIFillMethod.Radial360;
        sweep.FillOrigin = 3;
        sweep.FillClockwise = true;
        sweep.FillAmount = 0f;
        float inner = DialDiameter - 20f;
        Disc("Face", dial, Place(Anchor.Centre, size: new(inner, inner)), inner, new Color(0.05f, 0.06f, 0.09f, 0.95f));
        Ticks(dial, inner * 0.5f - 7f);

        var needleObj = UiKit.Node("tachometerNeedle", dial, Place(Anchor.Centre, size: new(HubDiameter, HubDiameter)));
        var needle = needleObj.AddComponent<UIImage>(i => { i.Color = new Color(0.14f, 0.16f, 0.22f, 1f); i.CornerRadius = HubDiameter * 0.5f; });
        var display = needleObj.AddComponent<DialNeedle>(d => { d.innerRadius = HubDiameter * 0.5f + 3f; d.spacing = 4f; d.revArc = sweep; });
        for (int i = 0; i < 8; i++)
        {
            float size = 6.5f - i * 0.4f;
            var dot = UiKit.Image("NeedleDot" + i, needleObj, Place(Anchor.Centre, size: new(size, size)), i < 6 ? Color.White : Palette.Danger, radius: size * 0.5f);
            display.dots.Add(dot.GetComponent<UIRect>()!);
        }
        ui.tachometerNeedle = needle;
        ui.GearText = UiKit.Text("GearText", dial, Place(Anchor.Centre, size: new(HubDiameter, HubDiameter)), "N", Ui.Font.Body, Color.White, bold: true);

        ui.speedText = UiKit.Text("speedText", plate, Place(Anchor.Centre, offset: new(52, 16), size: new(190, 56)), "0", 52f, Color.White, bold: true);
        UiKit.Text("SpeedUnit", plate, Place(Anchor.Centre, offset: new(52, -19), size: new(190, 20)), "km/h", Ui.Font.Caption, Palette.Hint);

        UiKit.Text("NitroLabel", plate, Place(Anchor.Centre, offset: new(-8, -42), size: new(60, 16)), "NITRO", Ui.Font.KeyHint, Palette.Nitro, bold: true);
        var track = UiKit.Image("NitroTrack", plate, Place(Anchor.Centre, offset: new(86, -42), size: new(120, 11)), Palette.Shadow, radius: 6f).Object;
        // Pinned at its left end so the bar shrinks towards it as the charge runs down.
        var bar = UiKit.Image("barShiftGUI", track, Place(Anchor.MiddleLeft, offset: new(2, 0), size: new(116, 7)), Palette.Nitro, radius: 4f);
        ui.barShiftGUI = bar;
        return ui;
    }

    // Marks every 500 RPM from 0 to 5000, the last two in red, where the needle points at that speed.
    static void Ticks(SceneObject dial, float radius)
    {
        for (int rpm = 0; rpm <= 5000; rpm += 500)
        {
            float angle = (175f - rpm / 20f) * MathX.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            float size = rpm % 1000 == 0 ? 5f : 3.5f;
            var color = rpm >= 4500 ? Palette.Danger : new Color(1f, 1f, 1f, 0.7f);
            UiKit.Image("Tick" + rpm, dial, Place(Anchor.Centre, offset: new(cos * radius, sin * radius), size: new(size, size)), color, radius: size * 0.5f);
        }
    }
}
