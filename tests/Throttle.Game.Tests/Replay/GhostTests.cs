/*
 * Tests the ghost from its arithmetic up to a ride beside it. BestRun makes up a recording with a
 * known speed, so expected times can be worked out by hand, and the other tests hand such
 * recordings to ReplayStore.Keep, which decides whether they become a level's ghost. The file
 * tests need a GameFixture with a data folder before they call the store, while the last test
 * keeps its best run through beforeLoad, so that the ghost is there when the scene opens.
 */
using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Game.Core;
using Throttle.Game.Replay;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Replay;

/// <summary>The ghost of a time-lap level's best run: its read-out, its file, and riding along.</summary>
public sealed class GhostTests
{
    /// <summary>A finished best run that rode at a steady speed from its GO (at step 100) along the road from z = 30.</summary>
    static RideRecording BestRun(float metresPerSecond, int steps = 3000, EnvironmentKind environment = EnvironmentKind.Desert, int level = 0)
    {
        var r = new RideRecording();
        r.Reset(new RideHeader
        {
            GameVersion = GameVersion.Current, Mode = GameMode.TimeLap, Environment = environment, Level = level,
            Upgrades = new byte[RideUpgrades.Count], StepSeconds = 0.02f, End = RideEnd.Complete, EndStep = steps,
        });
        r.AddEvent(100, RideEventKind.Go);
        for (int i = 0; i < steps; i++)
        {
            // Time stands at zero until the GO at step 100, so the bike waits at z = 30. At 40 m/s
            // step 600 is 500 steps of 0.02 s later, 10 s, and z = 30 + 400 = 430.
            float t = Math.Max(0, i - 100) * 0.02f;
            r.Append(new RideInput(1f, 0f, RideInputFlags.None), new Vector3(2f, 0f, 30f + metresPerSecond * t), Quaternion.Identity);
        }
        return r;
    }

    /// <summary>
    /// The minus is the character U+2212, not a hyphen. A difference that rounds to zero takes the
    /// plus from either side, so -0.04 reads +0.0 s.
    /// </summary>
    public static TheoryData<float, string> Readouts => new()
    {
        { 1.4f, "+1.4 s" },
        { -0.8f, "\u22120.8 s" },
        { 0.04f, "+0.0 s" },
        { -0.04f, "+0.0 s" },
        { -12.35f, "\u221212.4 s" },
    };

    [Theory]
    [MemberData(nameof(Readouts))]
    public void The_read_out_says_behind_with_a_plus_and_ahead_with_a_minus_to_a_tenth(float difference, string text) =>
        Assert.Equal(text, GhostTiming.Text(difference));

    [Fact]
    public void The_difference_is_the_ride_time_at_a_point_less_the_best_runs_time_there()
    {
        var best = BestRun(metresPerSecond: 40f);
        // The best run reached z = 430 ten seconds after its GO.
        Assert.Equal(10f, RideTiming.SecondsToReach(best, 430f)!.Value, 3);
        // The ride got to z = 430 in 11.5 s against the best run's 10 s, so it is 1.5 s behind; 8
        // s gives -2, ahead.
        Assert.Equal(1.5f, GhostTiming.Difference(best, 430f, 11.5f)!.Value, 3);
        Assert.Equal(-2f, GhostTiming.Difference(best, 430f, 8f)!.Value, 3);
        // The best run ends some 2,350 m along the road, so it has no time for this point and
        // there is no difference to give.
        Assert.Null(GhostTiming.Difference(best, 1e6f, 3f));
    }

    [Fact]
    public void A_faster_finish_replaces_the_ghost_file_whole_and_a_slower_one_leaves_it()
    {
        using var dir = new TempDir();
        using var game = new GameFixture(dataDir: dir.Path, scenes: ("Boot", _ => { }));
        var folder = Path.Combine(dir.Path, ReplayStore.FolderName);
        var file = Path.Combine(folder, ReplayStore.BestFileName(EnvironmentKind.Desert, 0));

        ReplayStore.Keep(BestRun(40f, steps: 2000));
        Assert.True(File.Exists(file), "the first finish of the level left no ghost");
        var first = File.ReadAllBytes(file);

        // From GO at step 100 this run takes 2,400 steps against the kept one's 1,900, so the
        // ghost must stay the same to the byte.
        ReplayStore.Keep(BestRun(30f, steps: 2500));
        Assert.Equal(first, File.ReadAllBytes(file));

        ReplayStore.Keep(BestRun(50f, steps: 1500));
        Assert.Equal(1500, ReplayFile.Load(file).Header.EndStep);
        // No temporary file may be left in the folder once the ghost has been replaced.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.True(File.Exists(Path.Combine(folder, ReplayStore.LastRideFile)));
    }

    [Fact]
    public void A_damaged_ghost_file_is_kept_aside_and_said_in_one_line_and_the_next_best_takes_its_place()
    {
        using var dir = new TempDir();
        using var game = new GameFixture(dataDir: dir.Path, scenes: ("Boot", _ => { }));
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, ReplayStore.FolderName)).FullName;
        var file = Path.Combine(folder, ReplayStore.BestFileName(EnvironmentKind.City, 2));
        // The first 100 bytes of a good file stand for a write that was cut short.
        File.WriteAllBytes(file, ReplayFile.Write(BestRun(40f, environment: EnvironmentKind.City, level: 2))[..100]);

        Assert.Null(ReplayStore.LoadBest(EnvironmentKind.City, 2, out var problem));
        Assert.Contains("damaged", problem);
        Assert.Single(Directory.GetFiles(folder, "*.damaged-*.replay"));
        // With the damaged file moved aside there is no best to beat, so even this slow run
        // becomes the ghost.
        ReplayStore.Keep(BestRun(20f, environment: EnvironmentKind.City, level: 2));
        Assert.NotNull(ReplayStore.LoadBest(EnvironmentKind.City, 2, out _));
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void In_a_level_the_ghost_rides_its_best_run_untouchable_and_each_patch_end_reads_how_the_ride_stands(float ghostSpeed, bool rideIsAhead)
    {
        // The level's best run, kept (in memory: the fixture has no data folder) before the ride opens.
        using var ride = new RideSession(mode: 0, environment: 0, level: 0, beforeLoad: () => ReplayStore.Keep(BestRun(ghostSpeed)));
        var ghost = Scenes.FindFirst<GhostRider>();
        Assert.True(ghost is { Model: not null }, "no ghost with a best run kept");
        var model = ghost.Model!;
        // The search includes inactive children, so a collider that is merely switched off would
        // fail the test as well.
        var colliders = new List<Collider>();
        model.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);

        var body = ride.Bike.GetComponent<RigidBody>()!;
        // The bike rides at 40 m/s from GO, as the ghost rides at its own speed from its GO.
        bool Went() => RideRecorder.Current!.Recording.Events.Any(e => e.Kind == RideEventKind.Go);
        // The speed is set again before each frame from GO until the first read-out, so nothing
        // slows the bike on the way. The vertical part is passed through to leave falling and
        // bouncing to the physics.
        ride.Game.Loop.BeforeFrame = () => { if (Went() && ghost.LastReadout.Length == 0) body.Velocity = new Vector3(0f, body.Velocity.Y, 40f); };
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ghost.LastReadout.Length > 0, 40)), "no read-out at the first patch's end");
        // A negative difference means the ride is ahead: at 40 m/s it beats the ghost of 25 and
        // trails the one of 60.
        Assert.Equal(rideIsAhead, ghost.LastDifference < 0f);
        Assert.True(ride.Game.Find("GhostDelta").ActiveInHierarchy, "the read-out is not on the HUD");
        Assert.Equal(ghost.LastReadout, ride.Game.Find("GhostDelta").GetComponent<Throttle.Engine.UI.UIText>()!.Text);
    }
}
