using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Platform.Consent;

namespace Throttle.Platform.Screens;

/// <summary>The consent form: covers the game until the player allows or declines personalised ads.</summary>
internal sealed class ConsentFormScreen
{
    readonly SceneObject _root;
    ConsentFormSession? _form;

    public ConsentFormScreen()
    {
        _root = OverlayKit.Canvas("ConsentForm", sortOrder: 3000);
        OverlayKit.Image("Shade", _root, OverlayKit.Fill, OverlayKit.Shade, raycast: true);
        var card = OverlayKit.Image("Card", _root, OverlayKit.At(0.5f, 0.5f, 0f, 0f, 720f, 440f), OverlayKit.Paper, radius: 16f, raycast: true).Object;
        OverlayKit.Text("Title", card, OverlayKit.At(0.5f, 1f, 0f, -30f, 640f, 50f), "Your privacy choices", 34f, OverlayKit.Ink, bold: true);
        OverlayKit.Text("Body", card, OverlayKit.At(0.5f, 0.5f, 0f, 30f, 640f, 190f),
            "This game shows ads to stay free. With your consent, the ad network may use data from this device to choose ads that suit you. "
            + "Without it you still see ads, just less personal ones. You can change your mind later in the settings of the ad network.",
            21f, OverlayKit.Ink, UITextAlignment.UpperLeft);
        OverlayKit.Button("ConsentAccept_Btn", card, OverlayKit.At(1f, 0f, -40f, 36f, 270f, 64f), "Consent", Color.FromHex("#2F6FD6"), Color.White, 24f, () => _form?.Answer(true));
        OverlayKit.Button("ConsentDecline_Btn", card, OverlayKit.At(0f, 0f, 40f, 36f, 270f, 64f), "Do not consent", Color.FromHex("#D8D3C8"), OverlayKit.Ink, 24f, () => _form?.Answer(false));
        _root.SetActive(false);
    }

    public void Show(ConsentFormSession form)
    {
        _form = form;
        _root.SetActive(true);
    }

    public void Hide()
    {
        _form = null;
        _root.SetActive(false);
    }
}
