/*
 * Plays through the real scenes while recording each preference key read or written, then checks
 * the record against Keys. The recorder is the KeyObserver on the game's Prefs; the test visits
 * the splash, the shop, level selection and a won and a lost ride in each mode to make the code
 * touch its keys. The check runs both ways: no recorded key may be unknown, and each composed
 * prefix must have been seen. The smaller tests pin the exact spelling of keys and how composed
 * ones are built.
 */
using Throttle.Game.Content.SceneBuilders;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Core;

/// <summary>Every preference key the running game touches is one the vocabulary names.</summary>
public sealed class VocabularyKeysTests
{
    /// <summary>
    /// The splash stands first because the test expects the game to start there and move on to the
    /// main menu by itself.
    /// </summary>
    static readonly (string, Action<Scene>)[] AllScenes =
    {
        (SceneNames.Splash, SplashSceneBuilder.Build),
        (SceneNames.MainMenu, MainMenuSceneBuilder.Build),
        (SceneNames.CharacterSelection, CharacterSelectionSceneBuilder.Build),
        (SceneNames.LevelSelection, LevelSelectionSceneBuilder.Build),
        (SceneNames.Loading, LoadingSceneBuilder.Build),
        (SceneNames.TimeLapsMode, GameplaySceneBuilder.TimeLaps),
        (SceneNames.PoliceChaseMode, GameplaySceneBuilder.PoliceChase),
        (SceneNames.EndlessMode, GameplaySceneBuilder.Endless),
    };

    [Fact]
    public void The_keys_read_and_written_from_the_splash_through_the_shop_and_every_mode_are_all_in_the_vocabulary()
    {
        using var game = new GameFixture(scenes: AllScenes);
        // Keys differ by case, as the rows below show with firsttime and firstTime, so the set
        // compares ordinally.
        var touched = new HashSet<string>(StringComparer.Ordinal);
        game.Context.Prefs.KeyObserver = key => touched.Add(key);

        game.Seconds(Splash.SplashSeconds + 0.5);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        foreach (var mode in new[] { GameMode.TimeLap, GameMode.PoliceChase, GameMode.Endless })
        {
            Prefs.Set(GameConstant.current_Mode, (int)mode);
            // The mode's number doubles as the environment's, so the three passes also ride in
            // three different environments.
            Prefs.Set(GameConstant.current_Environment, (int)mode);
            Open(game, SceneNames.CharacterSelection);
            var shop = Scenes.FindFirst<VehicalSelectionPannel>()!;
            for (int i = 0; i < shop.Bikes.Count; i++)
            {
                // One step per bike in the list, with frames after each so that keys touched by
                // the shop's updates are recorded too.
                shop.NextVehica();
                game.Frames(2);
            }
            shop.UnlockNewVehical();
            if (mode == GameMode.TimeLap) Open(game, SceneNames.LevelSelection);

            Open(game, SceneNames.Ride(mode));
            // Sets the current level before the win, so keys composed from the level number are
            // built from a known one.
            Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, 2);
            GameManager.Instance!.LevelComplete();
            game.Frames(5);
            // Opens the ride again so that LevelFail acts on a fresh ride and not on one already
            // completed.
            Open(game, SceneNames.Ride(mode));
            GameManager.Instance!.LevelFail();
            game.Frames(5);
        }

        var unknown = touched.Where(k => !Keys.IsKnown(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unknown.Count == 0, "keys the vocabulary does not name: " + string.Join(", ", unknown));
        // The listing saw the composed keys too, so it listed what the game really touched.
        foreach (var composed in Keys.Composed)
            Assert.True(touched.Any(composed.Matches), $"no key with the prefix \"{composed.Prefix}\" was touched");
        Assert.Contains(Keys.FirstTime, touched);
        Assert.Contains(Keys.Splash, touched);
    }

    /// <summary>
    /// The index must be written as plain decimal digits: level3 and level10 pass, while level03,
    /// level-1 and a bare prefix do not. Case and the exact prefix count as well.
    /// </summary>
    [Theory]
    [InlineData("TimeLap_mode_level3", true)]
    [InlineData("TimeLap_mode_level10", true)]
    [InlineData("UnlockMode2", true)]
    [InlineData("bike4", true)]
    [InlineData("BestDistance_Mode1", true)]
    [InlineData("TotalCash", true)]
    [InlineData("firsttime", true)]
    [InlineData("TimeLap_mode_level", false)]
    [InlineData("TimeLap_mode_level03", false)]
    [InlineData("TimeLap_mode_level-1", false)]
    [InlineData("TimeLaps_mode_level3", false)]
    [InlineData("firstTime", false)]
    [InlineData("bikes", false)]
    [InlineData("TimeLap_stars9", true)]
    [InlineData("TimeLap_best_ms0", true)]
    [InlineData("FuelHintSeen", true)]
    public void A_key_is_known_only_as_the_game_spells_it(string key, bool known) => Assert.Equal(known, Keys.IsKnown(key));

    [Fact]
    public void Composed_keys_are_the_prefix_and_the_decimal_index_and_small_ones_are_made_once()
    {
        Assert.Equal("TimeLap_mode_level3", Keys.LevelUnlocked(3));
        Assert.Equal("UnlockMode1", Keys.ModeUnlocked(GameMode.PoliceChase));
        Assert.Equal("bike0", Keys.BikeOwned(0));
        Assert.Equal("BestDistance_Mode2", Keys.BestDistance(GameMode.Endless));
        Assert.Equal("bike1000", Keys.BikeOwned(1000));
        // Same compares references: asking twice for a small index must return one string object.
        // The index 1000 is checked for its text only.
        Assert.Same(Keys.BikeOwned(3), Keys.BikeOwned(3));
        Assert.Equal("TimeLap_best_ms4", Keys.LevelBestTime(4));
    }

    /// <summary>
    /// The scene's name is turned into its catalog index for loading; the 30 frames then let its
    /// components start and touch their keys.
    /// </summary>
    static void Open(GameFixture game, string scene)
    {
        game.Context.SceneManager.LoadImmediately(game.Context.SceneManager.Catalog.IndexOf(scene));
        game.Frames(30);
    }
}
