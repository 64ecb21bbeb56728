using System.Numerics;
using Throttle.Engine.Host;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Core;
using Throttle.Game.Replay;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;
using Throttle.Game.Content.Environments;

namespace Throttle.Game.Tests.Replay;

/// <summary>
/// A ride in traffic ridden in a window-like pattern of uneven frames at about 144 a second, and
/// its recording replayed headless at 60 frames a second (and at 0.033 s a frame) in a fresh game:
/// the same distance, coins, close overtakes, crash step and final bike pose, to the bit, in the
/// time laps, the endless ride and the police chase (woken, pursuing and busting the bike).
/// </summary>
public sealed class ReplayRoundTripTests
{
    /// <summary>Frames of 5 to 9 ms (about 144 a second), with a 30 ms hitch now and then, repeatable.</summary>
    static float WindowFrames(int frame)
    {
        uint h = (uint)frame * 2654435761u;
        if (h % 97u == 0u) return 0.030f;
        return 0.005f + 0.004f * (h % 1000u) / 1000f;
    }

    /// <summary>What a ride came to, at the recording's last step.</summary>
    readonly record struct Outcome(float Distance, int Coins, int Overtakes, int CrashStep, Vector3 Position, Quaternion Rotation);

    public static TheoryData<int, int, bool, bool> Rides => new()
    {
        // mode, environment, ridden flat out into the traffic (a crash), the reset key pressed every couple of seconds
        { 2, 0, false, false },
        { 2, 1, true, false },
        { 2, 2, false, false },
        { 2, 2, false, true },
        { 0, 2, false, false },
        { 0, 0, true, false },
        { 0, 0, true, true },
        { 0, 1, true, false },
        { 1, 0, false, false },
        { 1, 1, true, false },
        { 1, 2, false, false },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_ride_replays_exactly_at_another_frame_rate(int mode, int environment, bool crash, bool resets)
    {
        // Long enough for a chase through the traffic the road opens with to end in a bust.
        const int rideSteps = 60 * 50;
        RideRecording recording;
        Outcome live;
        // An upgraded bike: the replay, in a fresh game with no upgrades bought, must ride it as upgraded.
        void Upgraded()
        {
            Prefs.Set(Keys.Upgrade(UpgradeKind.Engine, 0), 3);
            Prefs.Set(Keys.Upgrade(UpgradeKind.Nitro, 0), 1);
        }
        using (var ride = new RideSession(mode, environment, beforeLoad: Upgraded, traffic: true, backend: new FrameTimesBackend(WindowFrames)))
        {
            var rider = new TrafficRider(ride.Bike) { Weave = !crash };
            // In a chase the rider heads for the inner line of the next waiting police car's lane, to
            // wake it and pass (clear of the traffic held up behind it in its lane).
            if (mode == 1 && Scenes.FindFirst<PostMarker>() is { } marker)
                rider.Goal = () => marker.Lane >= 0 ? marker.laneCentres[marker.Lane] - 0.5f * RoadLayout.LaneWidth : null;
            int chasedFrames = 0;
            var camera = VehicalsManager.Instance!.bikeCamera!;
            ride.Game.Loop.BeforeFrame = crash
                ? () => { camera.BikeAccelForward(1f); camera.BikeSteer(0f); }
                : rider.Drive;
            var recorder = RideRecorder.Current!;
            int cash = Prefs.Get(GameConstant.TotalCash), overtakes = ride.Ride.closeTakeovers;
            // Exactly as many steps each time, whatever the frames: the ride holds at its last one.
            ride.Game.Context.Time.HoldStepsAt = rideSteps;
            int resetsAsked = 0;
            for (int f = 0; f < 200_000 && !recorder.Finished && ride.Game.Context.Time.StepsSinceSceneLoad < rideSteps; f++)
            {
                // The reset turns the bike to the chase camera's heading, which its smoothing makes a thing of the frames.
                if (resets && ride.Game.Context.Time.StepsSinceSceneLoad / 113 > resetsAsked)
                {
                    resetsAsked++;
                    ride.Game.Context.Input.Press(Key.G);
                }
                ride.Game.Frames(1);
                if (ChaseRoster.Current.Nearest is not null) chasedFrames++;
            }
            recorder.Finish(RideEnd.Unfinished);
            Assert.True(recorder.Finished, "the ride's recording did not end");
            if (crash) Assert.True(ride.Control.crash, "the ride into the traffic never crashed");
            // Riding past the police cars wakes a chase, which ends in a bust.
            else Assert.Equal(mode == 1, ride.Ride.IsLevelFail);
            if (mode == 1 && !crash) Assert.True(chasedFrames > 300, $"a police car chased the bike only {chasedFrames} frames");
            int resetsDone = recorder.Recording.Events.Count(e => e.Kind == RideEventKind.BikeReset);
            if (resets) Assert.True(resetsDone >= 4, $"only {resetsDone} resets were made");
            else Assert.Equal(0, resetsDone);
            // Through the file, as a replay is played: what it keeps is all the replay needs.
            recording = ReplayFile.Read(ReplayFile.Write(recorder.Recording));
            // The ride's own coins, as the recording kept them: a finished level's panel pays its reward after.
            live = Measure(ride.Control, cash, overtakes, recording.Header.End == RideEnd.Failed ? recording.Header.EndStep : 0)
                with { Coins = recording.Header.Coins };
            Assert.True(live.Distance > 30f, $"the live ride hardly moved ({live.Distance})");
        }

        // At 60 frames a second, and at 0.033 s a frame, where frames fall between steps otherwise
        // (one, two or none a step): what a frame does between two steps must not change the ride.
        foreach (float frame in new[] { 1f / 60f, 0.033f })
            Replay(recording, live, frame, rideSteps);
    }

    static void Replay(RideRecording recording, Outcome live, float frameSeconds, int rideSteps)
    {
        using var game = new GameFixture(backend: new HeadlessBackend(frameSeconds), scenes: RideSession.RideScenes());
        int cashBefore = Prefs.Get(GameConstant.TotalCash);
        Assert.True(ReplaySession.Current.Play(recording, "test", out var refusal), refusal);
        game.Frames(1);
        var replayer = RideRecorder.Current!.Replayer!;
        int overtakesBefore = GameManager.Instance!.closeTakeovers;
        Assert.False(double.IsInfinity(game.RunUntil(() => replayer.Finished, rideSteps / 50.0 + 30)), "the replay never reached its end");
        var bike = VehicalsManager.Instance!.GetCurrentVehical()!.GetComponent<BikeControl>()!;
        var again = Measure(bike, cashBefore, overtakesBefore, recording.Header.End == RideEnd.Failed ? replayer.OutcomeStep : 0);

        string at = $" (replayed at {frameSeconds * 1000f:0.0} ms a frame)";
        Assert.True(replayer.PartedAtStep < 0, $"the replay parted from the ride {replayer.PartedAtStep} steps in" + at);
        Assert.True(live == again, $"the replay came to {again}, the ride to {live}" + at);
        Assert.Equal(recording.Header.Coins, again.Coins);

        // Leaving the replay gives the player's store back: the replay paid nothing and chose nothing.
        game.Context.SceneManager.LoadImmediately(0);
        Assert.False(game.Context.Prefs.InScratch, "the store is still in scratch after the replay");
        Assert.Equal(cashBefore, Prefs.Get(GameConstant.TotalCash));
        Assert.False(Prefs.HasKey(GameConstant.current_Mode), "the replay's mode stayed in the player's store");
    }

    static Outcome Measure(BikeControl bike, int cashBefore, int overtakesBefore, int crashStep)
    {
        var body = bike.GetComponent<RigidBody>()!;
        return new Outcome(bike.Totaldistance, Prefs.Get(GameConstant.TotalCash) - cashBefore,
            GameManager.Instance!.closeTakeovers - overtakesBefore, crashStep, body.Position, body.Rotation);
    }
}
