using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Content.Screens;

namespace Throttle.Game.Tests.Support;

/// <summary>The settings panel alone in a scene, with the sound service its buttons click on.</summary>
public static class SettingsPanelRig
{
    public static GameFixture Open() => new(scenes: new (string, Action<Scene>)[] { ("Menu", _ =>
    {
        ServicesBuilder.BuildAudio();
        SettingsPanelBuilder.Build(UiKit.Canvas("Canvas"));
    }) });

    /// <summary>Opens the panel on its Display section.</summary>
    public static void ShowDisplay(GameFixture game)
    {
        game.Find("SettingPannel").SetActive(true);
        game.Frames(2);
        game.Find("Display_Tab").GetComponent<UIButton>()!.ScriptClick();
        game.Frames(2);
    }
}
