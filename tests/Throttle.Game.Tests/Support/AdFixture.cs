using Throttle.Game.Services;
using Throttle.Platform;
using Throttle.Platform.Consent;

namespace Throttle.Game.Tests.Support;

/// <summary>An ad service on its own, with a consent controller that needs no form, in a scene that can be reloaded.</summary>
public static class AdFixture
{
    public static GameFixture Create(PlatformSettings? settings = null, Action<MobAdsNetwork>? configure = null, bool reachable = true, string? dataDir = null)
    {
        void Build(Scene scene)
        {
            var obj = new SceneObject("MobAdsNetwork");
            var consent = obj.AddComponent<ConsentController>(c => c.FormRequired = false);
            obj.AddComponent<MobAdsNetwork>(ads =>
            {
                ads._consentController = consent;
                ads.FallbackGameIdAndroid = "game-42";
                ads.TestMode = true;
                configure?.Invoke(ads);
            });
        }
        return new GameFixture(settings, dataDir, reachable, scenes: new (string, Action<Scene>)[] { ("First", Build), ("Other", _ => { }) });
    }

    /// <summary>Counts the calls of a rewarded request's two callbacks.</summary>
    public sealed class Callbacks
    {
        public int Success, Fail;
        public Action OnSuccess => () => Success++;
        public Action OnFail => () => Fail++;
    }
}
