/*
 * Plays the keyboard against rewarded and interstitial ads through the input state, without
 * calling the ad's close directly. Rig loads one ad of each kind and puts up a single focused
 * button that shows whichever Kind names. A test taps Enter to start the ad, lets time run against
 * StandInTimings, presses keys, and then looks at the session's IsOver and the reward count. The
 * session has to be picked up while the ad is on screen, because Rig.Ad only gives the one that is
 * active.
 */
using Throttle.Engine.Input;
using Throttle.Engine.UI;
using Throttle.Game.Tests.Support;
using Throttle.Platform;
using Throttle.Platform.Ads;

namespace Throttle.Game.Tests.Platform;

/// <summary>
/// The keys on a full-screen ad, reached the way a keyboard player reaches one: Enter on a
/// focused "watch" button. Enter must never throw away a reward the player is waiting for.
/// </summary>
public sealed class FullScreenAdKeysTests
{
    /// <summary>
    /// Owns the game fixture and disposes it with itself. After the constructor both ads are
    /// loaded, but nothing is showing yet.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameFixture Game = new();
        public int Rewards;
        PrimaryRewarded? _rewarded;
        PrimaryInterstitial? _interstitial;

        public Rig()
        {
            Game.Frames(1);
            // The ad arrives through the callback while the game runs, not on return from Load.
            // The error argument is dropped here; an ad that never came is caught by the assertion
            // at the end of the constructor.
            PrimaryRewarded.Load("rewarded-unit", new PrimaryAdRequest(), (ad, _) => _rewarded = ad);
            PrimaryInterstitial.Load("interstitial-unit", new PrimaryAdRequest(), (ad, _) => _interstitial = ad);
            var canvas = new SceneObject("Screen");
            canvas.AddComponent<UICanvas>();
            var watch = new SceneObject("Watch_Btn", canvas.Transform);
            watch.AddComponent<UIRect>(r => r.Stretch(400f, 300f, 400f, 300f));
            watch.AddComponent<UIImage>(i => i.RaycastTarget = true);
            // Default focus lets Enter reach the button without a pointer or any moving between
            // controls first.
            watch.AddComponent<UIButton>(b => b.DefaultFocus = true).OnClick += () =>
            {
                // Kind is read at the click and not when the rig is built, since an object
                // initialiser sets it only after the constructor has finished.
                if (Kind == FullScreenKind.Rewarded) _rewarded!.Show(_ => Rewards++);
                else _interstitial!.Show();
            };
            Game.Seconds(1.2);
            Assert.True(_rewarded is not null && _interstitial is not null, "the rig's ads did not load");
        }

        /// <summary>
        /// Which ad the watch button shows. It has to be set before the first Enter.
        /// </summary>
        public FullScreenKind Kind = FullScreenKind.Rewarded;
        public InputState Input => Game.Context.Input;
        /// <summary>
        /// Null when no full-screen ad is up, so tests keep the session in a local to ask IsOver
        /// after it has closed.
        /// </summary>
        public FullScreenAdSession? Ad => Game.Platform.ActiveFullScreen;

        /// <summary>
        /// One press followed by three frames, so its effect can be checked on return. A key that
        /// stays down is made with Input.SetKey instead.
        /// </summary>
        public void Tap(Key key)
        {
            Input.Press(key);
            Game.Frames(3);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Enter_pressed_again_while_a_rewarded_ad_plays_does_not_close_it_and_a_fresh_press_after_the_reward_does()
    {
        using var rig = new Rig();
        rig.Tap(Key.Enter);
        var ad = rig.Ad;
        Assert.True(ad is { Kind: FullScreenKind.Rewarded }, "Enter on the focused watch button did not start the rewarded ad");

        // The impatient second press, and more while the video runs.
        rig.Tap(Key.Enter);
        // Half the video now and the other half plus 0.2 seconds below: the presses in between
        // fall before the reward, the last one after it.
        rig.Game.Seconds(StandInTimings.RewardedLength / 2);
        rig.Tap(Key.KeypadEnter);
        Assert.False(ad!.IsOver, "Enter closed the rewarded ad before it could pay");

        rig.Game.Seconds(StandInTimings.RewardedLength / 2 + 0.2);
        Assert.Equal(1, rig.Rewards);
        rig.Tap(Key.Enter);
        Assert.True(ad.IsOver, "Enter did not close the rewarded ad once it had paid");
        // Closing after the reward must not pay a second time.
        Assert.Equal(1, rig.Rewards);
    }

    [Fact]
    public void Enter_held_from_the_start_closes_nothing_even_after_the_reward_until_it_is_pressed_afresh()
    {
        using var rig = new Rig();
        // The key stays down from here on, so the press that starts the ad is still held when
        // closing becomes possible.
        rig.Input.SetKey(Key.Enter, true);
        rig.Game.Frames(2);
        var ad = rig.Ad;
        Assert.True(ad is not null, "holding Enter on the watch button did not start the ad");
        // Past the full length and paid, so the ad is no longer protected by a pending reward; it
        // stays open only because the key was not pressed anew.
        rig.Game.Seconds(StandInTimings.RewardedLength + 0.5);
        Assert.Equal(1, rig.Rewards);
        Assert.False(ad!.IsOver, "a held Enter closed the ad");

        // Letting go is not a press either, so it has to leave the ad open.
        rig.Input.SetKey(Key.Enter, false);
        rig.Game.Frames(2);
        Assert.False(ad.IsOver, "letting go of Enter closed the ad");
        rig.Tap(Key.Enter);
        Assert.True(ad.IsOver);
    }

    /// <summary>
    /// Unlike Enter, Esc may close a rewarded ad early and so give up the reward. An interstitial
    /// refuses it at 2 seconds and accepts it once its length has passed.
    /// </summary>
    [Theory]
    [InlineData(FullScreenKind.Rewarded, 2.0, true, 0)]                                    // on purpose, early: no reward
    [InlineData(FullScreenKind.Interstitial, 2.0, false, 0)]                               // its close is still locked
    [InlineData(FullScreenKind.Interstitial, StandInTimings.InterstitialLength + 0.2, true, 0)]
    public void Esc_closes_a_full_screen_ad_whenever_its_close_button_could(FullScreenKind kind, double after, bool closed, int rewards)
    {
        using var rig = new Rig { Kind = kind };
        rig.Tap(Key.Enter);
        var ad = rig.Ad!;
        rig.Game.Seconds(after);
        rig.Tap(Key.Escape);
        Assert.Equal(closed, ad.IsOver);
        Assert.Equal(rewards, rig.Rewards);
    }

    [Fact]
    public void Enter_closes_an_interstitial_once_its_close_button_unlocks()
    {
        using var rig = new Rig { Kind = FullScreenKind.Interstitial };
        rig.Tap(Key.Enter);
        var ad = rig.Ad!;
        // This press comes a few frames after the start, while the close is still locked.
        rig.Tap(Key.Enter);
        Assert.False(ad.IsOver, "the interstitial closed before its close button unlocked");
        rig.Game.Seconds(StandInTimings.InterstitialLength + 0.2);
        rig.Tap(Key.Enter);
        Assert.True(ad.IsOver, "Enter could not close the interstitial once it was allowed to");
    }

    [Theory]
    [InlineData(FullScreenKind.Interstitial)]
    [InlineData(FullScreenKind.Rewarded)]
    public void A_full_screen_ad_shows_its_title_and_close_and_nothing_of_the_network_behind_it(FullScreenKind kind)
    {
        using var rig = new Rig { Kind = kind };
        rig.Tap(Key.Enter);
        var ad = rig.Ad!;
        var texts = new List<UIText>();
        Throttle.Engine.Scenes.Scenes.FindAll(texts);
        // Only texts under the ad's own root count, which leaves out the rig's screen, and empty
        // labels are dropped because they show nothing.
        var shown = texts.Where(t => t.Object.Transform.Root.Object.Name == "FullScreenAd" && t.Text.Length > 0).Select(t => t.Text).ToList();
        Assert.Contains(shown, t => t is "Orbit Bakery" or "Kettle Quest");
        // The unit id, the word "network" and the kind's name are each searched for within the
        // texts, whatever their case, so a longer line containing one of them fails too.
        Assert.DoesNotContain(shown, t => t.Contains(ad.Unit, StringComparison.OrdinalIgnoreCase)
            || t.Contains("network", StringComparison.OrdinalIgnoreCase) || t.Contains(ad.KindName, StringComparison.OrdinalIgnoreCase));
    }
}
