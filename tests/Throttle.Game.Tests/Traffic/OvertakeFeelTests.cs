using System.Numerics;
using Throttle.Engine.Physics;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Ride;
using Throttle.Game.Content.Traffic;
using Throttle.Game.Core;
using Throttle.Game.Tests.Support;
using Throttle.Game.Traffic;

namespace Throttle.Game.Tests.Traffic;

/// <summary>How a close pass is felt: the whoosh's loudness, the edge glow, the chain count and where the popup shows.</summary>
public sealed class OvertakeFeelTests
{
    /// <summary>
    /// A probe the size of the bike's sensor run along a real city car's flank, with the ride HUD:
    /// how far out from the flank it passes and how fast it goes decide how loud the whoosh is, and
    /// the car's side decides which edge glows.
    /// </summary>
    sealed class Flank : IDisposable
    {
        public readonly TrafficFixture Road;
        public readonly BikeCanvas Hud;
        public readonly SceneObject Probe;
        public readonly float HalfWidth;

        public Flank(float frameDelta = 1f / 60f)
        {
            Road = new TrafficFixture(frameDelta);
            Hud = RideHudBuilder.Build(null);
            new SceneObject("CanvasManager").AddComponent<CanvasManager>(c => c.bikeCanvas = Hud);
            var design = CarDesigns.City[1];
            HalfWidth = design.Width * 0.5f;
            var car = new TrafficPool().Take(CarTemplates.Build(design), Vector3.Zero, Quaternion.Identity);
            car.GetComponent<TrafficCar>()!.isActive = false;
            Probe = new SceneObject("Probe") { Tag = Tags.Player };
            // A free body without gravity, so it moves at the speed a test gives it.
            Probe.AddComponent<RigidBody>(b => b.UseGravity = false);
            Probe.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.3f, 0.7f, 0.3f); b.Center = new Vector3(0f, 0.7f, 0f); });
            Away();
            // Brought in as the objective's OK does, once the scene's start has hidden it.
            Hud.Object.SetActive(true);
        }

        public OvertakeCue Cue => Hud.overtakeCue!;

        /// <summary>Into the zone on one side, <paramref name="gap"/> metres out from the flank, moving forward at <paramref name="speed"/> m/s.</summary>
        public void Pass(float side, float gap, float speed)
        {
            Probe.GetComponent<RigidBody>()!.Position = new Vector3(side * (HalfWidth + gap), 0f, -1.5f);
            Probe.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, speed);
            // A few physics steps at any frame rate, the probe still beside the car.
            Road.Seconds(0.05f);
        }

        public void Away()
        {
            Probe.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            Probe.GetComponent<RigidBody>()!.Position = new Vector3(0f, 0f, -50f);
            Road.Frames(2);
        }

        public void Dispose() => Road.Dispose();
    }

    [Fact]
    public void The_whoosh_is_louder_the_closer_to_the_flank_and_the_faster_the_pass_and_the_near_edge_glows()
    {
        // (side, gap from the flank, speed)
        var passes = new (float side, float gap, float speed)[] { (1f, 0.2f, 40f), (1f, 1.3f, 40f), (1f, 0.2f, 8f), (-1f, 0.2f, 40f) };
        var loudness = new float[passes.Length];
        for (int i = 0; i < passes.Length; i++)
        {
            using var flank = new Flank();
            var (side, gap, speed) = passes[i];
            flank.Pass(side, gap, speed);
            loudness[i] = flank.Cue.LastLoudness;
            // Passing the car's right flank, the car is on the bike's left.
            var near = side > 0f ? RideHudBuilder.LeftGlowName : RideHudBuilder.RightGlowName;
            var far = side > 0f ? RideHudBuilder.RightGlowName : RideHudBuilder.LeftGlowName;
            Assert.True(flank.Hud.Transform.FindDeep(near)!.Object.ActiveInHierarchy, $"a car on the {(side > 0f ? "left" : "right")} lit no glow on its side");
            Assert.False(flank.Hud.Transform.FindDeep(far)!.Object.ActiveInHierarchy, "the glow lit on the side away from the car");
        }
        Assert.True(loudness[0] > loudness[1] + 0.2f, $"close {loudness[0]:0.00} against far out {loudness[1]:0.00}");
        Assert.True(loudness[0] > loudness[2] + 0.2f, $"fast {loudness[0]:0.00} against slow {loudness[2]:0.00}");
        Assert.Equal(loudness[0], loudness[3], 3);
        Assert.True(loudness[1] > 0.05f && loudness[2] > 0.05f, "a pass in the zone went unheard");
        Assert.True(loudness[0] <= 1f);
    }

    [Fact]
    public void The_glow_fades_in_under_half_a_second_stands_still_in_a_pause_and_runs_on_in_slow_motion()
    {
        using var flank = new Flank();
        flank.Pass(-1f, 0.2f, 40f);
        var glow = flank.Hud.Transform.FindDeep(RideHudBuilder.RightGlowName)!.Object;
        float lit = flank.Cue.RightGlow;

        Time.TimeScale = 0f;
        flank.Road.Seconds(1f);
        Assert.True(lit > 0f, "the pass lit no glow");
        Assert.Equal(lit, flank.Cue.RightGlow);
        Assert.True(glow.ActiveSelf, "the glow went out during the pause");

        Time.TimeScale = 0.5f;
        flank.Road.Seconds(0.5f);
        Assert.False(glow.ActiveSelf, "the glow is still on half a real second after the pass");
        Time.TimeScale = 1f;
    }

    /// <summary>Overtakes about 2.2 s apart chain up to x3, coins paid for each; one about 3.3 s after the last starts again with no count.</summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Overtakes_within_three_seconds_of_each_other_show_a_chain_count(float frameDelta)
    {
        using var flank = new Flank(frameDelta);
        var counts = new List<string>();
        foreach (float wait in new[] { 0f, 1.6f, 1.6f, 2.7f })
        {
            flank.Road.Seconds(wait);
            flank.Pass(1f, 0.3f, 30f);
            flank.Road.Seconds(TakeOverArea.SettleSeconds + 0.05f);
            flank.Away();
            Assert.True(flank.Road.Ride.closeTakeovers == counts.Count + 1, $"pass {counts.Count + 1} was not counted");
            var shown = Newest(flank.Hud);
            var count = shown.count!;
            counts.Add(count.Object.ActiveSelf ? count.Text : "-");
        }
        Assert.Equal(new[] { "-", "x2", "x3", "-" }, counts);
        Assert.Equal(4 * TakeOverArea.Reward, Prefs.Get(GameConstant.TotalCash));
        Assert.Equal(4, flank.Road.Ride.closeTakeovers);
    }

    static TakeOverPopup Newest(BikeCanvas hud)
    {
        var popups = new List<TakeOverPopup>();
        hud.Object.GetComponentsInChildren(popups);
        return popups.OrderBy(p => p.Age).First();
    }

    /// <summary>
    /// In a real ride, whichever view and HUD parts are up: the popup over its whole life covers
    /// none of the HUD, and in the chase view it stays above the rider's head.
    /// </summary>
    [Theory]
    [InlineData(0, 1280, 720, true, false)]
    [InlineData(0, 1920, 1080, true, true)]
    [InlineData(1, 1280, 720, true, false)]
    [InlineData(1, 1920, 1080, false, false)]
    public void The_popup_shows_above_the_riders_head_and_clear_of_the_HUD(int mode, int width, int height, bool chase, bool timeWarning)
    {
        using var ride = new RideSession(mode, environment: 2, bike: 3);
        UICanvas.SetScreenSize(width, height);
        if (chase) ride.Game.Find("MainCamera").GetComponent<Throttle.Game.Bike.BikeCamera>()!.CameraSwitch();
        ride.Hud.TimeRUnningoutIndicator?.SetActive(timeWarning);
        if (mode == 1) ride.Game.Find(RideHudBuilder.ChaseReadoutName).SetActive(true);
        ride.Game.Frames(10);

        var zone = new SceneObject("TakeOverArea");
        zone.Transform.Position = ride.Bike.Transform.Position;
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4f, 4f, 6f); });
        zone.AddComponent<TakeOverArea>();
        ride.Game.RunUntil(() => ride.Ride.closeTakeovers == 1, 2);
        Assert.Equal(1, ride.Ride.closeTakeovers);

        var popup = Newest(ride.Hud);
        var hudRects = new List<UIRect>();
        foreach (var name in new[] { "Dashboard", "FuelPanel", RideHudBuilder.CoinCountName, "TimeRunningOut", RideHudBuilder.ChaseReadoutName, RideHudBuilder.RideRecordName, RideHudBuilder.PostMarkerName, "controlls", "Pause_Btn" })
            ride.Game.Find(name).GetComponentsInChildren(hudRects);
        Assert.NotEmpty(hudRects);
        var rider = ride.Control.bikeSetting.bikerMan!;
        var riders = new List<MeshRenderer>();
        rider.Object.GetComponentsInChildren(riders);
        while (popup.Object.ActiveSelf)
        {
            var box = Visible(popup);
            foreach (var r in hudRects)
            {
                var s = r.ScreenRect;
                if (s.Width <= 0f || s.Height <= 0f) continue;
                Assert.False(Overlap(box, s), $"at {popup.Age:0.00} s the popup {box} covers {r.Object.Name} {s}");
            }
            Assert.True(box.X >= 0f && box.Right <= width && box.Y >= 0f, $"the popup {box} leaves the screen");
            if (chase)
            {
                float head = float.MaxValue;
                foreach (var m in riders)
                {
                    var b = m.WorldBounds;
                    for (int i = 0; i < 8; i++)
                    {
                        var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                        head = MathF.Min(head, ride.Game.Find("CameraLens").GetComponent<Camera>()!.WorldToScreenPoint(corner).Y);
                    }
                }
                Assert.True(box.Bottom <= head, $"at {popup.Age:0.00} s the popup {box} comes down over the rider's head at {head:0}");
            }
            ride.Game.Frames(1);
        }
    }

    /// <summary>What of the popup can be seen: the union of its texts' boxes.</summary>
    static ScreenRect Visible(TakeOverPopup popup)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var texts = new List<UIText>();
        popup.Object.GetComponentsInChildren(texts);
        foreach (var t in texts)
        {
            var r = t.GetComponent<UIRect>()!.ScreenRect;
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.Right); y1 = MathF.Max(y1, r.Bottom);
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
