/*
 * Creates the long-lived service objects in code and wires their components. Build runs the steps
 * in order: GameManager, ad service, audio, then the ad loading overlay. Each builder first makes
 * the parts a component depends on, then sets its fields in the AddComponent callback. Build drops
 * the returned components, so other code has to reach them another way, as the settings screen
 * does with AudioManager.instance.
 */
using Throttle.Engine.Audio;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Screens;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Platform.Ads;
using Throttle.Platform.Consent;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content;

/// <summary>The objects that outlive every scene: ride state, ad service, sound service and the ad pacing overlay.</summary>
public static class ServicesBuilder
{
    /// <summary>Build settings of the publisher's accounts (not secrets: they ship in every copy of the game).</summary>
    public const string PackageName = "com.throttlegames.throttle";
    public const string FallbackGameIdAndroid = "throttle-android-5120";
    public const string FallbackGameIdIOS = "throttle-ios-5121";

    /// <summary>
    /// Makes new objects on each call, without checking for existing ones, so call it once at
    /// start-up.
    /// </summary>
    public static void Build()
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        BuildAdService();
        BuildAudio();
        BuildAdLoadingCanvas();
    }

    public static MobAdsNetwork BuildAdService()
    {
        var obj = new SceneObject("MobAdsNetwork");
        // Added first and on the same object, so the ad component can be given a reference to it.
        var consent = obj.AddComponent<ConsentController>();
        return obj.AddComponent<MobAdsNetwork>(ads =>
        {
            ads._consentController = consent;
            ads.PackageName = PackageName;
            // Test mode goes with the TestUnits ids below; change the two together.
            ads.TestMode = true;
            ads.FallbackGameIdAndroid = FallbackGameIdAndroid;
            ads.FallbackGameIdIOS = FallbackGameIdIOS;
            ads._bannerType = AdSizes.Banner;
            ads._bannerPosition = BannerAnchor.Bottom;
            // The custom banner uses the same unit as the ordinary one and differs in its place:
            // top right instead of bottom.
            ads._customBannerPosition = BannerAnchor.TopRight;
            ads.Primary_Banner = PrimaryAds.TestUnits.Banner;
            ads.Primary_Custom_Banner = PrimaryAds.TestUnits.Banner;
            ads.Primary_Interstitial1 = PrimaryAds.TestUnits.Interstitial;
            ads.Primary_Rewarded = PrimaryAds.TestUnits.Rewarded;
        });
    }

    /// <summary>
    /// The sources are made before the AudioManager, since its fields point to them and to the
    /// clips of GameClips. A new clip needs its own line here to reach the manager.
    /// </summary>
    public static AudioManager BuildAudio()
    {
        var clips = GameClips.Instance;
        var obj = new SceneObject("AudioManager");
        // Makes one source on a child object of its own, so each has separate volume, loop and
        // bus. The bus is Effects unless stated, and only the music passes another.
        AudioSource Source(string name, float volume, bool loop, AudioClip? clip, AudioBus bus = AudioBus.Effects)
        {
            var child = new SceneObject(name, obj.Transform);
            // With PlayOnAwake off, a source that already has a clip, like the music, stays silent
            // until told to play.
            return child.AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Volume = volume; s.Loop = loop; s.Clip = clip; s.Bus = bus; });
        }
        var btn = Source("BtnSource", 1f, false, null);
        // Music starts with the menu tune set, so switching music on plays it even before any menu asked for it.
        var music = Source("MusicSource", 0.7f, true, clips.MainMenuMusic, AudioBus.Music);
        // Kept apart from the button source, so the two do not share one clip or playback state.
        var sounds = Source("SoundsSources", 1f, false, null);
        return obj.AddComponent<AudioManager>(a =>
        {
            a.BtnSource = btn;
            a.MusicSource = music;
            a.SoundsSources = sounds;
            a.btnsound = clips.btnsound;
            a.GPMusic = clips.GPMusic;
            a.MainMenuMusic = clips.MainMenuMusic;
            a.LevelComplete = clips.LevelComplete;
            a.LevelFail = clips.LevelFail;
            a.Level_selectionBG = clips.Level_selectionBG;
            a.PlayBtn = clips.PlayBtn;
            a.TimerBeeper = clips.TimerBeeper;
            a.VehicalSelection = clips.VehicalSelection;
            a.CoinPick = clips.CoinPick;
            a.FuelPick = clips.FuelPick;
            a.TakeOver = clips.TakeOver;
            a.Whoosh = clips.Whoosh;
            a.CrashThud = clips.CrashThud;
            a.HItHorn = clips.HItHorn;
            a.ModeseletinBtn = clips.ModeseletinBtn;
            a.ChangeVehicalbtn = clips.ChangeVehicalbtn;
            a.BikeChangingSound = clips.BikeChangingSound;
        });
    }

    // Above the game's screens, below the ad network's own banners and full-screen ads.
    public static AdLoadingCanvas BuildAdLoadingCanvas()
    {
        var canvas = UiKit.Canvas("AdLoadingCanvas", sortOrder: 500);
        // The visible part is a child of the canvas, so it can be hidden while the canvas stays
        // active.
        var panel = UiKit.Node("LoadingAdPanel", canvas, r => r.Stretch());
        // Takes the pointer as well as dimming, so nothing beneath can be pressed while the panel
        // shows.
        panel.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.72f); i.RaycastTarget = true; });
        var card = UiKit.Image("Card", panel, Place(Anchor.Centre, size: new(420, 200)), Palette.Asphalt, radius: 20f);
        // The dots are centred at x -44, 0 and 44, and a radius of half their 26 pixels makes them
        // circles.
        var dots = new UIImage[3];
        for (int i = 0; i < dots.Length; i++)
            dots[i] = UiKit.Image("Dot" + i, card.Object, Place(Anchor.Centre, offset: new((i - 1) * 44f, 34), size: new(26, 26)), Palette.Accent, radius: 13f);
        UiKit.Text("Label", card.Object, Place(Anchor.Centre, offset: new(0, -40), size: new(380, 40)), "Loading ad...", 28f, Color.White, bold: true);
        panel.AddComponent<PanelAnimator>(a => a.dots = dots);
        panel.SetActive(false);
        // Sits on the canvas, not on the panel just switched off, so it stays active and is able
        // to show the panel.
        return canvas.AddComponent<AdLoadingCanvas>();
    }
}
