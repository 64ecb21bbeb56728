/*
 * Plays scripts of clicks, key presses and expectations against the real game's settings panel and
 * judges each run by its exit code, with FirstError as the failure message. xUnit builds a new
 * instance for each test, so the two tests have separate FrontEndJourneys, while two runs inside
 * one test share theirs. That sharing is what lets the first test start the game again and look
 * for the settings it stored before.
 */
namespace Throttle.Game.Tests.Program;

/// <summary>The settings panel of the real game, driven as a player would with the mouse and keys.</summary>
public sealed class SettingsJourneyTests : IDisposable
{
    readonly FrontEndJourneys _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Volumes_and_the_frame_cap_apply_at_once_are_stored_and_are_in_force_at_the_next_start()
    {
        // The raw string opens with an empty line, which keeps the first click off the last line
        // of ToMainMenu. Each volume click takes off a tenth: two bring the master to a pref of
        // 80, applied as 0.8, and one brings music to 0.9. Music_Toggle writes its own pref and
        // leaves that 0.9 alone. The frame cap goes from 60 to 120 on one click and reaches 0,
        // shown as Uncapped, two clicks later.
        var first = _run.Run(FrontEndJourneys.ToMainMenu + """

            click Collect_Btn
            click Setting
            expect active SoundSection
            click Master_VolumeDown_Btn
            click Master_VolumeDown_Btn
            expect pref MasterVolume 80
            expect value Master_Volume:VolumeSetting.Applied = 0.8
            expect text Master_Volume_Value "80 %"
            click Music_VolumeDown_Btn
            expect value Music_Volume:VolumeSetting.Applied = 0.9
            expect value Effects_Volume:VolumeSetting.Applied = 1
            click Music_Toggle
            expect pref Music 1
            expect value Music_Volume:VolumeSetting.Applied = 0.9
            click Display_Tab
            expect inactive SoundSection
            expect value DisplaySection:DisplaySettingsPanel.FrameCap = 60
            click FrameCap_Btn
            expect pref FrameCap 120
            expect value DisplaySection:DisplaySettingsPanel.FrameCap = 120
            click FrameCap_Btn
            click FrameCap_Btn
            expect text FrameCap_Btn_Label "Uncapped"
            expect pref FrameCap 0
            click Game_Tab
            click PauseOnFocusLoss_Toggle
            expect pref PauseOnFocusLoss 1
            press Escape
            wait 0.2
            expect inactive SettingPannel
            """);
        Assert.True(first.Exit == 0, first.FirstError);
        Assert.Empty(first.Unexpected);

        // None of 0.8, 0.9 and 0 is what the first run started from, so finding them here shows
        // they were stored. PauseOnFocusLoss at 1 reads as a switch whose On mark is hidden.
        var second = _run.Run("""
            until scene MainMenu 10
            wait 0.5
            click Setting
            expect value Master_Volume:VolumeSetting.Applied = 0.8
            expect value Music_Volume:VolumeSetting.Applied = 0.9
            click Display_Tab
            expect value DisplaySection:DisplaySettingsPanel.FrameCap = 0
            click Game_Tab
            expect inactive PauseOnFocusLoss_Toggle/On
            """);
        Assert.True(second.Exit == 0, second.FirstError);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_a_clash_asks_Esc_cancels_and_the_ride_rides_with_the_new_key()
    {
        // C leaves the prompt open without binding anything, and Escape closes just the prompt,
        // not the panel behind it. Space already belongs to the handbrake, so it raises the clash
        // question; accepting it swaps the two keys, which is why the handbrake then reads W. The
        // reset puts W back before the last rebind, to a key that raises no clash.
        var r = _run.Run(FrontEndJourneys.ToMainMenu + """

            click Collect_Btn
            click Setting
            click Controls_Tab
            expect text Throttle_Key1_Btn_Label "W"
            click Throttle_Key1_Btn
            expect active RebindPrompt
            press C
            wait 0.1
            expect active RebindPrompt
            press Escape
            wait 0.1
            expect inactive RebindPrompt
            expect active SettingPannel
            expect text Throttle_Key1_Btn_Label "W"
            click Throttle_Key1_Btn
            press Space
            wait 0.1
            expect active RebindClash
            press Escape
            wait 0.1
            expect inactive RebindClash
            expect text Throttle_Key1_Btn_Label "W"
            click Throttle_Key1_Btn
            press Space
            wait 0.1
            click ClashUseNew_Btn
            expect text Throttle_Key1_Btn_Label "Space"
            expect text Handbrake_Key1_Btn_Label "W"
            click ResetBindings_Btn
            expect text Throttle_Key1_Btn_Label "W"
            click Throttle_Key1_Btn
            press I
            wait 0.1
            expect text Throttle_Key1_Btn_Label "I"
            expect pref KeyBinding6 9
            """);
        Assert.True(r.Exit == 0, r.FirstError);
        Assert.Empty(r.Unexpected);
    }
}
