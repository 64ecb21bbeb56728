/*
 * Tests the main menu panel, the welcome bonus and the cash label on a menu built in code, over a
 * real preference store. Start passes Menu.Build to MenuRig.Create and returns the running game
 * with the objects to inspect. Tests click buttons or call panel methods, advance frames or
 * seconds, then check which overlays are active, what was stored and which lines were logged. Two
 * tests give Start a temporary directory, so that stored data can outlive one game or be prepared
 * before it begins.
 */
using Throttle.Engine.Animation;
using Throttle.Engine.App;
using Throttle.Engine.Audio;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;
using Throttle.Platform.Analytics;

namespace Throttle.Game.Tests.Menus;

public sealed class MainMenuTests
{
    /// <summary>The menu panel with its buttons, overlays and two menu bikes (the first with its engine sound), the welcome popup's owner and a cash label.</summary>
    sealed class Menu
    {
        public MainMenuPanel Panel = null!;
        public WelcomeBouns Bonus = null!;
        public UIText Cash = null!;
        public SceneObject Popup = null!, Privacy = null!, Settings = null!, Modes = null!, Blocker = null!;
        public AudioSource BikeSound = null!;

        /// <summary>
        /// Runs while the scene is being built. Overlays start hidden and the bikes' animators
        /// disabled, so a test that later finds them on knows the menu did it.
        /// </summary>
        public void Build()
        {
            Popup = MenuRig.Hidden("popup");
            Bonus = new SceneObject("WelcomeBouns").AddComponent<WelcomeBouns>(w => w.popup = Popup);
            Cash = new SceneObject("cashtxt").AddComponent<UIText>();
            new SceneObject("CashLabel").AddComponent<UpdateCash>(u => u.cashtxt = Cash);
            Privacy = MenuRig.Hidden("PrivacyPolicy");
            Settings = MenuRig.Hidden("SettingPannel");
            Modes = MenuRig.Hidden("ModeSelection");
            Blocker = MenuRig.Hidden("Clickblocker");
            var bike1 = new SceneObject("Bike_1");
            var dash1 = bike1.AddComponent<Animator>(a => a.Enabled = false);
            // The volume of 0.3 is neither of the values the tests expect, so reading 0.8 later
            // proves the panel set it.
            BikeSound = bike1.AddComponent<AudioSource>(s => { s.Loop = true; s.Volume = 0.3f; });
            var dash2 = new SceneObject("Bike_3").AddComponent<Animator>(a => a.Enabled = false);
            UIButton B(string name) => new SceneObject(name).AddComponent<UIButton>();
            Panel = new SceneObject("MainMenu").AddComponent<MainMenuPanel>(p =>
            {
                p.settingPannel = Settings;
                p.PrivacyPolicy = Privacy;
                p.ModeSelection = Modes;
                p.Play_Btn = B("Play_Btn");
                p.Policy = B("Policy");
                p.RateUs = B("RateUs");
                p.Setting = B("Setting");
                p.PolicyAccept = B("PolicyAccept");
                p.GOBIkesAnimation = dash1;
                p.GOBIkesAnimation_2 = dash2;
                p.Clickblocker = Blocker;
            });
        }
    }

    /// <summary>
    /// Runs the optional action ahead of the menu's construction, inside the same scene build, so
    /// it can act before the components exist.
    /// </summary>
    static (GameFixture game, Menu menu) Start(string? dataDir = null, Action? before = null)
    {
        var menu = new Menu();
        var game = MenuRig.Create(() => { before?.Invoke(); menu.Build(); }, dataDir: dataDir);
        return (game, menu);
    }

    [Fact]
    public void A_first_run_pays_100_coins_once_whether_or_not_the_popup_is_collected()
    {
        // Declared outside the inner block, so the directory survives the first game, which is
        // disposed at the block's end before the second one starts on the same data.
        using var data = new TempDir();
        {
            var (game, menu) = Start(data.Path);
            using var _ = game;
            game.Frames(1);
            Assert.True(menu.Popup.ActiveSelf, "the welcome popup did not show on the first run");
            // The coins and the "firsttime" flag are stored as soon as the popup shows, before it
            // is collected; closing the game without collecting would still count as paid.
            Assert.Equal((100, 1), (Prefs.Get(GameConstant.TotalCash), Prefs.Get("firsttime")));
            // The label needs a further frame to show the new balance.
            game.Frames(1);
            Assert.Equal("100", menu.Cash.Text);

            // Coins earned while the popup stayed open: collecting sets the balance back to 100, it does not add.
            Prefs.Set(GameConstant.TotalCash, 180);
            menu.Bonus.CollectBonus();
            Assert.Equal(100, Prefs.Get(GameConstant.TotalCash));
            Assert.False(menu.Popup.ActiveSelf);
            // Differs from 100 and 180, so finding 350 on the second start shows that the balance
            // came from the store and no bonus replaced it.
            Prefs.Set(GameConstant.TotalCash, 350);
            game.Frames(2);
        }

        var (again, second) = Start(data.Path);
        using (again)
        {
            again.Frames(2);
            Assert.False(second.Popup.ActiveSelf, "the welcome popup came back on the second start");
            Assert.Equal(350, Prefs.Get(GameConstant.TotalCash));
            Assert.Equal("350", second.Cash.Text);
        }
    }

    [Fact]
    public void A_damaged_store_recovered_from_its_backup_does_not_pay_the_welcome_again()
    {
        using var data = new TempDir();
        // The backup is whole while the main file breaks off in the middle of a key and cannot be
        // parsed. The flag and the 740 coins can therefore come from the backup alone; losing the
        // flag would bring the welcome popup back.
        File.WriteAllText(data.File("prefs.json.bak"), "{ \"firsttime\": 1, \"TotalCash\": 740 }\n");
        File.WriteAllText(data.File("prefs.json"), "{ \"firsttime\": 1, \"TotalCa");
        var (game, menu) = Start(data.Path);
        using var _ = game;
        game.Frames(2);
        Assert.False(menu.Popup.ActiveSelf, "a recovered store showed the welcome popup");
        Assert.Equal(740, Prefs.Get(GameConstant.TotalCash));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Accepting_the_privacy_prompt_starts_the_ads_only_if_they_are_not_running_and_always_the_analytics(bool adsRunning)
    {
        var (game, menu) = Start();
        using var _ = game;
        var ads = MobAdsNetwork.instance!;
        // Three seconds are enough for the ads to start; without the wait no time passes and they
        // are still uninitialised at the click.
        if (adsRunning) game.Seconds(3);
        Assert.Equal(adsRunning, ads.initialized);
        // A baseline taken before the click, since starting up may already have logged such a
        // request. The click then has to add one line if the ads were not running and none if they
        // were.
        int starts = game.CountLines("primary ads: initialise requested");
        menu.Privacy.SetActive(true);

        game.Click(menu.Panel.PolicyAccept!);

        Assert.Equal(starts + (adsRunning ? 0 : 1), game.CountLines("primary ads: initialise requested"));
        Assert.True(AnalyticsSdk.IsInitialized, "accepting did not start the analytics");
        Assert.Equal(1, Prefs.Get(GameConstant.Consent));
        Assert.False(menu.Privacy.ActiveSelf);
        Assert.Equal(BannerStatus.Show, ads.statusOfBanner);
    }

    [Fact]
    public void Declining_stores_nothing_and_the_policy_button_opens_the_prompt_again()
    {
        var (game, menu) = Start();
        using var _ = game;
        game.Frames(1);
        game.Click(menu.Panel.Policy!);
        Assert.True(menu.Privacy.ActiveSelf);
        // Compares the whole store before and after, so a decline that wrote even one key would
        // fail.
        var before = game.Context.Prefs.Snapshot();
        menu.Panel.DeclineBtn();
        Assert.False(menu.Privacy.ActiveSelf);
        Assert.Equal(before, game.Context.Prefs.Snapshot());
        game.Click(menu.Panel.Policy!);
        Assert.True(menu.Privacy.ActiveSelf, "the prompt could not be opened a second time");
        game.Click(menu.Panel.Setting!);
        Assert.True(menu.Settings.ActiveSelf, "the settings button did not open the settings");
    }

    [Fact]
    public void Play_blocks_the_menu_and_shows_the_modes_two_real_seconds_later_even_from_a_paused_game()
    {
        var (game, menu) = Start();
        using var _ = game;
        game.Frames(1);
        // The panel raised the engine from the 0.3 it was built with.
        Assert.Equal(0.8f, menu.BikeSound.Volume);
        // Play has to work from a stopped clock: it sets the scale back to 1 itself.
        Time.TimeScale = 0f;

        game.Click(menu.Panel.Play_Btn!);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(menu.Blocker.ActiveSelf, "nothing blocks the menu while the bikes ride off");
        Assert.True(menu.Panel.GOBIkesAnimation!.Enabled && menu.Panel.GOBIkesAnimation_2!.Enabled, "the menu bikes did not start their animation");
        Assert.Equal(0f, menu.BikeSound.Volume);
        // The two waits bracket the delay: still hidden at 1.9 seconds, shown by 2.1. The menu
        // panel switches itself off at the same moment.
        game.Seconds(1.9);
        Assert.False(menu.Modes.ActiveSelf, "the mode panel came before two seconds");
        game.Seconds(0.2);
        Assert.True(menu.Modes.ActiveSelf);
        Assert.False(menu.Panel.Object.ActiveSelf);

        // Back from the modes: the menu shows again with its bike sound and no blocker.
        menu.Panel.Object.SetActive(true);
        game.Frames(1);
        Assert.Equal(0.8f, menu.BikeSound.Volume);
        Assert.False(menu.Blocker.ActiveSelf);
    }

    [Fact]
    public void Exit_quits_and_rate_refuses_the_store_link_on_the_desktop_without_opening_anything()
    {
        var (game, menu) = Start();
        using var _ = game;
        game.Frames(1);
        game.Click(menu.Panel.RateUs!);
        // The refusal is visible only as a log line, so the test counts that line and expects
        // exactly one.
        Assert.Equal(1, game.CountLines("not opening \"market://details?id="));
        Assert.False(game.Context.App.QuitRequested);
        // Called directly, because the menu built here has no exit button.
        menu.Panel.ExitBtn();
        Assert.True(game.Context.App.QuitRequested, "Exit did not quit");
    }
}
