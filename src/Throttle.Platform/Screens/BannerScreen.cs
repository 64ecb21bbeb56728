/*
 * Builds the scene objects of one ad banner and keeps their visibility in step with the banner
 * view they stand for. The constructor fixes size, anchor and creative once from the view; later
 * changes to the view reach the screen only through Sync, which shows, hides or destroys the root.
 * PlatformScreens creates an instance when a view is first loaded, calls Sync on each reported
 * change, and drops the instance once the view is destroyed.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Platform.Ads;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Platform.Screens;

/// <summary>One banner view on the screen: a card at its anchor and size, drawn while the view is loaded and not hidden.</summary>
internal sealed class BannerScreen
{
    static readonly (string headline, string line, string color)[] Creatives =
    {
        ("Pebble Pilots", "Fly paper planes over a pebble beach.", "#3C7DD9"),
        ("Lantern Lane", "Light up a sleepy town, one street at a time.", "#D9573C"),
        ("Moss & Marble", "Roll marbles through a mossy maze.", "#3CA66B"),
        ("Quill Quarry", "Dig up words hidden in the rock.", "#8A4FD1"),
    };

    public BannerScreen(SceneObject canvas, PrimaryBannerView view, Action<string> log)
    {
        View = view;
        var (w, h) = BannerLayout.SizeOf(view.Size, UICanvas.ReferenceWidth);
        var (ax, ay) = BannerLayout.AnchorPoint(view.Anchor);
        // Ids count from 1 and the creatives repeat in turn: with four entries, id 1 takes index
        // 0, id 4 index 3 and id 5 index 0 again. An id of 0 would give index -1 and throw.
        var creative = Creatives[(view.Id - 1) % Creatives.Length];
        var tint = Color.FromHex(creative.color);

        Root = OverlayKit.Image($"AdBanner_{view.Id}", canvas, r =>
        {
            if (view.Size == BannerSize.FullWidth)
            {
                // Anchors at x 0 and 1 stretch the banner with its canvas, so the zero width in
                // SizeDelta means "exactly as wide as the canvas" and w goes unused here. Using ay
                // for both anchor and pivot keeps the banner inside the edge: at ay 0 its bottom
                // rests on the canvas bottom.
                r.AnchorMin = new Vector2(0f, ay);
                r.AnchorMax = new Vector2(1f, ay);
                r.Pivot = new Vector2(0.5f, ay);
                r.AnchoredPosition = Vector2.Zero;
                r.SizeDelta = new Vector2(0f, h);
            }
            else
            {
                r.Place(new Anchor(ax, ay), size: new(w, h));
            }
        }, tint, radius: 4f, raycast: true).Object;
        Root.AddComponent<UIButton>().OnClick += () => log($"primary ads: banner view {view.Id} clicked.");

        bool tall = view.Size == BannerSize.MediumRectangle;
        OverlayKit.Image("Badge", Root, Place(Anchor.TopLeft, offset: new(4, -4), size: new(28, 16)), OverlayKit.Badge, radius: 3f);
        OverlayKit.Text("BadgeText", Root, Place(Anchor.TopLeft, offset: new(4, -4), size: new(28, 16)), "Ad", 12f, OverlayKit.Ink, bold: true);
        if (tall)
        {
            OverlayKit.Text("Headline", Root, Place(Anchor.Centre, offset: new(0, 50), size: new(280, 50)), creative.headline, 32f, Color.White, bold: true);
            OverlayKit.Text("Line", Root, Place(Anchor.Centre, offset: new(0, -5), size: new(270, 60)), creative.line, 18f, Color.White);
            OverlayKit.Image("Install", Root, Place(Anchor.BottomCentre, offset: new(0, 18), size: new(150, 40)), Color.White, radius: 20f);
            OverlayKit.Text("InstallText", Root, Place(Anchor.BottomCentre, offset: new(0, 18), size: new(150, 40)), "Install", 20f, tint, bold: true);
            OverlayKit.Text("Unit", Root, Place(Anchor.BottomRight, offset: new(-6, 2), size: new(200, 14)), "test ad · " + view.UnitId, 10f, new Color(1f, 1f, 1f, 0.7f), UITextAlignment.LowerRight);
        }
        else
        {
            // The left inset of 40 clears the badge, which ends at 4 + 28 = 32. The differing
            // vertical insets put the headline above the line.
            OverlayKit.Text("Headline", Root, r => r.Stretch(40f, 18f, 8f, 4f), creative.headline, 20f, Color.White, UITextAlignment.MiddleLeft, bold: true);
            OverlayKit.Text("Line", Root, r => r.Stretch(40f, 2f, 8f, 30f), creative.line, 12f, new Color(1f, 1f, 1f, 0.85f), UITextAlignment.MiddleLeft);
        }
        Root.SetActive(view.IsOnScreen);
    }

    public PrimaryBannerView View { get; }
    public SceneObject Root { get; }

    public void Sync()
    {
        // A destroyed view takes its objects with it; returning here keeps SetActive off a root
        // that has just been destroyed.
        if (View.IsDestroyed) { Root.Destroy(); return; }
        Root.SetActive(View.IsOnScreen);
    }
}
