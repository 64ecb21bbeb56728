using System.Numerics;
using Throttle.Engine.Input;
using Throttle.Engine.Particles;
using Throttle.Engine.Physics;
using Throttle.Game.Bike;
using Throttle.Game.Content;
using Throttle.Game.Content.Environments;
using Throttle.Game.Core;
using Throttle.Game.Services;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Rides;

/// <summary>A crash at speed on the open highway, as a police car catching the bike lets it go: what there is to watch.</summary>
public sealed class CrashShowRideTests
{
    sealed class Watched
    {
        public float RiderTravel, RiderTurn, BikeTravel, BikeYaw, LowestBikeUp = 1f, MostSparks;
        public int DebrisAtStart, SparkFrames, ThudsAtStart;
        public float FlashAtStart;
    }

    static Watched CrashAt(int bike, float speed)
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike, beforeLoad: () => ServicesBuilder.BuildAudio());
        var c = ride.Control;
        var animation = ride.Bike.GetComponent<BikeAnimation>()!;
        var show = ride.Bike.GetComponent<CrashShow>()!;
        var camera = VehicalsManager.Instance!.bikeCamera!;
        for (int i = 0; i < 4 && camera.Switch != 0; i++) camera.CameraSwitch();
        ride.Hold(Key.W);
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => c.speed > speed, 40)), $"bike {bike} never reached {speed}");
        ride.Hold(Key.W, down: false);

        animation.Crashed();
        ride.Game.Frames(1);
        var w = new Watched
        {
            DebrisAtStart = show.debris!.ParticleCount,
            ThudsAtStart = AudioManager.instance!.SoundsSources!.OneShotCount,
            FlashAtStart = camera.GetComponent<CrashFlash>()!.Strength,
        };
        // The swing keeps to the highway's open corridor, read off the road at the crash.
        Assert.Equal(EnvironmentDesign.For(EnvironmentKind.Highway).OpenHalfWidth, camera.RoadOpenHalfWidth);
        var rider = animation.player;
        var riderFrom = rider.Position;
        var bikeFrom = ride.Bike.Transform.Position;
        var riderLast = rider.Rotation;
        var bikeForward = ride.Bike.Transform.Forward;
        float yawFrom = MathF.Atan2(bikeForward.X, bikeForward.Z);
        // Four seconds of the slow motion's scaled time: eight real seconds.
        for (int f = 0; f < 8 * 60; f++)
        {
            ride.Game.Frames(1);
            w.RiderTurn += MathX.Angle(riderLast, rider.Rotation);
            riderLast = rider.Rotation;
            w.LowestBikeUp = MathF.Min(w.LowestBikeUp, ride.Bike.Transform.Up.Y);
            var fwd = ride.Bike.Transform.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z) - yawFrom;
            yaw = MathF.Atan2(MathF.Sin(yaw), MathF.Cos(yaw));
            w.BikeYaw = MathF.Max(w.BikeYaw, MathF.Abs(yaw) * MathX.Rad2Deg);
            if (show.SparkRate > 0f) w.SparkFrames++;
            w.MostSparks = MathF.Max(w.MostSparks, show.sparks!.ParticleCount);
            if (ride.Panels.levelFailPanel!.Object.ActiveSelf) break;
        }
        w.RiderTravel = Flat(rider.Position - riderFrom);
        w.BikeTravel = Flat(ride.Bike.Transform.Position - bikeFrom);
        return w;
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(2, 150f)]
    [InlineData(3, 190f)]
    public void The_rider_tumbles_down_the_road_and_the_bike_slides_on_its_side_in_sparks(int bike, float speed)
    {
        var w = CrashAt(bike, speed);
        string at = $"bike {bike} at {speed}";
        Assert.True(w.RiderTravel > 10f, $"{at}: the rider went only {w.RiderTravel:0.0} m down the road");
        // Let go without the tumble's kick he turns over 100-270° in this time, mostly in his first bounce.
        Assert.True(w.RiderTurn > 150f, $"{at}: the rider turned over only {w.RiderTurn:0}°");
        Assert.True(w.BikeTravel > 5f, $"{at}: the bike slid only {w.BikeTravel:0.0} m");
        Assert.True(w.BikeYaw > 10f, $"{at}: the bike kept straight on ({w.BikeYaw:0}°)");
        Assert.True(w.LowestBikeUp < 0.6f, $"{at}: the bike never went down on its side (its up was at least {w.LowestBikeUp:0.00})");
        Assert.True(w.SparkFrames > 30 && w.MostSparks > 5, $"{at}: sparks in {w.SparkFrames} frames, at most {w.MostSparks} at once");
        Assert.True(w.DebrisAtStart >= 6, $"{at}: {w.DebrisAtStart} pieces of debris thrown");
        Assert.True(w.ThudsAtStart >= 1, $"{at}: no thud");
        Assert.True(w.FlashAtStart > 0.5f, $"{at}: the flash stood at {w.FlashAtStart:0.00}");
    }

    /// <summary>What a crash on the open highway did, watched frame by frame at one frame rate.</summary>
    sealed record Tumble(float RiderTravel, float RiderTurns, float BikeTravel, float BikeYawTurned, float WidestGap, float RestAfter, float LastSpeed);

    static Tumble TumbleAt(float frame, int bike, float speed)
    {
        using var ride = new RideSession(mode: 2, environment: 2, bike, backend: new FrameTimesBackend(_ => frame));
        var c = ride.Control;
        var animation = ride.Bike.GetComponent<BikeAnimation>()!;
        var time = ride.Game.Context.Time;
        ride.Hold(Key.W);
        while (c.speed <= speed && time.RealTime < 40f) ride.Game.Frames(1);
        Assert.True(c.speed > speed, $"bike {bike} never reached {speed}");
        // On to the next half second, where frames of every rate meet a physics step's end, so the
        // crash comes at the same step at each.
        float at = MathF.Ceiling(time.FixedTimeSinceSceneLoad * 2f + 0.01f) / 2f;
        while (time.FixedTimeSinceSceneLoad < at - 1e-3f) ride.Game.Frames(1);
        ride.Hold(Key.W, down: false);
        var joints = new List<CharacterJoint>();
        animation.player.Object.GetComponentsInChildren(joints);
        var joinsAt = joints.ToDictionary(j => j, j => j.Transform.LocalPosition);
        var parts = new List<RigidBody>();
        animation.player.Object.GetComponentsInChildren(parts);

        animation.Crashed();
        var rider = animation.player;
        var riderFrom = rider.Position;
        var bikeFrom = ride.Bike.Transform.Position;
        var riderLast = rider.Rotation;
        float yawLast = Yaw(ride.Bike.Transform.Forward);
        float turned = 0f, yawTurned = 0f, gap = 0f, crashedAt = time.FixedTimeSinceSceneLoad, movingAt = 0f, riderSpeed = 0f;
        // Nine real seconds: the slow motion and six seconds after it.
        float until = time.RealTime + 9f;
        while (time.RealTime < until)
        {
            ride.Game.Frames(1);
            // The rider's own speed: his parts' mean velocity, weighed by their masses.
            var momentum = parts.Aggregate(Vector3.Zero, (sum, p) => sum + p.Velocity * p.Mass);
            riderSpeed = (momentum / parts.Sum(p => p.Mass)).Length();
            if (riderSpeed > RestSpeed) movingAt = time.FixedTimeSinceSceneLoad - crashedAt;
            turned += MathX.Angle(riderLast, rider.Rotation);
            riderLast = rider.Rotation;
            float yaw = Yaw(ride.Bike.Transform.Forward);
            float dy = yaw - yawLast;
            yawTurned += MathF.Atan2(MathF.Sin(dy), MathF.Cos(dy)) * MathX.Rad2Deg;
            yawLast = yaw;
            foreach (var j in joints)
                gap = MathF.Max(gap, Vector3.Distance(j.ConnectedBody!.Transform.TransformPoint(joinsAt[j]), j.Transform.Position));
        }
        return new Tumble(Flat(rider.Position - riderFrom), turned / 360f, Flat(ride.Bike.Transform.Position - bikeFrom), MathF.Abs(yawTurned), gap, movingAt, riderSpeed);
    }

    /// <summary>Slower than this, m/s, the rider counts as lying still.</summary>
    const float RestSpeed = 0.3f;

    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    [Theory]
    [InlineData(2, 150f)]
    [InlineData(3, 200f)]
    public void The_rider_rolls_over_and_over_to_a_stop_and_the_bike_spins_as_it_slides_alike_at_any_frame_rate(int bike, float speed)
    {
        var rates = new[] { 30f, 60f, 144f };
        var seen = rates.Select(fps => TumbleAt(1f / fps, bike, speed)).ToArray();
        string table = string.Join("; ", rates.Zip(seen, (fps, t) => $"{fps} fps: rider {t.RiderTravel:0.0} m, {t.RiderTurns:0.00} turns, bike {t.BikeTravel:0.0} m, spun {t.BikeYawTurned:0}°, gap {t.WidestGap * 100f:0.0} cm, at rest after {t.RestAfter:0.00} s ({t.LastSpeed:0.00} m/s)"));
        foreach (var t in seen)
        {
            // He goes head over heels most of a turn or more before he lies still (at 150 and 200
            // he is still within five seconds of game time, at most some 150 m on; without the
            // scrub of a body tumbling on the tarmac he rolled on 230-345 m and was still sliding).
            Assert.True(t.RiderTurns >= 0.75f, $"the rider hardly turned over: {table}");
            Assert.True(t.RiderTravel > 30f, $"the rider stopped short: {table}");
            Assert.True(t.RiderTravel < 160f, $"the rider slid on too far: {table}");
            Assert.True(t.RestAfter < 5.5f && t.LastSpeed < RestSpeed, $"the rider did not come to rest: {table}");
            Assert.True(t.BikeYawTurned > 270f, $"the bike did not spin round as it slid: {table}");
            Assert.True(t.BikeTravel > 30f, $"the bike did not slide: {table}");
            Assert.True(t.WidestGap < 0.025f, $"a limb came off its joint: {table}");
        }
        // The crash came at the same step at each rate: its spin and slide are the physics steps', not the frames'.
        Assert.InRange(seen.Max(t => t.BikeYawTurned) - seen.Min(t => t.BikeYawTurned), 0f, 20f);
        Assert.InRange(seen.Max(t => t.BikeTravel) - seen.Min(t => t.BikeTravel), 0f, 3f);
    }

    [Fact]
    public void On_the_fail_panel_R_rides_again_at_once()
    {
        using var ride = new RideSession(mode: 2, environment: 0, bike: 1);
        ride.Hold(Key.W);
        ride.Game.RunUntil(() => ride.Control.speed > 90f, 20);
        ride.Hold(Key.W, down: false);
        var crashed = ride.Bike;
        crashed.GetComponent<BikeAnimation>()!.Crashed();
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => ride.Panels.levelFailPanel!.Object.ActiveInHierarchy, 5)), "no fail panel");
        ride.Game.Frames(5);

        ride.Press(Key.R);
        Assert.False(double.IsInfinity(ride.Game.RunUntil(() => !crashed.IsAlive && VehicalsManager.Instance?.GetCurrentVehical() is { } bike && bike.IsAlive, 3)), "R on the fail panel did not start the ride again");
        Assert.False(ride.Ride.IsLevelFail, "the new ride counts as failed");
        Assert.False(ride.Control.crash, "the new ride's bike is crashed");
    }
}
