/*
 * Rides for a set time after GO, leaves the ride in one of several ways and looks at the last-ride
 * file in a temporary data folder. A ride that was too short must leave no file. One that was kept
 * is loaded, compared with what was read from the live ride just before leaving, and played in a
 * second game until its replayer finishes. The first game is disposed before the file is read,
 * since for "quit" the closing itself is what saves the ride.
 */
using Throttle.Engine.Input;
using Throttle.Game.Bike;
using Throttle.Game.Replay;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Replay;

/// <summary>A ride left before its end (restarted, left for the main menu, the game closed) is kept as the last ride, unless it is hardly anything.</summary>
public sealed class AbandonedRideTests
{
    /// <summary>
    /// The same two ways of leaving appear with 3 s and 0.5 s, so the length alone decides those
    /// cases; the limit for keeping a ride lies somewhere between.
    /// </summary>
    public static TheoryData<string, double, bool> Leavings => new()
    {
        // how the ride is left, seconds ridden after GO, kept
        { "R", 3, true },
        { "PauseRestart_Btn", 3, true },
        { "PauseHome_Btn", 3, true },
        { "quit", 3, true },
        { "R", 0.5, false },
        { "quit", 0.5, false },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_ride_left_mid_way_is_kept_as_the_last_ride_and_replays_as_it_was_ridden(string leave, double seconds, bool kept)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, ReplayStore.FolderName, ReplayStore.LastRideFile);
        float distance;
        int steps;
        var ride = new RideSession(mode: 0, environment: 1, dataDir: dir.Path);
        try
        {
            // Held from the start because leaving replaces RideRecorder.Current; the check after
            // the switch compares against this one.
            var recorder = RideRecorder.Current!;
            bool Went() => recorder.Recording.Events.Any(e => e.Kind == RideEventKind.Go);
            // RunUntil answers infinity when the condition is not met within the given seconds.
            Assert.False(double.IsInfinity(ride.Game.RunUntil(Went, 10)), "the countdown never said GO");
            ride.Hold(Key.W);
            ride.Game.Seconds(seconds);
            // Read before leaving, while the bike and the scene's step count still belong to this
            // ride.
            distance = ride.Control.Totaldistance;
            steps = ride.Game.Context.Time.StepsSinceSceneLoad;
            switch (leave)
            {
                case "R":
                    ride.Press(Key.R);
                    ride.Game.Frames(1);
                    break;
                case "quit":
                    // The finally block disposes the ride again after this, so RideSession.Dispose
                    // has to bear a second call.
                    ride.Dispose();
                    break;
                default:
                    ride.Click("Pause_Btn");
                    ride.Click(leave);
                    ride.Game.Frames(1);
                    break;
            }
            Assert.True(leave == "quit" || RideRecorder.Current != recorder, $"{leave} did not leave the ride");
        }
        finally
        {
            ride.Dispose();
        }

        if (!kept)
        {
            Assert.False(File.Exists(file), $"{seconds} s of riding were kept as the last ride");
            return;
        }
        var recording = ReplayFile.Load(file);
        Assert.Equal(RideEnd.Unfinished, recording.Header.End);
        // Left a frame or two after the last look (the key's or the button's own frames).
        Assert.InRange(recording.Header.Distance, distance, distance + 1f);
        Assert.InRange(recording.Header.EndStep, steps, steps + 5);
        // A recording holds one input for each step from FirstStep up to EndStep, with no gap at
        // the end where the ride was broken off.
        Assert.Equal(recording.Header.EndStep, recording.FirstStep + recording.Steps);

        using var game = new GameFixture(scenes: RideSession.RideScenes());
        Assert.True(ReplaySession.Current.Play(recording, "test", out var refusal), refusal);
        game.Frames(1);
        var replayer = RideRecorder.Current!.Replayer!;
        Assert.False(double.IsInfinity(game.RunUntil(() => replayer.Finished, seconds + 30)), "the replay never reached its end");
        // PartedAtStep stays negative as long as the replay follows the recorded ride. The
        // distance below is then compared without a tolerance.
        Assert.True(replayer.PartedAtStep < 0, $"the replay parted from the ride {replayer.PartedAtStep} steps in");
        Assert.Equal(recording.Header.Distance, VehicalsManager.Instance!.GetCurrentVehical()!.GetComponent<BikeControl>()!.Totaldistance);
    }
}
