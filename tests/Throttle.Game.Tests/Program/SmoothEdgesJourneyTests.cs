/*
 * Clicks the anti-aliasing switch of the main menu's settings panel twice and checks after each
 * click that the stored pref and the applied value agree.
 */
namespace Throttle.Game.Tests.Program;

public sealed class SmoothEdgesJourneyTests : IDisposable
{
    readonly FrontEndJourneys _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_settings_panel_of_the_real_menu_switches_smooth_edges_off_and_on_again()
    {
        // The pref is the reverse of the value: AntiAliasing 1 goes with SmoothEdges 0, and 0 with
        // 1. The value is checked before the first click too, so the switch is known to start on.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + """

            click Collect_Btn
            click Setting
            expect active SettingPannel
            expect value SettingPannel:AntiAliasingSetting.SmoothEdges = 1
            click Display_Tab
            click AntiAliasing_Toggle
            expect pref AntiAliasing 1
            expect value SettingPannel:AntiAliasingSetting.SmoothEdges = 0
            click AntiAliasing_Toggle
            expect pref AntiAliasing 0
            expect value SettingPannel:AntiAliasingSetting.SmoothEdges = 1
            """);
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Empty(r.Unexpected);
    }
}
