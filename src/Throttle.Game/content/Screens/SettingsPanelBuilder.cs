using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Services;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>The settings overlay: music, sound and vibration toggles bound to <see cref="SettingPanel"/>, the smooth-edges toggle of <see cref="AntiAliasingSetting"/>, the traffic choice of <see cref="TrafficSetting"/>, and a close button. Built hidden.</summary>
public static class SettingsPanelBuilder
{
    public const string TrafficButtonName = "Traffic_Btn";

    public static SettingPanel Build(SceneObject parent, CheckSounds? bikesound = null)
    {
        var root = UiKit.Node("SettingPannel", parent, r => r.Stretch());
        root.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.7f); i.RaycastTarget = true; });
        var card = UiKit.Image("Card", root, Place(Anchor.Centre, size: new(560, 560)), Palette.Asphalt, radius: 20f).Object;
        UiKit.Text("Title", card, Place(Anchor.TopCentre, offset: new(0, -30), size: new(500, 50)), "Settings", Ui.Font.Figure, Color.White, bold: true);

        UIToggle Toggle(string name, string label, float y)
        {
            UiKit.Text(name + "_Label", card, Place(Anchor.TopLeft, offset: new(60, y), size: new(300, 50)), label, 30f, Palette.Paper, UITextAlignment.MiddleLeft);
            var track = UiKit.Image(name, card, Place(Anchor.TopRight, offset: new(-60, y), size: new(96, 48)), Palette.Night, radius: 24f, raycast: true);
            var knob = UiKit.Image("On", track.Object, r => r.Stretch(4f, 4f, 4f, 4f), Palette.Accent, radius: 20f);
            UiKit.Text("OnText", knob.Object, r => r.Stretch(), "ON", Ui.Font.Note, Color.White, bold: true);
            return track.Object.AddComponent<UIToggle>(t => t.Checkmark = knob.Object);
        }
        var music = Toggle("Music_Toggle", "Music", -110f);
        var sound = Toggle("Sound_Toggle", "Sound", -180f);
        var vibration = Toggle("Vibration_Toggle", "Vibration", -250f);
        var smoothEdges = Toggle("AntiAliasing_Toggle", "Smooth edges", -320f);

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
        var antiAliasing = root.AddComponent<AntiAliasingSetting>(a => a.antiAliasingToggle = smoothEdges);
        smoothEdges.OnValueChanged += antiAliasing.OnAntiAliasingToggleValueChanged;
        UiKit.Text("Traffic_Label", card, Place(Anchor.TopLeft, offset: new(60, -390f), size: new(200, 50)), "Traffic", 30f, Palette.Paper, UITextAlignment.MiddleLeft);
        var traffic = root.AddComponent<TrafficSetting>();
        var trafficButton = UiKit.Button(TrafficButtonName, card, Place(Anchor.TopRight, offset: new(-60, -390f), size: new(210, 50)), TrafficDensity.Normal.Label(), traffic.OnTrafficButton, Palette.Night);
        traffic.label = trafficButton.Object.Transform.FindDeep(TrafficButtonName + "_Label")!.Object.GetComponent<UIText>();
        UiKit.Button("Close_Btn", card, Place(Anchor.BottomCentre, offset: new(0, 40), size: new(220, 64)), "Close", panel.OffsettingPannel);
        root.SetActive(false);
        return panel;
    }
}
