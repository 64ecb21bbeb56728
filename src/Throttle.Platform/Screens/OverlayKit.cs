/*
 * Gives the banner, full-screen ad and consent screens a shared palette and one way to build
 * canvases, images, texts and buttons. The builders wrap UIBuild, adding what these overlays need:
 * canvases that outlive scene loads, and buttons assembled from an image, a click handler and a
 * label. Callers start with Canvas and parent everything else beneath it.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Platform.Screens;

/// <summary>Small builders for the stand-ins' own screen objects (kept across loads, above the game).</summary>
internal static class OverlayKit
{
    public static readonly Color Ink = Color.FromHex("#1E2330");
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color Badge = Color.FromHex("#F2C230");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.78f);

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var obj = UIBuild.Canvas(name, sortOrder);
        // Without this a scene load would take the canvas away while the screen classes still hold
        // references to its objects.
        obj.KeepAcrossLoads();
        return obj;
    }

    public static SceneObject Node(string name, SceneObject parent, Action<UIRect> place) => UIBuild.Node(name, parent, place);

    public static UIImage Image(string name, SceneObject parent, Action<UIRect> place, Color color, float radius = 0f, bool raycast = false)
        => UIBuild.Image(name, parent, place, color, radius, raycast);

    public static UIText Text(string name, SceneObject parent, Action<UIRect> place, string text, float size, Color color,
        UITextAlignment alignment = UITextAlignment.MiddleCenter, bool bold = false)
        => UIBuild.Text(name, parent, place, text, size, color, alignment, bold);

    /// <summary>
    /// The button's face is an image that takes raycasts, so the pointer can hit it, with the
    /// UIButton component on the same object. The handler stays subscribed for the button's life,
    /// so callers pass one that looks up its current session when clicked.
    /// </summary>
    public static UIButton Button(string name, SceneObject parent, Action<UIRect> place, string label, Color color, Color labelColor, float labelSize, Action onClick)
    {
        var image = Image(name, parent, place, color, radius: 10f, raycast: true);
        var button = image.Object.AddComponent<UIButton>();
        button.OnClick += onClick;
        // The label must stay the button's first child: FullScreenAdScreen fetches it with
        // GetChild(0) to swap the countdown and the "X".
        Text(name + "_Label", image.Object, r => r.Stretch(), label, labelSize, labelColor, bold: true);
        return button;
    }

    /// <summary>
    /// Stretches with no insets to cover the whole parent; the static lambda captures nothing, so
    /// reading this does not create a closure.
    /// </summary>
    public static Action<UIRect> Fill => static r => r.Stretch();

}
