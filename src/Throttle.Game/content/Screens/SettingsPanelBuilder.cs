/*
 * Builds the whole settings overlay in code and returns its SettingPanel, hidden. Build makes the
 * dimmed root, the card, and one tab with one empty section per name, then hands each section to
 * its own Build method. Those methods lay out rows with Row, Label and Toggle, create the setting
 * components, subscribe the components' handlers to the controls and give the components the
 * controls and texts they update. The order matters: the sections and the SettingPanel must exist
 * before the Build methods fill them, and the root is switched off last. Values are stored and
 * applied by the components, not here.
 */
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using Throttle.Game.Traffic;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.Screens;

/// <summary>
/// The settings overlay, one card with four sections chosen by tabs: Sound (the three volumes and
/// the Music and Sound switches of <see cref="SettingPanel"/>), Controls (<see cref="ControlsPage"/>),
/// Display (<see cref="DisplaySettingsPanel"/> and smooth edges) and Game (pause on focus loss,
/// vibration, the traffic choice of <see cref="TrafficSetting"/>). Built hidden; the same panel serves the main menu and the ride's pause.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// Names the button and, with "_Label" added, the child text that BuildGame looks up, so both
    /// follow a change made here.
    /// </summary>
    public const string TrafficButtonName = "Traffic_Btn";

    /// <summary>
    /// In canvas pixels. The four tabs and the rows below are placed by fixed numbers that suit
    /// this size, so a smaller card needs those numbers changed too.
    /// </summary>
    public const float CardWidth = 1040f, CardHeight = 620f;
    /// <summary>
    /// Measured from a section's top-left corner, where y is negative going down. Labels start at x
    /// 60 and controls at x 400.
    /// </summary>
    const float LabelX = 60f, ControlX = 400f, RowHeight = 70f, FirstRow = -40f;

    /// <summary>
    /// The order is a contract with Build, which fills sections 0 to 3 by index: moving a name
    /// without moving its Build call puts the content under the wrong tab. The names also form the
    /// object names, such as "Sound_Tab" and "SoundSection".
    /// </summary>
    static readonly string[] SectionNames = { "Sound", "Controls", "Display", "Game" };

    /// <summary>Where each gamepad input of an action is, as the controls page lists it.</summary>
    static string PadText(InputAction action) => action switch
    {
        InputAction.Up => "RT  \u2022  stick up",
        InputAction.Down => "LT  \u2022  stick down",
        InputAction.Left => "Stick left",
        InputAction.Right => "Stick right",
        InputAction.Jump => "A",
        _ => "X  \u2022  RB",
    };

    /// <summary>The game's own keys, which are not rebound.</summary>
    const string GameKeys = "Game keys:  C view  \u2022  G stand the bike up  \u2022  R restart  \u2022  Esc / P pause\n"
        + "F3 frame statistics  \u2022  F11 full screen  \u2022  F12 screenshot  \u2022  pad: Start pause, B back";

    /// <summary>
    /// Call it once per screen that needs the overlay; the caller keeps the returned panel to show
    /// it later. The optional bikesound is only passed on to the SettingPanel and may be null.
    /// </summary>
    public static SettingPanel Build(SceneObject parent, CheckSounds? bikesound = null)
    {
        var root = UiKit.Node("SettingPannel", parent, r => r.Stretch());
        // The shade fills the root and takes the pointer, so clicks beside the card do not reach
        // the screen underneath.
        root.AddComponent<UIImage>(i => { i.Color = Palette.Shade; i.RaycastTarget = true; });
        // The offset lifts the card 20 pixels above centre. On a canvas 720 high, its 620 pixels
        // leave 30 free above and 70 below.
        var card = UiKit.Image("Card", root, Place(Anchor.Centre, offset: new(0, 20), size: new(CardWidth, CardHeight)), Palette.Asphalt, radius: 20f, raycast: true).Object;
        UiKit.Text("Title", card, Place(Anchor.TopLeft, offset: new(40, -26), size: new(260, 56)), "Settings", 40f, Color.White, UITextAlignment.MiddleLeft, bold: true);
        // Leaves out the strip with title and tabs at the top and the one with the Close button at
        // the bottom: 620 - 96 - 100 gives each section a height of 424.
        var body = UiKit.Node("Body", card, r => r.Stretch(0f, 96f, 0f, 100f));

        // Its two lists are filled in step by the loop, so tabs[i] and sections[i] belong
        // together.
        var sections = root.AddComponent<SettingsSections>();
        for (int i = 0; i < SectionNames.Length; i++)
        {
            // A for loop has a single i that all lambdas would share. Without this copy each tab
            // would call Show with the final value 4, one past the last section.
            int index = i;
            // Tabs are 160 wide and 172 apart, so 12 pixels separate them: the first starts at
            // 320, right of the title that ends at 300, and the fourth ends at 836 + 160 = 996,
            // inside the card's 1040.
            var tab = MenuKit.Button(SectionNames[i] + "_Tab", card, Place(Anchor.TopLeft, offset: new(320 + i * 172, -30), size: new(160, 52)), SectionNames[i],
                () => { AudioManager.instance?.PlayBtnSound(); sections.Show(index); }, MenuKit.Style.Secondary, 24f);
            // The chosen tab's mark: a bar under it (first child, shown by the sections).
            var mark = UiKit.Image("Selected", tab.Object, Place(Anchor.BottomCentre, offset: new(0, -8), size: new(120, 5)), Palette.Accent, radius: 2f).Object;
            // The button already has its label as a child, so the mark must be moved ahead of it
            // to become the first.
            mark.Transform.SetAsFirstSibling();
            sections.tabs.Add(tab);
            sections.sections.Add(UiKit.Node(SectionNames[i] + "Section", body, r => r.Stretch()));
        }
        sections.tabs[0].DefaultFocus = true;

        // Created before the sections are filled, because BuildSound and BuildGame store their
        // toggles in it and subscribe its handlers.
        var panel = root.AddComponent<SettingPanel>(p => p.bikesound = bikesound);
        BuildSound(sections.sections[0], panel);
        BuildControls(sections.sections[1]);
        // Display and Game also get the root, as some of their setting components are attached
        // there instead of to the section.
        BuildDisplay(sections.sections[2], root);
        BuildGame(sections.sections[3], panel, root);

        MenuKit.Button("Close_Btn", card, Place(Anchor.BottomRight, offset: new(-36, 26), size: new(200, 60)), "Close", panel.OffsettingPannel);
        // Hidden only after all the wiring is done; from here on, showing it is up to the caller.
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Top of row i: Row(0) is -40 and Row(4) is -320. A 52-pixel label in row 4 ends at -372,
    /// within the section's 424, while a row 5 would end at -442 and run out of it.
    /// </summary>
    static float Row(int i) => FirstRow - i * RowHeight;

    /// <summary>
    /// The width is what remains before the control column less a gap of 20: 400 - 60 - 20 = 320
    /// pixels.
    /// </summary>
    static void Label(SceneObject section, string name, string text, float y) =>
        UiKit.Text(name + "_Label", section, Place(Anchor.TopLeft, offset: new(LabelX, y), size: new(ControlX - LabelX - 20f, 52)), text, 28f, Palette.Paper, UITextAlignment.MiddleLeft);

    /// <summary>An on/off switch: the lit knob says ON, the bare track OFF.</summary>
    static UIToggle Toggle(SceneObject section, string name, string label, float y)
    {
        Label(section, name, label, y);
        // A 48-pixel control set 2 lower than the 52-pixel label shares its middle line at y - 26.
        // The radius is half the height, which makes the ends round.
        var track = UiKit.Image(name, section, Place(Anchor.TopLeft, offset: new(ControlX, y - 2), size: new(112, 48)), Palette.Night, radius: 24f, raycast: true);
        // Made before the knob, so the knob lies over it and hides the word while the switch is
        // on.
        UiKit.Text("OffText", track.Object, r => r.Stretch(), "OFF", 20f, Palette.Muted, bold: true);
        var knob = UiKit.Image("On", track.Object, r => r.Stretch(4f, 4f, 4f, 4f), Palette.Accent, radius: 20f);
        UiKit.Text("OnText", knob.Object, r => r.Stretch(), "ON", 20f, Color.White, bold: true);
        // The toggle sits on the track, the image that takes the pointer, and shows or hides the
        // knob as its checkmark. It has no handler yet: the caller must subscribe one.
        return track.Object.AddComponent<UIToggle>(t => t.Checkmark = knob.Object);
    }

    /// <summary>
    /// The volume rows look after themselves through their key, whereas the two switches are stored
    /// in the panel and handled by it.
    /// </summary>
    static void BuildSound(SceneObject section, SettingPanel panel)
    {
        Volume(section, "Master_Volume", "Master volume", Keys.MasterVolume, Row(0));
        Volume(section, "Music_Volume", "Music volume", Keys.MusicVolume, Row(1));
        Volume(section, "Effects_Volume", "Effects volume", Keys.EffectsVolume, Row(2));
        panel.musicToggle = Toggle(section, "Music_Toggle", "Music", Row(3));
        panel.soundToggle = Toggle(section, "Sound_Toggle", "Sound", Row(4));
        panel.musicToggle.OnValueChanged += panel.OnMusicToggleValueChanged;
        panel.soundToggle.OnValueChanged += panel.OnSoundToggleValueChanged;
    }

    /// <summary>
    /// One volume row: a minus button, a slider, a plus button and a figure, all driving the same
    /// VolumeSetting, which is told by its key which volume it holds.
    /// </summary>
    static void Volume(SceneObject section, string name, string label, string key, float y)
    {
        Label(section, name, label, y);
        // The row's 580 pixels are fully used: minus 0 to 52, slider 70 to 400, plus 418 to 470,
        // figure 484 to 580. Widening one part means moving those after it.
        var row = UiKit.Node(name, section, Place(Anchor.TopLeft, offset: new(ControlX, y), size: new(580, 52)));
        var setting = row.AddComponent<VolumeSetting>(v => v.key = key);
        MenuKit.Button(name + "Down_Btn", row, Place(Anchor.MiddleLeft, size: new(52, 48)), "\u2212", setting.Lower, MenuKit.Style.Secondary, 30f);
        var sliderObj = UiKit.Node(name + "_Slider", row, Place(Anchor.MiddleLeft, offset: new(70, 0), size: new(330, 40)));
        // Insets of 12 above and below leave a 16-pixel bar in the 40-pixel slider, so the handle
        // stands taller than the bar. FillArea below needs the same insets to cover the track.
        UiKit.Image("Track", sliderObj, r => r.Stretch(0f, 12f, 0f, 12f), Palette.Night, radius: 8f, raycast: true);
        var area = UiKit.Node("FillArea", sliderObj, r => r.Stretch(0f, 12f, 0f, 12f));
        var fill = UiKit.Image("Fill", area, r => r.Stretch(), Palette.Accent, radius: 8f);
        var handleArea = UiKit.Node("HandleArea", sliderObj, r => r.Stretch());
        // The slider pins the handle's anchors at the value, top to bottom: its own size is its width only.
        var handle = UiKit.Image("Handle", handleArea, r => { r.Pivot = new(0.5f, 0.5f); r.SizeDelta = new(28f, 0f); }, Palette.Paper, radius: 10f);
        var slider = sliderObj.AddComponent<UISlider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = PlayerSettings.FullVolume;
            // The slider moves in whole steps from 0 to FullVolume, so the setting receives no
            // fractions.
            s.WholeNumbers = true;
            s.FillRect = fill.GetComponent<UIRect>();
            s.HandleRect = handle.GetComponent<UIRect>();
        });
        slider.OnValueChanged += setting.OnSliderValueChanged;
        // The setting needs the slider and, below, the text as well, since the buttons change the
        // volume without touching either.
        setting.slider = slider;
        MenuKit.Button(name + "Up_Btn", row, Place(Anchor.MiddleLeft, offset: new(418, 0), size: new(52, 48)), "+", setting.Raise, MenuKit.Style.Secondary, 30f);
        setting.valueText = UiKit.Text(name + "_Value", row, Place(Anchor.MiddleLeft, offset: new(484, 0), size: new(96, 48)), "100 %", 26f, Color.White, UITextAlignment.MiddleRight, bold: true);
    }

    /// <summary>
    /// One line per action in ControlsPage.Order: its title, a button for each key slot and the
    /// fixed gamepad text. Two overlays follow, one that waits for a key and one that asks what to
    /// do when a key is already taken.
    /// </summary>
    static void BuildControls(SceneObject section)
    {
        // With two slots the key columns run from 320 to 510 and from 530 to 720, which leaves 20
        // pixels before the gamepad column at 740.
        const float actionW = 250f, keyX = 320f, keyW = 190f, padX = 740f, rowH = 50f, top = -38f;
        UiKit.Text("KeyHeading", section, Place(Anchor.TopLeft, offset: new(keyX, -2), size: new(keyW * 2 + 20f, 32)), "Keys (press one to change it)", 20f, Palette.Muted);
        UiKit.Text("PadHeading", section, Place(Anchor.TopLeft, offset: new(padX, -2), size: new(250, 32)), "Gamepad", 20f, Palette.Muted, UITextAlignment.MiddleLeft);
        var page = section.AddComponent<ControlsPage>();
        for (int r = 0; r < ControlsPage.Order.Length; r++)
        {
            var action = ControlsPage.Order[r];
            string name = ControlsPage.ObjectName(action);
            float y = top - r * rowH;
            UiKit.Text(name + "_Label", section, Place(Anchor.TopLeft, offset: new(LabelX, y), size: new(actionW, 44)), ControlsPage.Title(action), 25f, Palette.Paper, UITextAlignment.MiddleLeft);
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                // Copied for the lambda because slot is shared by the loop's passes. The action
                // needs no copy, being declared anew inside the loop body.
                int s = slot;
                var button = MenuKit.Button($"{name}_Key{slot + 1}_Btn", section, Place(Anchor.TopLeft, offset: new(keyX + slot * (keyW + 20f), y), size: new(keyW, 44)), "",
                    () => page.Listen(action, s), MenuKit.Style.Secondary, 22f);
                // Indexed by the action's enum value, not by its line on the page, so Order can be
                // rearranged freely. With two slots, the second key of an action of value 3 is at
                // 3 * 2 + 1 = 7. The button starts with an empty text, which the page fills
                // through this label.
                page.keyLabels[(int)action * InputBindings.Slots + slot] = button.Object.Transform.Find($"{name}_Key{slot + 1}_Btn_Label")!.Object.GetComponent<UIText>();
            }
            UiKit.Text(name + "_Pad", section, Place(Anchor.TopLeft, offset: new(padX, y), size: new(250, 44)), PadText(action), 23f, Palette.Paper, UITextAlignment.MiddleLeft);
        }
        // First y under the table. With six actions it is -38 - 300 - 10 = -348, and the 48-pixel
        // reset button then ends at -396, still inside the section.
        float below = top - ControlsPage.Order.Length * rowH - 10f;
        MenuKit.Button("ResetBindings_Btn", section, Place(Anchor.TopLeft, offset: new(LabelX, below), size: new(240, 48)), "Reset to defaults", page.ResetToDefaults, MenuKit.Style.Quiet, 22f);
        UiKit.Text("GameKeys", section, Place(Anchor.TopLeft, offset: new(keyX, below + 4), size: new(660, 56)), GameKeys, 18f, Palette.Muted, UITextAlignment.UpperLeft);

        // Waiting for a key: it covers the page, so the keys reach nothing under it; Esc cancels.
        var prompt = MenuKit.Panel("RebindPrompt", section, onBack: page.CancelListening, back: Palette.Shade);
        var promptCard = UiKit.Image("Card", prompt, Place(Anchor.Centre, size: new(620, 170)), Palette.Card, radius: 18f).Object;
        page.promptText = UiKit.Text("Text", promptCard, r => r.Stretch(20f, 10f, 20f, 10f), "", 28f, Color.White, bold: true);
        page.prompt = prompt;
        prompt.SetActive(false);

        // Going back out of this question runs KeepOld, the same answer as the Keep button, so
        // leaving it always resolves the clash.
        var clash = MenuKit.Panel("RebindClash", section, onBack: page.KeepOld, back: Palette.Shade);
        var clashCard = UiKit.Image("Card", clash, Place(Anchor.Centre, size: new(700, 250)), Palette.Card, radius: 18f).Object;
        page.clashText = UiKit.Text("Text", clashCard, Place(Anchor.TopCentre, offset: new(0, -20), size: new(660, 110)), "", 25f, Color.White);
        // Both buttons start without text, because their wording depends on the clash; the page
        // writes it through clashUseLabel and clashKeepLabel.
        var use = MenuKit.Button("ClashUseNew_Btn", clashCard, Place(Anchor.BottomLeft, offset: new(40, 26), size: new(290, 60)), "", page.GiveToNew, MenuKit.Style.Primary, 24f);
        var keep = MenuKit.Button("ClashKeep_Btn", clashCard, Place(Anchor.BottomRight, offset: new(-40, 26), size: new(290, 60)), "", page.KeepOld, MenuKit.Style.Secondary, 24f);
        // Focus starts on Keep, so a hasty confirm does not hand the key over.
        keep.DefaultFocus = true;
        page.clashUseLabel = use.Object.Transform.Find("ClashUseNew_Btn_Label")!.Object.GetComponent<UIText>();
        page.clashKeepLabel = keep.Object.Transform.Find("ClashKeep_Btn_Label")!.Object.GetComponent<UIText>();
        page.clash = clash;
        clash.SetActive(false);
    }

    /// <summary>
    /// Like TrafficButtonName, this is also the stem of the label's name that BuildDisplay searches
    /// for.
    /// </summary>
    public const string RenderScaleButtonName = "RenderScale_Btn";

    /// <summary>
    /// Toggles report their new value to a handler, while frame cap and render scale are single
    /// buttons that step to the next choice and show it in their own label.
    /// </summary>
    static void BuildDisplay(SceneObject section, SceneObject root)
    {
        var display = section.AddComponent<DisplaySettingsPanel>();
        display.fullScreenToggle = Toggle(section, "FullScreen_Toggle", "Full screen", Row(0));
        display.fullScreenToggle.OnValueChanged += display.OnFullScreenToggleValueChanged;
        Label(section, "FrameCapSetting", "Frame cap", Row(1));
        var cap = MenuKit.Button("FrameCap_Btn", section, Place(Anchor.TopLeft, offset: new(ControlX, Row(1) - 2), size: new(200, 48)), "60 fps", display.NextFrameCap, MenuKit.Style.Secondary, 24f);
        // Find goes by name and the result is used unchecked, so renaming the button without this
        // string ends in a null reference while the panel is built.
        display.frameCapText = cap.Object.Transform.Find("FrameCap_Btn_Label")!.Object.GetComponent<UIText>();
        UiKit.Text("FrameCap_Hint", section, Place(Anchor.TopLeft, offset: new(ControlX + 220f, Row(1)), size: new(380, 44)), "30, 60, 120, 144 or uncapped", 20f, Palette.Muted, UITextAlignment.MiddleLeft);
        display.vsyncToggle = Toggle(section, "VSync_Toggle", "Vsync", Row(2));
        display.vsyncToggle.OnValueChanged += display.OnVSyncToggleValueChanged;
        var smoothEdges = Toggle(section, "AntiAliasing_Toggle", "Smooth edges", Row(3));
        // Attached to the root, so it does not depend on the Display section being the active one.
        var antiAliasing = root.AddComponent<AntiAliasingSetting>(a => a.antiAliasingToggle = smoothEdges);
        smoothEdges.OnValueChanged += antiAliasing.OnAntiAliasingToggleValueChanged;
        Label(section, "RenderScaleSetting", "Render scale", Row(4));
        var renderScale = section.AddComponent<RenderScaleSetting>();
        var scaleButton = MenuKit.Button(RenderScaleButtonName, section, Place(Anchor.TopLeft, offset: new(ControlX, Row(4) - 2), size: new(200, 48)), "100 %", renderScale.OnRenderScaleButton, MenuKit.Style.Secondary, 24f);
        renderScale.label = scaleButton.Object.Transform.Find(RenderScaleButtonName + "_Label")!.Object.GetComponent<UIText>();
        UiKit.Text("RenderScale_Hint", section, Place(Anchor.TopLeft, offset: new(ControlX + 220f, Row(4)), size: new(380, 44)), "Lower draws the road faster", 20f, Palette.Muted, UITextAlignment.MiddleLeft);
    }

    /// <summary>
    /// The rows have different owners: focus loss belongs to a component on the section, vibration
    /// to the SettingPanel, and traffic and ghost to components on the root.
    /// </summary>
    static void BuildGame(SceneObject section, SettingPanel panel, SceneObject root)
    {
        var game = section.AddComponent<GameSettingsPanel>();
        game.pauseOnFocusLossToggle = Toggle(section, "PauseOnFocusLoss_Toggle", "Pause on focus loss", Row(0));
        game.pauseOnFocusLossToggle.OnValueChanged += game.OnPauseOnFocusLossToggleValueChanged;
        panel.vibrationToggle = Toggle(section, "Vibration_Toggle", "Vibration / camera shake", Row(1));
        panel.vibrationToggle.OnValueChanged += panel.OnVibrationToggleValueChanged;
        Label(section, "TrafficSetting", "Traffic", Row(2));
        var traffic = root.AddComponent<TrafficSetting>();
        // Normal is only the text at build time; TrafficSetting gets the label below so that it
        // can show the actual choice.
        var trafficButton = MenuKit.Button(TrafficButtonName, section, Place(Anchor.TopLeft, offset: new(ControlX, Row(2) - 2), size: new(200, 48)), TrafficDensity.Normal.Label(), traffic.OnTrafficButton, MenuKit.Style.Secondary, 24f);
        traffic.label = trafficButton.Object.Transform.Find(TrafficButtonName + "_Label")!.Object.GetComponent<UIText>();
        UiKit.Text("Traffic_Hint", section, Place(Anchor.TopLeft, offset: new(ControlX + 220f, Row(2)), size: new(380, 44)), "Normal, busy or rush hour", 20f, Palette.Muted, UITextAlignment.MiddleLeft);
        var ghost = Toggle(section, "Ghost_Toggle", "Ghost of the best run", Row(3));
        var ghostSetting = root.AddComponent<GhostSetting>(g => g.ghostToggle = ghost);
        ghost.OnValueChanged += ghostSetting.OnGhostToggleValueChanged;
    }
}
