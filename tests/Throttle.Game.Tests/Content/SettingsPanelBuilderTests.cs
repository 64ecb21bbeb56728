/*
 * Drives the settings overlay as a player would, by clicking its controls in a small scene, and
 * compares what it shows with what is stored in Prefs. Each test builds its own game, stores a
 * starting value, activates the panel and runs frames so the components can catch up. After each
 * group of clicks it runs frames again before reading the result.
 */
using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Content.Screens;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Content;

public sealed class SettingsPanelBuilderTests
{
    [Fact]
    public void The_built_overlay_reflects_the_store_and_its_toggles_write_it_when_clicked()
    {
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Menu", _ =>
        {
            // The last assertion of this test reads AudioManager.instance, so the audio services
            // are built along with the panel.
            ServicesBuilder.BuildAudio();
            SettingsPanelBuilder.Build(UiKit.Canvas("Canvas"));
        }) });
        // A stored 1 means off for sound and music, and an unset key reads 0, so Music starts on
        // without being stored here.
        Prefs.Set(GameConstant.Sound, 1);
        game.Find("SettingPannel").SetActive(true);
        game.Frames(2);
        Assert.False(game.Find("Sound_Toggle/On").ActiveSelf, "the sound toggle shows on while sound is stored off");
        Assert.True(game.Find("Music_Toggle/On").ActiveSelf);

        foreach (var name in new[] { "Music_Toggle", "Sound_Toggle" })
            game.Find(name).GetComponent<UIToggle>()!.ScriptClick();
        game.Frames(2);
        // Vibration is in the Game section.
        game.Find("Game_Tab").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(2);
        game.Find("Vibration_Toggle").GetComponent<UIToggle>()!.ScriptClick();
        game.Frames(2);
        // Each click flips its own key: Music 0 to 1, Sound 1 to 0, Vibration 0 to 1.
        Assert.Equal((1, 0, 1), (Prefs.Get(GameConstant.Music), Prefs.Get(GameConstant.Sound), Prefs.Get(GameConstant.Vibration)));

        game.Find("Close_Btn").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(2);
        Assert.False(game.Find("SettingPannel").ActiveSelf, "the close button left the settings up");
        Assert.True(AudioManager.instance!.BtnSource!.OneShotCount >= 1);
    }

    [Fact]
    public void The_traffic_button_steps_through_normal_busy_and_rush_hour_and_stores_each()
    {
        using var game = new GameFixture(scenes: new (string, Action<Scene>)[] { ("Menu", _ => SettingsPanelBuilder.Build(UiKit.Canvas("Canvas"))) });
        Prefs.Set(Keys.TrafficDensity, 1);
        game.Find("SettingPannel").SetActive(true);
        game.Frames(1);
        game.Find("Game_Tab").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(2);
        // The label is fetched once and read after each click, so the button has to change this
        // component's text, not replace it.
        var label = game.Find(SettingsPanelBuilder.TrafficButtonName + "_Label").GetComponent<UIText>()!;
        var seen = new List<(string, int)> { (label.Text, Prefs.Get(Keys.TrafficDensity)) };
        for (int i = 0; i < 3; i++)
        {
            game.Find(SettingsPanelBuilder.TrafficButtonName).GetComponent<UIButton>()!.ScriptClick();
            game.Frames(2);
            seen.Add((label.Text, Prefs.Get(Keys.TrafficDensity)));
        }
        // The first pair is the state before any click; the three clicks then go 1 to 2, wrap to 0
        // and return to 1.
        Assert.Equal(new[] { ("Busy", 1), ("Rush hour", 2), ("Normal", 0), ("Busy", 1) }, seen);
    }
}
