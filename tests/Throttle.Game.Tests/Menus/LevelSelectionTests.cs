/*
 * Tests the level list on a small menu built in code: which levels show open or locked, the hint
 * for new riders, unlocking by a rewarded video, and what choosing a level stores and loads.
 * List.Build makes the objects; Open hands it to MenuRig.Create, writes the stored values and then
 * activates the list, in that order, because the locks are drawn from the preferences. Tests call
 * the handler and panel directly, let game time pass with Frames or Seconds, and read the outcome
 * from Prefs and Locks.
 */
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform;

namespace Throttle.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Also the length of the string Locks returns, so expected values need ten characters.
    /// </summary>
    const int Levels = 10;

    sealed class List
    {
        public LevelHandler Handler = null!;
        public LevelSelectionPanel Panel = null!;
        public ListHint Hint = null!;
        public SceneObject Sure = null!, Offline = null!, NoAds = null!;

        public void Build()
        {
            Sure = MenuRig.Hidden("SurePopu");
            Offline = MenuRig.Hidden("Nointernet");
            NoAds = MenuRig.Hidden("noads");
            var items = new List<SceneObject>();
            for (int j = 0; j < Levels; j++)
            {
                var item = new SceneObject("Level_" + j);
                // Locks depends on this child order: child 0 is the level's own button, child 1
                // the unlock cover, whose second child is the mark it checks.
                MenuRig.ButtonWithChildren("Level_" + j + "_Btn", 0, item);
                MenuRig.ButtonWithChildren("Level_" + j + "_Unlock_Btn", 2, item);
                items.Add(item);
            }
            Panel = new SceneObject("LevelSelectionPanel").AddComponent<LevelSelectionPanel>();
            var list = new SceneObject("LevelList");
            // Kept inactive until Open has stored the test's values, so the list cannot draw its
            // locks too early.
            list.SetActive(false);
            var pointer = MenuRig.Hidden("Hint");
            Hint = list.AddComponent<ListHint>(h => { h.pointer = pointer; h.Enabled = false; });
            Handler = list.AddComponent<LevelHandler>(h =>
            {
                h.lEVELS = items;
                h.SurePopu = Sure;
                h.Nointernet = Offline;
                h.noads = NoAds;
            });
            Hint.Finished += Handler.offScrollAnimation;
        }

        /// <summary>Per level: "o" open, "L" locked with a usable video cover, "x" locked with the cover shut and its mark hidden.</summary>
        public string Locks() => string.Concat(Handler.lEVELS.Select(item =>
        {
            // An open level whose cover still shows gives "?", which no expected string contains,
            // so that mix fails the test. A locked level gives "L" if its cover is usable and its
            // mark shows, and "x" as soon as one of the two is missing.
            bool open = item.Child(0).GetComponent<UIButton>()!.Interactable;
            var cover = item.Child(1);
            if (open) return cover.ActiveSelf ? "?" : "o";
            return cover.GetComponent<UIButton>()!.Interactable && cover.Child(1).ActiveSelf ? "L" : "x";
        }));
    }

    /// <summary>
    /// Stores the values between building the objects and activating the list, so the first drawing
    /// sees them. The caller disposes the returned game.
    /// </summary>
    static (GameFixture, List) Open(bool reachable = true, PlatformSettings? platform = null, params (string key, int value)[] stored)
    {
        var list = new List();
        var game = MenuRig.Create(list.Build, reachable, platform);
        foreach (var (key, value) in stored) Prefs.Set(key, value);
        list.Handler.Object.SetActive(true);
        game.Frames(1);
        return (game, list);
    }

    [Theory]
    [InlineData(0, 0, 0, "", "oxxxxxxxxx")]        // a fresh install: level 1 open, nothing for sale during the tutorial
    [InlineData(0, 0, 1, "", "oLLLLLLLLL")]
    [InlineData(0, 4, 1, "1", "ooLLoLLLLL")]        // level 0 and the last chosen always open, whatever was completed
    [InlineData(1, 3, 1, "1,2", "LLLLLLLLLL")]       // outside the time laps every level shows locked
    public void The_list_opens_level_0_and_the_last_chosen_and_locks_the_rest(int mode, int current, int tutorialDone, string unlocked, string expected)
    {
        var stored = new List<(string, int)> { (GameConstant.current_Mode, mode), (GameConstant.TimeLaps_Mode_CurrentLevel, current), (GameConstant.FirstTimeBasicTutorial, tutorialDone) };
        // An empty string adds nothing here. In the third row "1" opens level 1 beside levels 0
        // and 4, which gives "ooLLoLLLLL".
        foreach (var j in unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries)) stored.Add(("TimeLap_mode_level" + j, 1));
        var (game, list) = Open(stored: stored.ToArray());
        using var _ = game;
        Assert.Equal(expected, list.Locks());
        // Opening the list writes these two unlocks itself, even outside the time laps: the last
        // row stores levels 1 and 2, yet level 3 reads 1 afterwards.
        Assert.Equal(1, Prefs.Get("TimeLap_mode_level0"));
        Assert.Equal(1, Prefs.Get("TimeLap_mode_level" + current));
        Assert.Equal(tutorialDone == 0, list.Hint.Enabled);
    }

    [Fact]
    public void The_new_riders_hint_plays_for_a_while_then_switches_itself_off()
    {
        var (game, list) = Open();
        using var _ = game;
        Assert.True(list.Hint.pointer!.ActiveSelf);
        game.Seconds(list.Hint.playSeconds + 0.1);
        Assert.False(list.Hint.Enabled);
        Assert.False(list.Hint.pointer.ActiveSelf, "the hint's pointer stayed after the hint ended");
    }

    [Fact]
    public void A_watched_video_opens_the_asked_level_in_the_time_laps_and_only_refreshes_elsewhere()
    {
        var (game, list) = Open(stored: (GameConstant.FirstTimeBasicTutorial, 1));
        using var _ = game;
        // Time for the ads to start, so that a rewarded video can be offered.
        game.Seconds(3);
        // Shows the confirmation and keeps the level in index2; the video itself is requested by
        // WatchVideoToUnlock.
        list.Handler.WatchAdToUnlocktheLevel(6);
        Assert.True(list.Sure.ActiveSelf);
        Assert.Equal(6, list.Handler.index2);

        list.Handler.WatchVideoToUnlock();
        game.Frames(2);
        var ad = game.Platform.ActiveFullScreen;
        Assert.True(ad is not null, "no rewarded video came up");
        // Runs half a second past the video's length before closing it, so the view counts as
        // complete.
        game.Seconds(StandInTimings.RewardedLength + 0.5);
        ad!.Close();
        game.Frames(2);
        Assert.Equal(1, Prefs.Get("TimeLap_mode_level6"));
        Assert.Equal("oLLLLLoLLL", list.Locks());

        // Calls the reward step directly in another mode: level 8 stays unstored, and the redraw
        // shows ten locked levels, including level 6 that was open a moment ago.
        Prefs.Set(GameConstant.current_Mode, 2);
        list.Handler.index2 = 8;
        list.Handler.Yes();
        Assert.Equal(0, Prefs.Get("TimeLap_mode_level8"));
        Assert.Equal("LLLLLLLLLL", list.Locks());
    }

    [Theory]
    [InlineData(true, 0.0, "noads")]     // asked at once, before any network has started
    [InlineData(true, 3.0, "noads")]     // asked once the fallback network has started and found nothing either
    [InlineData(false, 0.0, "Nointernet")]
    [InlineData(false, 3.0, "Nointernet")]
    public void A_video_that_cannot_be_offered_says_why(bool reachable, double askedAfter, string expected)
    {
        var (game, list) = Open(reachable, reachable ? new PlatformSettings(Ads: AdFill.NoFill) : new PlatformSettings(Offline: true), (GameConstant.FirstTimeBasicTutorial, 1));
        using var _ = game;
        game.Seconds(askedAfter);
        list.Handler.WatchAdToUnlocktheLevel(3);
        list.Handler.WatchVideoToUnlock();
        game.Seconds(2);
        // Checking both popups also catches the wrong one showing, or the two together.
        Assert.Equal(expected == "noads", list.NoAds.ActiveSelf);
        Assert.Equal(expected == "Nointernet", list.Offline.ActiveSelf);
        Assert.Equal(0, Prefs.Get("TimeLap_mode_level3"));
    }

    [Theory]
    [InlineData(0, "Loading")]
    [InlineData(1, "Menu")]
    public void Choosing_a_level_stores_it_and_rides_through_the_loading_screen_only_in_the_time_laps(int mode, string scene)
    {
        var (game, list) = Open(stored: (GameConstant.current_Mode, mode));
        using var _ = game;
        // Puts the level at a known 0 after opening, so 4 or 0 at the end tells whether
        // SelectLevel wrote it.
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, 0);
        list.Panel.SelectLevel(4);
        game.Frames(1);
        Assert.Equal(scene, game.ActiveScene);
        Assert.Equal(mode == 0 ? 4 : 0, Prefs.Get(GameConstant.TimeLaps_Mode_CurrentLevel));
        if (mode == 0)
        {
            Assert.Equal("TimeLaps_Mode", Loading.SceneToLoadStr);
            Assert.False(AdLoadingCanvas.isShow, "the ad pacing overlay was not raised");
        }
        Assert.True(AudioManager.instance!.BtnSource!.OneShotCount >= 1, "choosing a level made no sound");
    }
}
