/*
 * Builds the main menu and the garage with their real scene builders, on top of the game's
 * services, and checks how their parts act together: music, engine sounds, the menu bikes' dash,
 * the browsed bike's card and the price button. Most tests build one scene through the Scene
 * helper; those that need a scene load of their own start in a Boot scene that holds just the
 * services. Input goes through button clicks or direct calls on the panels, and frames are run
 * afterwards so that the components can follow. Settings and coins are passed through the static
 * Prefs, so when a value is written decides whether a test covers the scene's start or a later
 * change.
 */
using Throttle.Engine.Animation;
using Throttle.Engine.Audio;
using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Menus;

/// <summary>The real menu scenes, headless: what they wire together beyond each component on its own.</summary>
public sealed class MenuSceneTests
{
    /// <summary>
    /// The before action runs inside the scene's build, ahead of the services and the screen, so
    /// preferences set in it are already stored when those are built.
    /// </summary>
    static GameFixture Scene(Action<Scene> build, Action? before = null) => new(scenes: new (string, Action<Scene>)[]
    {
        ("Menu", s => { before?.Invoke(); ServicesBuilder.Build(); build(s); }),
    });

    /// <summary>
    /// The stored value works the other way round from what its key suggests: 0 means music on and
    /// 1 means off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_main_menu_plays_its_music_only_with_music_on(int stored, bool plays)
    {
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Boot", _ => ServicesBuilder.Build()), ("MainMenu", MainMenuSceneBuilder.Build) });
        // Written after the services are up but before the menu scene loads, so it is the menu's
        // own start that has to respect it.
        Prefs.Set(GameConstant.Music, stored);
        game.Context.SceneManager.Load("MainMenu");
        game.Frames(3);
        var music = AudioManager.instance!.MusicSource!;
        // The clip is set in both cases; only whether it plays depends on the setting.
        Assert.Same(AudioManager.instance.MainMenuMusic, music.Clip);
        Assert.Equal(plays, music.IsPlaying);
    }

    [Fact]
    public void Back_on_the_mode_screen_loads_the_main_menu_scene()
    {
        // Boot comes first, so the menu is brought in by a load, and Back can load it again by
        // name.
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Boot", _ => ServicesBuilder.Build()), ("MainMenu", MainMenuSceneBuilder.Build) });
        game.Context.SceneManager.Load("MainMenu");
        game.Frames(3);
        // The first opening's welcome coins are taken first.
        game.Context.Input.Press(Throttle.Engine.Input.Key.Enter);
        game.Frames(3);
        game.Click(game.Find("Play_Btn").GetComponent<UIButton>()!);
        game.Seconds(2);
        var modes = Scenes.FindFirst<ModeSelectionPanel>();
        Assert.True(modes is not null, "Play did not open the mode screen");
        game.Frames(2);
        game.Click(game.Find("ModeSelection/Back_Btn").GetComponent<UIButton>()!);
        game.Frames(3);
        // The reference was taken before Back. A scene load destroys the old panel, while a swap
        // would only hide it and leave it alive. The scene's name below could not tell the two
        // apart, as it was MainMenu all along.
        Assert.False(modes!.IsAlive, "Back swapped panels instead of loading the main menu scene");
        Assert.Equal("MainMenu", game.ActiveScene);
        Assert.True(game.Find("MainMenu").ActiveInHierarchy, "the main menu panel is not up after Back");
    }

    [Fact]
    public void Sound_off_in_the_menu_settings_silences_the_menu_bikes_engine_and_sound_on_brings_it_back()
    {
        using var game = Scene(MainMenuSceneBuilder.Build);
        game.Frames(2);
        // The engine's sound source sits on the same object as the first menu bike's animation,
        // and the setting acts on its Enabled flag.
        var engine = Scenes.FindFirst<MainMenuPanel>()!.GOBIkesAnimation!.GetComponent<AudioSource>()!;
        Assert.True(engine.Enabled, "the menu bike's engine starts switched off with sound on");
        game.Find("SettingPannel").SetActive(true);
        game.Frames(1);
        var sound = game.Find("Sound_Toggle").GetComponent<UIToggle>()!;

        game.Click(sound);
        // 1 stands for sound off, as with the music setting.
        Assert.Equal(1, Prefs.Get(GameConstant.Sound));
        Assert.False(engine.Enabled, "sound off left the menu bike's engine running");
        game.Click(sound);
        Assert.True(engine.Enabled, "sound on did not bring the menu bike's engine back");
    }

    [Fact]
    public void A_stored_sound_off_keeps_the_menu_bike_silent_from_the_start()
    {
        // Stored before the scene is built, so no toggle is touched and the silence has to come
        // from the scene's own start.
        using var game = Scene(MainMenuSceneBuilder.Build, before: () => Prefs.Set(GameConstant.Sound, 1));
        game.Frames(2);
        Assert.False(Scenes.FindFirst<MainMenuPanel>()!.GOBIkesAnimation!.GetComponent<AudioSource>()!.Enabled);
    }

    [Fact]
    public void Play_sends_the_menu_bikes_off_down_the_road_and_they_ride_back_into_place()
    {
        using var game = Scene(MainMenuSceneBuilder.Build);
        game.Frames(2);
        var panel = Scenes.FindFirst<MainMenuPanel>()!;
        var bikes = new[] { panel.GOBIkesAnimation!, panel.GOBIkesAnimation_2! };
        panel.PlayBtn();
        game.Seconds(1.5);
        foreach (var b in bikes) Assert.True(b.Transform.LocalPosition.Z > 5f, $"{b.Object.Name} has not surged ahead ({b.Transform.LocalPosition.Z:F1} m)");
        // The three phases are waited out in full although 1.5 s have already passed, which leaves
        // that much to spare for the end of the dash.
        game.Seconds(MenuBikeDash.SurgeSeconds + MenuBikeDash.AwaySeconds + MenuBikeDash.ReturnSeconds);
        foreach (var b in bikes)
        {
            Assert.False(b.Enabled, $"{b.Object.Name}'s animation did not switch itself off");
            // Compared exactly: the bikes have to be put back on their place, not just come close
            // to it, or repeated dashes could leave them off their spot.
            Assert.Equal(0f, b.Transform.LocalPosition.Z);
        }
    }

    [Fact]
    public void The_shops_card_names_the_browsed_bike_and_its_bars_settle_on_its_figures()
    {
        using var game = Scene(CharacterSelectionSceneBuilder.Build);
        game.Frames(2);
        var shop = Scenes.FindFirst<VehicalSelectionPannel>()!;
        var card = Scenes.FindFirst<BikeShowcase>()!;
        // The shop opens on bike 0, so one step leads to bike 1, whose price is looked up below.
        shop.NextVehica();
        // The bars move towards their figures over several frames; read at once, they could still
        // be on the way.
        game.Seconds(1);
        Assert.Equal("Roadster", card.nameText!.Text);
        Assert.Equal(Throttle.Game.Content.Bikes.BikeCatalog.Definition(1).Price.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.PriceTXTl!.Text);
        Assert.False(card.ownedBadge!.ActiveSelf);
        // The bar is compared with the card's figure to within 0.01, as it may still be a trace
        // short of it.
        Assert.Equal(card.cards[1].TopSpeed, card.topSpeedBar!.FillAmount, 0.01f);
        Assert.Equal(card.cards[1].Acceleration, card.accelerationBar!.FillAmount, 0.01f);
        // Bar figures are shares of the best bike's, so the card at index 3 has to stand at
        // exactly 1 and the browsed one below it.
        Assert.True(card.cards[1].TopSpeed < card.cards[3].TopSpeed && card.cards[3].TopSpeed == 1f, "the best bike's bar is not the full one");
    }

    [Fact]
    public void The_garage_prices_only_a_bike_not_owned_and_greys_buy_saying_how_many_coins_are_missing()
    {
        // The 50 coins have to be fewer than bike 1 costs, or the button would not show a
        // shortfall.
        using var game = Scene(CharacterSelectionSceneBuilder.Build, before: () => Prefs.Set(GameConstant.TotalCash, 50));
        game.Frames(2);
        var shop = Scenes.FindFirst<VehicalSelectionPannel>()!;
        var row = game.Find("PriceRow");
        Assert.False(row.ActiveInHierarchy, "an owned bike shows a price");

        shop.NextVehica();
        game.Frames(2);
        int price = Throttle.Game.Content.Bikes.BikeCatalog.Definition(1).Price;
        Assert.True(row.ActiveInHierarchy, "a bike for sale shows no price");
        var buy = game.Find("unloackbtn");
        var label = buy.GetComponentInChildren<UIText>()!;
        // The shortfall is the price less the coins held, with a comma between thousands whatever
        // the machine's culture. A price of 1,250 against 50 coins would read 1,200 coins short.
        Assert.Equal($"Buy  \u00B7  {(price - 50).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} coins short", label.Text);
        var grey = buy.GetComponent<UIImage>()!.Color;

        // Exactly the price, the smallest sum that is enough. Nothing tells the shop about the
        // change, so the button has to pick up the new total by itself within the two frames.
        Prefs.Set(GameConstant.TotalCash, price);
        game.Frames(2);
        Assert.Equal("Buy", label.Text);
        Assert.NotEqual(grey, buy.GetComponent<UIImage>()!.Color);
        Assert.Equal(Palette.Gold, buy.GetComponent<UIImage>()!.Color);
    }

    [Fact]
    public void The_garage_plays_the_browsed_bikes_own_idle_and_only_that_one()
    {
        using var game = Scene(CharacterSelectionSceneBuilder.Build);
        game.Frames(2);
        var shop = Scenes.FindFirst<VehicalSelectionPannel>()!;
        var idles = new List<AudioSource>();
        // Inactive objects are included so that the idles of bikes not being browsed are found
        // too.
        Scenes.FindAll(idles, includeInactive: true);
        idles.RemoveAll(a => a.Object.Name != CharacterSelectionSceneBuilder.GarageIdleName);
        // As many different clips as there are bikes, so no two bikes can share an idle.
        Assert.Equal(Throttle.Game.Content.Bikes.BikeCatalog.Count, idles.Select(a => a.Clip).Distinct().Count());
        for (int bike = 0; bike < idles.Count; bike++)
        {
            // No step on the first pass, since the shop already shows bike 0; after that the loop
            // index and the browsed bike move on together.
            if (bike > 0) shop.NextVehica();
            game.Frames(2);
            var playing = idles.Where(a => a.IsPlaying).ToList();
            var expected = Throttle.Game.Content.Bikes.EngineClips.For(Throttle.Game.Content.Bikes.BikeCatalog.Definition(bike).Engine).IdleEngine;
            // The count is tested first, so the first entry is not read when nothing plays.
            Assert.True(playing.Count == 1 && playing[0].Clip == expected && playing[0].Loop && playing[0].Volume > 0f,
                $"browsing bike {bike} the garage plays {string.Join(", ", playing.Select(a => a.Clip?.Name))}");
        }
    }
}
