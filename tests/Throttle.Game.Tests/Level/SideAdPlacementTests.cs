using Throttle.Engine.UI;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Ads;

namespace Throttle.Game.Tests.Level;

/// <summary>The ride's cards sit in the middle of the screen, and clear of the medium-rectangle ad while it is up.</summary>
public sealed class SideAdPlacementTests
{
    public enum Card { Objective, Pause, Fail, Complete }

    [Theory]
    [InlineData(Card.Objective, 1280, 720)]
    [InlineData(Card.Pause, 1280, 720)]
    [InlineData(Card.Fail, 1280, 720)]
    [InlineData(Card.Complete, 1280, 720)]
    [InlineData(Card.Pause, 1920, 1080)]
    [InlineData(Card.Complete, 1920, 1080)]
    [InlineData(Card.Fail, 2560, 1080)]
    public void A_card_keeps_clear_of_the_medium_rectangle_ad_and_is_centred_without_it(Card which, int width, int height)
    {
        using var f = new LevelFlowFixture(mode: which == Card.Fail ? 2 : 0);
        UICanvas.SetScreenSize(width, height);
        // Where the game's services put it; the view made while the fixture started is let go.
        f.Ads._customBannerPosition = BannerAnchor.TopRight;
        f.Ads.customBannerView?.Destroy();
        f.Ads.customBannerView = null;
        string path;
        switch (which)
        {
            case Card.Objective: f.Open(); path = "Objective/Card"; break;
            case Card.Pause: f.Started(); f.Click("Pause_Btn"); path = "LevelPausePanel/Card"; break;
            case Card.Fail: f.Started(); f.Ride.LevelFail(); path = "LevelFailPanel/Card"; break;
            default: f.Started(); f.Ride.LevelComplete(); path = "LevelCompletePanel/Card"; break;
        }
        // Long enough for the result panels' banner switch and the glide.
        f.Seconds(RideStats.BannerDelaySeconds + 1.5);
        var card = f.Find(path).GetComponent<UIRect>()!;
        var ad = SideAd();
        Assert.True(ad is not null, $"the medium-rectangle ad never came up over the {which} card");
        var a = ad!.ScreenRect;
        var c = card.ScreenRect;
        Assert.True(c.Right <= a.X - 1f || c.X >= a.Right + 1f, $"at {width}x{height} the {which} card {c} runs under the ad {a}");
        Assert.True(c.X >= 0f, $"at {width}x{height} the {which} card {c} left the screen");

        f.Ads.HideCustomBanner();
        f.Seconds(1);
        c = card.ScreenRect;
        Assert.True(MathF.Abs(c.Center.X - width / 2f) <= 1f, $"at {width}x{height} without the ad the {which} card's centre is at x = {c.Center.X:0}, not {width / 2}");
    }

    /// <summary>The medium-rectangle banner on the screen, if it is up.</summary>
    static UIRect? SideAd()
    {
        var rects = new List<UIRect>();
        Scenes.FindAll(rects);
        return rects.FirstOrDefault(r => r.Object.Name.StartsWith("AdBanner_", StringComparison.Ordinal) && r.SizeDelta.Y > 200f);
    }
}
