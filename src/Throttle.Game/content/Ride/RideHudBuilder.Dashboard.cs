using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Bike;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

// The dashboard: a rev dial with the gear in its hub, the speed readout and the nitro bar.
public static partial class RideHudBuilder
{
    const float DialDiameter = 140f;
    const float HubDiameter = 46f;
    // Clear of a standard 50-unit banner at the bottom centre, which rides show.
    const float BottomMargin = 58f;
    const float PlateHeight = 150f;

    /// <summary>Builds the dashboard at the bottom centre of <paramref name="parent"/> (a canvas or a group on one).</summary>
    public static BikeUIClass BuildDashboard(SceneObject parent)
    {
        var plate = UiKit.Image("Dashboard", parent, Place(Anchor.BottomCentre, offset: new(0, BottomMargin + PlateHeight * 0.5f), size: new(400, PlateHeight), pivot: Anchor.Centre), Glass, radius: 40f).Object;
        var ui = new BikeUIClass();

        var dial = UiKit.Node("RevDial", plate, Place(Anchor.Centre, offset: new(-116, 0), size: new(DialDiameter, DialDiameter)));
        Disc("Rim", dial, r => r.Stretch(), DialDiameter, GlassEdge);
        var sweep = Disc("RevSweep", dial, r => r.Stretch(3f, 3f, 3f, 3f), DialDiameter - 6f, UiKit.Accent.WithAlpha(0.9f));
        sweep.FillMethod = UIFillMethod.Radial360;
        sweep.FillOrigin = 3;
        sweep.FillClockwise = true;
        sweep.FillAmount = 0f;
        float inner = DialDiameter - 24f;
        Disc("Face", dial, Place(Anchor.Centre, size: new(inner, inner)), inner, new Color(0.05f, 0.06f, 0.09f, 0.95f));
        Ticks(dial, inner * 0.5f - 8f);

        var needleObj = UiKit.Node("tachometerNeedle", dial, Place(Anchor.Centre, size: new(HubDiameter, HubDiameter)));
        var needle = needleObj.AddComponent<UIImage>(i => { i.Color = new Color(0.14f, 0.16f, 0.22f, 1f); i.CornerRadius = HubDiameter * 0.5f; });
        var display = needleObj.AddComponent<DialNeedle>(d => { d.innerRadius = HubDiameter * 0.5f + 3f; d.spacing = 5f; d.revArc = sweep; });
        for (int i = 0; i < 8; i++)
        {
            float size = 8f - i * 0.5f;
            var dot = UiKit.Image("NeedleDot" + i, needleObj, Place(Anchor.Centre, size: new(size, size)), i < 6 ? Color.White : HudKit.Danger, radius: size * 0.5f);
            display.dots.Add(dot.GetComponent<UIRect>()!);
        }
        ui.tachometerNeedle = needle;
        ui.GearText = UiKit.Text("GearText", dial, Place(Anchor.Centre, size: new(HubDiameter, HubDiameter)), "N", 30f, Color.White, bold: true);

        ui.speedText = UiKit.Text("speedText", plate, Place(Anchor.Centre, offset: new(80, 22), size: new(200, 64)), "0", 60f, Color.White, bold: true);
        UiKit.Text("SpeedUnit", plate, Place(Anchor.Centre, offset: new(80, -16), size: new(200, 22)), "km/h", 18f, HudKit.Hint);

        UiKit.Text("NitroLabel", plate, Place(Anchor.Centre, offset: new(26, -48), size: new(64, 18)), "NITRO", 14f, HudKit.Nitro, bold: true);
        var track = UiKit.Image("NitroTrack", plate, Place(Anchor.Centre, offset: new(114, -48), size: new(112, 12)), new Color(0f, 0f, 0f, 0.55f), radius: 7f).Object;
        // Pinned at its left end so the bar shrinks towards it as the charge runs down.
        var bar = UiKit.Image("barShiftGUI", track, Place(Anchor.MiddleLeft, offset: new(2, 0), size: new(108, 8)), HudKit.Nitro, radius: 4f);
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
            float size = rpm % 1000 == 0 ? 6f : 4f;
            var color = rpm >= 4500 ? Danger : new Color(1f, 1f, 1f, 0.7f);
            UiKit.Image("Tick" + rpm, dial, Place(Anchor.Centre, offset: new(cos * radius, sin * radius), size: new(size, size)), color, radius: size * 0.5f);
        }
    }
}
