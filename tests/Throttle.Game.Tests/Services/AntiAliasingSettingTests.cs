/*
 * Checks that the smooth-edges toggle, the stored preference and the renderer agree, both right
 * after a click and when the preference is applied again. The stored value 1 means off, and each
 * test opens its own settings panel.
 */
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Services;

public sealed class AntiAliasingSettingTests
{
    static GameFixture Panel() => SettingsPanelRig.Open();

    [Fact]
    public void Smooth_edges_start_on_and_the_toggle_switches_them_at_once_and_for_the_next_start()
    {
        using var game = Panel();
        var renderer = RenderSystem.For(game.Context);
        AntiAliasingSetting.Apply(game.Context);
        Assert.True(renderer.SmoothEdges, "a fresh install starts with hard edges");
        SettingsPanelRig.ShowDisplay(game);
        Assert.True(game.Find("AntiAliasing_Toggle/On").ActiveSelf, "the toggle shows off on a fresh install");

        game.Find("AntiAliasing_Toggle").GetComponent<UIToggle>()!.ScriptClick();
        game.Frames(2);
        Assert.Equal(1, Prefs.Get(AntiAliasingSetting.PrefKey));
        Assert.False(renderer.SmoothEdges, "switching smooth edges off left the renderer smoothing");

        // A scene load keeps the player's choice, and the next start reads it back.
        game.Context.SceneManager.LoadImmediately(0);
        Assert.False(renderer.SmoothEdges, "a scene load turned smooth edges back on");
        // Set against the stored choice on purpose, so the next check passes only if Apply reads
        // the store and overrides the renderer.
        renderer.SmoothEdges = true;
        AntiAliasingSetting.Apply(game.Context);
        Assert.False(renderer.SmoothEdges, "the stored choice was not applied at start-up");
    }

    [Fact]
    public void A_stored_off_shows_on_the_toggle()
    {
        using var game = Panel();
        // Stored before the panel is shown, so the toggle has to take its state from the
        // preference and not from a click.
        Prefs.Set(AntiAliasingSetting.PrefKey, 1);
        game.Find("SettingPannel").SetActive(true);
        game.Frames(2);
        Assert.False(game.Find("AntiAliasing_Toggle/On").ActiveSelf);
        // Showing the panel must not write the setting back with another value.
        Assert.Equal(1, Prefs.Get(AntiAliasingSetting.PrefKey));
    }
}
