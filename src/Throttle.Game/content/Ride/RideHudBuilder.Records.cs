using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

// The HUD's parts for the modes without a finish: the ride's distance and the best, and the
// warning of the next police car waiting ahead.
public static partial class RideHudBuilder
{
    public const string RideRecordName = "RideRecord";
    public const string PostMarkerName = "PostMarker";
    public const string PostBeaconName = "PostBeacon";

    /// <summary>The record hangs under the coin count, as wide as it.</summary>
    const float RideRecordX = 416f, RideRecordWidth = 190f;

    /// <summary>
    /// Under the coin count, clear of the low-fuel warning under the fuel bar and of the road's far
    /// end: "740 m" over "BEST 7.10 km", and the "NEW BEST" pill under them.
    /// </summary>
    static void BuildRideRecord(SceneObject root)
    {
        var panel = UiKit.Image(RideRecordName, root, Place(Anchor.TopLeft, size: new(RideRecordWidth, 70f), offset: new(RideRecordX, -90f)), Palette.Glass, radius: 20f).Object;
        var distance = UiKit.Text("RideDistance", panel, Place(Anchor.TopCentre, size: new(170f, 34f), offset: new(0f, -4f)), "0 m", Ui.Font.Button, Color.White, bold: true);
        distance.Wrap = false;
        var best = UiKit.Text("RideBest", panel, Place(Anchor.BottomCentre, size: new(170f, 26f), offset: new(0f, 6f)), "BEST 0 m", 19f, Palette.Reward, bold: true);
        best.Wrap = false;
        var newBest = Pill("NewBest", panel, Place(Anchor.BottomCentre, size: new(190f, 34f), offset: new(0f, -8f), pivot: Anchor.TopCentre), "NEW BEST!", 34f, Palette.Reward.WithAlpha(0.95f));
        newBest.SetActive(false);
        panel.AddComponent<RideRecord>(r =>
        {
            r.panel = panel;
            r.DistanceTxt = distance;
            r.BestTxt = best;
            r.NewBest = newBest;
        });
    }

    /// <summary>
    /// Under the dashboard, clear of the road's far end where the car itself waits: "POLICE AHEAD
    /// 280 m" and two lane marks (the lanes running with the bike), the car's one flashing; and the
    /// beacon that hangs over the waiting car itself.
    /// </summary>
    static void BuildPostMarker(SceneObject root)
    {
        var holder = UiKit.Node(PostMarkerName, root, Place(Anchor.TopRight, size: new(300f, Ui.Hud.PillHeight), offset: new(-112f, -152f)));
        var panel = UiKit.Image("Panel", holder, r => r.Stretch(), Palette.Glass, radius: Ui.Hud.PillRadius).Object;
        UiKit.Text("Label", panel, Place(Anchor.MiddleLeft, size: new(110f, 40f), offset: new(16f, 0f)), "POLICE\nAHEAD", Ui.Font.Help, Palette.Hint, UITextAlignment.MiddleLeft, bold: true);
        var distance = UiKit.Text("PostDistance", panel, Place(Anchor.Centre, size: new(80f, 40f), offset: new(-6f, 0f), pivot: Anchor.Centre), "0", 30f, Color.White, UITextAlignment.MiddleRight, bold: true);
        distance.Wrap = false;
        UiKit.Text("Unit", panel, Place(Anchor.Centre, size: new(24f, 30f), offset: new(46f, -3f), pivot: Anchor.Centre), "m", Ui.Font.Note, Palette.Hint, UITextAlignment.MiddleLeft, bold: true);
        // The two lanes running with the bike, left (inner) to right (outer), as the road shows them.
        int first = RoadLayout.LaneCount / 2;
        int lanes = RoadLayout.LaneCount - first;
        var marks = new UIImage[lanes];
        var centres = new float[lanes];
        for (int i = 0; i < lanes; i++)
        {
            marks[i] = UiKit.Image("Lane" + i, panel, Place(Anchor.MiddleRight, size: new(26f, 38f), offset: new(-50f + i * 32f, 0f), pivot: Anchor.Centre), Color.White.WithAlpha(0.18f), radius: 6f);
            centres[i] = RoadLayout.LaneCentre(first + i);
        }
        panel.SetActive(false);

        // The beacon: placed each frame from the car's screen point, in canvas units from the bottom left.
        var beacon = UiKit.Node(PostBeaconName, root, r =>
        {
            r.AnchorMin = r.AnchorMax = System.Numerics.Vector2.Zero;
            r.Pivot = new System.Numerics.Vector2(0.5f, 0f);
            r.SizeDelta = new System.Numerics.Vector2(30f, 14f);
        });
        var red = UiKit.Image("BeaconRed", beacon, Place(Anchor.MiddleLeft, size: new(14f, 12f), offset: new(1f, 0f)), Palette.Danger, radius: 5f);
        var blue = UiKit.Image("BeaconBlue", beacon, Place(Anchor.MiddleRight, size: new(14f, 12f), offset: new(-1f, 0f)), Palette.PoliceBlue, radius: 5f);
        beacon.SetActive(false);

        holder.AddComponent<PostMarker>(m =>
        {
            m.panel = panel;
            m.DistanceTxt = distance;
            m.laneMarks = marks;
            m.laneCentres = centres;
            m.beacon = beacon.GetComponent<UIRect>();
            m.beaconRed = red;
            m.beaconBlue = blue;
        });
    }
}
