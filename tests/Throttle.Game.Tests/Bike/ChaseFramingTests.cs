using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Engine.UI;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

/// <summary>Where the chase view puts the bike on screen, and what of the HUD lies over it.</summary>
public sealed class ChaseFramingTests
{
    // The bike's middle (rider included) and the back of its rear tyre on the road.
    static readonly Vector3 Middle = new(0f, 0.75f, 0f);
    static readonly Vector3 RearContact = new(0f, 0f, -1.1f);
    static readonly Vector3 TopOfHelmet = new(0f, 1.55f, -0.2f);

    [Theory]
    [InlineData(0f, 1280, 720)]
    [InlineData(100f, 1280, 720)]
    [InlineData(200f, 1920, 1080)]
    public void The_bike_sits_in_the_lower_middle_of_the_screen_with_nothing_of_the_HUD_over_it(float speed, int width, int height)
    {
        using var rig = CameraRig.Create();
        UICanvas.SetScreenSize(width, height);
        rig.Control.speed = speed;
        rig.Frames(3);
        var at = rig.Bike.Transform.Position;
        float up = 1f - rig.Lens.WorldToScreenPoint(at + Middle).Y / height;
        Assert.InRange(up, 0.33f, 0.47f);

        var bikeBox = Box(rig, at + RearContact, at + TopOfHelmet, 0.45f);
        foreach (var name in new[] { "Dashboard", "FuelPanel", "controlls", "Pause_Btn" })
        {
            var obj = rig.Game.Find(name);
            var rects = new List<UIRect>();
            obj.GetComponentsInChildren(rects);
            foreach (var rect in rects)
            {
                var r = UILayout.ScreenRectOf(rect.Object);
                if (r.Width <= 0f || r.Height <= 0f) continue;
                bool overlaps = r.X < bikeBox.Right && bikeBox.X < r.Right && r.Y < bikeBox.Bottom && bikeBox.Y < r.Bottom;
                Assert.False(overlaps, $"at {speed} on {width}x{height}, {rect.Object.Name} {r} covers the bike {bikeBox}");
            }
        }
    }

    /// <summary>
    /// What lies dead ahead shows over the rider: the back of a car 40 m ahead in the bike's lane
    /// and the lane's own tarmac from 15 m on sit wholly above the screen box of every rider's
    /// meshes and inside the picture, at 100 and at each bike's top speed, where the view is widest.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_own_lane_ahead_shows_over_the_riders_helmet(int bike)
    {
        using var rig = RideRig.Create(bike);
        UICanvas.SetScreenSize(1280, 720);
        var control = rig.Control;
        foreach (float speed in new[] { 100f, control.bikeSetting.LimitForwardSpeed })
        {
            for (int i = 0; i < 20; i++)
            {
                rig.Body.Velocity = new Vector3(0f, 0f, speed / SpeedSense.SpeedUnitsPerMetrePerSecond);
                rig.Frames(1);
            }
            Assert.InRange(control.speed, speed * 0.9f, speed * 1.1f);
            var lens = rig.Camera.Lens!;
            var rider = ScreenBox(lens, RiderBounds(control.bikeSetting.bikerMan!));
            var at = rig.Bike.Transform.Position;
            var ahead = Vector3.Normalize(new Vector3(rig.Bike.Transform.Forward.X, 0f, rig.Bike.Transform.Forward.Z));
            var road = at with { Y = 0f };

            var carBack = road + ahead * 40f;
            var car = ScreenBox(lens, new Bounds(carBack + new Vector3(-0.9f, 0f, 0f), carBack + new Vector3(0.9f, 1.5f, 0.1f)));
            var lane = ScreenBox(lens, new Bounds(road + ahead * 15f + new Vector3(-0.5f, 0f, 0f), road + ahead * 15f + new Vector3(0.5f, 0f, 0f)));
            foreach (var (what, box) in new[] { ("the car 40 m ahead", car), ("the lane 15 m ahead", lane) })
            {
                Assert.True(box.X >= 0f && box.Right <= 1280f && box.Y >= 0f && box.Bottom <= 720f, $"bike {bike} at {speed}: {what} {box} is off the screen");
                Assert.True(box.Bottom < rider.Y, $"bike {bike} at {speed}: {what} {box} is behind the rider {rider}");
            }
        }
    }

    static Bounds RiderBounds(Transform rider)
    {
        var renderers = new List<MeshRenderer>();
        rider.Object.GetComponentsInChildren(renderers);
        var b = Bounds.Empty;
        foreach (var r in renderers) b = b.Encapsulate(r.WorldBounds);
        Assert.False(b.IsEmpty, "the rider has no meshes");
        return b;
    }

    /// <summary>The screen rectangle round the eight corners of a box.</summary>
    static ScreenRect ScreenBox(Camera lens, Bounds b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = lens.WorldToScreenPoint(p);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The screen box from the rear contact patch to the top of the helmet, half a bike-width each side.</summary>
    static ScreenRect Box(CameraRig rig, Vector3 bottom, Vector3 top, float halfWidth)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in new[] { bottom, top })
            foreach (float side in new[] { -halfWidth, halfWidth })
            {
                var s = rig.Lens.WorldToScreenPoint(p + new Vector3(side, 0f, 0f));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }
}
