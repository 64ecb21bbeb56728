using Throttle.Engine.UI;
using Throttle.Game.Content;
using Throttle.Game.Services;
using Throttle.Platform.Consent;
using Throttle.Platform;

namespace Throttle.Game.Tests.Support;

/// <summary>
/// Small scenes for the front-end components: the sound service, an ad service that needs no
/// consent form and the ad pacing overlay, built before the screen under test; plus helpers to
/// make bare buttons and containers with the children a Part counts on.
/// </summary>
public static class MenuRig
{
    /// <summary>A fixture whose first scene holds the services and what <paramref name="build"/> adds; "Other" scenes stand for where screens lead.</summary>
    public static GameFixture Create(Action build, bool reachable = true, PlatformSettings? platform = null, bool ads = true, string? dataDir = null) =>
        new(platform, dataDir, reachable, scenes: new (string, Action<Scene>)[]
        {
            ("Menu", _ =>
            {
                ServicesBuilder.BuildAudio();
                ServicesBuilder.BuildAdLoadingCanvas();
                if (ads) AdService();
                build();
            }),
            ("MainMenu", _ => { }),
            ("CharacterSelection", _ => { }),
            ("LevelSelection", _ => { }),
            ("Loading", _ => { }),
        });

    public static MobAdsNetwork AdService()
    {
        var obj = new SceneObject("MobAdsNetwork");
        var consent = obj.AddComponent<ConsentController>(c => c.FormRequired = false);
        return obj.AddComponent<MobAdsNetwork>(a =>
        {
            a._consentController = consent;
            a.FallbackGameIdAndroid = "game-42";
            a.TestMode = true;
        });
    }

    /// <summary>An object with a button and the given number of plain children (lock marks, highlights).</summary>
    public static SceneObject ButtonWithChildren(string name, int children, SceneObject? parent = null)
    {
        var obj = Container(name, children, parent);
        obj.AddComponent<UIButton>();
        return obj;
    }

    public static SceneObject Container(string name, int children, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent?.Transform);
        for (int i = 0; i < children; i++) new SceneObject(name + "_" + i, obj.Transform);
        return obj;
    }

    public static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    public static SceneObject Child(this SceneObject obj, int index) => obj.Transform.GetChild(index).Object;

    /// <summary>A script-style click: queued, and taken in the next frame's pointer stage.</summary>
    public static void Click(this GameFixture game, UISelectable button)
    {
        button.ScriptClick();
        game.Frames(1);
    }
}
