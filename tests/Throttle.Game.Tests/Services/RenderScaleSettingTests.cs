/*
 * Checks the render scale setting along two paths: from the stored preference through Apply to the
 * renderer, and from the panel's button to preference, renderer and label together. Each test
 * opens its own fixture and disposes it at the end. The first writes the preference itself; the
 * second relies on a fresh fixture reading as 100 %.
 */
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Services;

public sealed class RenderScaleSettingTests
{
    static GameFixture Panel() => SettingsPanelRig.Open();

    /// <summary>
    /// Zero and negatives read as full scale, while 30 is raised to the lowest step and 250 cut to
    /// the highest. 75 lies midway between 70 and 80 and must go up.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 100)]
    [InlineData(75, 80)]
    [InlineData(50, 50)]
    [InlineData(30, 50)]
    [InlineData(250, 100)]
    [InlineData(-7, 100)]
    public void A_stored_scale_reads_as_a_step_from_50_to_100_percent(int stored, int percent)
    {
        using var game = Panel();
        Prefs.Set(RenderScaleSetting.PrefKey, stored);
        Assert.Equal(percent, RenderScaleSetting.Percent);
        RenderScaleSetting.Apply(game.Context);
        Assert.Equal(percent / 100f, RenderSystem.For(game.Context).RenderScale);
    }

    [Fact]
    public void The_button_steps_the_scale_down_to_half_and_round_again_applied_at_once_and_stored()
    {
        using var game = Panel();
        var renderer = RenderSystem.For(game.Context);
        RenderScaleSetting.Apply(game.Context);
        Assert.Equal(1f, renderer.RenderScale);
        SettingsPanelRig.ShowDisplay(game);
        var label = game.Find(SettingsPanelBuilder.RenderScaleButtonName + "_Label").GetComponent<UIText>()!;
        Assert.Equal("100 %", label.Text);

        var seen = new List<(int stored, float applied, string shown)>();
        // One click per step makes a full round, so the sixth click must wrap from 50 back to 100.
        for (int i = 0; i < RenderScaleSetting.Steps.Length; i++)
        {
            game.Find(SettingsPanelBuilder.RenderScaleButtonName).GetComponent<UIButton>()!.ScriptClick();
            game.Frames(2);
            seen.Add((Prefs.Get(RenderScaleSetting.PrefKey), renderer.RenderScale, label.Text));
        }
        Assert.Equal(new[] { (90, 0.9f, "90 %"), (80, 0.8f, "80 %"), (70, 0.7f, "70 %"), (60, 0.6f, "60 %"), (50, 0.5f, "50 %"), (100, 1f, "100 %") }, seen);

        // A scene load keeps the choice; the next start reads it back.
        game.Find(SettingsPanelBuilder.RenderScaleButtonName).GetComponent<UIButton>()!.ScriptClick();
        game.Frames(2);
        game.Context.SceneManager.LoadImmediately(0);
        Assert.Equal(0.9f, renderer.RenderScale);
        // Overwrites the live value so that the last assertion can pass only if Apply reads the
        // stored 90 again.
        renderer.RenderScale = 1f;
        RenderScaleSetting.Apply(game.Context);
        Assert.Equal(0.9f, renderer.RenderScale);
    }
}
