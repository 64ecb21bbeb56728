/*
 * Plays scripted input against the whole game and checks what the screens, the prefs and the
 * reached scene then show. A test joins FrontEndJourneys.ToMainMenu, in some classes a shared
 * prefix such as ToShop or ToRide, and its own steps into one script, and hands it to Run, which
 * plays it and returns a Result. The conditions along the way are expect and until steps inside
 * the script, so a test mainly asserts that Exit is 0 and shows FirstError when it is not. Runs
 * given --ads nofill have no ad to close; the others must wait out ads and close them.
 */
using Throttle.Engine.UI;

namespace Throttle.Game.Tests.Program;

// The front end walked end to end in the real scenes, as a new player would. Each class runs in
// parallel with the others; the steps inside one script are checked by the script itself.

public sealed class FirstStartJourneyTests : IDisposable
{
    /// <summary>
    /// xunit builds the class anew for each test, so this initialiser gives each journey an empty
    /// data folder of its own. The new-player checks, such as 100 coins and locked modes, rest on
    /// that: prefs left by another run would fail them.
    /// </summary>
    readonly FrontEndJourneys _run = new();

    /// <summary>
    /// xunit calls this after the test, passed or failed, and the data folder goes with it, so
    /// StoredPrefs has to be read inside the test.
    /// </summary>
    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_new_player_goes_from_the_splash_through_the_menus_into_level_1_with_ads_on()
    {
        // The blank line that opens this literal is part of the script: ToMainMenu ends in "wait
        // 0.5" with no line break, so without it the first step would run on as "wait 0.5expect
        // pref". Ads fill in this run, so two of them must be closed on the way, one in the shop
        // and one over the loading screen. W is held during the second to show that the loading
        // screen does not move on under it.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + """

            expect pref TotalCash 100
            expect active WelcomeBouns/popup
            expect text MainMenu/CoinBadge/cashtxt "100"
            click Collect_Btn
            expect inactive WelcomeBouns/popup
            click Play_Btn
            expect active Clickblocker
            until active ModeSelection 3
            expect inactive MainMenu
            expect value PoliceChase_Btn:UIButton.Interactable = 0
            expect value Endless_Btn:UIButton.Interactable = 0
            click TimeLaps_Btn
            expect pref current_Mode 0
            expect active LevelSelection
            click Desert_Btn
            until scene CharacterSelection 2
            wait 0.1
            expect pref current_Environment 0
            expect pref bike0 1
            expect active Bike_0
            expect active selectbtn
            expect inactive unloackbtn
            expect text PriceTXTl "0"
            # The shop's pacing overlay asks for an interstitial four seconds in; the game waits under it.
            until active AdClose_Btn 6
            wait 5.2
            click AdClose_Btn
            until inactive LoadingAdPanel 2
            click selectbtn
            until scene LevelSelection 2
            wait 0.1
            expect value Level_0_Btn:UIButton.Interactable = 1
            expect value Level_1_Btn:UIButton.Interactable = 0
            expect active Hint
            click Level_0_Btn
            until scene Loading 2
            # The level choice's own pacing ad, over the loading screen, which waits for it.
            until active AdClose_Btn 6
            hold W 1
            expect scene Loading
            wait 5.2
            click AdClose_Btn
            until scene TimeLaps_Mode 20
            wait 0.1
            expect pref TimeLaps_Mode_CurrentLevel 0
            expect active Bike_0
            """);
        // Checked before the scene, because FirstError carries the run's first error and the end
        // of the game's log, while a wrong scene name alone would not say which step failed.
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Equal("TimeLaps_Mode", r.Scene);
        // A run can exit 0 and still have logged errors, so they are checked apart from the exit
        // code.
        Assert.Empty(r.Unexpected);
        Assert.Equal(1, r.Prefs["firsttime"]);
    }

    [Fact]
    public void Esc_walks_back_screen_by_screen_to_the_main_menu_and_there_asks_before_quitting()
    {
        // With nofill the pacing overlay comes up and leaves by itself, with no close button to
        // click. The script waits for LoadingAdPanel to be active before waiting for it to be
        // inactive: the second wait alone could be met at once, before the overlay has appeared,
        // and the next click or Escape would then be held back by it. Going back from the level
        // list enters the shop again, so the pair of waits is repeated there.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + """

            press Escape
            wait 0.05
            expect inactive WelcomeBouns/popup
            click Setting
            expect active SettingPannel
            press Escape
            wait 0.05
            expect inactive SettingPannel
            click Play_Btn
            until active ModeSelection 3
            click TimeLaps_Btn
            expect active LevelSelection
            press Escape
            wait 0.05
            expect active ModeSelection
            expect inactive LevelSelection
            press Escape
            wait 0.05
            expect active MainMenu
            click Play_Btn
            until active ModeSelection 3
            click TimeLaps_Btn
            click Highway_Btn
            until scene CharacterSelection 2
            # The pacing overlay holds every key and click while it is up.
            until active LoadingAdPanel 1
            until inactive LoadingAdPanel 6
            click selectbtn
            until scene LevelSelection 2
            wait 0.1
            press Escape
            until scene CharacterSelection 2
            until active LoadingAdPanel 1
            until inactive LoadingAdPanel 6
            press Escape
            until scene MainMenu 2
            wait 0.5
            press Escape
            wait 0.05
            expect active QuitQuestion
            press Escape
            wait 0.05
            expect inactive QuitQuestion
            expect scene MainMenu
            # The question opens on Stay: Enter keeps the game, Right then Enter quits.
            press Escape
            wait 0.05
            press Enter
            wait 0.05
            expect inactive QuitQuestion
            expect scene MainMenu
            set pref StayedAfterEnter 1
            press Escape
            wait 0.05
            press Right
            press Enter
            wait 1
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
        // Exit is also 0 when a script simply runs to its end, as in the other journeys, so it
        // takes the reason to show that Right then Enter really quit. The closing "wait 1" leaves
        // the game time to do so.
        Assert.Equal("quit", r.ExitReason);
        Assert.Equal("MainMenu", r.Scene);
        // Read from disk and not from the report, to show that the values outlive the quit.
        // Highway_Btn stored environment 2, and the 100 welcome coins are there although Escape
        // closed the popup and Collect_Btn was not clicked.
        var stored = _run.StoredPrefs();
        Assert.Equal(2, stored["current_Environment"]);
        Assert.Equal(100, stored["TotalCash"]);
        // The script sets this pref after pressing Enter on the question. Had that Enter quit, the
        // run would still have ended as "quit" in MainMenu, and just the missing pref would tell.
        // GetValueOrDefault turns a missing key into 0, so the test fails with this message and
        // not with a KeyNotFoundException.
        Assert.True(stored.GetValueOrDefault("StayedAfterEnter") == 1, "Enter on the quit question left the game");
    }
}

public sealed class ShopJourneyTests : IDisposable
{
    readonly FrontEndJourneys _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Goes between ToMainMenu and a test's own steps. Its blank first line separates it from what
    /// precedes, and as it ends without a line break, the steps that follow must open with a blank
    /// line too. It leaves the player in the shop with bike 0 and the 100 welcome coins, 0.1 s
    /// after the scene came up, so the shop's pacing overlay or interstitial is still to be dealt
    /// with.
    /// </summary>
    const string ToShop = """

        click Collect_Btn
        click Play_Btn
        until active ModeSelection 3
        click TimeLaps_Btn
        click City_Btn
        until scene CharacterSelection 2
            wait 0.1
        """;

    /// <summary>The garage's upgrades by the mouse and by the keys: down from the next-bike arrow to the rows, Enter buys.</summary>
    [Fact]
    public void Upgrades_are_bought_in_the_garage_by_click_and_by_keys_and_the_ride_takes_them()
    {
        // Each upgrade costs 150: Enter on the engine row takes 2000 to 1850, and the click on the
        // nitro row takes 1850 to 1700. Three presses of Left are needed to reach the engine row
        // because the first one just shows the focus. The last click checks that the shop can
        // still be left for the level list after buying.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToShop + """

            set pref TotalCash 2000
            until inactive LoadingAdPanel 6
            wait 0.1
            # The first key shows the focus on Ride; the next goes left to the next-bike arrow, and on to the rows.
            press Left
            wait 0.05
            expect value selectbtn:UIButton.IsFocused = 1
            press Left
            wait 0.05
            expect value Nextbtn:UIButton.IsFocused = 1
            press Left
            wait 0.05
            expect value EngineUpgrade_Btn:UIButton.IsFocused = 1
            press Enter
            wait 0.05
            expect pref bike0_engine 1
            expect pref TotalCash 1850
            click NitroUpgrade_Btn
            expect pref bike0_nitro 1
            expect pref TotalCash 1700
            expect text EngineUpgrade/Steps "●○○○○"
            click selectbtn
            until scene LevelSelection 2
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Empty(r.Unexpected);
    }

    [Fact]
    public void A_bike_bought_with_earned_coins_becomes_the_ridden_bike()
    {
        // The second bike's price as its record sets it.
        int price = Throttle.Game.Content.Bikes.BikeCatalog.Definition(1).Price;
        // The two cash values sit on either side of the price. One coin short must open
        // NotEnoughCoins and leave bike1 at 0; the price plus 120 must buy the bike and leave
        // exactly 120. With a price of 5000, say, that is 4999 refused and 5120 accepted.
        // current_Vehical is already 1 from browsing, before the bike is owned, so it is the bike1
        // pref that proves the purchase, and Bike_1 in the ride that proves its use.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToShop + $"""

            set pref TotalCash {price - 1}
            click Nextbtn
            expect pref current_Vehical 1
            expect active Bike_1
            expect inactive Bike_0
            wait 0.1
            expect text PriceTXTl "{price}"
            click unloackbtn
            expect active NotEnoughCoins
            expect pref bike1 0
            click Close_Btn
            set pref TotalCash {price + 120}
            click unloackbtn
            expect pref bike1 1
            expect pref TotalCash 120
            expect active NewbikeCongrationPopup
            click NewbikeCongrationPopup_Ok_Btn
            wait 0.1
            expect active selectbtn
            expect active Owned
            click selectbtn
            until scene LevelSelection 2
            wait 0.1
            click Level_0_Btn
            until scene TimeLaps_Mode 20
            wait 0.1
            expect active Bike_1
            expect inactive Bike_0
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Equal("TimeLaps_Mode", r.Scene);
        Assert.Empty(r.Unexpected);
    }

    [Fact]
    public void A_watched_video_pays_100_coins_in_the_shop()
    {
        // Needs ads that fill, so nofill is not passed. The welcome bonus of 100 plus 100 for the
        // video makes the 200 expected. The video is left running for 10.5 s before it is closed,
        // against 5.2 s for the interstitial. The last step shows that the video pays coins and
        // does not hand over the bike that was being looked at.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToShop + """

            # The shop's own interstitial first.
            until active AdClose_Btn 6
            wait 5.2
            click AdClose_Btn
            click Nextbtn
            click unloackbtn
            expect active NotEnoughCoins
            click WatchAd_Btn
            until active AdClose_Btn 3
            wait 10.5
            click AdClose_Btn
            wait 0.5
            expect pref TotalCash 200
            expect inactive NotEnoughCoins
            expect pref bike1 0
            """);
        Assert.True(r.Exit == 0, r.FirstError);
    }

    [Fact]
    public void A_video_for_coins_started_with_Enter_survives_more_Enters_and_pays_before_Enter_closes_it()
    {
        // Until the video has paid, AdClose_Btn is out of reach of the keys: KeyboardNavigation is
        // 0 and the early Enters leave it on screen. The waits add up to 0.2 + 4 + 0.2 + 6.3 =
        // 10.7 s, after which the coins are in and the button has the focus, so the same key now
        // closes it. TotalCash is read once before and once after closing, to show that closing
        // does not pay a second time.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToShop + """

            until active AdClose_Btn 6
            wait 5.2
            click AdClose_Btn
            until inactive LoadingAdPanel 2
            click Nextbtn
            click unloackbtn
            expect active NotEnoughCoins
            press Enter
            until active AdClose_Btn 1
            # Pressed again at once, as if the first press had not taken, and again mid-video.
            press Enter
            wait 0.2
            expect active AdClose_Btn
            wait 4
            press Enter
            wait 0.2
            expect active AdClose_Btn
            expect value AdClose_Btn:UIButton.KeyboardNavigation = 0
            wait 6.3
            expect pref TotalCash 200
            expect value AdClose_Btn:UIButton.IsFocused = 1
            press Enter
            wait 0.5
            expect inactive AdClose_Btn
            expect inactive NotEnoughCoins
            expect pref TotalCash 200
            """);
        Assert.True(r.Exit == 0, r.FirstError);
    }

    /// <summary>
    /// Both places that offer a video must open their own message and give nothing: the cash stays
    /// at 100 and the level's pref at 0. The shop's panel is Noads and the level list's is noads,
    /// two names that differ in case alone, so keep them apart when editing. Prebtn goes back to
    /// the owned bike before selectbtn is clicked, since the next bike was not bought.
    /// </summary>
    [Fact]
    public void With_no_video_anywhere_the_shops_and_the_level_lists_watch_buttons_say_so()
    {
        // Both networks have started and found nothing by the time the shop is open.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToShop + """

            set pref FirstTimeBasicTutorial 1
            until active LoadingAdPanel 1
            until inactive LoadingAdPanel 6
            click Nextbtn
            click unloackbtn
            expect active NotEnoughCoins
            click WatchAd_Btn
            until active Noads 1
            expect pref TotalCash 100
            click Noads_Ok_Btn
            expect inactive Noads
            click Close_Btn
            click Prebtn
            click selectbtn
            until scene LevelSelection 2
            wait 0.1
            click Level_3_Unlock_Btn
            expect active SurePopu
            click Yes_Btn
            until active noads 1
            expect inactive SurePopu
            expect pref TimeLap_mode_level3 0
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Empty(r.Unexpected);
    }
}

public sealed class ModesJourneyTests : IDisposable
{
    readonly FrontEndJourneys _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Each row runs as a test of its own with a fresh data folder. The number is what the mode
    /// button must store in current_Mode.
    /// </summary>
    [Theory]
    [InlineData("PoliceChase_Btn", "PoliceChaseMode", 1)]
    [InlineData("Endless_Btn", "Endless_Mode", 2)]
    public void Police_and_endless_are_ridden_straight_from_the_shop_once_unlocked(string button, string scene, int mode)
    {
        // A new player finds both modes locked, so the unlock prefs are set before Play_Btn opens
        // the mode screen. After selectbtn the script expects Loading directly; a TimeLaps ride
        // has the LevelSelection scene in between. Both prefs are set in both rows, so the test
        // does not show which one opens which mode.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + $"""

            click Collect_Btn
            set pref UnlockMode1 1
            set pref UnlockMode2 1
            click Play_Btn
            until active ModeSelection 3
            expect value {button}:UIButton.Interactable = 1
            click {button}
            expect pref current_Mode {mode}
            click Highway_Btn
            until scene CharacterSelection 2
            wait 0.1
            click selectbtn
            until scene Loading 2
            until scene {scene} 20
            wait 0.1
            expect pref current_Environment 2
            expect active Bike_0
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Equal(scene, r.Scene);
        Assert.Empty(r.Unexpected);
    }
}

public sealed class KeyboardJourneyTests : IDisposable
{
    readonly FrontEndJourneys _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_keys_alone_take_a_new_player_from_the_menu_into_a_ride()
    {
        // After ToMainMenu the script has no click at all. An IsFocused check before an Enter pins
        // down the button the key will press, so a changed focus order fails there and not some
        // screens later. Closing the settings must give the focus back to Setting, from where Up
        // reaches Play_Btn. In the shop the bike goes from 0 to 1 and back to 0, so that Ride is
        // pressed on the bike the player owns.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + """

            # Enter collects the welcome coins; the focus then lands on Play.
            press Enter
            wait 0.05
            expect inactive WelcomeBouns/popup
            expect value Play_Btn:UIButton.IsFocused = 1
            press Down
            press Enter
            expect active SettingPannel
            press Escape
            wait 0.05
            expect inactive SettingPannel
            expect value Setting:UIButton.IsFocused = 1
            press Up
            press Enter
            until active ModeSelection 3
            wait 0.2
            expect value TimeLaps_Btn:UIButton.IsFocused = 1
            press Enter
            wait 0.05
            expect active LevelSelection
            press Right
            press Enter
            until scene CharacterSelection 2
            expect pref current_Environment 1
            # The pacing overlay covers the shop for its first seconds, for the keys as for the mouse.
            until active LoadingAdPanel 1
            until inactive LoadingAdPanel 6
            wait 0.1
            expect value selectbtn:UIButton.IsFocused = 1
            # From Ride on the bike's card: left to the next-bike arrow, then on to the previous one.
            press Left
            press Enter
            wait 0.05
            expect pref current_Vehical 1
            press Left
            press Enter
            wait 0.05
            expect pref current_Vehical 0
            press Right
            press Enter
            until scene LevelSelection 2
            wait 0.2
            expect value Level_0_Btn:UIButton.IsFocused = 1
            press Enter
            until scene TimeLaps_Mode 20
            expect pref TimeLaps_Mode_CurrentLevel 0
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Equal("TimeLaps_Mode", r.Scene);
    }
}

/// <summary>The development keys of a ride, which only a run started with --dev has.</summary>
public sealed class DevKeysJourneyTests : IDisposable
{
    readonly FrontEndJourneys _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Sets the prefs and loads the ride directly, so the shop is not visited and bike 2 need not
    /// be bought. The blank line at the end gives the script its closing line break, which is why
    /// the steps added after it, unlike those after ToShop, start without a blank line.
    /// </summary>
    const string ToRide = """

        set pref current_Mode 2
        set pref current_Vehical 2
        load Endless_Mode
        until scene Endless_Mode 10
        wait 0.5

        """;

    [Fact]
    public void With_dev_F6_takes_the_next_bike_wrapping_after_the_last_and_F5_goes_to_the_menu()
    {
        // Starts on bike 2 so that two presses cover both cases: 2 to 3 is a plain step, 3 to 0
        // the wrap after the last bike. F6 also leaves the ride for the menu, so the scene is
        // loaded again before the next key. F5 must leave the bike at 0. A longer bike list would
        // move the wrap and change these numbers.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToRide + """
            expect active SceneReloadTemp
            press F6
            until scene MainMenu 5
            expect pref current_Vehical 3
            load Endless_Mode
            until scene Endless_Mode 10
            wait 0.5
            press F6
            until scene MainMenu 5
            expect pref current_Vehical 0
            load Endless_Mode
            until scene Endless_Mode 10
            wait 0.5
            press F5
            until scene MainMenu 5
            expect pref current_Vehical 0
            """, "--dev", "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
    }

    [Fact]
    public void Without_dev_the_ride_has_no_development_keys()
    {
        // Uses the same keys without --dev. F6 would have stored 3 and either key would have gone
        // to the menu; the one-second wait gives such a change time to show before the scene and
        // the pref are checked.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + ToRide + """
            press F6
            press F5
            wait 1
            expect scene Endless_Mode
            expect pref current_Vehical 2
            """, "--ads", "nofill");
        Assert.True(r.Exit == 0, r.FirstError);
    }
}
