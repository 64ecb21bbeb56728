namespace Throttle.Game.Replay;

/// <summary>Where screen actions that change a ride are noted for the ride's recording, if one is running.</summary>
public static class RideEvents
{
    public static void Note(RideEventKind kind, float value = 0f) => RideRecorder.Current?.NoteEvent(kind, value);
}
