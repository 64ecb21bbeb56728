/*
 * Tests the panel that picks a game mode and an environment: locks, highlights, stored choices and
 * the way to the neighbouring screens. Panels.Build creates three modes and three environments
 * under an inactive panel; Open stores the values and then activates it, which is when the panel
 * draws its marks. Locks and Marked turn the objects' state into a short string and an index for
 * the asserts.
 */
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Menus;

public sealed class ModeSelectionTests
{
    sealed class Panels
    {
        public ModeSelectionPanel Modes = null!;
        public SceneObject Menu = null!, Environments = null!;

        public void Build()
        {
            Menu = new SceneObject("MainMenu");
            Menu.SetActive(false);
            Environments = MenuRig.Hidden("LevelSelection");
            var modes = new List<SceneObject>();
            var envs = new List<SceneObject>();
            for (int i = 0; i < 3; i++)
            {
                // Marks as the scene builds them: lock shown, highlights hidden.
                var mode = MenuRig.ButtonWithChildren("Mode" + i, 2);
                // Child 0 of a mode is its lock and child 1 its highlight, whereas an environment
                // has just a highlight, at child 0. Locks and Marked rely on these positions.
                mode.Child(1).SetActive(false);
                modes.Add(mode);
                var env = MenuRig.ButtonWithChildren("Env" + i, 1);
                env.Child(0).SetActive(false);
                envs.Add(env);
            }
            var obj = new SceneObject("ModeSelection");
            // Inactive so that the first activation, in Open, happens after the values are stored.
            obj.SetActive(false);
            Modes = obj.AddComponent<ModeSelectionPanel>(m =>
            {
                m.LevelSelection = Environments;
                m.MainMenu = Menu;
                m.modes = modes;
                m.Envs = envs;
            });
        }
    }

    static (GameFixture, Panels) Open(params (string key, int value)[] stored)
    {
        var panels = new Panels();
        var game = MenuRig.Create(panels.Build);
        foreach (var (key, value) in stored) Prefs.Set(key, value);
        panels.Modes.Object.SetActive(true);
        game.Frames(1);
        return (game, panels);
    }

    /// <summary>
    /// One character per mode: "o" is usable without a lock and "L" is barred with one. The
    /// contradictions "?" (usable but lock shown) and "!" (barred but no lock) appear in no
    /// expected value, so they fail the test.
    /// </summary>
    static string Locks(Panels p) => string.Concat(p.Modes.modes.Select(m => m.GetComponent<UIButton>()!.Interactable ? (m.Child(0).ActiveSelf ? "?" : "o") : (m.Child(0).ActiveSelf ? "L" : "!")));
    /// <summary>
    /// Single throws when no item or more than one is highlighted, so this also checks that there
    /// is exactly one mark.
    /// </summary>
    static int Marked(IEnumerable<SceneObject> items, int child) => items.Select((m, i) => (m, i)).Single(x => x.m.Child(child).ActiveSelf).i;

    [Theory]
    [InlineData(0, 0, 0, 0, "oLL")]   // a fresh install: time laps open, the chase and endless locked
    [InlineData(1, 0, 0, 2, "ooL")]
    [InlineData(1, 1, 2, 1, "ooo")]   // both opened by the complete panel, endless last played
    public void Each_mode_shows_its_lock_and_the_current_mode_and_environment_are_marked(int unlock1, int unlock2, int mode, int env, string locks)
    {
        var (game, p) = Open(("UnlockMode1", unlock1), ("UnlockMode2", unlock2), (GameConstant.current_Mode, mode), (GameConstant.current_Environment, env));
        using var _ = game;
        // Not stored by the test: opening the panel unlocks mode 0 itself.
        Assert.Equal(1, Prefs.Get("UnlockMode0"));
        Assert.Equal(locks, Locks(p));
        Assert.Equal(mode, Marked(p.Modes.modes, 1));
        Assert.Equal(env, Marked(p.Modes.Envs, 0));
    }

    [Fact]
    public void Opening_again_after_a_change_moves_the_marks()
    {
        var (game, p) = Open();
        using var _ = game;
        p.Modes.Object.SetActive(false);
        Prefs.Set("UnlockMode2", 1);
        Prefs.Set(GameConstant.current_Environment, 2);
        // No frame runs before the asserts, so the marks have to be redrawn during activation.
        // "oLo" also shows that mode 2 can be open while mode 1 is locked.
        p.Modes.Object.SetActive(true);
        Assert.Equal("oLo", Locks(p));
        Assert.Equal(2, Marked(p.Modes.Envs, 0));
    }

    [Fact]
    public void Choosing_a_mode_stores_it_and_shows_the_environments_then_an_environment_opens_the_bike_shop()
    {
        var (game, p) = Open(("UnlockMode1", 1));
        using var _ = game;
        p.Modes.SelectMode(1);
        Assert.Equal(1, Prefs.Get(GameConstant.current_Mode));
        Assert.True(p.Environments.ActiveSelf);
        Assert.False(p.Modes.Object.ActiveSelf);

        // The panel is already inactive here, but the method still stores the environment and
        // requests the shop scene, which is active after the next frame.
        p.Modes.SelectEnv(2);
        Assert.Equal(2, Prefs.Get(GameConstant.current_Environment));
        game.Frames(1);
        Assert.Equal("CharacterSelection", game.ActiveScene);
    }

    [Fact]
    public void Back_from_the_modes_shows_the_main_menu_and_the_menu_button_reloads_the_menu_scene()
    {
        var (game, p) = Open();
        using var _ = game;
        p.Modes.BacktoMainModeselection();
        Assert.True(p.Menu.ActiveSelf);
        Assert.False(p.Modes.Object.ActiveSelf);
        p.Modes.BacktoMainMenu();
        game.Frames(1);
        Assert.Equal("MainMenu", game.ActiveScene);
    }
}
