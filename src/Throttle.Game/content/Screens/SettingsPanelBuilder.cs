using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Services;

namespace Throttle.Game.Content.Screens;

/// <summary>The settings overlay: music, sound and vibration toggles bound to <see cref="SettingPanel"/>, and a close button. Built hidden.</summary>
public static class SettingsPanelBuilder
{
    public static SettingPanel Build(SceneObject parent, CheckSounds? bikesound = null)
    {
        var root = UiKit.Node("SettingPannel", parent, r => r.Stretch());
        root.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.7f); i.RaycastTarget = true; });
        var card = UiKit.Image("Card", root, UiKit.At(0.5f, 0.5f, 0f, 0f, 560f, 420f), UiKit.Asphalt, radius: 20f).Object;
        UiKit.Text("Title", card, UiKit.At(0.5f, 1f, 0f, -30f, 500f, 50f), "Settings", 40f, Color.White, bold: true);

        UIToggle Toggle(string name, string label, float y)
        {
            UiKit.Text(name + "_Label", card, UiKit.At(0f, 1f, 60f, y, 300f, 50f), label, 30f, UiKit.Paper, UITextAlignment.MiddleLeft);
            var track = UiKit.Image(name, card, UiKit.At(1f, 1f, -60f, y, 96f, 48f), UiKit.Night, radius: 24f, raycast: true);
            var knob = UiKit.Image("On", track.Object, r => r.Stretch(4f, 4f, 4f, 4f), UiKit.Accent, radius: 20f);
            UiKit.Text("OnText", knob.Object, r => r.Stretch(), "ON", 20f, Color.White, bold: true);
            return track.Object.AddComponent<UIToggle>(t => t.Checkmark = knob.Object);
        }
        var music = Toggle("Music_Toggle", "Music", -110f);
        var sound = Toggle("Sound_Toggle", "Sound", -180f);
        var vibration = Toggle("Vibration_Toggle", "Vibration", -250f);

        var panel = root.AddComponent<SettingPanel>(p =>
        {
            p.musicToggle = music;
            p.soundToggle = sound;
            p.vibrationToggle = vibration;
            p.bikesound = bikesound;
        });
        music.OnValueChanged += panel.OnMusicToggleValueChanged;
        sound.OnValueChanged += panel.OnSoundToggleValueChanged;
        vibration.OnValueChanged += panel.OnVibrationToggleValueChanged;
        UiKit.Button("Close_Btn", card, UiKit.At(0.5f, 0f, 0f, 40f, 220f, 64f), "Close", panel.OffsettingPannel);
        root.SetActive(false);
        return panel;
    }
}
