/*
 * Paints card pictures by adding flat, coloured images to a frame that the caller supplies,
 * keeping no state and returning nothing. One entry point draws a landscape, scaled by a width and
 * height passed in; the other draws a game mode's emblem at fixed pixel offsets. Order matters in
 * both, because later images cover earlier ones: the landscape goes sky, sun, scenery, ground,
 * then road. Small helpers turn fractions of the picture into placed rectangles and blend colours.
 */
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>
/// Small painted pictures for the mode and environment cards, made of the same flat shapes as the
/// rest of the screens and coloured from each environment's own sky, ground and road.
/// </summary>
internal static class MenuPictures
{
    /// <summary>An environment's picture: its sky, sun and horizon, what stands beside its road, and the road running away.</summary>
    public static void Environment(SceneObject frame, EnvironmentKind kind, float w, float h)
    {
        // The frame's size is not read here, so w and h must match it or the fractions land in the
        // wrong places. Scenery sizes are mostly plain pixels and do not scale with the picture.
        var design = EnvironmentDesign.For(kind);
        var look = design.Look;
        // The bands overlap on purpose so no gap opens between them. Once the ground is down, the
        // horizon colour shows from 0.42 to 0.5 of the height, the mix from 0.5 to 0.7, and the
        // top colour above that.
        Band(frame, "SkyTop", 0.45f, 1f, look.SkyTop, w, h);
        Band(frame, "SkyMid", 0.38f, 0.7f, Mix(look.SkyTop, look.Horizon, 0.55f), w, h);
        Band(frame, "Horizon", 0.3f, 0.5f, look.Horizon, w, h);
        UiKit.Image("Sun", frame, Place(Anchor.BottomCentre, offset: new(w * 0.26f, h * 0.62f), size: new(44, 44)), Mix(look.SunColor, Color.White, 0.5f), radius: 22f);

        switch (kind)
        {
            case EnvironmentKind.Desert: // desert: flat-topped mesas and a cactus
                Shape(frame, "Mesa1", 0.2f, 0.42f, 110f, 46f, Color.FromHex("#B8683E"), 6f, w, h);
                Shape(frame, "Mesa2", 0.76f, 0.42f, 130f, 62f, Color.FromHex("#A65A33"), 6f, w, h);
                Shape(frame, "Mesa3", 0.52f, 0.42f, 70f, 30f, Color.FromHex("#C47A4A"), 5f, w, h);
                // The foot at 0.3 is below the ground's top edge at 0.42, so the ground drawn
                // later hides the cactus's base and it seems to grow out of the land.
                Shape(frame, "Cactus", 0.1f, 0.3f, 12f, 46f, Color.FromHex("#3F7A3A"), 5f, w, h);
                Shape(frame, "CactusArm", 0.14f, 0.36f, 10f, 22f, Color.FromHex("#3F7A3A"), 5f, w, h);
                break;
            case EnvironmentKind.City: // city: a skyline with lit windows
                float[] heights = { 70f, 110f, 86f, 130f, 64f, 100f, 78f, 120f, 90f };
                for (int i = 0; i < heights.Length; i++)
                {
                    // Centres of equal columns: with nine towers the first stands at 0.056 of the
                    // width and the last at 0.944. Each is 6 pixels narrower than its column,
                    // which leaves the gaps.
                    float x = (i + 0.5f) / heights.Length;
                    var tower = Shape(frame, "Tower" + i, x, 0.42f, w / heights.Length - 6f, heights[i], i % 2 == 0 ? Color.FromHex("#3B4256") : Color.FromHex("#2E3446"), 2f, w, h);
                    // One row per whole 26 pixels of height, spaced 24 apart, keeps the windows
                    // under the roof: a 130-pixel tower gets five, the highest ending at 116.
                    for (int row = 0; row < (int)(heights[i] / 26f); row++)
                        UiKit.Image("Window" + row, tower, Place(Anchor.BottomCentre, offset: new(0, 12f + row * 24f), size: new(14, 8)), Color.FromHex("#FFD98A"), radius: 1f);
                }
                break;
            // Any kind without its own case also gets this scenery.
            default: // highway: green hills and an overhead sign
                Shape(frame, "Hill1", 0.27f, 0.38f, 160f, 56f, Color.FromHex("#4E8B4A"), 30f, w, h);
                Shape(frame, "Hill2", 0.73f, 0.38f, 170f, 70f, Color.FromHex("#427C40"), 36f, w, h);
                Shape(frame, "PostL", 0.24f, 0.3f, 8f, 96f, Color.FromHex("#8C939F"), 0f, w, h);
                Shape(frame, "PostR", 0.76f, 0.3f, 8f, 96f, Color.FromHex("#8C939F"), 0f, w, h);
                var sign = Shape(frame, "Sign", 0.5f, 0.62f, w * 0.56f, 30f, Color.FromHex("#1F7A43"), 4f, w, h);
                UiKit.Text("SignText", sign, r => r.Stretch(), "EXIT 12  \u2192", Ui.Font.Small, Color.White, bold: true);
                break;
        }

        // Must follow the scenery, whose feet it covers, and come before the road, which lies on
        // it.
        Band(frame, "Ground", 0f, 0.42f, design.Underlay, w, h);
        // The road narrows towards the horizon: stacked slabs, widest at the bottom.
        var asphalt = design.PaintFor(0).Asphalt;
        for (int i = 0; i < 6; i++)
        {
            // Each slab is a sixth of the ground's height. For i = 2 it starts at 0.14 of the
            // height and is 0.62 of the width; the last is 0.2 wide. The extra pixel of height
            // overlaps the next slab and hides the seam.
            float y0 = i / 6f * 0.42f;
            float widthAt = w * (0.9f - i * 0.14f);
            UiKit.Image("Road" + i, frame, Place(Anchor.BottomCentre, offset: new(0, y0 * h), size: new(widthAt, 0.42f / 6f * h + 1f)), asphalt);
            // Dashes on alternate slabs, 8, 6 and 4 pixels wide, stop 4 pixels short of each end
            // of the slab's share. Their height is 0.07 of h less 8, so it is positive only when h
            // is above about 115.
            if (i % 2 == 0) UiKit.Image("Dash" + i, frame, Place(Anchor.BottomCentre, offset: new(0, y0 * h + 4f), size: new(8f - i, 0.42f / 6f * h - 8f)), Palette.Paper.WithAlpha(0.85f));
        }
    }

    /// <summary>A mode's picture: the clock for the timed levels, the light bar for the chase, the endless road for the endless ride.</summary>
    public static void Mode(SceneObject frame, GameMode mode)
    {
        var bg = mode switch { GameMode.TimeLap => Color.FromHex("#2B3550"), GameMode.PoliceChase => Color.FromHex("#1C2340"), _ => Color.FromHex("#33284A") };
        UiKit.Image("Back", frame, r => r.Stretch(), bg, radius: 14f);
        switch (mode)
        {
            case GameMode.TimeLap:
                var dial = UiKit.Image("Dial", frame, Place(Anchor.Centre, offset: new(0, -6), size: new(120, 120)), Palette.Paper, radius: 60f).Object;
                UiKit.Image("Face", dial, r => r.Stretch(10f, 10f, 10f, 10f), Palette.Night, radius: 50f);
                // Raised 18, the 40-pixel hand runs from 2 below the dial's centre to 38 above it,
                // so it seems to turn on the hub, which is drawn over its lower end.
                UiKit.Image("Hand", dial, Place(Anchor.Centre, offset: new(0, 18), size: new(8, 40)), Palette.Accent, radius: 3f);
                UiKit.Image("Hub", dial, Place(Anchor.Centre, size: new(14, 14)), Palette.Accent, radius: 7f);
                UiKit.Image("Crown", frame, Place(Anchor.Centre, offset: new(0, 66), size: new(26, 16)), Palette.Paper, radius: 4f);
                for (int i = 0; i < 4; i++)
                {
                    // A two by two chequered flag: i / 2 picks the row and i % 2 the column, and i
                    // % 3 is zero for 0 and 3, the white diagonal.
                    UiKit.Image("Flag" + i, frame, Place(Anchor.Centre, offset: new(92f + (i % 2) * 18f, 30f - (i / 2) * 18f), size: new(18, 18)), i % 3 == 0 ? Color.White : Color.Black);
                }
                break;
            case GameMode.PoliceChase:
                UiKit.Image("Car", frame, Place(Anchor.Centre, offset: new(0, -34), size: new(200, 44)), Color.FromHex("#E9EDF3"), radius: 12f);
                UiKit.Image("Cabin", frame, Place(Anchor.Centre, size: new(120, 34)), Color.FromHex("#20283A"), radius: 10f);
                UiKit.Image("Red", frame, Place(Anchor.Centre, offset: new(-34, 26), size: new(56, 18)), Color.FromHex("#FF3B30"), radius: 6f);
                UiKit.Image("Blue", frame, Place(Anchor.Centre, offset: new(34, 26), size: new(56, 18)), Color.FromHex("#2F8BFF"), radius: 6f);
                // The glows come after the lamps, so their faint colour also tints the lamps and
                // the cabin roof.
                UiKit.Image("RedGlow", frame, Place(Anchor.Centre, offset: new(-40, 28), size: new(110, 60)), Color.FromHex("#FF3B30").WithAlpha(0.22f), radius: 30f);
                UiKit.Image("BlueGlow", frame, Place(Anchor.Centre, offset: new(40, 28), size: new(110, 60)), Color.FromHex("#2F8BFF").WithAlpha(0.22f), radius: 30f);
                UiKit.Image("WheelL", frame, Place(Anchor.Centre, offset: new(-62, -58), size: new(34, 34)), Palette.Night, radius: 17f);
                UiKit.Image("WheelR", frame, Place(Anchor.Centre, offset: new(62, -58), size: new(34, 34)), Palette.Night, radius: 17f);
                break;
            default:
                // Slabs step up 22 pixels but are 23 high, so they overlap by one; widths fall
                // from 220 to 60.
                for (int i = 0; i < 5; i++)
                    UiKit.Image("Road" + i, frame, Place(Anchor.BottomCentre, offset: new(0, i * 22f), size: new(220f - i * 40f, 23)), Color.FromHex("#2A2F3C"));
                UiKit.Text("Infinity", frame, Place(Anchor.TopCentre, offset: new(0, -22), size: new(200, 110)), "\u221E", 110f, Palette.Accent, bold: true);
                break;
        }
    }

    /// <summary>
    /// A full-width strip between two fractions of the picture's height, measured from the bottom.
    /// </summary>
    static void Band(SceneObject frame, string name, float y0, float y1, Color color, float w, float h) =>
        UiKit.Image(name, frame, Place(Anchor.BottomCentre, offset: new(0, y0 * h), size: new(w, (y1 - y0) * h)), color);

    /// <summary>A shape standing on a height of the picture (0 bottom, 1 top), centred across at <paramref name="x"/>.</summary>
    static SceneObject Shape(SceneObject frame, string name, float x, float foot, float width, float height, Color color, float radius, float w, float h) =>
        UiKit.Image(name, frame, Place(Anchor.BottomLeft, offset: new(x * w - width * 0.5f, foot * h), size: new(width, height)), color, radius).Object;

    /// <summary>
    /// Blends each channel in a straight line, t = 0 giving a and t = 1 giving b. The result is
    /// opaque whatever alpha the inputs have, and t is not clamped.
    /// </summary>
    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
