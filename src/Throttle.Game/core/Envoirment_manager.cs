using Throttle.Engine.Audio;
using Throttle.Engine.Input;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Services;

namespace Throttle.Game.Core;

/// <summary>
/// The gameplay scene's environment set-up: clears the ride flags for the new ride, shows the
/// banner, switches the camera view once, then turns on the stored environment and its sky.
/// Other components reach the chosen environment root (its course and level list) through it.
/// </summary>
public sealed class Envoirment_manager : Component
{
    /// <summary>One root per <see cref="EnvironmentKind"/>, in code order.</summary>
    public List<SceneObject> Envoirments = new();

    /// <summary>The sky of each environment code.</summary>
    public List<SkyMaterial> skybox = new();

    /// <summary>The root of the stored environment; null only when the stored code has no root.</summary>
    public SceneObject? GetcurrentEnvoirment()
    {
        int index = (int)CurrentChoice.Environment;
        if ((uint)index < (uint)Envoirments.Count) return Envoirments[index];
        Log.Error($"Stored environment {index} has no root in this scene (it has {Envoirments.Count}).");
        return null;
    }

    // OnEnable runs after every OnCreate of the scene, so the bike holder is registered by now.
    protected override void OnEnable()
    {
        var ride = GameManager.Instance;
        if (ride is not null)
        {
            ride.IsLevelComplete = false;
            ride.IsLevelFail = false;
            ride.closeTakeovers = 0;
        }
        AudioListener.Pause = false;
        Input.MultiTouchEnabled = true;
        MobAdsNetwork.instance?.ShowBanner();
        if (ride is not null) ride.IslevelcompletePoinON = false;
        G_Analytics.LogEvent("Mode_Start", "ModeNumber", (int)CurrentChoice.Mode);
        VehicalsManager.Instance?.bikeCamera?.CameraSwitch();
    }

    protected override void OnStart()
    {
        var stored = CurrentChoice.Environment;
        GetcurrentEnvoirment()?.SetActive(true);
        if (EnvironmentKinds.IsKnown(stored)) UseSky(stored);
    }

    void UseSky(EnvironmentKind kind)
    {
        if ((int)kind < skybox.Count) RenderSettings.Current.Skybox = skybox[(int)kind];
        Log.Debug(EnvironmentKinds.LogName(kind));
    }
}
