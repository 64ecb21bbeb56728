using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;
using static Throttle.Game.Content.Ride.HudKit;

namespace Throttle.Game.Content.Ride;

// The HUD's traffic parts: the coin count beside the fuel bar and the close-overtake popup.
public static partial class RideHudBuilder
{
    public const string CoinCountName = "CoinCount";

    /// <summary>The stored coin balance in a pill of its own, right of the fuel panel.</summary>
    static void BuildCoinCount(SceneObject root)
    {
        var panel = UiKit.Image(CoinCountName, root, Place(Anchor.TopLeft, offset: new(416, -Ui.Hud.Edge), size: new(190, Ui.Hud.PillHeight)), Palette.Glass, radius: Ui.Hud.PillRadius).Object;
        var icon = Disc("CoinIcon", panel, Place(Anchor.MiddleLeft, offset: new(34, 0), size: new(34, 34), pivot: Anchor.Centre), 34f, Palette.CoinGold);
        Disc("CoinFace", icon.Object, Place(Anchor.Centre, size: new(22, 22)), 22f, Palette.CoinShade);
        var label = UiKit.Text("CoinText", panel, Place(Anchor.MiddleLeft, offset: new(62, 0), size: new(118, 34)), "0", Ui.Font.Button, Color.White, UITextAlignment.MiddleLeft, bold: true);
        panel.AddComponent<CoinCounter>(c => c.label = label);
    }

    public const string LeftGlowName = "OvertakeGlowLeft";
    public const string RightGlowName = "OvertakeGlowRight";

    /// <summary>
    /// The close-overtake cue on the HUD: a glow down each screen edge (switched off until a car
    /// goes by on that side) and the list of HUD parts the popup keeps clear of.
    /// </summary>
    static OvertakeCue BuildOvertakeCue(SceneObject root)
    {
        var left = Glow(LeftGlowName, root, Anchor.MiddleLeft);
        var right = Glow(RightGlowName, root, Anchor.MiddleRight);
        return root.AddComponent<OvertakeCue>(c => { c.leftGlow = left; c.rightGlow = right; });
    }

    /// <summary>The HUD parts, by name, whose every rectangle the overtake popup keeps clear of.</summary>
    static void KeepClear(OvertakeCue cue, SceneObject root, params string[] parts)
    {
        foreach (var name in parts)
            root.Transform.FindDeep(name)?.Object.GetComponentsInChildren(cue.keepClear, includeInactive: true);
    }

    // Three bands laid over each other against the edge, so the glow is brightest at the edge and fades inwards.
    static readonly (float Width, float Alpha)[] GlowBands = { (84f, 0.16f), (48f, 0.2f), (20f, 0.28f) };

    static SceneObject Glow(string name, SceneObject root, Anchor edge)
    {
        var glow = UiKit.Node(name, root, Fill());
        foreach (var (width, alpha) in GlowBands)
        {
            UiKit.Image("Band", glow, r =>
            {
                r.AnchorMin = new System.Numerics.Vector2(edge.Point.X, 0f);
                r.AnchorMax = new System.Numerics.Vector2(edge.Point.X, 1f);
                r.Pivot = new System.Numerics.Vector2(edge.Point.X, 0.5f);
                r.SizeDelta = new System.Numerics.Vector2(width, 0f);
            }, Palette.RewardGlow.WithAlpha(alpha));
        }
        glow.SetActive(false);
        return glow;
    }

    /// <summary>The close-overtake popup: its title, the "+20" it pays and the ride's overtake count; each copy rises, fades and removes itself.</summary>
    static Template TakeOverTemplate() => new("TakeOverAnimation", () =>
    {
        var popup = new SceneObject("TakeOverAnimation");
        // Where it shows when there is no rider to put it over (a mounted view): above the middle.
        popup.AddComponent(Place(Anchor.Centre, offset: new(0, 150), size: new(400, 96)));
        UiKit.Text("Title", popup, Place(Anchor.Centre, offset: new(0, 26), size: new(400, 44)), "CLOSE OVERTAKE!", Ui.Font.Name, Palette.Reward, bold: true);
        var reward = UiKit.Text("Reward", popup, Place(Anchor.Centre, offset: new(-40, -22), size: new(150, 52)), "+" + TakeOverArea.Reward, 46f, Color.White, bold: true);
        var count = UiKit.Text("Count", popup, Place(Anchor.Centre, offset: new(66, -24), size: new(110, 44)), "x2", 34f, Palette.Reward, bold: true);
        popup.AddComponent<TakeOverPopup>(p => { p.count = count; p.reward = reward; });
        return popup;
    });
}
