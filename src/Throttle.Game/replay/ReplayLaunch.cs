namespace Throttle.Game.Replay;

/// <summary>A replay asked for when the game started (--replay FILE): the splash plays it instead of opening the main menu.</summary>
public static class ReplayLaunch
{
    sealed class Asked
    {
        public RideRecording? Recording;
        public string Name = "";
    }

    public static void Request(EngineContext context, RideRecording recording, string name)
    {
        context.MakeCurrent();
        var asked = Core.RunState<Asked>.Current;
        asked.Recording = recording;
        asked.Name = name;
    }

    /// <summary>Plays the asked-for replay, once; false when none was asked for. A replay this build cannot ride is said in one line and the main menu opens.</summary>
    public static bool PlayRequested()
    {
        var asked = Core.RunState<Asked>.Current;
        if (asked.Recording is not { } recording) return false;
        asked.Recording = null;
        if (ReplaySession.Current.Play(recording, asked.Name, out var refusal)) return true;
        Log.Error("replay: " + refusal);
        return false;
    }
}
