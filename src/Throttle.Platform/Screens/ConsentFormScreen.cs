/*
 * Shows a modal consent card and passes the player's choice to the form session being shown. The
 * objects are built once, hidden, and reused: Show binds a session and reveals them, Hide unbinds
 * it and conceals them. The buttons only report an answer; they do not close the card, so whoever
 * handles the answer must have Hide called.
 */
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Platform.Consent;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Platform.Screens;

/// <summary>The consent form: covers the game until the player allows or declines personalised ads.</summary>
internal sealed class ConsentFormScreen
{
    readonly SceneObject _root;
    /// <summary>
    /// Null while the form is hidden. The button handlers read this field at click time, which lets
    /// one set of buttons serve successive sessions.
    /// </summary>
    ConsentFormSession? _form;

    public ConsentFormScreen()
    {
        _root = OverlayKit.Canvas("ConsentForm", sortOrder: 3000);
        // Fills the canvas and takes raycasts, so pointer presses beside the card stop here
        // instead of reaching the game below.
        OverlayKit.Image("Shade", _root, OverlayKit.Fill, OverlayKit.Shade, raycast: true);
        var card = OverlayKit.Image("Card", _root, Place(Anchor.Centre, size: new(720, 440)), OverlayKit.Paper, radius: 16f, raycast: true).Object;
        OverlayKit.Text("Title", card, Place(Anchor.TopCentre, offset: new(0, -30), size: new(640, 50)), "Your privacy choices", 34f, OverlayKit.Ink, bold: true);
        OverlayKit.Text("Body", card, Place(Anchor.Centre, offset: new(0, 30), size: new(640, 190)),
            "This game shows ads to stay free. With your consent, the ad network may use data from this device to choose ads that suit you. "
            + "Without it you still see ads, just less personal ones. You can change your mind later in the settings of the ad network.",
            21f, OverlayKit.Ink, UITextAlignment.UpperLeft);
        OverlayKit.Button("ConsentAccept_Btn", card, Place(Anchor.BottomRight, offset: new(-40, 36), size: new(270, 64)), "Consent", Color.FromHex("#2F6FD6"), Color.White, 24f, () => _form?.Answer(true));
        OverlayKit.Button("ConsentDecline_Btn", card, Place(Anchor.BottomLeft, offset: new(40, 36), size: new(270, 64)), "Do not consent", Color.FromHex("#D8D3C8"), OverlayKit.Ink, 24f, () => _form?.Answer(false));
        _root.SetActive(false);
    }

    public void Show(ConsentFormSession form)
    {
        // Bound before the root becomes active, so a visible button has a session to answer. A
        // second Show without Hide replaces the earlier session, which then gets no answer from
        // here.
        _form = form;
        _root.SetActive(true);
    }

    public void Hide()
    {
        _form = null;
        _root.SetActive(false);
    }
}
