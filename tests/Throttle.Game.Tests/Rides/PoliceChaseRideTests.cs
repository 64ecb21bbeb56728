using System.Numerics;
using System.Text.RegularExpressions;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Input;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;
using Throttle.Game.Level;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;
using Xunit.Abstractions;

namespace Throttle.Game.Tests.Rides;

/// <summary>The real "PoliceChaseMode" scene (city, bike 0), headless at 60 fps, on a road without the spawner's traffic.</summary>
public sealed class PoliceChaseRideTests(ITestOutputHelper output)
{
    static List<Follow_player> Chasers()
    {
        var all = new List<Follow_player>();
        Scenes.FindAll(all);
        return all;
    }

    /// <summary>
    /// Full throttle from the start lane onto its line with the outer lane, where the first police
    /// car (in the outer lane) is passed close enough to wake it: steers right while short of the
    /// line and back while past it, so the steering's lag does not carry the bike into the car.
    /// </summary>
    static void FlatOutAstrideTheLaneLine(RideSession s)
    {
        s.Hold(Key.W);
        float line = RoadLayout.LaneCentre(RoadLayout.StartLane) + 0.5f * RoadLayout.LaneWidth;
        s.Game.Loop.BeforeFrame = () =>
        {
            float x = s.Position.X;
            s.Hold(Key.D, x < line - 0.6f);
            s.Hold(Key.A, x > line + 0.2f);
        };
    }

    /// <summary>Before every frame: the bike goes straight along the road at this speed (m/s) in the line at <paramref name="x"/>, until it crashes.</summary>
    static void Ride(RideSession s, Func<float> metresPerSecond, Func<float> x)
    {
        var body = s.Bike.GetComponent<RigidBody>()!;
        s.Control.currentGear = 3;
        s.Game.Loop.BeforeFrame = () =>
        {
            if (!s.Control.crash) body.Velocity = new Vector3((x() - body.Position.X) * 3f, 0f, metresPerSecond());
        };
    }

    /// <summary>
    /// Once under way, the chase allocates nothing up to the bust: the car woken off its post and let
    /// go onto the road, its pursuit, and the next patch's car coming on with its lamps and siren.
    /// </summary>
    [Fact]
    public void A_chase_from_its_start_up_to_the_bust_allocates_nothing()
    {
        // The first chase of a process makes the runtime's tables and the read-out's texts once.
        using (var first = new RideSession(mode: 1, environment: 1, bike: 0))
        {
            FlatOutAstrideTheLaneLine(first);
            first.Game.RunUntil(() => first.Control.crash, 30);
        }
        using var s = new RideSession(mode: 1, environment: 1, bike: 0);
        // As the program logs unless asked to say more: a debug line is text made for the log.
        s.Game.Context.Log.MinimumLevel = LogLevel.Info;
        FlatOutAstrideTheLaneLine(s);
        s.Game.Seconds(3);
        // Looked up once: a search of the scene is garbage of the test's own.
        var chasers = Chasers();
        bool Chased()
        {
            foreach (var c in chasers) if (c.Pursuing) return true;
            return false;
        }

        var meter = AllocationMeter.Start();
        long bytes = -1;
        int chasedFrames = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            long before = meter.Bytes;
            s.Game.Frames(1);
            // The bust's own frame (its effect, sounds and the ragdoll) is not part of the chase.
            if (s.Control.crash) { bytes = before; break; }
            if (Chased()) chasedFrames++;
        }
        Assert.True(bytes >= 0, "the chase never caught the bike");
        Assert.True(chasedFrames > 120, $"the chase went on only {chasedFrames} frames");
        Assert.True(bytes == 0, $"the ride up to the bust allocated {bytes} bytes");
    }

    [Fact]
    public void Riding_past_a_police_car_at_full_throttle_wakes_a_chase_whose_distance_falls_until_it_busts_the_bike_and_fails_the_ride()
    {
        using var s = new RideSession(mode: 1, environment: 1, bike: 0);
        var readout = Scenes.FindFirst<ChaseReadout>()!;
        var text = RideHudBuilder.DistanceText(s.Hud)!;
        FlatOutAstrideTheLaneLine(s);

        Follow_player? chaser = null;
        var physics = PhysicsSystem.For(s.Game.Context);
        int shapes = 0;
        double woke = s.Game.RunUntil(() =>
        {
            if ((chaser = Chasers().Find(c => c.Pursuing)) is not null) return true;
            shapes = physics.ColliderShapeBuilds;
            return false;
        }, 20);
        Assert.False(double.IsInfinity(woke), "riding astride the outer lane's line never woke a police car");
        s.Game.Frames(2);
        Assert.True(readout.panel!.ActiveInHierarchy, "the distance read-out did not show once the chase began");
        // Leaving its post (and letting physics drive it) keeps the car's collider as it was made.
        Assert.True(chaser!.Transform.Parent is null, "the woken car stayed on its post");
        Assert.True(physics.ColliderShapeBuilds == shapes, $"waking the car made colliders' shapes {physics.ColliderShapeBuilds - shapes} times");

        float farthest = 0f, last = 0f;
        string lastText = "";
        double bust = s.Game.RunUntil(() =>
        {
            if (chaser!.Pursuing)
            {
                farthest = MathF.Max(farthest, chaser.Distance);
                last = chaser.Distance;
                lastText = text.Text;
            }
            return chaser.Ishit;
        }, 30);
        Assert.False(double.IsInfinity(bust), $"the chaser never caught the bike (last {last:0} m behind)");
        output.WriteLine($"woken {woke:0.0} s into the ride, bust {bust:0.0} s later; the chaser fell {farthest:0} m behind at most");
        Assert.Matches(new Regex(@"^\d+ M$"), lastText);
        Assert.True(farthest > last + 20f, $"the distance never fell (at most {farthest:0} m, last {last:0} m)");

        Assert.True(s.Control.crash, "the bust did not crash the rider");
        Assert.True(s.Ride.IsLevelFail);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(s.Hud.BustedEffect!.ActiveSelf, "no BUSTED over the ride");
        Assert.False(s.Hud.controlls!.ActiveSelf, "the ride controls stayed up");
        s.Game.Frames(1);
        Assert.False(readout.panel.ActiveSelf, "the read-out stayed up after the bust");
        Assert.False(Scenes.FindFirst<PostMarker>()!.panel!.ActiveSelf, "the warning of the next waiting police car came up after the bust");

        var failPanel = s.Panels.levelFailPanel!;
        Assert.False(double.IsInfinity(s.Game.RunUntil(() => failPanel.Object.ActiveInHierarchy, 4)), "the fail panel never opened");
        Assert.Equal(FailReason.Busted, failPanel.Reason);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, s.Game.CountLines("offPolcieVehical"));

        // The car that caught the bike is the one switched off, the idle ones up the road stay, and no siren sounds on.
        Assert.False(chaser.Object.ActiveInHierarchy, "the police car that caught the bike drove on under the fail panel");
        Assert.Contains(Chasers(), c => c.Object.ActiveInHierarchy && !c.IsAfterBike);
        s.Game.Frames(3);
        var sirens = new List<PoliceLights>();
        Scenes.FindAll(sirens, includeInactive: true);
        Assert.NotEmpty(sirens);
        Assert.All(sirens, l => Assert.True(l.policeAudioSource is null || l.policeAudioSource.Mute || !l.policeAudioSource.IsPlaying,
            $"{l.Object.Name}'s siren sounds on under the fail panel"));
    }

    [Fact]
    public void A_rider_who_keeps_a_traffic_car_between_itself_and_the_chaser_is_not_busted_and_is_caught_soon_after_leaving_its_shelter()
    {
        using var s = new RideSession(mode: 1, environment: 1, bike: 0);
        float lane = RoadLayout.LaneCentre(2);
        float x = lane;
        Ride(s, () => 20f, () => x);
        s.Game.Seconds(1);

        // The first police car, already after the bike, 35 m behind it in its lane; a car of the
        // city's traffic between them, going the rider's speed.
        var chaser = Chasers().OrderBy(c => c.Transform.Position.Z).First();
        chaser.Transform.SetParent(null, keepWorldPose: true);
        chaser.Transform.Position = new Vector3(lane, PoliceCars.RideHeight, s.Position.Z - 35f);
        var car = SceneObject.Instantiate(CarTemplates.ForEnvironment(EnvironmentKind.City)[1], new Vector3(lane, 0f, s.Position.Z - 15f), Quaternion.Identity).GetComponent<TrafficCar>()!;
        car.minForce = car.maxForce = 20f;
        car.sideMovingRandomize = 1000f;
        s.Game.Frames(2);
        chaser.StartFollow = true;

        double start = s.Seconds;
        s.Game.RunUntil(() => chaser.Ishit || s.Seconds - start >= 20, 25);
        Assert.False(chaser.Ishit, $"busted {s.Seconds - start:0.0} s into the chase, the traffic car between");
        Assert.True(chaser.Transform.Position.Z < car.Transform.Position.Z, "the chaser got past the traffic car");
        Assert.InRange(chaser.Distance, 15f, 25f);

        // Out of the traffic car's lee into the next lane.
        x = RoadLayout.LaneCentre(3);
        double left = s.Seconds;
        Assert.False(double.IsInfinity(s.Game.RunUntil(() => chaser.Ishit, 10)), "the chaser never caught the bike in the open");
        output.WriteLine($"in the open the chaser caught the bike {s.Seconds - left:0.0} s after it left the traffic car's lee");
        Assert.True(s.Seconds - left < 6, $"the chaser took {s.Seconds - left:0.0} s to catch a bike in the open");
    }

    [Fact]
    public void A_rider_among_the_oncoming_traffic_slips_past_every_police_car_and_always_has_one_waiting_ahead()
    {
        using var s = new RideSession(mode: 1, environment: 1, bike: 0);
        // Three lanes from the posts' lane, at a steady 60 m/s: six patches in 40 s, well within a tank.
        Ride(s, () => 60f, () => RoadLayout.LaneCentre(0));
        int woken = 0, frames = 0, withoutOneAhead = 0;
        float nearestAheadMax = 0f;
        while (s.Position.Z < 6f * RoadLayout.PatchLength)
        {
            s.Game.Frames(1);
            frames++;
            float nearestAhead = float.PositiveInfinity;
            foreach (var c in Chasers())
            {
                if (c.StartFollow || c.Ishit) woken++;
                float ahead = c.Transform.Position.Z - s.Position.Z;
                if (ahead > 0f) nearestAhead = MathF.Min(nearestAhead, ahead);
            }
            if (float.IsInfinity(nearestAhead)) withoutOneAhead++;
            else nearestAheadMax = MathF.Max(nearestAheadMax, nearestAhead);
            Assert.True(frames < 60 * 50, $"the ride did not get six patches along (at {s.Position}, crash {s.Control.crash}, fail {s.Ride.IsLevelFail})");
        }
        Assert.Equal(0, woken);
        Assert.Equal(0, withoutOneAhead);
        output.WriteLine($"the next police car was never more than {nearestAheadMax:0} m ahead");
        Assert.True(nearestAheadMax <= 2f * RoadLayout.PatchLength, $"a police car waited {nearestAheadMax:0} m ahead");
        Assert.False(s.Control.crash);
    }

    [Fact]
    public void A_patch_whose_police_car_went_chasing_brings_a_fresh_one_when_it_is_laid_ahead_again()
    {
        using var s = new RideSession(mode: 1, environment: 1, bike: 0);
        Ride(s, () => 40f, () => RoadLayout.LaneCentre(0));
        s.Game.Frames(2);
        var posts = new List<PolicePost>();
        Scenes.FindAll(posts);
        var post = posts.OrderBy(p => p.Transform.Position.Z).First();
        var first = post.current!;
        // Woken, then taken out of the ride, so it neither chases nor waits.
        first.StartFollow = true;
        s.Game.Frames(2);
        Assert.Null(first.Transform.Parent);
        first.Object.SetActive(false);

        double laid = s.Game.RunUntil(() => post.current != first && post.current is { Object.ActiveInHierarchy: true }, 60);
        Assert.False(double.IsInfinity(laid), "the post never had a car again");
        var fresh = post.current!;
        Assert.Same(post.Transform, fresh.Transform.Parent);
        Assert.False(fresh.StartFollow || fresh.Ishit);
        Assert.True(fresh.Transform.Position.Z > s.Position.Z + 300f, "the fresh car was not placed on the road ahead");
        Assert.Equal(2, post.Made);
    }

    /// <summary>
    /// A chaser closing at up to 50 m/s faster than the bike: the bust crashes the bike where it was
    /// going (a bike at 20 m/s was thrown to 34, its dashboard from 54 to 93; at 40 m/s from 108 to 160),
    /// and the busted car driving on does not shove the wreck.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void A_bust_crashes_the_bike_from_the_speed_it_was_caught_at_and_never_flings_it(float metresPerSecond)
    {
        using var s = new RideSession(mode: 1, environment: 1, bike: 0);
        float lane = RoadLayout.LaneCentre(2);
        Ride(s, () => metresPerSecond, () => lane);
        s.Game.Seconds(1);
        var chaser = Chasers().OrderBy(c => c.Transform.Position.Z).First();
        chaser.Transform.SetParent(null, keepWorldPose: true);
        chaser.Transform.Position = new Vector3(lane, PoliceCars.RideHeight, s.Position.Z - 35f);
        s.Game.Frames(2);
        chaser.StartFollow = true;

        float caughtAt = 0f;
        Assert.False(double.IsInfinity(s.Game.RunUntil(() => { if (!chaser.Ishit) caughtAt = s.Control.speed; return chaser.Ishit; }, 20)), "the chaser never caught the bike");
        float fastest = 0f, last = caughtAt;
        double bust = s.Seconds;
        while (s.Seconds - bust < 1.5 && s.Bike.ActiveInHierarchy)
        {
            s.Game.Frames(1);
            fastest = MathF.Max(fastest, s.Control.speed);
            last = s.Control.speed;
        }
        output.WriteLine($"caught at {caughtAt:0}, at most {fastest:0} after the bust, {last:0} 1.5 s later");
        Assert.True(s.Control.crash);
        Assert.True(fastest <= caughtAt + 2f, $"caught at {caughtAt:0}, the bike went {fastest:0} after the bust");
        Assert.True(last < caughtAt, $"the crashed bike did not slow down ({caughtAt:0} to {last:0})");
    }

    /// <summary>
    /// Waking a car is the rider's doing: a rider in traffic who keeps out of the lane the HUD marks
    /// for the next waiting car (from its 300 m warning on) rides 5 km without waking one, and the
    /// mark always named the lane of the car that was next.
    /// </summary>
    [Fact]
    public void A_rider_who_keeps_out_of_the_lane_the_hud_marks_rides_five_kilometres_of_traffic_without_waking_a_police_car()
    {
        using var s = new RideSession(mode: 1, environment: 1, bike: 0, traffic: true);
        var marker = Scenes.FindFirst<PostMarker>()!;
        var rider = new TrafficRider(s.Bike)
        {
            CruiseSpeed = 150f,
            Avoid = () => marker.Lane >= 0
                ? (marker.laneCentres[marker.Lane] - PoliceCars.WakeReach, marker.laneCentres[marker.Lane] + PoliceCars.WakeReach, marker.Ahead)
                : null,
        };
        s.Game.Loop.BeforeFrame = rider.Drive;
        float start = s.Position.Z;
        // The posts' cars come round again with their patches: a mark is a car at a place along the road.
        int marks = 0;
        float markedZ = float.NegativeInfinity;
        while (s.Position.Z - start < 5000f)
        {
            s.Game.Frames(1);
            Assert.False(s.Ride.IsLevelFail, $"the ride ended {s.Position.Z - start:0} m in ({FailReasons.Detect(s.Bike)})");
            if (marker.Shown is { } car)
            {
                if (car.Transform.Position.Z > markedZ + 100f) marks++;
                markedZ = car.Transform.Position.Z;
                Assert.InRange(marker.Ahead, -PostMarker.ClearBehind, PostMarker.Range);
                Assert.Equal(car.Transform.Position.X, marker.laneCentres[marker.Lane], 0.01f);
            }
            foreach (var c in Chasers()) Assert.False(c.StartFollow || c.Ishit, $"a police car woke {s.Position.Z - start:0} m in (bike at x {s.Position.X:0.0})");
            Assert.True(s.Seconds < 400, "the rider took over 400 s to ride 5 km");
        }
        output.WriteLine($"5 km in {s.Seconds:0} s, {marks} waiting cars marked, {s.Ride.closeTakeovers} close overtakes");
        Assert.True(marks >= 12, $"only {marks} waiting cars were marked on 5 km of road (one every 400 m)");
    }
}
