using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

// The HUD's police parts: how far behind the nearest chaser is, under the top row, and the busted effect.
public static partial class RideHudBuilder
{
    public const string ChaseReadoutName = "ChaseDistance";
    public const string DistanceTextName = "DistanceTxt";


    /// <summary>
    /// The read-out: hidden until a police car is after the bike; its figure is the object
    /// "DistanceTxt". It sits in the row under the top one, right of the ride record (distance and
    /// best, with its "NEW BEST" pill under it) and left of the "POLICE AHEAD" warning, below the
    /// dashboard's lower edge, so the three never cover each other at any width; a dark chip on
    /// its left keeps the flashing lamps clear of the red warning look.
    /// </summary>
    static void BuildChaseDistance(SceneObject root)
    {
        const float width = 230f, height = 62f, gap = 12f, top = 152f;
        var holder = UiKit.Node(ChaseReadoutName, root, Place(Anchor.TopLeft, size: new(width, height), offset: new(RideRecordX + RideRecordWidth + gap, -top)));
        var panel = UiKit.Image("Panel", holder, r => r.Stretch(), Palette.Glass, radius: 31f);
        var chip = UiKit.Image("Chip", panel.Object, Place(Anchor.MiddleLeft, size: new(78f, 48f), offset: new(7f, 0f)), Palette.Night.WithAlpha(0.85f), radius: 24f);
        var red = UiKit.Image("LampRed", chip.Object, Place(Anchor.Centre, size: new(24f, 12f), offset: new(-13f, 8f), pivot: Anchor.Centre), Palette.Danger, radius: 5f);
        var blue = UiKit.Image("LampBlue", chip.Object, Place(Anchor.Centre, size: new(24f, 12f), offset: new(13f, 8f), pivot: Anchor.Centre), Palette.PoliceBlue, radius: 5f);
        UiKit.Text("Label", chip.Object, Place(Anchor.Centre, size: new(76f, 16f), offset: new(0f, -10f), pivot: Anchor.Centre), "POLICE", Ui.Font.KeyHint, Palette.Hint, bold: true);
        var text = UiKit.Text(DistanceTextName, panel.Object, Place(Anchor.Centre, size: new(140f, 52f), offset: new(42f, 0f)), "", Ui.Font.Figure, Color.White, bold: true);
        text.Wrap = false;
        panel.Object.SetActive(false);
        holder.AddComponent<ChaseReadout>(c =>
        {
            c.panel = panel.Object;
            c.panelImage = panel;
            c.DistanceTxt = text;
            c.redLamp = red;
            c.blueLamp = blue;
            c.calmColor = Palette.Glass;
            c.warnColor = Palette.Danger;
        });
    }

    /// <summary>
    /// "BUSTED" over the ride, shown when a police car catches the bike: the ride tinted red, a
    /// blue band across it that throbs like a light bar, and the word, solid white with a shadow,
    /// so it reads over anything.
    /// </summary>
    static void BuildBusted(SceneObject root, BikeCanvas hud)
    {
        var effect = UiKit.Image("BustedEffect", root, r => r.Stretch(), new Color(0.85f, 0.05f, 0.08f, 0.32f)).Object;
        var band = UiKit.Image("BlueBand", effect, r =>
        {
            r.AnchorMin = new Vector2(0f, 0.5f);
            r.AnchorMax = new Vector2(1f, 0.5f);
            r.SizeDelta = new Vector2(0f, 170f);
            r.AnchoredPosition = Vector2.Zero;
        }, new Color(0.1f, 0.25f, 0.95f, 0.62f));
        band.Object.AddComponent<HudPulse>(p => { p.rate = 3f; p.minAlpha = 0.5f; });
        UiKit.Text("BustedShadow", effect, r => r.Stretch(left: 10f, top: 10f), "BUSTED", 124f, new Color(0f, 0f, 0.08f, 0.55f), bold: true);
        UiKit.Text("BustedText", effect, r => r.Stretch(), "BUSTED", 124f, Color.White, bold: true);
        effect.SetActive(false);
        hud.BustedEffect = effect;
    }

    /// <summary>The chase read-out's figure on a HUD built here.</summary>
    public static UIText? DistanceText(BikeCanvas hud) => hud.Object.Transform.FindDeep(DistanceTextName)?.Object.GetComponent<UIText>();
}
