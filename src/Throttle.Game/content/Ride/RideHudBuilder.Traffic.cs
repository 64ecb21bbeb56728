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

    static readonly Color CoinGold = Color.FromHex("#FFC83A");
    static readonly Color CoinShade = Color.FromHex("#E39B1E");
    static readonly Color OvertakeGold = Color.FromHex("#FFD54A");

    /// <summary>The stored coin balance in a pill of its own, right of the fuel panel.</summary>
    static void BuildCoinCount(SceneObject root)
    {
        var panel = UiKit.Image(CoinCountName, root, Place(Anchor.TopLeft, offset: new(416, -24), size: new(190, 56)), Glass, radius: 28f).Object;
        var icon = Disc("CoinIcon", panel, Place(Anchor.MiddleLeft, offset: new(34, 0), size: new(34, 34), pivot: Anchor.Centre), 34f, CoinGold);
        Disc("CoinFace", icon.Object, Place(Anchor.Centre, size: new(22, 22)), 22f, CoinShade);
        var label = UiKit.Text("CoinText", panel, Place(Anchor.MiddleLeft, offset: new(62, 0), size: new(118, 34)), "0", 28f, Color.White, UITextAlignment.MiddleLeft, bold: true);
        panel.AddComponent<CoinCounter>(c => c.label = label);
    }

    /// <summary>The close-overtake popup: its title, the "+20" it pays and the ride's overtake count; each copy rises, fades and removes itself.</summary>
    static Template TakeOverTemplate() => new("TakeOverAnimation", () =>
    {
        var popup = new SceneObject("TakeOverAnimation");
        popup.AddComponent(Place(Anchor.Centre, offset: new(0, 150), size: new(560, 130)));
        UiKit.Text("Title", popup, Place(Anchor.Centre, offset: new(0, 34), size: new(560, 48)), "CLOSE OVERTAKE!", 40f, OvertakeGold, bold: true);
        UiKit.Text("Reward", popup, Place(Anchor.Centre, offset: new(-40, -22), size: new(160, 60)), "+" + TakeOverArea.Reward, 54f, Color.White, bold: true);
        var count = UiKit.Text("Count", popup, Place(Anchor.Centre, offset: new(70, -26), size: new(120, 44)), "x1", 34f, OvertakeGold, bold: true);
        popup.AddComponent<TakeOverPopup>(p => p.count = count);
        return popup;
    });
}
