using Throttle.Game.Core;
using Throttle.Game.Traffic;

namespace Throttle.Game.Replay;

/// <summary>
/// The replay asked for and the one playing. A replay rides the recorded ride's scene with the
/// recorded choices; the preference store is in scratch from the moment one is asked for until
/// its scene is left, so a replay pays no coins, unlocks nothing and leaves the player's own
/// choices as they were.
/// </summary>
public sealed class ReplaySession
{
    public static ReplaySession Current => RunState<ReplaySession>.Current;

    /// <summary>Asked for, waiting for its scene to open.</summary>
    public RideRecording? Pending { get; private set; }

    /// <summary>Playing in the scene now open.</summary>
    public RideRecording? Playing { get; internal set; }

    /// <summary>Where the replay came from, for its one line on screen ("last ride", a file name).</summary>
    public string Source { get; private set; } = "";

    public static bool IsPlaying => RunState<ReplaySession>.Current.Playing is not null;

    /// <summary>
    /// Opens the recording's ride scene to play it: the recorded choices go into the (scratch)
    /// store first, for the scene to build from. False, with the reason in <paramref name="refusal"/>, when this build cannot play it.
    /// </summary>
    public bool Play(RideRecording recording, string source, out string refusal)
    {
        if (!CanPlay(recording.Header, out refusal)) return false;
        var h = recording.Header;
        var store = EngineContext.Require().Prefs;
        store.BeginScratch();
        Prefs.Set(GameConstant.current_Mode, (int)h.Mode);
        Prefs.Set(GameConstant.current_Environment, (int)h.Environment);
        Prefs.Set(GameConstant.current_Vehical, h.Bike);
        RideUpgrades.Restore(h.Bike, h.Upgrades);
        Prefs.Set(GameConstant.TimeLaps_Mode_CurrentLevel, h.Level);
        Prefs.Set(GameConstant.FirstTimeBasicTutorial, h.TutorialShown ? 0 : 1);
        Prefs.Set(VehicleSpawner.SelectedDriveTypeKey, h.DriveType);
        Prefs.Set(Keys.TrafficDensity, h.TrafficDensity);
        Pending = recording;
        Source = source;
        Scenes.Load(SceneNames.Ride(h.Mode));
        return true;
    }

    /// <summary>Whether this build rides the recording as it was ridden: the same version and physics step.</summary>
    public static bool CanPlay(in RideHeader header, out string refusal)
    {
        refusal = "";
        if (header.GameVersion != GameVersion.Current)
        {
            refusal = $"this replay was recorded by Throttle {header.GameVersion} and this is {GameVersion.Current}: it would not ride the same, so it is not played";
            return false;
        }
        var time = EngineContext.Require().Time;
        if (header.StepSeconds != time.FixedDeltaTime)
        {
            refusal = $"this replay was ridden at a {header.StepSeconds} s physics step and this game steps at {time.FixedDeltaTime} s: it is not played";
            return false;
        }
        return true;
    }

    /// <summary>The replay's scene has opened: what was pending is now playing.</summary>
    internal RideRecording? TakePending()
    {
        var r = Pending;
        Pending = null;
        Playing = r;
        return r;
    }

    /// <summary>The replay's scene is gone: unless another replay is on its way, the player's store comes back.</summary>
    internal void Ended()
    {
        Playing = null;
        if (Pending is null) EngineContext.Require().Prefs.EndScratch();
    }
}
