using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Platform.Ads;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Platform.Screens;

/// <summary>
/// The full-screen ad: covers everything and takes the pointer, shows a countdown, and offers a
/// close button (locked until the ad allows closing). The player sees the ad and its close,
/// nothing of which network or unit served it (the log says that). A rewarded ad says what closing early costs.
/// The keys: Enter reaches the close button only while closing costs nothing, so an Enter meant
/// for the "watch" button (pressed twice, or again because the ad took a moment) never throws the
/// reward away; Esc, a deliberate "get me out", closes whenever the close button could.
/// </summary>
internal sealed class FullScreenAdScreen
{
    static readonly string[] Seconds = BuildSeconds();

    readonly SceneObject _root;
    readonly UIText _headline;
    readonly UIText _line;
    readonly UIText _countdown;
    readonly UIButton _close;
    readonly UIText _closeLabel;
    readonly UIText _keyHint;
    FullScreenAdSession? _session;
    int _shownSecond = -1;
    bool _shownCanClose;
    bool _shownForfeits;

    public FullScreenAdScreen()
    {
        _root = OverlayKit.Canvas("FullScreenAd", sortOrder: 2000);
        OverlayKit.Image("Cover", _root, OverlayKit.Fill, OverlayKit.Ink, raycast: true);
        var card = OverlayKit.Image("AdBody_Btn", _root, r => r.Stretch(160f, 90f, 160f, 110f), Color.FromHex("#2F6FD6"), radius: 18f, raycast: true).Object;
        // The keys reach only the close button: Enter never clicks through an ad.
        card.AddComponent<UIButton>(b => b.KeyboardNavigation = false).OnClick += () => _session?.Click();
        _headline = OverlayKit.Text("Headline", card, r => r.Stretch(40f, 260f, 40f, 60f), "", 64f, Color.White, bold: true);
        _line = OverlayKit.Text("Line", card, r => r.Stretch(60f, 140f, 60f, 250f), "", 28f, new Color(1f, 1f, 1f, 0.9f));
        OverlayKit.Image("Cta", card, Place(Anchor.BottomCentre, offset: new(0, 50), size: new(260, 64)), Color.White, radius: 32f);
        OverlayKit.Text("CtaText", card, Place(Anchor.BottomCentre, offset: new(0, 50), size: new(260, 64)), "Play now", 28f, Color.FromHex("#2F6FD6"), bold: true);
        OverlayKit.Image("Badge", _root, Place(Anchor.TopLeft, offset: new(20, -20), size: new(44, 24)), OverlayKit.Badge, radius: 4f);
        OverlayKit.Text("BadgeText", _root, Place(Anchor.TopLeft, offset: new(20, -20), size: new(44, 24)), "Ad", 16f, OverlayKit.Ink, bold: true);
        _countdown = OverlayKit.Text("Countdown", _root, Place(Anchor.TopRight, offset: new(-100, -26), size: new(420, 36)), "", 22f, Color.White, UITextAlignment.MiddleRight);
        _close = OverlayKit.Button("AdClose_Btn", _root, Place(Anchor.TopRight, offset: new(-20, -20), size: new(64, 48)), "X", Color.FromHex("#FFFFFF"), OverlayKit.Ink, 26f, () => _session?.Close());
        _closeLabel = _close.Object.Transform.GetChild(0).Object.GetComponent<UIText>()!;
        _keyHint = OverlayKit.Text("KeyHint", _root, Place(Anchor.TopRight, offset: new(-20, -74), size: new(420, 24)), "", 16f, new Color(1f, 1f, 1f, 0.7f), UITextAlignment.MiddleRight);
        _root.AddComponent<UICancel>().OnCancel += () => _session?.Close();
        _root.SetActive(false);
    }

    public void Show(FullScreenAdSession session)
    {
        _session = session;
        _shownSecond = -1;
        bool fallback = session.Network == "fallback";
        _headline.Text = session.Kind == FullScreenKind.Rewarded ? "Kettle Quest" : fallback ? "Harbour Hop" : "Orbit Bakery";
        _line.Text = session.Kind == FullScreenKind.Rewarded
            ? "Watch to the end to earn your reward."
            : "Warm bread from low orbit, every morning.";
        _root.SetActive(true);
        Refresh();
    }

    public void Hide(FullScreenAdSession session)
    {
        if (_session != session) return;
        _session = null;
        _root.SetActive(false);
    }

    /// <summary>Per frame while shown; texts change only when the whole second or the close state does.</summary>
    public void Refresh()
    {
        var s = _session;
        if (s is null) return;
        int second = (int)Math.Ceiling(s.SecondsLeft);
        bool canClose = s.CanClose;
        bool forfeits = Forfeits(s);
        if (second == _shownSecond && canClose == _shownCanClose && forfeits == _shownForfeits) return;
        _shownSecond = second;
        _shownCanClose = canClose;
        _shownForfeits = forfeits;
        _close.Interactable = canClose;
        // Out of the keys' reach while closing would cost the reward; once it is safe the focus
        // may land here, and only a press made after that moment closes (a held Enter does not).
        _close.KeyboardNavigation = !forfeits;
        _keyHint.Text = forfeits && canClose ? "Esc closes now, without the reward" : "";
        _closeLabel.Text = canClose ? "X" : Seconds[Math.Min(second, Seconds.Length - 1)];
        _countdown.Text = s.Kind == FullScreenKind.Rewarded
            ? (second > 0 ? $"Reward in {Seconds[Math.Min(second, Seconds.Length - 1)]} s" : "Reward earned")
            : (second > 0 ? $"Ad ends in {Seconds[Math.Min(second, Seconds.Length - 1)]} s" : "");
    }

    /// <summary>Closing now would end a rewarded ad before it has paid.</summary>
    static bool Forfeits(FullScreenAdSession s) => s.Kind == FullScreenKind.Rewarded && !s.WatchedToEnd;

    static string[] BuildSeconds()
    {
        var s = new string[61];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }
}
