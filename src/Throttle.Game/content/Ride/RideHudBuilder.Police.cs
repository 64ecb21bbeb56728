using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

// The HUD's police parts: how far behind the nearest chaser is, at the top where the time-lap clock would be.
public static partial class RideHudBuilder
{
    public const string ChaseReadoutName = "ChaseDistance";
    public const string DistanceTextName = "DistanceTxt";

    static readonly Color LampRed = Color.FromHex("#FF3B30");
    static readonly Color LampBlue = Color.FromHex("#2F7BFF");

    /// <summary>The read-out: hidden until a police car is after the bike; its figure is the object "DistanceTxt".</summary>
    static void BuildChaseDistance(SceneObject root)
    {
        var holder = UiKit.Node(ChaseReadoutName, root, Place(Anchor.TopCentre, size: new(270f, 64f), offset: new(0f, -44f), pivot: Anchor.Centre));
        var panel = UiKit.Image("Panel", holder, r => r.Stretch(), Glass, radius: 32f);
        var red = UiKit.Image("LampRed", panel.Object, Place(Anchor.MiddleLeft, size: new(22f, 14f), offset: new(30f, 8f), pivot: Anchor.Centre), LampRed, radius: 5f);
        var blue = UiKit.Image("LampBlue", panel.Object, Place(Anchor.MiddleLeft, size: new(22f, 14f), offset: new(54f, 8f), pivot: Anchor.Centre), LampBlue, radius: 5f);
        UiKit.Text("Label", panel.Object, Place(Anchor.MiddleLeft, size: new(80f, 18f), offset: new(42f, -12f), pivot: Anchor.Centre), "POLICE", 14f, HudKit.Hint, bold: true);
        var text = UiKit.Text(DistanceTextName, panel.Object, Place(Anchor.Centre, size: new(170f, 52f), offset: new(36f, 0f)), "", 40f, Color.White, bold: true);
        text.Wrap = false;
        panel.Object.SetActive(false);
        holder.AddComponent<ChaseReadout>(c =>
        {
            c.panel = panel.Object;
            c.panelImage = panel;
            c.DistanceTxt = text;
            c.redLamp = red;
            c.blueLamp = blue;
            c.calmColor = Glass;
            c.warnColor = Danger;
        });
    }

    /// <summary>The chase read-out's figure on a HUD built here.</summary>
    public static UIText? DistanceText(BikeCanvas hud) => hud.Object.Transform.FindDeep(DistanceTextName)?.Object.GetComponent<UIText>();
}
